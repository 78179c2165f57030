using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;
using Kerbside.Autoplay;
using Kerbside.Scenes.City;
using Kerbside.Tests.Scenes.City;

namespace Kerbside.Tests.Autoplay;

/// <summary>
/// A real bus from <see cref="VehicleRig"/> in the shipped city (by default the blocks round the route)
/// with box colliders, on a headless engine at 60 frames a second, driven by an
/// <see cref="Kerbside.Autoplay.Autopilot"/>. A <see cref="DriveLog"/> on the bus records how it went.
/// </summary>
internal sealed class CityDrive : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public CityDrive(IReadOnlyList<Vector3> route, Vector3? stopPoint = null, CityWindow? window = null, Action<Scene, CityDrive>? more = null)
    {
        Route = route;
        Engine = new Engine(new EngineOptions { Headless = true });
        Engine.Scenes.Register("Drive", scene =>
        {
            CityBuilder.Build(scene, null, Map, new CityLook(CityQuality.Low), AddBox, window ?? WindowRound(route));
            Bus = VehicleRig.Build(scene, "Bus");
            Bus.Tag = "Player";
            var heading = Vector3.Normalize(route[1] - route[0]);
            Bus.Position = route[0];
            Bus.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
            Autopilot = Bus.AddComponent<Kerbside.Autoplay.Autopilot>();
            Autopilot.Map = Map;
            Controls = scene.CreateObject("DrivingControls");
            Autopilot.DriveWhileActive = Controls;
            Log = Bus.AddComponent<DriveLog>();
            Log.Lanes = Polyline.OnGround(route);
            if (stopPoint is Vector3 p) Autopilot.Drive(route, p);
            else Autopilot.Drive(route);
            more?.Invoke(scene, this);
        });
        Engine.Scenes.Start("Drive");
        Host = new HeadlessHost(Engine, FrameTime);
    }

    /// <summary>Builds the city round the two stops and drives from one to the other.</summary>
    public static CityDrive BetweenStops(string from, string to, Action<Scene, CityDrive>? more = null)
    {
        var route = Map.Route(from, to);
        return new CityDrive(route, Map.Stop(to).BusPoint, more: more);
    }

    public static CityMap Map => ShippedCity.Map;

    /// <summary>The blocks the route runs past and one more on each side: every building it could meet.</summary>
    public static CityWindow WindowRound(IReadOnlyList<Vector3> route)
    {
        var g = Map.Grid;
        int minC = int.MaxValue, minR = int.MaxValue, maxC = int.MinValue, maxR = int.MinValue;
        foreach (var p in route)
        {
            int c = (int)MathF.Floor(p.X / g.Pitch), r = (int)MathF.Floor(p.Z / g.Pitch);
            minC = Math.Min(minC, c); maxC = Math.Max(maxC, c);
            minR = Math.Min(minR, r); maxR = Math.Max(maxR, r);
        }
        return new CityWindow(Math.Max(0, minC - 1), Math.Max(0, minR - 1), Math.Min(g.Columns - 1, maxC + 1), Math.Min(g.Rows - 1, maxR + 1));
    }

    private static void AddBox(SceneObject o, Vector3 center, Vector3 size, bool isTrigger) =>
        o.AddComponent(new BoxCollider { Center = center, Size = size, IsTrigger = isTrigger });

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Engine.Scene!;
    public IReadOnlyList<Vector3> Route { get; }
    public SceneObject Bus { get; private set; } = null!;
    /// <summary>Stands in for the on-screen driving controls: the autopilot drives while it is showing.</summary>
    public SceneObject Controls { get; private set; } = null!;
    public Kerbside.Autoplay.Autopilot Autopilot { get; private set; } = null!;
    public DriveLog Log { get; private set; } = null!;
    public VehicleController Controller => Bus.GetComponent<VehicleController>()!;
    public double Time => Scene.Time;

    public void Seconds(float s) => Host.Advance(s);

    /// <summary>Steps until the condition holds or <paramref name="seconds"/> of game time have passed.</summary>
    public bool Until(Func<bool> condition, float seconds) => Host.StepUntil(condition, (int)MathF.Ceiling(seconds / FrameTime));

    public float DistanceTo(Vector3 p) => Vector2.Distance(new Vector2(Bus.Position.X, Bus.Position.Z), new Vector2(p.X, p.Z));

    public void Dispose() => Engine.Dispose();
}

