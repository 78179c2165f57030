using System.Reflection;
using Kerbside.Platform;
using Kerbside.Platform.Scenes;
using Kerbside.bus;
using Kerbside.level;
using Kerbside.Scenes;
using Kerbside.Scenes.Game.LevelBuild;

namespace Kerbside.Tests.LevelRuns;

/// <summary>
/// One level of the real level scene on the headless host, optionally driven by the autopilot, on
/// empty streets unless traffic is asked for (the timings the tests check are traffic-free), with a
/// record of what happened on the way: every marker the bus was parked on, and how long each boarding
/// and closing cut scene stayed on.
/// </summary>
public sealed class LevelRun : IDisposable
{
    public const float FrameTime = 1f / 30f;
    private static readonly FieldInfo TargetField = typeof(Player).GetField("target", BindingFlags.NonPublic | BindingFlags.Instance)!;

    public Engine Engine { get; }
    public GameSession Session { get; }
    public HeadlessHost Host { get; }
    public LevelContent Content { get; }
    public BuiltLevel Level => Content.Levels[Number - 1];
    public int Number { get; }

    public List<SceneObject> ParkedOn { get; } = new();
    /// <summary>Seconds each watched object stayed active, in the order they went off.</summary>
    public Dictionary<SceneObject, double> OnFor { get; } = new();
    private readonly Dictionary<SceneObject, double> _onSince = new();
    private readonly List<SceneObject> _watched = new();

    public LevelRun(int number, string dataDir, bool autoplay = true, bool traffic = false, int seed = 1, string? trace = null, bool keys = false)
    {
        Number = number;
        var options = new GameOptions { Headless = true, Autoplay = autoplay, Level = number, DataDir = dataDir, NoTraffic = !traffic, Seed = seed, Trace = trace, Keys = keys };
        Engine = GameRunner.CreateEngine(options);
        Session = GameSession.Of(Engine);
        GameRunner.Start(Engine, options);
        Host = new HeadlessHost(Engine, FrameTime);
        Host.Step();
        Content = Session.Content!;
    }

    public void Watch(SceneObject o) => _watched.Add(o);

    /// <summary>Called after every frame of <see cref="RunToEnd"/>.</summary>
    public Action? EachFrame { get; set; }

    /// <summary>Steps until the game quits (the level-complete panel, or a stuck autopilot) or the game time runs out.</summary>
    public bool RunToEnd(float maxGameSeconds = 16f * 60f)
    {
        int frames = (int)(maxGameSeconds / FrameTime);
        for (int i = 0; i < frames && !Engine.QuitRequested; i++)
        {
            Host.Step();
            Observe();
            EachFrame?.Invoke();
        }
        return Engine.QuitRequested;
    }

    private void Observe()
    {
        var bus = Player.instance;
        if (bus != null && TargetField.GetValue(bus) is SceneObject t && (ParkedOn.Count == 0 || ParkedOn[^1] != t)) ParkedOn.Add(t);
        double now = Engine.Scene!.Time;
        foreach (var o in _watched)
        {
            bool on = o.ActiveInHierarchy;
            if (on && !_onSince.ContainsKey(o)) _onSince[o] = now;
            else if (!on && _onSince.Remove(o, out var since)) OnFor[o] = now - since;
        }
    }

    /// <summary>Where the autopilot said it got stuck, if it did.</summary>
    public string? Stuck => Player.instance?.Object.GetComponent<Kerbside.Autoplay.Autopilot>()?.StuckReport;

    public GameManager Manager => GameManager.instance!;

    public void Dispose() => Engine.Dispose();
}
