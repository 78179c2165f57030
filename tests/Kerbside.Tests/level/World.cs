using System.Numerics;
using System.Text.Json;
using Kerbside.Platform;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.audio;
using Kerbside.bus;
using Kerbside.frontend;
using Kerbside.level;
using Kerbside.passengers;
using Kerbside.road;

namespace Kerbside.Tests;

/// <summary>
/// A headless engine running one fixture scene, with a trace in a temporary folder so that tests can
/// read which sounds played and when. Settings stay in memory (no data directory).
/// </summary>
public class World : IDisposable
{
    public const string FixtureScene = "Fixture";

    private readonly TempDir _dir = new();
    private readonly string _tracePath;

    protected World(float frameTime, int memoryMb, GameSession? session = null)
    {
        _tracePath = _dir.File("trace.jsonl");
        Engine = new Engine(new EngineOptions { TracePath = _tracePath, SystemMemoryMb = memoryMb, Headless = true });
        Engine.Device.LaunchBrowser = false;
        Session = Engine.AddSystem(session ?? new GameSession());
        Host = new HeadlessHost(Engine, frameTime);
    }

    public Engine Engine { get; }
    /// <summary>The run the game's scene builders are handed; its options are the game's defaults.</summary>
    public GameSession Session { get; }
    public HeadlessHost Host { get; }
    /// <summary>The running scene, or the one being built while a builder runs.</summary>
    public Scene Scene => Building ?? Engine.Scene!;

    protected Scene? Building { get; set; }
    public float FrameTime => Host.FrameTime;

    public void Frames(int n) => Host.Step(n);

    /// <summary>Steps whole frames covering <paramref name="seconds"/> of real time.</summary>
    public void Advance(float seconds) => Host.Advance(seconds);

    public int FramesFor(float seconds) => (int)MathF.Round(seconds / FrameTime);

    /// <summary>
    /// Asserts that <paramref name="condition"/> turns true exactly on the frame at which
    /// <paramref name="seconds"/> have passed since now (at time scale 1), not one frame earlier.
    /// </summary>
    public void AssertTurnsTrueAfter(float seconds, Func<bool> condition, string what)
    {
        int frames = FramesFor(seconds);
        Frames(frames - 1);
        Assert.False(condition(), $"{what} happened before {seconds} s");
        Frames(1);
        Assert.True(condition(), $"{what} did not happen at {seconds} s");
    }

    public SceneObject Obj(string name, bool active = true, SceneObject? parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        o.SetActive(active);
        return o;
    }

    /// <summary>A trigger collider on a new object with the tag, as the bus would meet it.</summary>
    public BoxCollider Tagged(string tag, string? name = null)
    {
        var o = Obj(name ?? tag);
        o.Tag = tag;
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        return c;
    }

    /// <summary>Sound operations played so far, with the scene time of each.</summary>
    public List<(double T, string Name)> Sounds()
    {
        var list = new List<(double, string)>();
        using var stream = new FileStream(_tracePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.GetProperty("ev").GetString() != "sound") continue;
            list.Add((root.GetProperty("t").GetDouble(), root.GetProperty("name").GetString()!));
        }
        return list;
    }

    public int SoundCount(string name) => Sounds().Count(s => s.Name == name);

    /// <summary>
    /// A velocity along +Z whose speed the vehicle controller reports as <paramref name="kmh"/>: exactly
    /// when a float allows it (the boundary tests need that), else as near as floats get.
    /// </summary>
    public static Vector3 VelocityFor(float kmh)
    {
        float best = kmh / 3.6f;
        float v = best;
        for (int i = 0; i < 32; i++)
        {
            float got = new Vector3(0, 0, v).Length() * 3.6f;
            if (got == kmh) return new Vector3(0, 0, v);
            if (MathF.Abs(got - kmh) < MathF.Abs(new Vector3(0, 0, best).Length() * 3.6f - kmh)) best = v;
            v = got < kmh ? MathF.BitIncrement(v) : MathF.BitDecrement(v);
        }
        return new Vector3(0, 0, best);
    }

    public void Dispose()
    {
        Engine.Dispose();
        _dir.Dispose();
    }
}
