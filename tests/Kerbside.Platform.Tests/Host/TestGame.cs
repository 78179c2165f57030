using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Host;

/// <summary>
/// An engine on a headless host with one fixture scene already started. Stored settings go to a
/// temporary folder that is removed again on dispose.
/// </summary>
internal sealed class TestGame : IDisposable
{
    public const string SceneName = "Fixture";
    private readonly string _dir;

    public TestGame(Action<Scene> build, float frameTime = 1f / 60f, string? tracePath = null)
    {
        _dir = Directory.CreateTempSubdirectory("kerbside-test-").FullName;
        Engine = new Engine(new EngineOptions { DataDirectory = _dir, TracePath = tracePath, Headless = true });
        Engine.Device.LaunchBrowser = false;
        Engine.Scenes.Register(SceneName, build);
        Engine.Scenes.Start(SceneName);
        Host = new HeadlessHost(Engine, frameTime);
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Engine.Scene!;
    public long Frame => Engine.Clock.FrameCount;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A script whose hooks are set per test, so that a fixture scene reads in one place.</summary>
internal sealed class Probe : Script
{
    public Action<Probe>? OnStart, OnUpdate, OnLateUpdate, OnFixedUpdate;

    public override void Start() => OnStart?.Invoke(this);
    public override void Update() => OnUpdate?.Invoke(this);
    public override void LateUpdate() => OnLateUpdate?.Invoke(this);
    public override void FixedUpdate() => OnFixedUpdate?.Invoke(this);
}
