using System.Text;

namespace Morvane.Sdk.Tests.Analytics;

/// <summary>The journals' writer thread when it falls behind, as on a busy machine.</summary>
public class JournalWriterTests : SdkTest
{
    [Fact]
    public void LinesQueuedWhileTheWriterIsHeldBackAllocateNothingAndAllReachTheirFilesInOrder()
    {
        var folder = NewFolder();
        var a = Path.Combine(folder, "a.jsonl");
        var b = Path.Combine(folder, "b.jsonl");
        var lines = Enumerable.Range(0, 40).Select(i => Encoding.UTF8.GetBytes($"{{\"i\":{i},\"pad\":\"{new string('x', i * 40)}\"}}")).ToArray();
        JournalWriter.Enqueue(a, lines[0]); // the thread started and a batch handed over once
        Assert.True(JournalWriter.Flush(TimeSpan.FromSeconds(5)));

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
        Assert.True(JournalWriter.Flush(TimeSpan.FromSeconds(5)));

        Assert.Equal(0, allocated);
        string Line(int i) => Encoding.UTF8.GetString(lines[i]);
        Assert.Equal(Enumerable.Range(0, 40).Where(i => i < 2 || i % 3 != 0).Select(Line), File.ReadAllLines(a));
        Assert.Equal(Enumerable.Range(2, 38).Where(i => i % 3 == 0).Select(Line), File.ReadAllLines(b));
    }
}
