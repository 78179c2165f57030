using Kerbside.Platform.Population;

namespace Kerbside.Platform.Tests.Population;

/// <summary>What the population allocates in steady play; what it costs in time is the benchmark's to measure.</summary>
public sealed class PopulationCostTests
{
    [Fact]
    public void Twenty_cars_and_forty_pedestrians_allocate_nothing_a_step_or_a_frame()
    {
        var (world, f, spawner, _) = PopulationSpawnerTests.Town(cars: 20, pedestrians: 40, blocks: 4);
        using var __ = f;
        f.Seconds(20f);
        Assert.Equal(20, world.Drivers.Count);
        Assert.Equal(40, spawner.Pedestrians.Count);

        // The same hooks the engine calls, with the physics step between them.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            var cars = spawner.Cars;
            for (int c = 0; c < cars.Count; c++) cars[c].FixedUpdate();
            f.Scene.Physics.Step(0.02f);
            spawner.Update();
            var people = spawner.Pedestrians;
            for (int p = 0; p < people.Count; p++) people[p].Update();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
