using CubeCarrier.Bot;
using CubeCarrier.Game;
using ScottPlot;

namespace CubeCarrier.Tools.BalanceReport;

/// <summary>
/// The report's charts, drawn with ScottPlot: per level a bar per run (its time; green completed, red skipped at the
/// time limit) labelled with the cubes left, and the deaths on the right axis; and an overview with a bar per level.
/// The cubes left are labels rather than a series: hundreds of them beside a few deaths would flatten the deaths.
/// </summary>
public static class BalanceChart
{
    private const int Width = 900;
    private const int Height = 520;
    private static readonly Color Done = Colors.SeaGreen;
    private static readonly Color Skip = Colors.IndianRed;

    public static void Level(int level, IReadOnlyList<RunResult> runs, float timeLimit, string path)
    {
        ArgumentNullException.ThrowIfNull(runs);
        var plot = new Plot();
        var bars = runs.Select(r => new Bar { Position = r.Run, Value = r.Seconds, FillColor = r.Completed ? Done : Skip }).ToList();
        plot.Add.Bars(bars);
        Limit(plot, timeLimit);
        var xs = runs.Select(r => (double)r.Run).ToArray();
        RightSeries(plot, xs, runs.Select(r => (double)r.Deaths).ToArray(), "deaths", Colors.Black, MarkerShape.FilledCircle);
        Labels(plot, runs.Select(r => (r.Run, (double)r.Seconds, $"{r.CubesIn}/{r.Target} in, {r.CubesLeft} left")));
        var summary = LevelSummary.Of(level, runs);
        plot.Title($"Level {level}: {summary.Completed} of {summary.Runs} completed, median {summary.MedianSeconds:0.0} s, {summary.Skipped} skipped at the limit");
        plot.Axes.Bottom.Label.Text = "run (seed = first seed + run - 1)";
        plot.Axes.Left.Label.Text = "seconds of play (green completed, red skipped)";
        plot.Axes.Right.Label.Text = "deaths";
        plot.Axes.Bottom.SetTicks(xs, runs.Select(r => r.Run.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray());
        plot.Axes.SetLimitsY(0, Math.Max(timeLimit * 1.08, 1), plot.Axes.Left);
        RightLimits(plot, runs.Select(r => (double)r.Deaths));
        plot.ShowLegend(Edge.Bottom); // outside the data: the labels on top of the bars stay readable
        plot.SavePng(path, Width, Height);
    }

    public static void Overview(IReadOnlyList<LevelSummary> levels, float timeLimit, string path)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var plot = new Plot();
        var bars = levels.Select(l => new Bar
        {
            Position = l.Level,
            Value = l.MedianSeconds,
            FillColor = l.Skipped == 0 ? Done : l.Completed == 0 ? Skip : Colors.Gold,
        }).ToList();
        plot.Add.Bars(bars);
        Limit(plot, timeLimit);
        var xs = levels.Select(l => (double)l.Level).ToArray();
        RightSeries(plot, xs, levels.Select(l => l.MeanDeaths).ToArray(), "mean deaths", Colors.Black, MarkerShape.FilledCircle);
        Labels(plot, levels.Select(l => (l.Level, l.MedianSeconds, $"{l.Completed}/{l.Runs}")));
        plot.Title("Median time per level, runs completed on top (green: all, gold: some, red: none within the limit)");
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Left.Label.Text = "median seconds of play";
        plot.Axes.Right.Label.Text = "mean deaths";
        plot.Axes.Bottom.SetTicks(xs, levels.Select(l => l.Level.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray());
        plot.Axes.SetLimitsY(0, Math.Max(timeLimit * 1.08, 1), plot.Axes.Left);
        RightLimits(plot, levels.Select(l => l.MeanDeaths));
        plot.ShowLegend(Edge.Bottom); // outside the data: the labels on top of the bars stay readable
        plot.SavePng(path, Width, Height);
    }

    /// <summary>The right axis from 0 to a little above its largest value (counts are never negative).</summary>
    private static void RightLimits(Plot plot, IEnumerable<double> values) =>
        plot.Axes.SetLimitsY(0, Math.Max(values.DefaultIfEmpty(0).Max() * 1.15, 1), plot.Axes.Right);

    /// <summary>A small label above each bar.</summary>
    private static void Labels(Plot plot, IEnumerable<(int X, double Top, string Text)> labels)
    {
        foreach (var (x, top, text) in labels)
        {
            var label = plot.Add.Text(text, x, top);
            label.LabelFontSize = 11;
            label.LabelAlignment = Alignment.LowerCenter;
            label.LabelOffsetY = -2;
        }
    }

    private static void Limit(Plot plot, float timeLimit)
    {
        var line = plot.Add.HorizontalLine(timeLimit);
        line.LinePattern = LinePattern.Dashed;
        line.Color = Colors.Gray;
        line.LegendText = $"time limit {timeLimit:0} s";
    }

    private static void RightSeries(Plot plot, double[] xs, double[] ys, string label, Color color, MarkerShape shape)
    {
        var series = plot.Add.ScatterPoints(xs, ys);
        series.Axes.YAxis = plot.Axes.Right;
        series.Color = color;
        series.MarkerShape = shape;
        series.MarkerSize = 9;
        series.LegendText = label;
    }
}
