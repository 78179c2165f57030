using Kerbside.Platform.Audio;
using Kerbside.Platform.Device;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Time;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Platform;

/// <summary>
/// The engine: the clock, the scenes, the stored settings, the seeded random source,
/// the device and the pluggable systems (drawing, sound, widgets) that hosts add. One thread, one
/// fixed order of work each frame (see <see cref="Frame"/>).
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<IEngineSystem> _systems = new();

    public Engine(EngineOptions? options = null)
    {
        // Registered instances a disposed engine on this thread left behind (its scene was never unloaded).
        Registry.ForgetAll();
        Options = options ?? new EngineOptions();
        Clock = new GameClock();
        Trace = new Trace(this, Options.TracePath);
        Scenes = new SceneManager(this);
        Settings = new SettingsStore(Options.DataDirectory, Trace, Options.SettingRules);
        Random = new GameRandom(Options.Seed);
        Device = new DeviceInfo(Options.SystemMemoryMb);
        Input = new InputState();
        Audio = new AudioMixer(Trace);
        Clock.TimeScaleChanged = v => Trace.TimeScale(v);
    }

    public EngineOptions Options { get; }
    public GameClock Clock { get; }
    public SceneManager Scenes { get; }
    public SettingsStore Settings { get; }
    public GameRandom Random { get; }
    public DeviceInfo Device { get; }
    public InputState Input { get; }
    public AudioMixer Audio { get; }
    public Trace Trace { get; }

    /// <summary>The on-screen driving controls' scheme; process-wide, it outlives scene loads.</summary>
    public ControlScheme ControlScheme { get; set; } = ControlScheme.SteeringWheel;

    public Scene? Scene => Scenes.Current;

    public bool QuitRequested => Device.QuitRequested;

    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        _systems.Add(system);
        system.Attach(this);
        if (Scene != null) system.SceneStarted(Scene);
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    internal void OnSceneSwapped(Scene next)
    {
        Trace.SceneStarting(next.Name);
        // A scene's physics steps start afresh, so its run does not hang on the time left over from the one before.
        Clock.ResetFixedSteps();
        foreach (var s in _systems) s.SceneStarted(next);
    }

    /// <summary>
    /// One frame: input, physics steps, per-frame hooks (with widget notifications first), timed
    /// sequences, tweens, late hooks, drawing and sound, then end-of-frame removal and scene loads.
    /// </summary>
    /// <param name="present">False: the frame is worked out but not drawn or played (a host running
    /// several frames in one, fast forward); <see cref="Present"/> draws the last of them.</param>
    public void Frame(float unscaledDelta, bool present = true)
    {
        var scene = Scene ?? throw new InvalidOperationException("No scene is running.");
        foreach (var s in _systems) s.PollInput(Input);

        Clock.BeginFrame(unscaledDelta);
        scene.Time += Clock.ScaledDeltaExact;

        int steps = Clock.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            Clock.EnterFixedStep();
            scene.FixedUpdateScripts();
            scene.Physics.Step(GameClock.FixedStep);
            Clock.LeaveFixedStep();
        }

        scene.FlushStarts();
        foreach (var s in _systems) s.BeforeUpdate(scene);
        scene.UpdateScripts();
        scene.Sequences.Tick();
        scene.Tweens.Tick(Clock.DeltaTime);
        scene.LateUpdateScripts();
        if (present) foreach (var s in _systems) s.Present(scene);

        scene.EndFrame();
        Scenes.EndFrame();
        Settings.Tick(Clock.RealTime);
        Trace.EndFrame();
        Input.EndFrame();
    }

    /// <summary>Draws and plays the scene as it stands, moving nothing on: a host showing a held frame.</summary>
    public void Present()
    {
        var scene = Scene ?? throw new InvalidOperationException("No scene is running.");
        foreach (var s in _systems) s.Present(scene);
    }

    public void Dispose()
    {
        Settings.Flush();
        foreach (var s in _systems) s.Dispose();
        Trace.Dispose();
        Registry.ForgetAll();
    }
}

/// <summary>A part of the host that joins the frame: widgets, drawing, sound.</summary>
public interface IEngineSystem : IDisposable
{
    void Attach(Engine engine) { }
    void SceneStarted(Scene scene) { }
    void PollInput(InputState input) { }
    /// <summary>Before the per-frame hooks: deliver button and slider notifications.</summary>
    void BeforeUpdate(Scene scene) { }
    /// <summary>After the late hooks: draw and play.</summary>
    void Present(Scene scene) { }
    void IDisposable.Dispose() { }
}

public sealed record EngineOptions
{
    public string? DataDirectory { get; init; }
    public string? TracePath { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>Overrides the detected system memory (tests and quality experiments).</summary>
    public int? SystemMemoryMb { get; init; }
    public bool Headless { get; init; }
    /// <summary>What each stored key may hold; values that break a rule are dropped or brought into range on load.</summary>
    public IReadOnlyList<SettingRule>? SettingRules { get; init; }
}
