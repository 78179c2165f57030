/*
 * Steps traffic cars through a StreetWorld and checks how they move: a long run that keeps to the
 * lanes, and a freeze before the bus with a timed release after it. Cars are placed in the
 * callback given to StreetWorld.Create; the test then moves time on with Steps or Seconds and
 * reads position, speed and body state in between. The last test needs no time and measures the
 * boxes of a car as it is made.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Kerbside.Platform.Scenes;
using Kerbside.road;
using Kerbside.Scenes.Game.Traffic;

namespace Kerbside.Tests.Scenes.Game.Traffic;

public sealed class CarDrivingTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(77, 2)]
    [InlineData(201, 3)]
    public void A_car_drives_the_city_for_minutes_on_the_road_upright_and_clear_of_every_building(int lane, int seed)
    {
        TrafficDriver car = null!;
        using var w = StreetWorld.Create((w, _) =>
        {
            // Seeded before the car is made, so what it draws from the engine's Random repeats
            // from run to run.
            w.Engine.Random.Reseed(seed);
            car = w.Car(lane, 10f);
        });
        var footprints = StreetWorld.Footprints().ToList();
        var lanes = StreetWorld.City.Lanes;
        var last = car.Object.Position;
        float travelled = 0f, worstOff = 0f;
        var visited = new HashSet<int>();
        // 9,000 steps, three minutes at 50 a second. Buildings are checked at every tenth step,
        // the rest at each one.
        for (int step = 0; step < 3 * 60 * 50; step++)
        {
            w.Steps(1);
            var p = car.Object.Position;
            travelled += Vector3.Distance(p, last);
            last = p;
            visited.Add(car.Lane);
            lanes.Nearest(p, out _, out float off);
            worstOff = MathF.Max(worstOff, off);
            // The height of the turned up vector is the cosine of the tilt, so 0.97 allows a lean
            // of about 14 degrees.
            Assert.True(Vector3.Transform(Vector3.UnitY, car.Object.Rotation).Y > 0.97f, $"the car tipped over at {p}");
            Assert.InRange(p.Y, -0.1f, 0.3f);
            if (step % 10 != 0) continue;
            var box = BodyBox(car.Object).WorldBox;
            foreach (var f in footprints)
                Assert.False(f.Contains(box.Center) || Overlaps(box, f), $"the car drove into a building at {p}");
        }
        Assert.True(worstOff < 0.5f, $"the car strayed {worstOff:F2} m off its lanes");
        // Minutes of driving with lights on the way: well over a kilometre, through several junctions.
        Assert.True(travelled > 1000f, $"the car drove only {travelled:F0} m");
        Assert.True(visited.Count(l => l < StreetWorld.City.CityLaneCount) >= 5, "the car stayed on a few streets");
    }

    internal static BoxCollider BodyBox(SceneObject car) => car.FindChild("Body")!.GetComponent<BoxCollider>()!;

    private static bool Overlaps(in Obb box, Kerbside.Scenes.City.CityRect f)
    {
        // Half the box's reach along each world axis, which puts an upright rectangle round a
        // turned car. At an angle it is larger than the car, so the test errs towards reporting a
        // hit; height plays no part.
        float rx = box.Radius(Vector3.UnitX), rz = box.Radius(Vector3.UnitZ);
        return box.Center.X + rx > f.MinX && box.Center.X - rx < f.MaxX && box.Center.Z + rz > f.MinZ && box.Center.Z - rz < f.MaxZ;
    }

    /// <summary>A stand-in bus: a solid box tagged as the bus's collider is, on a body the test moves.</summary>
    private static SceneObject Bus(Scene scene, Vector3 at)
    {
        var bus = scene.CreateObject("bus");
        bus.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var body = scene.CreateObject("Body", bus);
        body.Tag = "Player";
        body.AddComponent(new BoxCollider { Size = new Vector3(2.55f, 3f, 12f), Center = new Vector3(0f, 1.8f, 0f) });
        bus.Position = at;
        return bus;
    }

    [Fact]
    public void A_car_stops_for_the_bus_in_its_sensing_zone_and_drives_on_four_seconds_after_it_has_gone()
    {
        TrafficDriver car = null!;
        SceneObject bus = null!;
        // No light at the lane's end, so a red one cannot be what stops the car.
        var lane = StreetWorld.Map.Lanes.Lanes.First(l => l.Length > 50f && !l.To.HasTrafficLight);
        using var w = StreetWorld.Create((w, scene) =>
        {
            car = w.Car(lane.Id, 5f, speed: 8f);
            // Waits 50 m below the street, out of the sensing zone, until it is needed.
            bus = Bus(scene, new Vector3(0f, -50f, 0f));
        });
        var body = car.Body!;
        w.Steps(25);
        Assert.True(car.Speed > 5f);

        // The bus pulls out across the road 1.5 m ahead of the car's bumper, into its sensing zone.
        var ahead = car.Object.Position + lane.Direction * (car.Front + 1.5f + 2.55f * 0.5f);
        // The lane's heading plus a quarter turn lays the 12 m length across the road. The 2.55 m
        // width then lies along the lane, which is why half of it, 1.275 m, goes into the distance
        // ahead.
        float across = MathF.Atan2(lane.Direction.X, lane.Direction.Z) + MathF.PI / 2f;
        bus.SetPositionAndRotation(ahead, Quaternion.CreateFromAxisAngle(Vector3.UnitY, across));
        w.Steps(2);
        Assert.True(body.IsKinematic, "the car did not freeze");
        var held = car.Object.Position;
        w.Seconds(3f);
        Assert.True(Vector3.Distance(held, car.Object.Position) < 0.01f, "the car moved while the bus stood in front of it");

        bus.Position = new Vector3(0f, -50f, 0f);
        w.Steps(2);
        // Still frozen until 4 s have passed since the bus left, then the driver takes it on.
        w.Seconds(3.9f);
        // Two steps and 3.9 s fall just short of the four seconds, and the 0.2 s below goes just
        // past them, which pins the release from both sides.
        Assert.True(body.IsKinematic);
        Assert.True(Vector3.Distance(held, car.Object.Position) < 0.01f);
        w.Seconds(0.2f);
        Assert.False(body.IsKinematic);
        w.Seconds(3f);
        Assert.True(Vector3.Distance(held, car.Object.Position) > 3f, "the car did not drive on");
    }

    [Fact]
    public void The_sensing_zone_lies_ahead_of_the_car_and_clear_of_its_own_body()
    {
        using var w = StreetWorld.Create();
        var car = TrafficCars.Make(w.Scene, null);
        var boxes = new List<BoxCollider>();
        car.GetComponentsInChildren(boxes);
        // Single also fails if the car has no trigger or more than one.
        var zone = boxes.Single(c => c.IsTrigger);
        var body = BodyBox(car);
        var zoneBox = zone.WorldBox;
        var bodyBox = body.WorldBox;
        Assert.False(Obb.Intersect(in zoneBox, in bodyBox, out _, out _));
        // Compares along world Z alone, so it relies on the car being made facing that way.
        Assert.True(zone.WorldBox.Center.Z > body.WorldBox.Center.Z + body.Size.Z * 0.5f);
        var wheels = zone.Object.GetComponent<CarWheels>()!;
        Assert.Equal(4, wheels.WheelColliders.Count);
        Assert.Equal(4, wheels.tireMeshes.Count);
        Assert.NotNull(car.GetComponent<TrafficDriver>());
    }
}
