using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Scenes.Game.Traffic;
using Xunit.Abstractions;

namespace Kerbside.Tests.Scenes.Game.Traffic;

// Measures the bytes its frames allocate: alone, after the rest (see SteadyFrameTests).
[Collection(ProcessWide.Name)]
public sealed class PopulationCostTests(ITestOutputHelper output)
{
    [Fact]
    public void The_full_population_allocates_nothing_in_steady_play_but_the_waits_cars_start()
    {
        TrafficAssembly population = null!;
        SceneObject focus = null!;
        using var w = StreetWorld.Create((w, scene) =>
        {
            focus = scene.CreateObject("bus stand-in");
            population = TrafficAssembly.Build(scene, focus, null, StreetWorld.City);
        }, frameTime: 1f / 60f);
        var g = StreetWorld.Map.Grid;
        // A slow drive along one street and back: the same streets, so nothing new to learn after the first pass.
        Vector3 At(double t)
        {
            float s = (float)(t * 6.0 % 600.0);
            float x = s < 300f ? 100f + s : 700f - s;
            return new Vector3(x, 0f, g.Pitch * 2f - g.LaneOffset);
        }
        for (int i = 0; i < 60 * 120; i++) { focus.Position = At(w.Scene.Time); w.Steps(1); }
        Assert.Equal(20, population.Cars.Cars.Count);
        Assert.Equal(40, population.People.Pedestrians.Count);

        // The one thing steady play may allocate for: the 4 s wait a car starts when someone leaves its sensing zone.
        var exits = new ExitCounter();
        foreach (var car in population.Cars.Cars)
            car.Object.FindChild("sensing")!.AddComponent(new ExitCounter.Probe { Counter = exits });
        w.Steps(1);

        const int frames = 60 * 60;
        long total = 0;
        int allocatingFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            focus.Position = At(w.Scene.Time);
            int exitsBefore = exits.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Steps(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes == 0) continue;
            allocatingFrames++;
            Assert.True(exits.Count > exitsBefore, $"frame {i} allocated {bytes} bytes with no car starting its wait");
        }
        output.WriteLine($"{total} bytes in {allocatingFrames} frames of a minute; {exits.Count} exits");
    }

    private sealed class ExitCounter
    {
        public int Count;

        public sealed class Probe : Script
        {
            public ExitCounter Counter = null!;

            public override void OnTriggerExit(Kerbside.Platform.Physics.Collider other) => Counter.Count++;
        }
    }
}
