/*
 * Runs a small town for an hour of game time and watches for slow failures: cars overlapping,
 * walkers drifting off their paths, and agents getting stuck. Distance is summed each frame,
 * overlaps and drift are sampled every tenth frame, and progress is checked every five minutes.
 * The worst values are kept and judged at the end, so a failure reports the deepest case, while a
 * stuck car fails at once.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Population;
using Xunit.Abstractions;

namespace Kerbside.Platform.Tests.Population;

public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void An_hour_of_traffic_leaves_no_car_inside_another_no_walker_off_the_paths_and_nobody_stuck()
    {
        // Frames of 0.1 s (five physics steps each) and a small town: an hour of game time in seconds of test time.
        var (world, f, spawner, _) = PopulationSpawnerTests.Town(cars: 6, pedestrians: 12, blocks: 3, frameTime: 0.1f);
        using var __ = f;
        f.Steps(10);
        Assert.Equal(6, world.Drivers.Count);
        var watch = Stopwatch.StartNew();

        var cars = spawner.Cars;
        var walkers = spawner.Pedestrians;
        // Indexed like the car list, so this relies on the spawner keeping the same cars in the
        // same order for the whole run.
        var last = new Vector3[cars.Count];
        var moved = new float[cars.Count];
        for (int i = 0; i < cars.Count; i++) last[i] = cars[i].Object.Position;
        float worstOverlap = 0f, worstOff = 0f;
        const int window = 3000;   // five minutes of frames
        // 36,000 frames of 0.1 s make 3,600 s.
        for (int frame = 1; frame <= 36_000; frame++)
        {
            f.Steps(1);
            for (int i = 0; i < cars.Count; i++)
            {
                var p = cars[i].Object.Position;
                // Adds up the travel per frame, so a car that circles back to where it began still
                // counts as moving.
                moved[i] += Vector3.Distance(p, last[i]);
                last[i] = p;
            }
            // Once per game second, which limits the costly pair tests: six cars give 15 pairs.
            if (frame % 10 == 0)
            {
                for (int i = 0; i < cars.Count; i++)
                    for (int j = i + 1; j < cars.Count; j++)
                    {
                        var a = PopulationWorld.SolidBox(cars[i].Object)!.WorldBox;
                        var b = PopulationWorld.SolidBox(cars[j].Object)!.WorldBox;
                        if (Obb.Intersect(in a, in b, out _, out float depth)) worstOverlap = MathF.Max(worstOverlap, depth);
                    }
                for (int i = 0; i < walkers.Count; i++)
                {
                    world.Walks!.Nearest(walkers[i].Object.Position, out _, out float off);
                    worstOff = MathF.Max(worstOff, off);
                }
            }
            if (frame % window == 0)
            {
                for (int i = 0; i < cars.Count; i++)
                {
                    // 100 m in 300 s is a third of a metre a second, low enough to allow for red
                    // lights and queues. There are 600 frames in a minute, so frame 3,000 reports
                    // as minute 5.
                    Assert.True(moved[i] > 100f, $"car {i} moved only {moved[i]:F0} m in five minutes before {frame / 600} min (on lane {cars[i].Lane}, braking for {cars[i].Blocker})");
                    moved[i] = 0f;
                }
            }
        }
        output.WriteLine($"an hour in {watch.Elapsed.TotalSeconds:F1} s; deepest overlap {worstOverlap:F3} m; farthest off a path {worstOff:F4} m");
        Assert.True(worstOverlap < 0.1f, $"two cars overlapped by {worstOverlap:F2} m");
        Assert.True(worstOff < 1e-3f, $"a walker was {worstOff:F3} m off the paths");
        Assert.All(walkers, w => Assert.False(w.Spent));
    }
}