/// <summary>
/// Rides on the bus and records, every frame, how far it strays from the route, how far it leans over
/// the centre line, and every collision it has with something static (a building, a wall).
/// </summary>
internal sealed class DriveLog : Script
{
    /// <summary>Metres from the nearest bend within which the route counts as a turn, not a straight.</summary>
    public const float BendClearance = 15f;

    public float MaxStraightOffset { get; private set; }
    /// <summary>Largest offset of the bus's middle to the right of its lane centre, metres.</summary>
    public float MaxRightOffset { get; private set; }
    public float MaxSpeedKmh { get; private set; }
    public List<string> StaticHits { get; } = new();
    public Action<Collision>? OnHit { get; set; }
    public int StraightSamples { get; private set; }

    /// <summary>The lane centres as given, before the autopilot widened the turns.</summary>
    public Polyline Lanes { get; set; } = null!;

    private int _segment;

    public override void Update()
    {
        var a = Object.GetComponent<Kerbside.Autoplay.Autopilot>()!;
        if (a.State != AutopilotState.Driving) return;
        float along = Lanes.Locate(Object.Position, ref _segment, 40f, out float offset);
        MaxRightOffset = MathF.Max(MaxRightOffset, offset);
        MaxSpeedKmh = MathF.Max(MaxSpeedKmh, Object.GetComponent<VehicleController>()!.SpeedKmh);
        if (DistanceToBend(Lanes, along) < BendClearance || along < BendClearance) return;
        StraightSamples++;
        MaxStraightOffset = MathF.Max(MaxStraightOffset, MathF.Abs(offset));
    }

    public override void OnCollisionEnter(Collision collision)
    {
        OnHit?.Invoke(collision);
        if (collision.Collider.AttachedRigidbody == null) StaticHits.Add($"{collision.Object.Path} at {collision.Point} t={Scene.Time:F1}");
    }

    public static float DistanceToBend(Polyline route, float along)
    {
        float best = float.MaxValue;
        for (int i = 1; i < route.Count - 1; i++)
            if (route.CurvatureAt(i) > 1e-3f) best = MathF.Min(best, MathF.Abs(route.DistanceAt(i) - along));
        return best;
    }
}

/// <summary>
/// A stop as the game makes one: a trigger across the road that, when the bus enters, hides the
/// driving controls and brakes the bus hard, disables its controller 2 s later, and hands it back
/// (drag 0.01, controller on, controls showing) after <see cref="HoldSeconds"/>.
/// </summary>
internal sealed class StopHold : Script
{
    public float HoldSeconds { get; set; }
    public SceneObject? Controls { get; set; }
    public bool Holding { get; private set; }
    public bool Released { get; private set; }

    public static StopHold At(Scene scene, Vector3 point, float holdSeconds, SceneObject? controls = null)
    {
        var o = scene.CreateObject("StopTrigger");
        o.Position = point + new Vector3(0f, 1.5f, 0f);
        o.AddComponent(new BoxCollider { Size = new Vector3(8f, 3f, 8f), IsTrigger = true });
        var hold = o.AddComponent<StopHold>();
        hold.HoldSeconds = holdSeconds;
        hold.Controls = controls ?? scene.Find("DrivingControls");
        return hold;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (Holding || Released || body == null || !body.Object.CompareTag("Player")) return;
        StartSequence(Hold(body));
    }

    private System.Collections.IEnumerator Hold(Rigidbody body)
    {
        Holding = true;
        var controller = body.Object.GetComponent<VehicleController>()!;
        Controls?.SetActive(false);
        body.Drag = 100f;
        yield return Kerbside.Platform.Sequences.Wait.Seconds(2f);
        controller.Enabled = false;
        yield return Kerbside.Platform.Sequences.Wait.Seconds(HoldSeconds - 2f);
        Controls?.SetActive(true);
        body.Drag = 0.01f;
        controller.Enabled = true;
        Holding = false;
        Released = true;
    }
}
