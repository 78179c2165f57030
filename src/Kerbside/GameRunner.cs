using Kerbside.Platform;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Ui;
using Kerbside.Platform.UI;
using Kerbside.scenes;

namespace Kerbside;

/// <summary>Builds the engine for the options given and runs it in a window or headless.</summary>
public static class GameRunner
{
    /// <summary>Frames a headless run takes when neither --frames nor the autopilot ends it.</summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>The folder named after the game in the user's data folder.</summary>
    public const string DataFolderName = "Kerbside";

    /// <summary>Where the run keeps its settings and its debug log: --data-dir, the user's data folder in a window, none headless.</summary>
    public static string? DataDirectory(GameOptions options) =>
        options.DataDir ?? (options.Headless ? null : SettingsStore.DefaultDirectory(DataFolderName));

    public static int Run(GameOptions options)
    {
        if (options.Replay != null) return Kerbside.replay.ReplayRunner.Run(options, Console.Out, Console.Error);
        GameSession.Reset(options);
        using var log = DebugLog.Open(DataDirectory(options), options.LogToStderr);
        using var engine = CreateEngine(options);
        if (options.Headless)
        {
            Start(engine, options);
            return RunHeadless(engine, options);
        }
        return RunWindow(engine, options);
    }

    public static Engine CreateEngine(GameOptions options)
    {
        var engine = new Engine(new EngineOptions
        {
            DataDirectory = DataDirectory(options),
            TracePath = options.Trace,
            Seed = options.Seed,
            Headless = options.Headless,
        });
        // Widgets take touches and deliver presses in every run, headless ones too.
        engine.AddSystem(new UiSystem());
        SceneCatalog.Register(engine);
        return engine;
    }

    public static void Start(Engine engine, GameOptions options)
    {
        if (options.Level is int n) GameSession.StartLevel(engine, n - 1);
        else engine.Scenes.Start(SceneCatalog.MainMenu);
    }

    private static int RunHeadless(Engine engine, GameOptions options)
    {
        var host = new HeadlessHost(engine);
        int frames = options.Frames ?? (options.Autoplay ? int.MaxValue : DefaultHeadlessFrames);
        for (int i = 0; i < frames && !engine.QuitRequested; i++) host.Step();
        return GameSession.ExitCode;
    }

    private static int RunWindow(Engine engine, GameOptions options)
    {
        // KERBSIDE_FRAME_STATS=1 prints a line of frame times at exit; "uncapped" also lifts the game's 60 fps cap.
        var stats = Environment.GetEnvironmentVariable("KERBSIDE_FRAME_STATS");
        bool record = stats is "1" or "uncapped";
        using var window = OpenWindow(engine, options, record);
        if (stats == "uncapped") engine.AddSystem(new UncappedFrameRate());
        if (DataDirectory(options) is string data) engine.AddSystem(new Kerbside.replay.RunRecorder(t => window.Recording = t, new Kerbside.replay.ReplayLibrary(data)));
        // Asked to stop (a logout, a kill), the game ends its frame and closes as if the window were shut, keeping its settings and the run's replay.
        using var stop = QuitOnStopSignal(engine);
        Start(engine, options);
        window.Run();
        if (record)
        {
            var render = engine.GetSystem<RenderSystem>()!;
            Console.WriteLine($"frame stats: {FrameStats.From(window.FrameTimesMs)}, {render.DrawCalls} draw calls, {render.Vertices} vertices, " +
                $"{window.SteadyAllocatedBytes} bytes allocated in the second half");
        }
        return GameSession.ExitCode;
    }

    private static IDisposable? QuitOnStopSignal(Engine engine)
    {
        try
        {
            return System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
            {
                c.Cancel = true;
                engine.Device.Quit();
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Opens the window and adds drawing, widget drawing and sound to the engine.</summary>
    public static WindowHost OpenWindow(Engine engine, GameOptions options, bool recordFrameTimes = false)
    {
        var window = new WindowHost(engine, new WindowHostOptions { Title = "Kerbside", Frames = options.Frames, ScreenshotPath = options.Screenshot, RecordFrameTimes = recordFrameTimes });
        // The window first: the systems below talk to the GPU and the sound device.
        window.Open();
        var render = engine.AddSystem(new RenderSystem());
        var ui = engine.GetSystem<UiSystem>()!;
        var regular = GameContent.Bytes("fonts/DejaVuSans.ttf") ?? throw new FileNotFoundException("The game's font is missing from its content folder.");
        engine.AddSystem(new UiDrawSystem(ui, regular, GameContent.Bytes("fonts/DejaVuSans-Bold.ttf")));
        UiDrawSystem.RenderTargetResolver = target => render.TryGetTexture(target, out var texture) ? texture : null;
        engine.AddSystem(new AudioSystem());
        return window;
    }

    /// <summary>Undoes the level's frame-rate cap every frame, for measuring how much time a frame really takes.</summary>
    private sealed class UncappedFrameRate : IEngineSystem
    {
        private Engine? _engine;
        public void Attach(Engine engine) => _engine = engine;
        public void BeforeUpdate(Kerbside.Platform.Scenes.Scene scene) => _engine!.Clock.TargetFrameRate = 0;
    }
}
