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

    public static int Run(GameOptions options)
    {
        GameSession.Options = options;
        GameSession.ExitCode = 0;
        GameSession.LevelsCompleted = 0;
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
            DataDirectory = options.DataDir ?? (options.Headless ? null : SettingsStore.DefaultDirectory()),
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
        using var window = OpenWindow(engine, options);
        Start(engine, options);
        window.Run();
        return GameSession.ExitCode;
    }

    /// <summary>Opens the window and adds drawing, widget drawing and sound to the engine.</summary>
    public static WindowHost OpenWindow(Engine engine, GameOptions options)
    {
        var window = new WindowHost(engine, new WindowHostOptions { Frames = options.Frames, ScreenshotPath = options.Screenshot });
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
}
