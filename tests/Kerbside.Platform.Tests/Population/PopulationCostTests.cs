/*
 * Measures the time and allocations of a full town's drivers, walkers and spawner. The town first
 * runs through the engine to fill up and settle, then the test calls the update hooks directly so
 * that a stopwatch can bracket them. Physics steps run between the timed parts, so the cars keep
 * moving.
 */
using System.Diagnostics;
using Kerbside.Platform.Population;
using Xunit.Abstractions;

namespace Kerbside.Platform.Tests.Population;

public sealed class PopulationCostTests(ITestOutputHelper output)
{
    [Fact]
    public void Twenty_cars_and_forty_pedestrians_cost_well_under_a_millisecond_a_step_and_a_frame_and_allocate_nothing()
    {
        var (world, f, spawner, _) = PopulationSpawnerTests.Town(cars: 20, pedestrians: 40, blocks: 4);
        using var __ = f;
        f.Seconds(20f);
        Assert.Equal(20, world.Drivers.Count);
        Assert.Equal(40, spawner.Pedestrians.Count);

        // The same hooks the engine calls, timed on their own; the physics step runs between them.
        var watch = new Stopwatch();
        // The fastest of eight batch averages is kept, because other load on the machine can only
        // make a batch slower.
        double bestStep = double.MaxValue, bestFrame = double.MaxValue;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int batch = 0; batch < 8; batch++)
        {
            double stepTime = 0, frameTime = 0;
            const int frames = 25;
            for (int i = 0; i < frames; i++)
            {
                watch.Restart();
                var cars = spawner.Cars;
                for (int c = 0; c < cars.Count; c++) cars[c].FixedUpdate();
                watch.Stop();
                stepTime += watch.Elapsed.TotalMilliseconds;
                // Outside the stopwatch but inside the allocation count, so a physics step that
                // allocates fails the test too.
                f.Scene.Physics.Step(0.02f);

                watch.Restart();
                spawner.Update();
                var people = spawner.Pedestrians;
                for (int p = 0; p < people.Count; p++) people[p].Update();
                watch.Stop();
                frameTime += watch.Elapsed.TotalMilliseconds;
            }
            bestStep = Math.Min(bestStep, stepTime / frames);
            bestFrame = Math.Min(bestFrame, frameTime / frames);
        }
        // Read before the report is written, since formatting that string allocates.
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine($"drivers {bestStep:F3} ms a step; walkers and spawner {bestFrame:F3} ms a frame");
        Assert.Equal(0, used);
        Assert.True(bestStep < 0.5, $"the drivers took {bestStep:F3} ms a step");
        Assert.True(bestFrame < 0.5, $"the walkers and the spawner took {bestFrame:F3} ms a frame");
    }
}
