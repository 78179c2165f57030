/*
 * Boots a headless engine with a chosen memory size, starts level 1 through GameSession, then
 * steps frames and reads the population groups from the static GameManager.instance. One test
 * checks which groups stay active for a given memory size, the other that the car limit follows
 * the device's quality level.
 */
using Kerbside.Platform;
using Kerbside.Platform.Population;
using Kerbside.frontend;
using Kerbside.level;
using Kerbside.Scenes;
using Kerbside.Scenes.Game.Traffic;

namespace Kerbside.Tests.Scenes.Game.Traffic;

/// <summary>The real level scene, headless: its population groups and how the level start treats them.</summary>
public sealed class LevelPopulationTests
{
    /// <summary>
    /// Hands the engine to the caller, who must dispose it; the host only steps it, 1/30 s a frame.
    /// </summary>
    private static (Engine, HeadlessHost) Level(int memoryMb)
    {
        var engine = new Engine(new EngineOptions { Headless = true, SystemMemoryMb = memoryMb });
        GameSession.Open(engine);
        GameSession.StartLevel(engine, 1);
        return (engine, new HeadlessHost(engine, 1f / 30f));
    }

    /// <summary>
    /// 3072 and 3073 sit on either side of the limit: exactly 3072 MB still counts as weak.
    /// </summary>
    [Theory]
    [InlineData(2048, false)]
    [InlineData(3072, false)]
    [InlineData(3073, true)]
    public void The_level_start_keeps_both_groups_only_on_a_strong_machine(int memoryMb, bool kept)
    {
        var (engine, host) = Level(memoryMb);
        using var _ = engine;
        host.Step(90);
        var gm = GameManager.instance!;
        Assert.Equal(2, gm.populationLevels.Length);
        var spawners = gm.populationLevels.Select(g => g.GetComponent<PopulationSpawner>()!).ToArray();
        Assert.All(gm.populationLevels, g => Assert.Equal(kept, g.ActiveInHierarchy));
        // Holds in both cases: a weak machine's groups are inactive, yet their factories are set.
        Assert.NotNull(spawners[0].CarFactory);
        Assert.NotNull(spawners[1].PedestrianFactory);
        // Three seconds of frames put down one agent a frame: all of them on a strong machine, none on a weak one.
        Assert.Equal(kept ? 20 : 0, spawners[0].Cars.Count);
        Assert.Equal(kept ? 40 : 0, spawners[1].Pedestrians.Count);
        Assert.All(spawners, s => Assert.Same(gm.busPlayer, s.Focus));
    }

    [Fact]
    public void The_groups_follow_the_quality_level_when_it_changes()
    {
        var (engine, host) = Level(8192);
        using var _ = engine;
        host.Step(2);
        var spawner = GameManager.instance!.populationLevels[0].GetComponent<PopulationSpawner>()!;
        // Two frames in, the limit already matches quality level 2, so the drop to 0 is a real
        // change.
        Assert.Equal(PopulationSpawner.CountsFor(2).Cars, spawner.MaxCars);
        engine.Device.QualityLevel = 0;
        host.Step(1);
        Assert.Equal(PopulationSpawner.CountsFor(0).Cars, spawner.MaxCars);
    }
}
