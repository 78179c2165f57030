using Kerbside.Scenes.Game.Traffic;
using Xunit.Abstractions;

namespace Kerbside.Tests.Scenes.Game.Traffic;

/// <summary>
/// The city's traffic left to itself for a few minutes of game time round a level's route, as the
/// long traffic-health run drives it for hours: every standoff among cars and people resolves.
/// </summary>
public sealed class TrafficHealthTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(2, 1)]   // the harbour and the lit junctions of the centre
    [InlineData(5, 2)]   // the unlit crossroads of the hillside
    [InlineData(10, 3)]  // the longest route, through most of the city
    public void Without_the_bus_nobody_locks_up_and_no_two_cars_collide(int level, int seed)
    {
        var health = TrafficHealthRun.WithoutBus(level, seed, 4f * 60f);
        output.WriteLine(health.Summary());
        Assert.True(health.CarsPlaced >= 20 && health.WalkersPlaced >= 40, health.Summary());
        Assert.True(health.LockedCars == 0 && health.LockedWalkers == 0, health.Summary());
        Assert.True(health.Collisions == 0, health.Summary());
        // Waits at the keeper's junctions, behind a turning car or for people crossing are bounded well inside the limit.
        Assert.True(MathF.Max(health.LongestCarStand, health.LongestWalkerStand) < 75f, health.Summary());
    }
}
