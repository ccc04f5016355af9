/*
 * Runs eight FileLogSink instances in turn on one path, as eight program starts would, and checks
 * how old logs are renamed and dropped.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Services;

public class LogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cc-logs-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void TheLogsOfTheLastFiveRunsAreKeptBesideTheCurrentOne()
    {
        var path = Path.Combine(_dir, "log.txt");
        for (var run = 1; run <= 8; run++)
        {
            // Disposed at the end of each pass, so the file is closed before the next sink moves
            // it.
            using var sink = new FileLogSink(path, TimeProvider.System);
            sink.Write(new LogEntry(LogLevel.Info, "run " + run, null, 1));
        }

        Assert.Contains("run 8", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Contains("run 7", File.ReadAllText(Path.Combine(_dir, "log.1.txt")), StringComparison.Ordinal);
        Assert.Contains("run 3", File.ReadAllText(Path.Combine(_dir, "log.5.txt")), StringComparison.Ordinal);
        // The current log and five older ones: runs 1 and 2 are gone.
        Assert.Equal(6, Directory.GetFiles(_dir).Length);
    }
}
