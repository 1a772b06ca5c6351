/*
 * Sorts lists of frame times in milliseconds to find percentiles, and prints them to standard
 * output as one line per run, plus ratios of medians when three runs are compared.
 */
namespace NextStop.Desktop;

/// <summary>The benchmark's summary line: median and 99th-percentile frame time.</summary>
public static class FrameStats
{
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        // Nearest rank, with no averaging: of 10 values, p 50 gives index 4, the fifth smallest,
        // and p 99 gives ceil(9.9) - 1 = 9, the largest. At p 0 the index is -1, which the clamp
        // raises to 0.
        int i = (int)Math.Ceiling(p / 100 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// A negative drawCalls leaves the draw-call part out of the line; an empty list prints NaN
    /// figures.
    /// </summary>
    public static void Print(IReadOnlyList<double> frameMs, int drawCalls, string mode)
    {
        double median = Percentile(frameMs, 50), p99 = Percentile(frameMs, 99);
        Console.WriteLine(FormattableString.Invariant(
            $"bench ({mode}): {frameMs.Count} frames, median {median:F2} ms ({1000 / median:F1} fps), p99 {p99:F2} ms{(drawCalls >= 0 ? $", {drawCalls} draw calls per frame" : "")}"));
    }

    public static void PrintComparison(IReadOnlyList<double> batched, IReadOnlyList<double> unbatched, IReadOnlyList<double> bare)
    {
        Print(batched, -1, "host, batched");
        Print(unbatched, -1, "host, one call per shape");
        Print(bare, -1, "bare loop, batched");
        // Medians keep a few slow frames from skewing the ratios; u / b above 1 means batching was
        // faster.
        double b = Percentile(batched, 50), u = Percentile(unbatched, 50), r = Percentile(bare, 50);
        Console.WriteLine(FormattableString.Invariant(
            $"ratios of medians: one call per shape / batched = {u / b:F2}, host batched / bare loop = {b / r:F3}"));
    }
}
