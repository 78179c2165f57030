using Kerbside.Platform;
using Kerbside.Platform.Population;

namespace Kerbside.Tests;

/// <summary>
/// A frame of steady play allocates no managed memory: garbage made every frame is collected in
/// pauses a player sees. The level runs as the game's headless runner starts it, with its traffic and
/// pedestrians, round a bus that stands at its first place with the doors shut while cars drive past
/// it, people cross and the lights change.
/// </summary>
// Alone and after the rest: a once-only path (a shared table built on first use) that another test
// running beside it has not yet taken would otherwise land in the measured minute.
[Collection(ProcessWide.Name)]
public sealed class SteadyFrameTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(10)]
    public void A_frame_of_a_level_with_its_traffic_allocates_nothing(int level)
    {
        var options = new GameOptions { Level = level, Headless = true };
        using var engine = GameRunner.CreateEngine(options);
        GameRunner.Start(engine, options);
        var host = new HeadlessHost(engine);
        // The spawners fill the streets and every pool and cache is made; a further minute runs each
        // once-only path (a car put down again, a first guidance line), whose one allocation depends
        // on which tests ran in this process before, so only steady play after it is measured.
        host.Advance(80f);
        var cars = engine.Scene!.Track<TrafficDriver>();
        var walkers = engine.Scene.Track<PathWalker>();

        const int frames = 60 * 60;
        long total = 0;
        int allocating = 0, first = -1;
        float carMetres = 0, walkerMetres = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            for (int c = 0; c < cars.Count; c++) if (cars[c].IsActiveAndEnabled) carMetres += cars[c].Speed * host.FrameTime;
            if (i % 60 == 0) walkerMetres += Active(walkers);
            if (bytes == 0) continue;
            total += bytes;
            allocating++;
            if (first < 0) first = i;
        }

        // The city really moved round the bus, or nothing was measured.
        Assert.True(carMetres > 1000f, $"the cars drove only {carMetres:F0} m in a minute");
        Assert.True(walkerMetres > 0, "no pedestrian walked");
        Assert.True(allocating == 0, $"{allocating} of {frames} frames allocated {total} bytes, the first after {first} frames");
    }

    private static int Active(IReadOnlyList<PathWalker> walkers)
    {
        int n = 0;
        for (int i = 0; i < walkers.Count; i++) if (walkers[i].IsActiveAndEnabled) n++;
        return n;
    }
}
