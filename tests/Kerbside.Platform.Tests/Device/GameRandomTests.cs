/*
 * Checks that GameRandom repeats its sequence for a given seed and keeps its ranges, which exclude
 * the upper bound.
 */
using Kerbside.Platform.Device;

namespace Kerbside.Platform.Tests.Device;

public sealed class GameRandomTests
{
    private static int[] Draw(GameRandom r, int n)
    {
        var a = new int[n];
        for (int i = 0; i < n; i++) a[i] = r.Range(0, 1000);
        return a;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(-7)]
    public void Same_seed_gives_the_same_sequence(int seed)
    {
        var first = Draw(new GameRandom(seed), 50);
        Assert.Equal(first, Draw(new GameRandom(seed), 50));

        // Starts from another seed, so a match can only come from Reseed.
        var reseeded = new GameRandom(seed + 1);
        reseeded.Reseed(seed);
        Assert.Equal(first, Draw(reseeded, 50));
        Assert.NotEqual(first, Draw(new GameRandom(seed + 1), 50));
    }

    [Fact]
    public void Ranges_stay_inside_their_bounds()
    {
        var r = new GameRandom(3);
        for (int i = 0; i < 1000; i++)
        {
            // Range(2, 5) may give 2, 3 or 4.
            Assert.InRange(r.Range(2, 5), 2, 4);
            float f = r.Range(-1f, 1f);
            Assert.True(f >= -1f && f < 1f);
        }
        Assert.Equal(7, r.Range(7, 7));
        // An empty or reversed range returns its first argument instead of throwing.
        Assert.Equal(7, r.Range(7, 3));
    }
}
