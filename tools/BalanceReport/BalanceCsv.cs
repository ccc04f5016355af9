/*
 * Builds the report's CSV text in memory, which BalanceReport.Run then writes to disk. Both
 * builders start from a header constant and append one line per item in the order given, so an
 * empty list yields the header alone.
 */
using CubeCarrier.Bot;
using CubeCarrier.Game;
using System.Globalization;
using System.Text;

namespace CubeCarrier.Tools.BalanceReport;

/// <summary>The report's tables: one CSV per level (a row per run) and a summary with a row per level.</summary>
public static class BalanceCsv
{
    /// <summary>
    /// The row built in Runs repeats this column order by hand, so change both together.
    /// </summary>
    public const string RunHeader = "level,run,seed,completed,seconds,deaths,cubes_in,target,cubes_left,skipped";
    public const string SummaryHeader = "level,runs,completed,skipped,median_seconds,max_seconds,mean_deaths,mean_cubes_left";

    public static string Runs(IReadOnlyList<RunResult> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        var sb = new StringBuilder(RunHeader).Append('\n');
        foreach (var r in runs)
        {
            // The invariant culture keeps the decimal point: with a decimal comma, 7.5 seconds
            // would come out as 7,50 and split into two columns.
            sb.Append(CultureInfo.InvariantCulture, $"{r.Level},{r.Run},{r.Seed},{Flag(r.Completed)},{r.Seconds:0.00},{r.Deaths},{r.CubesIn},{r.Target},{r.CubesLeft},{Flag(r.Skipped)}\n");
        }

        return sb.ToString();
    }

    public static string Summary(IReadOnlyList<LevelSummary> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var sb = new StringBuilder(SummaryHeader).Append('\n');
        foreach (var l in levels)
        {
            sb.Append(CultureInfo.InvariantCulture,
                $"{l.Level},{l.Runs},{l.Completed},{l.Skipped},{l.MedianSeconds:0.00},{l.MaxSeconds:0.00},{l.MeanDeaths:0.00},{l.MeanCubesLeft:0.0}\n");
        }

        return sb.ToString();
    }

    private static int Flag(bool value) => value ? 1 : 0;
}
