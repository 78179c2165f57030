using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Physics;

/// <summary>
/// A scene built by the test on a headless engine whose frame is one physics step (0.02 s), so
/// "advance N steps" is exact. Settings go to a throw-away folder.
/// </summary>
internal sealed class PhysicsFixture : IDisposable
{
    private readonly string _dataDir;

    public PhysicsFixture(Action<Scene> build, float frameTime = 0.02f)
    {
        _dataDir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kerbside-physics-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(new EngineOptions { DataDirectory = _dataDir, Headless = true });
        Engine.Scenes.Register("Fixture", build);
        Engine.Scenes.Start("Fixture");
        Host = new HeadlessHost(Engine, frameTime);
    }

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Engine.Scene!;

    public void Steps(int n) => Host.Step(n);
    public void Seconds(float s) => Host.Advance(s);

    public void Dispose()
    {
        Engine.Dispose();
        try { if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}

/// <summary>Records every notification its object hears, in order, as short strings.</summary>
internal sealed class Listener : Script
{
    public readonly List<string> Heard = new();
    public readonly List<Kerbside.Platform.Physics.Collision> Collisions = new();
    public Action<Kerbside.Platform.Physics.Collider>? OnEnter { get; set; }
    public Action<Kerbside.Platform.Physics.Collision>? OnHit { get; set; }

    public override void OnTriggerEnter(Kerbside.Platform.Physics.Collider other) { Heard.Add("enter " + other.Object.Name); OnEnter?.Invoke(other); }
    public override void OnTriggerStay(Kerbside.Platform.Physics.Collider other) => Heard.Add("stay " + other.Object.Name);
    public override void OnTriggerExit(Kerbside.Platform.Physics.Collider other) => Heard.Add("exit " + other.Object.Name);
    public override void OnCollisionEnter(Kerbside.Platform.Physics.Collision c) { Heard.Add("hit " + c.Object.Name); Collisions.Add(c); OnHit?.Invoke(c); }

    public int Count(string what) => Heard.Count(h => h == what);
}
