using System.Text;

namespace Morvane.Sdk.Tests.Analytics;

/// <summary>
/// The journals' writer thread in steady play: a line costs it nothing once its file is open, and is on disk at once;
/// when it falls behind, as on a busy machine, queueing lines still costs the main thread nothing.
/// </summary>
public class JournalWriterTests : SdkTest
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);

    [Fact]
    public void ALineToAnOpenFileAllocatesNothingOnTheWriterThreadAndIsReadableBeforeAFlush()
    {
        var path = Path.Combine(NewFolder(), "ads.jsonl");
        // Two lines open the file and give the writer its free buffers.
        for (var i = 0; i < 2; i++)
        {
            JournalWriter.Enqueue(path, "{\"call\":\"first\"}"u8);
            Assert.True(JournalWriter.WaitWritten(Wait, closeFiles: false));
        }

        var before = JournalWriter.WriterAllocated;

        JournalWriter.Enqueue(path, "{\"call\":\"second\"}"u8);
        Assert.True(JournalWriter.WaitWritten(Wait, closeFiles: false));

        Assert.Equal(0, JournalWriter.WriterAllocated - before);
        using (var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            Assert.Equal("{\"call\":\"first\"}\n{\"call\":\"first\"}\n{\"call\":\"second\"}\n", new StreamReader(reader).ReadToEnd());
        }

        // A flush lets go of the file: it can be removed, and the next line makes it again.
        Assert.True(JournalWriter.Flush(Wait));
        File.Delete(path);
        JournalWriter.Enqueue(path, "{\"call\":\"third\"}"u8);
        Assert.True(JournalWriter.Flush(Wait));
        Assert.Equal(["{\"call\":\"third\"}"], File.ReadAllLines(path));
    }

    [Fact]
    public void LinesQueuedWhileTheWriterIsHeldBackAllocateNothingAndAllReachTheirFilesInOrder()
    {
        var folder = NewFolder();
        var a = Path.Combine(folder, "a.jsonl");
        var b = Path.Combine(folder, "b.jsonl");
        var lines = Enumerable.Range(0, 40).Select(i => Encoding.UTF8.GetBytes($"{{\"i\":{i},\"pad\":\"{new string('x', i * 40)}\"}}")).ToArray();
        JournalWriter.Enqueue(a, lines[0]); // the thread started and a batch handed over once
        Assert.True(JournalWriter.Flush(Wait));

        using var held = new ManualResetEventSlim(false);
        JournalWriter.HeldBack = held;
        JournalWriter.Enqueue(a, lines[1]); // the writer takes this one and stalls on it
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 2; i < lines.Length; i++)
        {
            JournalWriter.Enqueue(i % 3 == 0 ? b : a, lines[i]);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        held.Set();
        Assert.True(JournalWriter.Flush(Wait));

        Assert.Equal(0, allocated);
        string Line(int i) => Encoding.UTF8.GetString(lines[i]);
        Assert.Equal(Enumerable.Range(0, 40).Where(i => i < 2 || i % 3 != 0).Select(Line), File.ReadAllLines(a));
        Assert.Equal(Enumerable.Range(2, 38).Where(i => i % 3 == 0).Select(Line), File.ReadAllLines(b));
    }
}
