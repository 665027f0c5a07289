namespace Decorview.Desktop.App;

/// <summary>Mean and 99th percentile of frame times, leaving out the warm-up frames at the start.</summary>
internal readonly record struct FrameStats(double Mean, double P99, int Frames)
{
    /// <summary>Summarises times in milliseconds; the first tenth (at most <paramref name="maxWarmUp"/> frames) is dropped.</summary>
    public static FrameStats Of(IReadOnlyList<double> times, int maxWarmUp = 10)
    {
        if (times.Count == 0) return new FrameStats(0, 0, 0);
        int skip = Math.Min(maxWarmUp, times.Count / 10);
        var sorted = new double[times.Count - skip];
        for (int i = skip; i < times.Count; i++) sorted[i - skip] = times[i];
        Array.Sort(sorted);
        double sum = 0;
        foreach (var t in sorted) sum += t;
        // Nearest rank: the smallest time that at least 99 % of the frames do not exceed.
        int rank = Math.Clamp((int)Math.Ceiling(sorted.Length * 0.99) - 1, 0, sorted.Length - 1);
        return new FrameStats(sum / sorted.Length, sorted[rank], sorted.Length);
    }
}
