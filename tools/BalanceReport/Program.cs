using CubeCarrier.Bot;
using CubeCarrier.Game;
using System.Globalization;

namespace CubeCarrier.Tools.BalanceReport;

/// <summary>
/// The balance report: the level bot plays every level a chosen number of times, each run with its own seed, and
/// the report writes per level a CSV (a row per run) and a chart, plus a summary CSV and an overview chart.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        BalanceOptions options;
        try
        {
            options = BalanceOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(BalanceOptions.Usage);
            return 2;
        }

        var report = BalanceReport.Run(options, Console.WriteLine);
        Console.WriteLine($"Wrote {report.Count} levels to {Path.GetFullPath(options.OutputFolder)} (summary.csv, overview.png, level-NN.csv and level-NN.png)");
        return 0;
    }
}

/// <summary>Plays the runs and writes the files.</summary>
public static class BalanceReport
{
    public static IReadOnlyList<LevelSummary> Run(BalanceOptions options, Action<string> progress)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(progress);
        var levels = options.Levels ?? Enumerable.Range(0, LevelRun.ShippedLevelCount()).ToList();
        Directory.CreateDirectory(options.OutputFolder);
        var summaries = new List<LevelSummary>();
        foreach (var level in levels)
        {
            var runs = new List<RunResult>();
            for (var run = 1; run <= options.Runs; run++)
            {
                runs.Add(LevelRun.Play(level, run, options.FirstSeed + run - 1, options.TimeLimit));
            }

            var name = Path.Combine(options.OutputFolder, string.Create(CultureInfo.InvariantCulture, $"level-{level:00}"));
            File.WriteAllText(name + ".csv", BalanceCsv.Runs(runs));
            BalanceChart.Level(level, runs, options.TimeLimit, name + ".png");
            var summary = LevelSummary.Of(level, runs);
            summaries.Add(summary);
            progress(string.Create(CultureInfo.InvariantCulture,
                $"level {level,2}: {summary.Completed}/{summary.Runs} completed, median {summary.MedianSeconds,5:0.0} s, max {summary.MaxSeconds,5:0.0} s, deaths {summary.MeanDeaths:0.0}, cubes left {summary.MeanCubesLeft:0.0}, skipped {summary.Skipped}"));
        }

        File.WriteAllText(Path.Combine(options.OutputFolder, "summary.csv"), BalanceCsv.Summary(summaries));
        BalanceChart.Overview(summaries, options.TimeLimit, Path.Combine(options.OutputFolder, "overview.png"));
        return summaries;
    }
}
