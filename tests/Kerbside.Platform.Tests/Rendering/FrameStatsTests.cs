/*
 * Pins down how frame times become a summary: which frames are dropped as warm-up, how the mean,
 * median, 95th percentile and worst are taken from the rest, and how the result prints. The table
 * drives the arithmetic, while the second test covers empty input, a negative warm-up and culture.
 */
using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.Tests.Rendering;

public sealed class FrameStatsTests
{
    /// <summary>
    /// The p95 values fit the nearest rank: of twenty sorted frames it is the 19th, so one spike
    /// leaves it at 10 and two raise it to 50. A warm-up of 30 on three frames drops only one.
    /// </summary>
    public static TheoryData<string, double[], int, int, double, double, double, double> Runs => new()
    {
        // name, frame times, warm-up, frames kept, mean, median, p95, worst
        { "odd count", [3, 1, 2], 0, 3, 2, 2, 3, 3 },
        { "even count takes the middle pair", [4, 1, 3, 2], 0, 4, 2.5, 2.5, 4, 4 },
        { "warm-up frames are left out", [100, 90, 10, 10, 10, 10, 10, 10, 10], 2, 7, 10, 10, 10, 10 },
        { "a short run keeps two thirds", [100, 10, 10], 30, 2, 10, 10, 10, 10 },
        { "one spike in twenty is the p95", [.. Enumerable.Repeat(10.0, 19), 50], 0, 20, 12, 10, 10, 50 },
        { "two spikes in twenty reach the p95", [.. Enumerable.Repeat(10.0, 18), 50, 60], 0, 20, 14.5, 10, 50, 60 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Summarises_steady_frames(string name, double[] times, int warmup, int frames, double mean, double median, double p95, double worst)
    {
        var s = FrameStats.From(times, warmup);
        // Assert.True is used here because it can carry the case name into the failure message.
        Assert.True(frames == s.Frames, name);
        Assert.Equal(mean, s.MeanMs, 6);
        Assert.Equal(median, s.MedianMs, 6);
        Assert.Equal(p95, s.P95Ms, 6);
        Assert.Equal(worst, s.WorstMs, 6);
    }

    [Fact]
    public void No_frames_give_an_empty_summary_and_the_line_reads_the_same_everywhere()
    {
        Assert.Equal(0, FrameStats.From(Array.Empty<double>()).Frames);
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameStats.From([1.0], -1));

        // The culture belongs to the thread, so it is put back even when the assertion fails.
        var previous = Thread.CurrentThread.CurrentCulture;
        try
        {
            // A comma-decimal culture must not change the line a script reads.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("2 frames: mean 1.50 ms, median 1.50 ms, p95 2.00 ms, worst 2.00 ms", FrameStats.From([1.0, 2.0], 0).ToString());
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = previous;
        }
    }
}
