using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.level;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Plans;
using Kerbside.Scenes.Models;

namespace Kerbside.Scenes.Game.LevelBuild;

/// <summary>
/// Builds one level under its root <c>levels[k]</c>: the route's switchable groups, the stops with
/// their scripts, cameras, cut scenes and markers, and what lies along the legs. The stops are in
/// <c>LevelBuilder.Stops.cs</c>, the road in <c>LevelBuilder.Road.cs</c>.
/// </summary>
internal sealed partial class LevelBuilder
{
    /// <summary>Stop cameras outrank the driving camera (10) and yield to the cut scenes (30).</summary>
    public const int StopCameraPriority = 20;

    private readonly Scene _scene;
    private readonly LevelContext _ctx;
    private readonly LevelPlan _plan;
    private readonly SceneObject _root;
    private readonly SceneObject _route, _markers;
    private readonly SceneObject?[] _groups = new SceneObject?[3];
    private readonly float _kerb;

    /// <summary>What was built, for the screens and the tests.</summary>
    public BuiltLevel Built { get; } = new();

    public LevelBuilder(LevelContext ctx, LevelPlan plan, SceneObject root)
    {
        _ctx = ctx;
        _scene = root.Scene;
        _plan = plan;
        _root = root;
        _kerb = ctx.Map.Grid.KerbHeight;
        _route = Zones.Group(_scene, root, "route", active: true);
        _markers = Zones.Group(_scene, root, "markers", active: true);
        _groups[(int)ActiveFrom.LevelStart] = _route;
        Built.Level = plan.Index;
    }

    private int K => _plan.Index;
    private GameManager Gm => _ctx.Manager;

    /// <summary>The object whose activation switches on what comes with <paramref name="from"/>.</summary>
    private SceneObject Group(ActiveFrom from) =>
        _groups[(int)from] ??= Zones.Group(_scene, _root, from == ActiveFrom.FirstBoarding ? "checkpoints" : "checkpointsAgain", active: false);

    public BuiltLevel Build()
    {
        BuildStops();
        BuildRoad();
        _root.AddComponent(new CameraClearance());
        return Built;
    }

    private SceneObject StopCamera(SceneObject parent, string name, CameraPlan plan)
    {
        var o = _scene.CreateObject(name, parent);
        o.Position = plan.Position;
        o.EulerAngles = plan.Euler;
        o.AddComponent(new Camera { Priority = StopCameraPriority, FieldOfView = 55f, Far = 140f, Background = GameWorld.Sky });
        o.AddComponent(new StopView { LookAt = plan.LookAt });
        o.SetActive(false);
        return o;
    }

    /// <summary>A marker tagged "Target" at the bus's parking pose, under the object that switches it.</summary>
    private SceneObject Target(SceneObject owner, Pose pose, string what)
    {
        var t = _scene.CreateObject("Target", owner);
        t.Position = pose.Position;
        t.EulerAngles = pose.Euler;
        t.Tag = "Target";
        Built.Targets.Add((t, what));
        return t;
    }

    private readonly List<SceneObject> _served = new();

    /// <summary>A marker under <paramref name="stop"/>'s trigger, off until the bus enters that stop (see <see cref="ServedMarker"/>).</summary>
    private void ServedTarget(SceneObject stop, Pose pose, string what)
    {
        var t = Target(stop, pose, what);
        t.SetActive(false);
        _served.Add(t);
        stop.AddComponent(new ServedMarker { marker = t, markers = _served });
    }

    /// <summary>A guide beacon over a stop, seen from afar; the arrow on the screen points at the one that is on.</summary>
    private SceneObject Guide(string name, Pose pose, bool active, string label, Color4? color = null)
    {
        var g = ParkingMarker.Create(_scene, _markers, name, beacon: color);
        g.Position = pose.Position + Vector3.UnitY * 0.012f;
        g.EulerAngles = pose.Euler;
        g.SetActive(active);
        _ctx.Hud.Guidance.Add(g, label, Way(Built.Guides.Count));
        Built.Guides.Add(g);
        return g;
    }

    /// <summary>
    /// The guidance's way along leg <paramref name="leg"/>: guides open in the order of the legs that
    /// lead to them, so a level's k-th guide marker ends its k-th leg.
    /// </summary>
    private Navigator Way(int leg)
    {
        var route = _plan.Legs[leg].Route;
        var checkpoints = new List<float>();
        foreach (var c in _plan.Checkpoints)
            if (c.Leg == leg) checkpoints.Add(route.Project(c.Gate.Position).Along);
        return new Navigator(_ctx.Map.Lanes, new GuideRoute(route.Points, _ctx.Map.Lanes), checkpoints);
    }

    /// <summary>A position indicator: a dot on the minimap while it is on and its stop is still to be served.</summary>
    private SceneObject Indicator(string name, Vector3 at, bool active, Color4 color, SceneObject guide)
    {
        var o = Zones.At(_scene, _markers, name, at, active);
        _ctx.Hud.Minimap.Add(o, color, guide);
        Built.Indicators.Add(o);
        return o;
    }
}

/// <summary>What one level's build produced, in the order the level meets it.</summary>
public sealed class BuiltLevel
{
    public int Level;
    /// <summary>Every "Target" marker of the level, in the order their tags were set, with what it parks the bus at.</summary>
    public List<(SceneObject Target, string What)> Targets { get; } = new();
    public List<SceneObject> Guides { get; } = new();
    public List<SceneObject> Indicators { get; } = new();
    /// <summary>The stops' scripts in driving order (the fuel station between on the first level).</summary>
    public List<Script> Stops { get; } = new();
    public List<Script> Scripts { get; } = new();
}

/// <summary>What every level's build shares: the scene's controller, bus, screens and city.</summary>
internal sealed record LevelContext(GameManager Manager, BusAssembly Bus, LevelHud Hud, CityMap Map);
