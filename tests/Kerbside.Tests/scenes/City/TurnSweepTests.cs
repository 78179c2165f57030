using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;
using Kerbside.Scenes.City;
using Kerbside.Scenes.Game;
using Kerbside.Scenes.Plans;
using Kerbside.Scenes.Models;
using Kerbside.Tests.Scenes.Plans;

namespace Kerbside.Tests.Scenes.City;

/// <summary>
/// Every turn on every level's route, swept with the real bus: the shipped city built with the game's
/// own builder and collider factory, and the player's bus as the game assembles it. A driver turning at
/// 15 to 25 km/h keeps the rear axle on a circle as tight as the steering allows at that speed, from the
/// centre of the lane it comes in on to the centre of the lane it leaves on; on the way the body must
/// touch no building, wall, lamp post, tree trunk, stop pole or signal post, and no wheel may mount a kerb.
/// </summary>
public class TurnSweepTests
{
    /// <summary>Gap the body keeps from anything solid.</summary>
    private const float SolidMargin = 0.1f;
    private const float TyreHalfWidth = 0.15f, TyreHalfPatch = 0.3f;

    private static readonly Lazy<Sweep> Shared = new(() => new Sweep(ShippedLevels.Map));

    /// <summary>The built city's solid boxes and the bus's measures, as the game makes them.</summary>
    private sealed class Sweep
    {
        public readonly List<(Vector2 Centre, Vector2 AxisX, Vector2 AxisZ, Vector2 Half, string Name)> Solids = new();
        public readonly float Wheelbase, RearZ, BodyHalfWidth, BodyFront, BodyBack, MaxSteer, MaxLateral;
        public readonly List<Vector2> Wheels = new();

        public readonly CityMap Map;

        public Sweep(CityMap map)
        {
            Map = map;
            var scene = new Scene("Sweep");
            var city = CityBuilder.Build(scene, null, map, new CityLook(), GameWorld.SolidBox);
            var colliders = new List<BoxCollider>();
            city.GetComponentsInChildren(colliders);
            foreach (var c in colliders)
            {
                if (c.IsTrigger) continue;
                var o = c.Object;
                var m = o.WorldMatrix;
                var centre = Vector3.Transform(c.Center, m);
                var ax = Vector3.TransformNormal(Vector3.UnitX, m);
                var az = Vector3.TransformNormal(Vector3.UnitZ, m);
                var half = new Vector2(c.Size.X * ax.Length(), c.Size.Z * az.Length()) * 0.5f;
                Solids.Add((new(centre.X, centre.Z), Vector2.Normalize(new(ax.X, ax.Z)), Vector2.Normalize(new(az.X, az.Z)), half, o.Path));
            }

            var bus = BusAssembly.Build(scene);
            var body = bus.Root.FindChild("Body")!.GetComponent<BoxCollider>()!;
            var wheels = new List<WheelCollider>();
            bus.Root.GetComponentsInChildren(wheels);
            foreach (var w in wheels) Wheels.Add(new Vector2(w.Object.LocalPosition.X, w.Object.LocalPosition.Z));
            RearZ = Wheels.Min(w => w.Y);
            Wheelbase = Wheels.Max(w => w.Y) - RearZ;
            // The body as the physics sees it and as it is drawn, whichever reaches further.
            BodyHalfWidth = MathF.Max(body.Size.X * 0.5f, BusDims.HalfWidth);
            BodyFront = MathF.Max(body.Center.Z + body.Size.Z * 0.5f, BusDims.HalfLength);
            BodyBack = MathF.Min(body.Center.Z - body.Size.Z * 0.5f, -BusDims.HalfLength);
            MaxSteer = bus.Vehicle.MaxSteerAngle;
            MaxLateral = bus.Vehicle.MaxLateralAcceleration;
        }

        /// <summary>The rear axle's turning radius at full lock at <paramref name="kmh"/>, as the controller narrows the lock with speed.</summary>
        public float Radius(float kmh)
        {
            float v = kmh / 3.6f;
            float lockDeg = MathF.Min(MaxSteer, MathF.Atan(Wheelbase * MaxLateral / (v * v)) * 180f / MathF.PI);
            return Wheelbase / MathF.Tan(lockDeg * MathF.PI / 180f);
        }
    }

    private sealed record Turn(int Level, int Leg, Junction Junction, LaneSegment In, LaneSegment Out)
    {
        public override string ToString() => $"level {Level} leg {Leg}: {In.Street} {In.TurnInto(Out).ToString().ToLowerInvariant()} into {Out.Street} at [{Junction.I}, {Junction.J}]";
    }

