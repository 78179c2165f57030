using System.Globalization;

namespace Kerbside.Platform.Rendering;

/// <summary>
/// A summary of recorded frame times for one measuring run: mean, median, 95th percentile and worst,
/// in milliseconds, over the frames after the warm-up (the first frames upload the city and warm the
/// JIT, which is not steady play). Made once at the end of a run, so it may allocate.
/// </summary>
public readonly record struct FrameStats(int Frames, double MeanMs, double MedianMs, double P95Ms, double WorstMs)
{
    /// <summary>Frames left out at the start of a run unless the run is short.</summary>
    public const int DefaultWarmup = 30;

    /// <summary>
    /// Summarises <paramref name="frameMs"/> after leaving out <paramref name="warmup"/> frames (at
    /// most a third of them, so a short run still says something). Empty input gives zero frames.
    /// </summary>
    public static FrameStats From(IReadOnlyList<double> frameMs, int warmup = DefaultWarmup)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(warmup);
        int skip = Math.Min(warmup, frameMs.Count / 3);
        int n = frameMs.Count - skip;
        if (n <= 0) return default;
        var sorted = new double[n];
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            sorted[i] = frameMs[skip + i];
            sum += sorted[i];
        }
        Array.Sort(sorted);
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
        // Nearest rank: the smallest time that at least 95 % of the frames do not exceed.
        int rank = (int)Math.Ceiling(0.95 * n) - 1;
        return new FrameStats(n, sum / n, median, sorted[Math.Clamp(rank, 0, n - 1)], sorted[n - 1]);
    }

    /// <summary>One line for a log: "600 frames: mean 11.20 ms, median 10.90 ms, p95 13.40 ms, worst 20.10 ms".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Frames} frames: mean {MeanMs:F2} ms, median {MedianMs:F2} ms, p95 {P95Ms:F2} ms, worst {WorstMs:F2} ms");
}
