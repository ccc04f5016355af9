namespace Morvane.Sdk.Tests.Analytics;

/// <summary>The journals' writer thread in steady play: a line costs it nothing once its file is open, and is on disk at once.</summary>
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
}