    /// <summary>The turns a route makes: where it leaves a lane's stop line and joins a lane running another way.</summary>
    private static IEnumerable<Turn> Turns(LevelPlan plan, CityMap map)
    {
        foreach (var leg in plan.Legs)
            foreach (var j in map.Lanes.Junctions)
                foreach (var lane in j.Incoming)
                {
                    var (along, off) = leg.Route.Project(lane.End);
                    if (off > 0.05f || Vector3.Dot(leg.Route.DirectionAt(along - 0.5f), lane.Direction) < 0.99f) continue;
                    foreach (var exit in j.Outgoing)
                    {
                        var (a2, o2) = leg.Route.Project(exit.Start);
                        if (o2 < 0.05f && a2 > along && a2 - along < 2.5f * map.Grid.Setback && lane.TurnInto(exit) != TurnKind.Straight)
                            yield return new Turn(plan.Number, leg.Index, j, lane, exit);
                    }
                }
    }

    public static TheoryData<int> Levels() => ShippedLevels.Numbers();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_turn_of_the_level_clears_buildings_posts_and_kerbs_at_15_to_25_kmh(int number)
    {
        var sweep = Shared.Value;
        var plan = ShippedLevels.Level(number);
        var turns = Turns(plan, sweep.Map).ToList();
        Assert.NotEmpty(turns);
        var posts = plan.TrafficLights.SelectMany(l => new[] { l.NearHead.Position, l.FarHead.Position }).Select(p => new Vector2(p.X, p.Z)).ToList();
        var faults = new List<string>();
        foreach (var turn in turns)
            foreach (float kmh in new[] { 15f, 25f })
            {
                var fault = Drive(sweep, turn, sweep.Radius(kmh), posts);
                if (fault != null) faults.Add($"{turn} at {kmh} km/h: {fault}");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_sweep_finds_the_faults_of_narrow_streets_with_square_corners()
    {
        // The town as it was first laid out: 8 m roads, 3.5 m lanes and square kerbs. Its left turns put
        // the rear wheels over the corner, and a wider circle than the tightest cuts in further still.
        var json = File.ReadAllText(CityMap.DefaultPath)
            .Replace("\"blockSize\": 67, \"roadWidth\": 11, \"laneWidth\": 4,", "\"blockSize\": 70, \"roadWidth\": 8, \"laneWidth\": 3.5,")
            .Replace("\"cornerRadius\": 4.5", "\"cornerRadius\": 0");
        var narrow = CityMap.Parse(json, "narrow.json");
        Assert.Equal(8f, narrow.Grid.RoadWidth);
        var sweep = new Sweep(narrow);
        var plans = LevelPlans.LoadDefault(narrow);
        var left = plans.SelectMany(p => Turns(p, narrow)).First(t => t.In.TurnInto(t.Out) == TurnKind.Left);
        Assert.Contains("kerb", Drive(sweep, left, sweep.Radius(15f), []));
        var shipped = Shared.Value;
        var same = ShippedLevels.Plans.SelectMany(p => Turns(p, shipped.Map)).First(t => t.In.TurnInto(t.Out) == TurnKind.Left);
        Assert.Null(Drive(shipped, same, shipped.Radius(15f), []));
        Assert.Contains("kerb", Drive(shipped, same, shipped.Radius(15f) * 2f, []));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_turn_begun_a_few_metres_early_cuts_over_the_corner_paving_but_meets_no_building_or_post(int number)
    {
        // The nose reaching the stop line is where a driver new to a long bus starts to steer: the
        // whole circle comes 3 m early and the body swings over the corner, which is kept open for it.
        var sweep = Shared.Value;
        var plan = ShippedLevels.Level(number);
        var posts = plan.TrafficLights.SelectMany(l => new[] { l.NearHead.Position, l.FarHead.Position }).Select(p => new Vector2(p.X, p.Z)).ToList();
        var faults = new List<string>();
        foreach (var turn in Turns(plan, sweep.Map).Where(t => t.In.TurnInto(t.Out) == TurnKind.Left))
            if (Drive(sweep, turn, sweep.Radius(15f), posts, early: 3f) is string fault) faults.Add($"{turn}: {fault}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_left_turn_from_the_kerb_side_of_the_lane_begun_as_much_later_keeps_off_the_kerb(int number)
    {
        // A bus just out of a stop comes up 1.9 m nearer the kerb than the lane's middle. Turning where it
        // would from the middle, its rear wheels cut over the start of the corner; "now" comes that much
        // later for it, which takes it round.
        var sweep = Shared.Value;
        var plan = ShippedLevels.Level(number);
        var faults = new List<string>();
        foreach (var turn in Turns(plan, sweep.Map).Where(t => t.In.TurnInto(t.Out) == TurnKind.Left))
            foreach (float kmh in new[] { 10f, 15f })
                if (Drive(sweep, turn, sweep.Radius(kmh), [], early: -KerbSide, inward: KerbSide) is string fault) faults.Add($"{turn} at {kmh} km/h: {fault}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>How far nearer the kerb than its lane's middle a bus leaves a stop, metres.</summary>
    private const float KerbSide = 1.9f;

    /// <summary>
    /// Drives the turn with the rear axle on a circle of <paramref name="radius"/>; the first fault met, or
    /// null. A turn begun <paramref name="early"/> is judged only against solids, until just after the circle;
    /// one driven <paramref name="inward"/> metres nearer the corner is that much nearer it all the way.
    /// </summary>
    private static string? Drive(Sweep s, Turn t, float radius, List<Vector2> posts, float early = 0f, float inward = 0f)
    {
        var g = s.Map.Grid;
        var a = Flat(t.In.Direction);
        var b = Flat(t.Out.Direction);
        bool left = t.In.TurnInto(t.Out) == TurnKind.Left;
        var na = left ? Flat(Sides.LeftOf(t.In.Direction)) : -Flat(Sides.LeftOf(t.In.Direction));
        var nb = left ? Flat(Sides.LeftOf(t.Out.Direction)) : -Flat(Sides.LeftOf(t.Out.Direction));
        // Where the two lane centre lines cross; the circle touches both.
        var pa = Flat(t.In.End);
        var pb = Flat(t.Out.Start);
        var cross = pa + a * Vector2.Dot(pb - pa, a);
        var centre = cross + na * radius + nb * radius;
        var ta = centre - na * radius;
        var tb = centre - nb * radius;

        var near = s.Solids.Where(o => Vector2.Distance(o.Centre, cross) < 60f).ToList();
        float arc = radius * MathF.PI * 0.5f;
        const float lead = 25f, tail = 25f, step = 0.1f;
        for (float d = -lead; d <= arc + (early > 0f ? 3f : tail); d += step)
        {
            Vector2 rear, heading;
            if (d < 0f) { rear = ta + a * d; heading = a; }
            else if (d > arc) { rear = tb + b * (d - arc); heading = b; }
            else
            {
                float phi = d / radius;
                rear = centre - na * (radius * MathF.Cos(phi)) + a * (radius * MathF.Sin(phi));
                heading = Vector2.Normalize(a * MathF.Cos(phi) + na * MathF.Sin(phi));
            }
            var side = Flat(Sides.LeftOf(new Vector3(heading.X, 0f, heading.Y)));
            rear -= a * early;
            rear += na * inward;
            var root = rear - heading * s.RearZ;

            foreach (var w in early > 0f ? [] : s.Wheels)
            {
                var c = root + side * w.X + heading * w.Y;
                for (int cx = -1; cx <= 1; cx += 2)
                    for (int cz = -1; cz <= 1; cz += 2)
                    {
                        var p = c + side * (cx * TyreHalfWidth) + heading * (cz * TyreHalfPatch);
                        if (!g.OnRoad(p.X, p.Y)) return $"a wheel mounts the kerb at ({p.X:0.0}, {p.Y:0.0})";
                    }
            }

            var bodyCentre = root + heading * ((s.BodyFront + s.BodyBack) * 0.5f);
            var bodyHalf = new Vector2(s.BodyHalfWidth + SolidMargin, (s.BodyFront - s.BodyBack) * 0.5f + SolidMargin);
            foreach (var o in near)
                if (Overlap(bodyCentre, side, heading, bodyHalf, o.Centre, o.AxisX, o.AxisZ, o.Half)) return $"the body touches {o.Name}";
            foreach (var p in posts)
                if (Overlap(bodyCentre, side, heading, bodyHalf, p, Vector2.UnitX, Vector2.UnitY, new Vector2(0.12f, 0.12f))) return $"the body touches the signal post at ({p.X:0.0}, {p.Y:0.0})";
        }
        return null;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Two rectangles on the ground, each a centre, two unit axes and half sizes along them: separating-axis test.</summary>
    private static bool Overlap(Vector2 c1, Vector2 x1, Vector2 z1, Vector2 h1, Vector2 c2, Vector2 x2, Vector2 z2, Vector2 h2)
    {
        var d = c2 - c1;
        foreach (var axis in new[] { x1, z1, x2, z2 })
        {
            float r1 = h1.X * MathF.Abs(Vector2.Dot(x1, axis)) + h1.Y * MathF.Abs(Vector2.Dot(z1, axis));
            float r2 = h2.X * MathF.Abs(Vector2.Dot(x2, axis)) + h2.Y * MathF.Abs(Vector2.Dot(z2, axis));
            if (MathF.Abs(Vector2.Dot(d, axis)) > r1 + r2) return false;
        }
        return true;
    }
}
