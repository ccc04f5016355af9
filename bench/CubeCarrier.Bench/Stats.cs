/*
 * Summarises samples by sorting a copy, so the caller's list keeps its order; an empty series
 * gives all zeros.
 */
namespace CubeCarrier.Bench;

/// <summary>Mean and percentiles of a series of samples.</summary>
internal readonly record struct Stats(double Mean, double P50, double P99, double Max, double Min)
{
    public static Stats Of(IReadOnlyList<double> samples)
    {
        if (samples.Count == 0)
        {
            return default;
        }

        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return new Stats(sorted.Average(), Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted[^1], sorted[0]);
    }

    private static double Percentile(double[] sorted, double p)
    {
        // Fractional index between neighbours: five samples at p 0.99 give rank 3.96, so the
        // result lies 96% of the way from sorted[3] to sorted[4].
        var rank = p * (sorted.Length - 1);
        var lo = (int)Math.Floor(rank);
        // Keeps a single sample in bounds: lo and hi are both 0.
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}
