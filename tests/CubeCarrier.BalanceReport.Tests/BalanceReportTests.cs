/*
 * Runs the balance report end to end on the tutorial, then checks its option parser and its
 * summary arithmetic on their own. The first test parses real options, plays the run and reads the
 * CSV and PNG files back from a temporary folder. The others pass text or hand-made run results
 * straight in, so they play no level and write nothing. Each test instance has its own output
 * folder, which is deleted afterwards if the run made it.
 */
using CubeCarrier.Bot;
using CubeCarrier.Game;
using CubeCarrier.Tools.BalanceReport;

namespace CubeCarrier.BalanceReport.Tests;

/// <summary>The balance report on a tiny run (the tutorial, once, with a short limit), its tables and its options.</summary>
public class BalanceReportTests : IDisposable
{
    private readonly string _out = Path.Combine(Path.GetTempPath(), "cubecarrier-balance-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void ATinyRunWritesARowPerRunAChartPerLevelAndTheSummary()
    {
        var options = BalanceOptions.Parse(["--levels", "0", "--runs", "1", "--time-limit", "20", "--out", _out]);
        var summaries = Tools.BalanceReport.BalanceReport.Run(options, _ => { });

        var rows = File.ReadAllLines(Path.Combine(_out, "level-00.csv"));
        Assert.Equal(BalanceCsv.RunHeader, rows[0]);
        var row = rows[1].Split(',');
        Assert.Equal(2, rows.Length);
        // Compared as text, in the column order of the header: completed is written as 1, not as
        // "true".
        Assert.Equal(["0", "1", "1", "1"], row[..4]); // level 0, run 1, seed 1, completed: the tutorial is done well within 20 s
        Assert.Equal("0", row[9]); // not skipped
        Assert.True(float.Parse(row[4], System.Globalization.CultureInfo.InvariantCulture) is > 0f and < 20f, $"{row[4]} s");
        Assert.Equal(1, Assert.Single(summaries).Completed);
        Assert.Equal(2, File.ReadAllLines(Path.Combine(_out, "summary.csv")).Length);
        foreach (var chart in new[] { "level-00.png", "overview.png" })
        {
            var bytes = File.ReadAllBytes(Path.Combine(_out, chart));
            Assert.True(bytes.Length > 1000, chart);
            // A PNG file begins with these four bytes; the size check before it catches a chart
            // that is only a header.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        }
    }

    [Theory]
    [InlineData("0-2,5", new[] { 0, 1, 2, 5 })]
    [InlineData("7", new[] { 7 })]
    [InlineData("3 , 4-4", new[] { 3, 4 })]
    public void LevelListsTakeNumbersAndRanges(string text, int[] expected) =>
        Assert.Equal(expected, BalanceOptions.Parse(["--levels", text]).Levels);

    /// <summary>
    /// "NaN" and "1e400" do parse as floating-point numbers in .NET, the second as infinity, so the
    /// time limit needs a check beyond a successful parse.
    /// </summary>
    [Theory]
    [InlineData("--levels", "5-2")]
    [InlineData("--levels", "x")]
    [InlineData("--runs", "0")]
    [InlineData("--time-limit", "NaN")]
    [InlineData("--time-limit", "1e400")]
    [InlineData("--colour", "red")]
    public void BadOptionsAreRefused(string name, string value) =>
        Assert.Throws<FormatException>(() => BalanceOptions.Parse([name, value]));

    [Fact]
    public void TheSummaryCountsSkipsAndTakesTheMiddleTime()
    {
        RunResult Run(int n, float seconds, bool done, int deaths) => new(4, n, n, done, seconds, deaths, 10, 20, 5, !done);
        var summary = LevelSummary.Of(4, [Run(1, 30f, true, 0), Run(2, 120f, false, 3), Run(3, 50f, true, 1), Run(4, 40f, true, 0)]);
        // The times sort to 30, 40, 50, 120, so the middle is (40 + 50) / 2 = 45: the skipped run
        // counts too, as without it the middle would be 40. Deaths average (0 + 3 + 1 + 0) / 4 =
        // 1.
        Assert.Equal(new LevelSummary(4, 4, 3, 1, 45.0, 120.0, 1.0, 5.0), summary);
    }

    public void Dispose()
    {
        if (Directory.Exists(_out))
        {
            Directory.Delete(_out, true);
        }
    }
}
