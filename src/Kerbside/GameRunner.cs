using Kerbside.Platform;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Rendering.Ui;
using Kerbside.Platform.UI;
using Kerbside.Scenes;
using Kerbside.Scenes.Game;
using Kerbside.level;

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
        options.DataDir ?? (options.Headless || options.Monkey != null ? null : SettingsStore.DefaultDirectory(DataFolderName));

    /// <summary>Where F12 screenshots go: a folder in the data folder (the user's, or --data-dir); none for a run without one.</summary>
    public static string? ScreenshotFolder(GameOptions options) =>
        DataDirectory(options) is string data ? Path.Combine(data, "screenshots") : null;

    /// <summary>The lock file that keeps a data folder to one copy of the game.</summary>
    public const string LockFileName = "settings.lock";

    /// <summary>Runs the game; every way it can fail ends in one line on stderr and an exit code of <see cref="ExitCodes"/>.</summary>
    public static int Run(GameOptions options) => Run(options, DebugLog.Error);

    public static int Run(GameOptions options, TextWriter error)
    {
        if (RunPaths.Check(options) is string badPath) return Fail(error, badPath, ExitCodes.Usage);
        var data = DataDirectory(options);
        FolderLock? folderLock = null;
        if (data != null)
        {
            bool made = true;
            try { Directory.CreateDirectory(data); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (options.DataDir != null) return Fail(error, $"the data folder '{data}' cannot be made ({e.Message}).", ExitCodes.Usage);
                // The player's own folder is out of reach (a read-only home): play on, keeping nothing.
                error.WriteLine($"kerbside: the data folder '{data}' cannot be made ({e.Message}); progress is kept for this run only.");
                made = false;
            }
            bool held = false;
            int? holder = null;
            if (made) folderLock = FolderLock.TryTake(data, LockFileName, out held, out holder, out _);
            if (held)
            {
                var who = holder is int pid ? $" (process {pid})" : "";
                return Fail(error, $"another copy of the game{who} is already using the data folder '{data}'; close it first, or give this one its own --data-dir.", ExitCodes.DataFolderInUse);
            }
        }
        using (folderLock)
        {
            using var log = DebugLog.Open(data, options.LogToStderr);
            try
            {
                if (ContentCheck.Problem() is string content) return Fail(error, content, ExitCodes.Content);
                if (!options.Headless && DisplayCheck.Problem() is string display) return Fail(error, display, ExitCodes.NoDisplay);
                if (options.Monkey is int events) return Kerbside.Monkey.Run(options, events, error);
                if (options.Replay != null) return Kerbside.Replay.ReplayRunner.Run(options, DebugLog.Out, error);
                using var engine = CreateEngine(options);
                if (options.Headless)
                {
                    Start(engine, options);
                    return RunHeadless(engine, options);
                }
                return RunWindow(engine, options, error);
            }
            catch (Exception e)
            {
                var where = log.Details(e);
                return Fail(error, $"something went wrong ({e.GetType().Name}: {e.Message}); the details are in {where}", ExitCodes.Unexpected);
            }
        }
    }

    private static int Fail(TextWriter error, string line, int code)
    {
        error.WriteLine("kerbside: " + line.Replace('\n', ' ').Replace('\r', ' '));
        return code;
    }

    public static Engine CreateEngine(GameOptions options)
    {
        var engine = new Engine(new EngineOptions
        {
            DataDirectory = DataDirectory(options),
            TracePath = options.Trace,
            SettingRules = StoredSettings.Rules,
            Seed = options.Seed,
            Headless = options.Headless,
        });
        // Widgets take touches and deliver presses in every run, headless ones too.
        engine.AddSystem(new UiSystem());
        GameSession.Open(engine, options);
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
        return GameSession.Of(engine).ExitCode;
    }

    private static int RunWindow(Engine engine, GameOptions options, TextWriter error)
    {
        // KERBSIDE_FRAME_STATS=1 prints a line of frame times at exit; "uncapped" also lifts the game's 60 fps cap.
        var stats = Environment.GetEnvironmentVariable("KERBSIDE_FRAME_STATS");
        bool record = stats is "1" or "uncapped";
        WindowHost window;
        try { window = OpenWindow(engine, options, record); }
        catch (WindowOpenException e) { return Fail(error, e.Message, ExitCodes.NoDisplay); }
        using var _ = window;
        if (stats == "uncapped") engine.AddSystem(new UncappedFrameRate());
        if (DataDirectory(options) is string data) engine.AddSystem(new Kerbside.Replay.RunRecorder(GameSession.Of(engine), t => window.Recording = t, new Kerbside.Replay.ReplayLibrary(data)));
        // The panels' "watch replay": the run plays again in the same window, then the game goes on.
        engine.AddSystem(new Kerbside.Replay.ReplayWatcher(g => window.Guest = g, e => AddDrawing(e), e => AddDrawing(e, world: false)));
        // Asked to stop (a logout, a kill), the game ends its frame and closes as if the window were shut, keeping its settings and the run's replay.
        using var stop = QuitOnStopSignal(engine);
        Start(engine, options);
        window.Run();
        if (record)
        {
            var render = engine.GetSystem<RenderSystem>()!;
            DebugLog.Out.WriteLine($"frame stats: {FrameStats.From(window.FrameTimesMs)}, {render.DrawCalls} draw calls, {render.Vertices} vertices, " +
                $"{window.SteadyAllocatedBytes} bytes allocated in the second half");
        }
        return GameSession.Of(engine).ExitCode;
    }

    private static System.Runtime.InteropServices.PosixSignalRegistration? QuitOnStopSignal(Engine engine)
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
        var window = new WindowHost(engine, new WindowHostOptions
        {
            Title = "Kerbside", Frames = options.Frames, ScreenshotPath = options.Screenshot, RecordFrameTimes = recordFrameTimes,
            CaptureFolder = ScreenshotFolder(options),
        });
        // The window first: the systems below talk to the GPU and the sound device.
        window.Open();
        AddWindowSystems(engine);
        return window;
    }

    /// <summary>Adds drawing, widget drawing and sound to an engine that runs in the open window.</summary>
    public static void AddWindowSystems(Engine engine)
    {
        AddDrawing(engine);
        engine.AddSystem(new AudioSystem());
    }

    /// <summary>
    /// Adds drawing to an engine shown in the open window: the 3-D world (unless <paramref name="world"/>
    /// is false: widgets over another engine's picture) and the widgets.
    /// </summary>
    public static void AddDrawing(Engine engine, bool world = true)
    {
        var render = world ? engine.AddSystem(new RenderSystem { NoCameraBackground = GameWorld.Sky }) : null;
        var ui = engine.GetSystem<UiSystem>()!;
        var regular = GameContent.Bytes("fonts/DejaVuSans.ttf") ?? throw new FileNotFoundException("The game's font is missing from its content folder.");
        engine.AddSystem(new UiDrawSystem(ui, regular, GameContent.Bytes("fonts/DejaVuSans-Bold.ttf"))
        {
            RenderTargetResolver = render == null ? null : target => render.TryGetTexture(target, out var texture) ? texture : null,
        });
    }

    /// <summary>Undoes the level's frame-rate cap every frame, for measuring how much time a frame really takes.</summary>
    private sealed class UncappedFrameRate : IEngineSystem
    {
        private Engine? _engine;
        public void Attach(Engine engine) => _engine = engine;
        public void BeforeUpdate(Kerbside.Platform.Scenes.Scene scene) => _engine!.Clock.TargetFrameRate = 0;
    }
}
