/*
 * Tests the file log sink: how it moves older logs aside when it opens, what it does when writing
 * fails, and how it reports a path it can't open. The first and last tests use real files in a
 * temp folder made for each test. The full disk is played by a MemoryStream that throws once its
 * room is used up, and the sink's warning is caught through the static log event.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Services;

public class LogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cc-logs-" + Guid.NewGuid().ToString("N"));

    public LogFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void TheLogsOfTheLastFiveRunsAreKeptBesideTheCurrentOne()
    {
        var path = Path.Combine(_dir, "log.txt");
        for (var run = 1; run <= 8; run++)
        {
            // Disposed at the end of each round, so the log is closed before the next sink opens
            // the same path and shifts the older ones.
            using var sink = new FileLogSink(path, TimeProvider.System);
            sink.Write(new LogEntry(LogLevel.Info, "run " + run, null, 1));
        }

        Assert.Contains("run 8", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Contains("run 7", File.ReadAllText(Path.Combine(_dir, "log.1.txt")), StringComparison.Ordinal);
        Assert.Contains("run 3", File.ReadAllText(Path.Combine(_dir, "log.5.txt")), StringComparison.Ordinal);
        // The current log and five older ones; runs 1 and 2 have dropped off the end.
        Assert.Equal(6, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void AFullDiskGivesOneWarningAndNeitherTheRunNorItsEndThrows()
    {
        var warnings = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        void Listen(LogEntry e)
        {
            // The event is shared by the whole process and other tests may log at the same time,
            // so only this thread's warnings count.
            if (e.ThreadId == thread && e.Level == LogLevel.Warning)
            {
                warnings.Add(e.Message);
            }
        }

        Log.MessageReceivedThreaded += Listen;
        try
        {
            // Ten messages of six characters come to 60 bytes even without what the sink adds, so
            // 40 bytes are sure to run out.
            var sink = new FileLogSink("/data/log.txt", TimeProvider.System, new FullDisk(room: 40));
            for (var i = 0; i < 10; i++)
            {
                sink.Write(new LogEntry(LogLevel.Info, "line " + i, null, 1));
            }

            sink.Dispose(); // the last flush of a full disk threw out of the program's end
        }
        finally
        {
            // The event is static, so a listener left on it would outlive this test.
            Log.MessageReceivedThreaded -= Listen;
        }

        Assert.Equal(["The log /data/log.txt cannot be written any more (No space left on device); the rest of this run is not in it"], warnings);
    }

    [Fact]
    public void AFolderInPlaceOfTheLogIsSaidInWordsAndNoSinkIsMade()
    {
        var path = Path.Combine(_dir, "log.txt");
        Directory.CreateDirectory(path);

        var sink = FileLogSink.TryOpen(path, TimeProvider.System, out var problem);

        Assert.Null(sink);
        Assert.Equal($"{path} is a folder", problem);
    }

    /// <summary>A file on a disk with room for a few bytes.</summary>
    private sealed class FullDisk(int room) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that doesn't fit is refused whole: with 30 of 40 bytes used, one of 15
            // throws and the length stays 30.
            if (Length + count > room)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Sent through the array overload so that both ways of writing meet the same limit.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }
}
