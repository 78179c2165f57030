using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Physics;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Platform.Tests.Population;

/// <summary>
/// A small street scene on a headless engine whose frame is one physics step: lanes and walk paths
/// given by the test, cars built like the game's (a rig with a solid body box) and pedestrians with
/// a small collider and an animator.
/// </summary>
internal sealed class StreetFixture : IDisposable
{
    public static readonly VehicleRigSpec CarSpec = new()
    {
        Mass = 1300f, BodySize = new Vector3(1.8f, 1.4f, 4.2f), Wheelbase = 2.6f, Track = 1.5f, WheelRadius = 0.33f, AxleShift = 0f,
    };

    public StreetFixture(PopulationWorld world, Action<StreetFixture, Scene>? build = null, float frameTime = 0.02f)
    {
        World = world;
        Physics = new PhysicsFixture(scene => build?.Invoke(this, scene), frameTime);
    }

    public PopulationWorld World { get; }
    public PhysicsFixture Physics { get; }
    public Scene Scene => Physics.Scene;
    public Engine Engine => Physics.Engine;

    public void Steps(int n) => Physics.Steps(n);
    public void Seconds(float s) => Physics.Seconds(s);

    /// <summary>A car like the game's factory makes, with its driver placed on a lane.</summary>
    public static TrafficDriver Car(Scene scene, PopulationWorld world, int lane, float distance, float speed = 0f, SceneObject? parent = null, string name = "Car")
    {
        var car = MakeCar(scene, parent, name);
        var driver = car.AddComponent<TrafficDriver>();
        driver.World = world;
        driver.Place(lane, distance, speed);
        return driver;
    }

    public static SceneObject MakeCar(Scene scene, SceneObject? parent, string name = "Car") =>
        VehicleRig.Build(scene, name, CarSpec, parent, withController: false);

    public static SceneObject MakePerson(Scene scene, SceneObject? parent, string name = "Person")
    {
        var o = scene.CreateObject(name, parent);
        o.Tag = "HitPeople";
        var box = scene.CreateObject("Body", o).AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 1.7f, 0.4f);
        box.Center = new Vector3(0f, 0.85f, 0f);
        box.IsTrigger = true;
        o.AddComponent<Kerbside.Platform.Animation.Animator>();
        return o;
    }

    public static PathWalker Walker(Scene scene, PopulationWorld world, int path, float distance, int direction, float pace = 1.3f)
    {
        var walker = MakePerson(scene, null).AddComponent<PathWalker>();
        walker.World = world;
        walker.Pace = pace;
        walker.Place(path, distance, direction);
        return walker;
    }

    /// <summary>How far the point is from the lane's centre line, on the ground.</summary>
    public float OffLane(int lane, Vector3 p) => MathF.Sqrt(World.Lanes.Line(lane).Project(p, out _));

    public void Dispose() => Physics.Dispose();
}

/// <summary>Lane and walk layouts the tests drive on.</summary>
internal static class Layouts
{
    /// <summary>A rectangle of four lanes driven anticlockwise seen from above, corners cut at 45° so cars turn.</summary>
    public static LaneNetwork Loop(float width = 120f, float depth = 80f, float cut = 8f, float limitKmh = 40f)
    {
        float w = width, d = depth, c = cut;
        Vector3 P(float x, float z) => new(x, 0f, z);
        var lanes = new[]
        {
            new LaneSegment(new[] { P(0, c), P(0, d - c), P(c * 0.3f, d - c * 0.3f), P(c, d) }, new[] { 1 }) { SpeedLimitKmh = limitKmh },
            new LaneSegment(new[] { P(c, d), P(w - c, d), P(w - c * 0.3f, d - c * 0.3f), P(w, d - c) }, new[] { 2 }) { SpeedLimitKmh = limitKmh },
            new LaneSegment(new[] { P(w, d - c), P(w, c), P(w - c * 0.3f, c * 0.3f), P(w - c, 0) }, new[] { 3 }) { SpeedLimitKmh = limitKmh },
            new LaneSegment(new[] { P(w - c, 0), P(c, 0), P(c * 0.3f, c * 0.3f), P(0, c) }, new[] { 0 }) { SpeedLimitKmh = limitKmh },
        };
        return new LaneNetwork(lanes);
    }

    /// <summary>
    /// A long straight lane north along x = 0 (lane 0, 400 m, stop line at 200 m on signal "J") that
    /// loops back by a far lane (lane 1) so cars always have somewhere to go.
    /// </summary>
    public static LaneNetwork Straight(float? stopLine = 200f)
    {
        var lanes = new[]
        {
            new LaneSegment(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 400) }, new[] { 1 }) { StopLine = stopLine, Signal = stopLine == null ? null : "J" },
            new LaneSegment(new[] { new Vector3(0, 0, 400), new Vector3(-60, 0, 460), new Vector3(-120, 0, 400), new Vector3(-120, 0, 0), new Vector3(-60, 0, -60), new Vector3(0, 0, 0) }, new[] { 0 }),
        };
        return new LaneNetwork(lanes);
    }

    /// <summary>
    /// A lane south along x = 0 (lane 0, from z = 400 to 200) into a lane whose stop line is at its very
    /// start (lane 1, signal "J"), as the city's lanes meet a junction, looping back by lane 2.
    /// </summary>
    public static LaneNetwork SouthIntoLine()
    {
        var lanes = new[]
        {
            new LaneSegment(new[] { new Vector3(0, 0, 400), new Vector3(0, 0, 200) }, new[] { 1 }),
            new LaneSegment(new[] { new Vector3(0, 0, 200), new Vector3(0, 0, 0) }, new[] { 2 }) { StopLine = 0f, Signal = "J" },
            new LaneSegment(new[] { new Vector3(0, 0, 0), new Vector3(60, 0, -60), new Vector3(120, 0, 0), new Vector3(120, 0, 400), new Vector3(60, 0, 460), new Vector3(0, 0, 400) }, new[] { 0 }),
        };
        return new LaneNetwork(lanes);
    }

    /// <summary>
    /// Pavements either side of the straight lane and a 14 m crossing over it at 200 m (a wide road, so
    /// that a car arrives while a walker is still on it): path 0 runs along the kerb side (+X) up to
    /// the crossing, path 1 is the crossing, path 2 runs on north along the far side.
    /// </summary>
    public static WalkNetwork CrossingAt200(LaneNetwork lanes) => new(new[]
    {
        new WalkPath(new[] { new Vector3(7, 0, 150), new Vector3(7, 0, 200) }),
        new WalkPath(new[] { new Vector3(7, 0, 200), new Vector3(-7, 0, 200) }) { CrossedLanes = new[] { 0 } },
        new WalkPath(new[] { new Vector3(-7, 0, 200), new Vector3(-7, 0, 260) }),
    }, lanes);
}
