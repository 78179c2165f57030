using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using LaneSegment = Kerbside.Scenes.City.LaneSegment;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Game;
using Kerbside.Scenes.Models;

namespace Kerbside.Tests.Scenes.Game.Traffic;

/// <summary>
/// Cars meeting the real bus as it turns at one of the city's unlit crossroads: the bus is carried round
/// its corner on the circle a full-lock turn draws at 15 km/h, and a car of the game's factory comes
/// down a street the bus crosses or turns into.
/// </summary>
public class GiveWayToBusTests
{
    private const float Step = 0.02f;
    private static Junction Crossroads => StreetWorld.City.KeptJunctions.First(j => j.Outgoing.Count == 4 && j.I > 1 && j.J > 1);
    private static LaneSegment Into(Junction j, Vector3 heading) => j.Incoming.Single(l => Vector3.Dot(l.Direction, heading) > 0.9f);

    public static TheoryData<string, float> Cases => new()
    {
        // Coming down the street the bus turns left into: the bus's front swings out over the car's lane.
        { "into", 70f },
        { "into", 45f },
        // Coming along the cross street from the bus's right, to the lane the bus turns into.
        { "across", 60f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_car_stops_clear_of_the_bus_turning_in_front_of_it_and_drives_on_after(string where, float carFrom)
    {
        var junction = Crossroads;
        var busLane = Into(junction, Vector3.UnitZ);
        // Traffic keeps left, so the near-side turn from +Z goes onto +X.
        var exit = junction.Outgoing.Single(l => Vector3.Dot(l.Direction, Vector3.UnitX) > 0.9f);
        var carLane = where == "into" ? Into(junction, -Vector3.UnitX) : Into(junction, Vector3.UnitX);
        BusAssembly bus = null!;
        TrafficDriver car = null!;
        using var w = StreetWorld.Create((w, scene) =>
        {
            bus = BusAssembly.Build(scene);
            bus.Body.IsKinematic = true;
            w.Population.Player = bus.Root;
            car = w.Car(carLane.Id, carLane.Length - carFrom, speed: 9f);
        });

        var turn = new Arc(busLane, exit, 15f / 3.6f);
        var busBox = bus.Root.FindChild("Body")!.GetComponent<BoxCollider>()!;
        var carBox = PopulationWorldBox(car);
        float closest = float.MaxValue;
        string at = "";
        for (float t = 0f; t < turn.Duration; t += Step)
        {
            turn.Pose(t, out var position, out var heading, out var velocity, out float yawRate);
            bus.Root.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Sides.Heading(heading) * MathF.PI / 180f));
            bus.Body.Velocity = velocity;
            bus.Body.AngularVelocity = new Vector3(0f, yawRate, 0f);
            w.Steps(1);
            float g = Gap(busBox.WorldBox, carBox.WorldBox);
            if (g < closest) { closest = g; at = $"t={t:F1} car {car.Object.Position} v={car.Speed:F1} {car.Blocker} lane {car.Lane} of {carLane.Id} left {w.Population.Lanes.Length(car.Lane) - car.Distance:F1} bus {position}"; }
        }
        Assert.True(closest > 0.3f, $"the car came within {closest:F2} m of the bus's body: {at}");

        // Gone round the corner and away: the car is not kept waiting.
        var away = exit.PointAt(MathF.Min(exit.Length, 60f));
        bus.Root.Position = away + exit.Direction * 200f;
        bus.Body.Velocity = Vector3.Zero;
        bus.Body.AngularVelocity = Vector3.Zero;
        var before = car.Object.Position;
        w.Seconds(20f);
        Assert.True(Vector3.Distance(before, car.Object.Position) > 15f, "the car never drove on");
    }

    private static BoxCollider PopulationWorldBox(TrafficDriver car)
    {
        var boxes = new List<BoxCollider>();
        car.Object.GetComponentsInChildren(boxes);
        return boxes.First(b => !b.IsTrigger);
    }

    /// <summary>Distance between two boxes on the ground, 0 when they overlap, from a few points on each's outline.</summary>
    private static float Gap(Obb a, Obb b)
    {
        if (Obb.Intersect(in a, in b, out _, out _)) return 0f;
        float best = float.MaxValue;
        foreach (var p in Outline(a)) best = MathF.Min(best, Outside(b, p));
        foreach (var p in Outline(b)) best = MathF.Min(best, Outside(a, p));
        return best;
    }

    private static IEnumerable<Vector3> Outline(Obb o)
    {
        for (int i = -4; i <= 4; i++)
            foreach (int s in new[] { -1, 1 })
            {
                yield return o.Center + o.AxisZ * (o.Half.Z * i / 4f) + o.AxisX * (o.Half.X * s);
                yield return o.Center + o.AxisX * (o.Half.X * i / 4f) + o.AxisZ * (o.Half.Z * s);
            }
    }

    private static float Outside(Obb o, Vector3 p)
    {
        var d = p - o.Center;
        float x = MathF.Max(0f, MathF.Abs(Vector3.Dot(d, o.AxisX)) - o.Half.X);
        float z = MathF.Max(0f, MathF.Abs(Vector3.Dot(d, o.AxisZ)) - o.Half.Z);
        return MathF.Sqrt(x * x + z * z);
    }

    /// <summary>
    /// The bus's root coming up the middle of its lane from 30 m before the turn, round a left turn with
    /// its rear axle on the circle tangent to both lanes' middles at full lock, and 40 m on.
    /// </summary>
    private sealed class Arc
    {
        private const float Lead = 30f, Tail = 40f, Radius = (BusDims.FrontAxle - BusDims.RearAxle) / 0.57735f;
        private readonly Vector3 _a, _b, _start, _centre;
        private readonly float _speed, _arc;

        public Arc(LaneSegment from, LaneSegment onto, float speed)
        {
            _a = Vector3.Normalize(from.Direction with { Y = 0f });
            _b = Vector3.Normalize(onto.Direction with { Y = 0f });
            _speed = speed;
            var pa = from.End with { Y = 0f };
            var cross = pa + _a * Vector3.Dot((onto.Start with { Y = 0f }) - pa, _a);
            // The centre lies to the left of both ways: along the exit from the crossing, and back along the approach.
            _centre = cross + _b * Radius - _a * Radius;
            _start = _centre - _b * Radius;
            _arc = Radius * MathF.PI * 0.5f;
            Duration = (Lead + _arc + Tail) / speed;
        }

        public float Duration { get; }

        public void Pose(float t, out Vector3 root, out Vector3 heading, out Vector3 velocity, out float yawRate)
        {
            float d = t * _speed - Lead;
            Vector3 rear;
            yawRate = 0f;
            if (d < 0f) { rear = _start + _a * d; heading = _a; }
            else if (d > _arc) { rear = _centre + _a * Radius + _b * (d - _arc); heading = _b; }
            else
            {
                float phi = d / Radius;
                rear = _centre - _b * (Radius * MathF.Cos(phi)) + _a * (Radius * MathF.Sin(phi));
                heading = Vector3.Normalize(_a * MathF.Cos(phi) + _b * MathF.Sin(phi));
                yawRate = _speed / Radius;
            }
            root = rear - heading * BusDims.RearAxle;
            velocity = heading * _speed;
        }
    }
}
