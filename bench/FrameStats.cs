namespace Busline.Bench;

/// <summary>Median and 95th percentile of a set of frame times.</summary>
internal readonly record struct FrameStats(double Median, double P95)
{
    public static FrameStats Of(IReadOnlyCollection<double> times)
    {
        if (times.Count == 0) throw new ArgumentException("No frame times to summarise.", nameof(times));
        var sorted = times.Order().ToArray();
        return new FrameStats(Percentile(sorted, 0.5), Percentile(sorted, 0.95));
    }

    // Nearest rank: a value that was actually measured.
    private static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
