/*
 * Reduces one level's runs to counts, a median, a maximum and means, with unfinished runs included
 * in the times.
 */
namespace CubeCarrier.Bot;

/// <summary>A level's runs in a few numbers.</summary>
public sealed record LevelSummary(int Level, int Runs, int Completed, int Skipped, double MedianSeconds, double MaxSeconds, double MeanDeaths, double MeanCubesLeft)
{
    public static LevelSummary Of(int level, IReadOnlyList<RunResult> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        var seconds = runs.Select(r => (double)r.Seconds).Order().ToArray();
        // An even count averages the middle two: 10, 20, 40, 90 gives 30.
        var median = seconds.Length == 0 ? 0 : seconds.Length % 2 == 1
            ? seconds[seconds.Length / 2]
            : (seconds[seconds.Length / 2 - 1] + seconds[seconds.Length / 2]) / 2;
        // The last element is the longest time because the array is sorted; Average would throw on
        // no runs, hence the zeros.
        return new LevelSummary(level, runs.Count, runs.Count(r => r.Completed), runs.Count(r => r.Skipped), median,
            seconds.Length == 0 ? 0 : seconds[^1], runs.Count == 0 ? 0 : runs.Average(r => r.Deaths), runs.Count == 0 ? 0 : runs.Average(r => r.CubesLeft));
    }
}
