/*
 * Runs six cars and twelve pedestrians through an hour of game time and fails if a car leaves the
 * road, overlaps another or stalls, or if a pedestrian enters a building. A focus object is
 * carried round a square of streets, with the spawners set to a small ring about it. Each frame
 * moves the focus, steps the world, then reads the car positions. Road contact is checked every
 * frame, overlaps and buildings every tenth, distance driven every five minutes. The deepest
 * overlap is judged only at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Scenes.Game.Traffic;
using Xunit.Abstractions;

namespace Kerbside.Tests.Scenes.Game.Traffic;

public sealed class CitySoakTests(ITestOutputHelper output)
{
    private const int Cars = 6, People = 12;
    private const float Frame = 0.16f;

    /// <summary>A stand-in for the bus touring the town: round a loop of streets at a steady town speed.</summary>
    private static Vector3 Tour(double t)
    {
        // The loop is a square five pitches on a side, driven at 9 m/s, and the remainder wraps
        // the distance so that it starts again after 4 * side. Each leg is pushed outward by the
        // lane offset. With a pitch of 100, t = 60 gives s = 540, which is 40 m up the second leg:
        // x = 600 + lane, z = 140.
        var g = StreetWorld.Map.Grid;
        float a = g.Pitch, b = g.Pitch * 6f, side = b - a, lane = g.LaneOffset;
        float s = (float)(t * 9.0 % (4 * side));
        if (s < side) return new Vector3(a + s, 0f, a - lane);
        if (s < 2 * side) return new Vector3(b + lane, 0f, a + (s - side));
        if (s < 3 * side) return new Vector3(b - (s - 2 * side), 0f, b + lane);
        return new Vector3(a - lane, 0f, b - (s - 3 * side));
    }

    /// <summary>The cars round a place, to tell what happened there.</summary>
    private static string Near(IReadOnlyList<Kerbside.Platform.Population.TrafficDriver> cars, Vector3 p)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var c in cars)
            if (Vector3.Distance(c.Object.Position, p) < 15f)
                sb.Append(CultureInfo.InvariantCulture, $"\n  {c.Object.Position} lane {c.Lane} route {c.Route.Lane(1)},{c.Route.Lane(2)},{c.Route.Lane(3)} speed {c.Speed:F1} {c.Blocker} kinematic {c.Body!.IsKinematic} yaw {Kerbside.Platform.Scenes.Euler.FromQuaternion(c.Object.Rotation).Y:F0}");
        return sb.ToString();
    }

    [Fact]
    public void An_hour_of_city_traffic_leaves_no_car_inside_another_nobody_inside_a_building_and_no_car_stuck()
    {
        TrafficAssembly population = null!;
        SceneObject focus = null!;
        // Frames of 0.16 s (the most physics steps a frame runs): an hour of game time in seconds of test time.
        using var w = StreetWorld.Create((w, scene) =>
        {
            focus = scene.CreateObject("tour");
            focus.Position = Tour(0);
            population = TrafficAssembly.Build(scene, focus, null, StreetWorld.City, scenery: false);
            // Fewer agents in a smaller ring round the tour: the streets are as busy as with the full
            // population, and the hour takes seconds of test time.
            foreach (var g in population.Groups) g.GetComponent<PopulationQuality>()!.Spawner = null;
            population.Cars.MaxCars = Cars;
            population.People.MaxPedestrians = People;
            foreach (var spawner in new[] { population.Cars, population.People })
            {
                spawner.Radius = 80f;
                spawner.MinDistance = 20f;
                spawner.RecycleDistance = 110f;
                spawner.HiddenDistance = 40f;
            }
        }, frameTime: Frame);
        var footprints = StreetWorld.Footprints().ToList();
        // A hundred frames of 0.16 s give the spawners 16 s to fill up. Both counts must be full
        // here, because the arrays below are sized from the car list once and indexed by its
        // order.
        w.Steps(100);
        Assert.Equal(Cars, population.Cars.Cars.Count);
        Assert.Equal(People, population.People.Pedestrians.Count);
        var cars = population.Cars.Cars;
        var people = population.People.Pedestrians;


        var watch = Stopwatch.StartNew();
        var last = cars.Select(c => c.Object.Position).ToArray();
        var moved = new float[cars.Count];
        float worstOverlap = 0f;
        string worst = "";
        // 300 / 0.16 is 1,875 frames and the hour is 22,500, so the stall check runs twelve times,
        // the last on the final frame.
        const int window = (int)(300f / Frame);   // five minutes of frames
        for (int frame = 1; frame <= (int)(3600f / Frame); frame++)
        {
            focus.Position = Tour(w.Scene.Time);
            w.Steps(1);
            for (int i = 0; i < cars.Count; i++)
            {
                var p = cars[i].Object.Position;
                moved[i] += Vector3.Distance(p, last[i]);
                last[i] = p;
                // On its wheels on the road: not up on another car, not tipped over.
                if (p.Y > 0.3f || p.Y < -0.2f || Vector3.Transform(Vector3.UnitY, cars[i].Object.Rotation).Y < 0.95f)
                    Assert.Fail($"car {i} left the road surface at {p} after {frame * Frame / 60f:F1} min (lane {cars[i].Lane}, braking for {cars[i].Blocker})" + Near(cars, p));
            }
            // Six cars make 15 pairs, and each walker is tried against the footprints, so these
            // checks run only once in 1.6 s of game time.
            if (frame % 10 == 0)
            {
                for (int i = 0; i < cars.Count; i++)
                    for (int j = i + 1; j < cars.Count; j++)
                    {
                        var a = CarDrivingTests.BodyBox(cars[i].Object).WorldBox;
                        var b = CarDrivingTests.BodyBox(cars[j].Object).WorldBox;
                        if (Obb.Intersect(in a, in b, out _, out float depth) && depth > worstOverlap)
                        {
                            // Depth and description change together, so the message names the
                            // deepest contact. Nothing fails here: contacts under 0.1 m are
                            // allowed, and that limit is applied after the hour.
                            worstOverlap = depth;
                            worst = $"cars on lanes {cars[i].Lane} and {cars[j].Lane} at {a.Center} braking for {cars[i].Blocker} and {cars[j].Blocker}, {frame * Frame / 60f:F0} min";
                        }
                    }
                foreach (var walker in people)
                {
                    var p = walker.Object.Position;
                    foreach (var f in footprints)
                        Assert.False(f.Contains(p), $"a pedestrian stood inside a building at {p} after {frame * Frame / 60f:F0} min");
                }
            }
            if (frame % window == 0)
                for (int i = 0; i < cars.Count; i++)
                {
                    // 100 m in 300 s is a mean of 0.33 m/s, which leaves room for long waits. The
                    // sum then restarts, so an early run cannot hide a later stall.
                    Assert.True(moved[i] > 100f, $"car {i} moved only {moved[i]:F0} m in five minutes before {frame * Frame / 60f:F0} min (lane {cars[i].Lane}, braking for {cars[i].Blocker})");
                    moved[i] = 0f;
                }
        }
        output.WriteLine($"an hour in {watch.Elapsed.TotalSeconds:F1} s; deepest overlap {worstOverlap:F3} m; recycled {population.Cars.Recycled + population.People.Recycled}");
        Assert.True(worstOverlap < 0.1f, $"two cars overlapped by {worstOverlap:F2} m: {worst}");
    }
}
