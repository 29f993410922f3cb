namespace Sinkhole.Bench;

/// <summary>Figures read off a set of timings.</summary>
public static class Stats
{
    /// <summary>The nearest-rank percentile <paramref name="p"/> (0..1) of sorted values; 0 for none.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int i = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }
}
