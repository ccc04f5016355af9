/*
 * Covers the key-value store's round trip to disk, its handling of corrupt files and its flush at
 * the end of a frame, then the thread on which log callbacks run, and which addresses the URL
 * opener accepts. The store tests check a save by opening a second KeyValueStore on the same path,
 * which sees only what reached the file. Each case has its own temp folder.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Services;

public class StoreAndLogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cc-store-" + Guid.NewGuid().ToString("N"));

    public StoreAndLogTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void StoreSurvivesARestartWithEachValueKind()
    {
        var path = Path.Combine(_dir, "prefs.json");
        var a = new KeyValueStore(path);
        a.SetInt("Level", 7);
        a.SetFloat("Volume", 0.1f);
        a.SetString("Name", "päivä {x}");
        // One key is set as an int and then as a string. The later kind replaces the earlier, so
        // after the restart GetInt gives its default 0, not the old 1.
        a.SetInt("Replaced", 1);
        a.SetString("Replaced", "now a string");
        a.Flush();

        var b = new KeyValueStore(path);
        Assert.Equal(7, b.GetInt("Level"));
        Assert.Equal(0.1f, b.GetFloat("Volume"));
        Assert.Equal("päivä {x}", b.GetString("Name"));
        Assert.Equal(0, b.GetInt("Replaced"));
        Assert.Equal("now a string", b.GetString("Replaced"));
        Assert.False(b.HasKey("Missing"));
        // The temporary file used while saving must be gone once the save is complete.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("{\"ints\":{\"Level\":")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"Level\":\"seven\"}}")]
    [InlineData("")]
    public void CorruptFileIsSetAsideAndDefaultsUsed(string content)
    {
        var path = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(path, content);
        var store = new KeyValueStore(path);
        // The third row is valid JSON with a value of the wrong type, yet it is treated like the
        // unparsable ones. No earlier save exists here, so there is no backup to fall back on and
        // the caller's 3 is returned.
        Assert.Equal(3, store.GetInt("Level", 3));
        Assert.True(File.Exists(path + ".corrupt"));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
    }

    [Fact]
    public void StoreFlushesAtTheEndOfAFrameThatChangedIt()
    {
        using var host = new HeadlessHost();
        host.Boot(_ => { });
        host.Scene.Store.SetInt("Coins", 42);
        // Nothing calls Flush here: the frame step itself has to write the change.
        host.Step();
        Assert.Equal(42, new KeyValueStore(host.Scene.Store.FilePath!).GetInt("Coins"));
    }

    [Fact]
    public void LogCallbackRunsOnTheLoggingThread()
    {
        // Listeners are called on the thread that logs, and parallel tests log too, so the
        // collection must accept adds from several threads at once.
        var seen = new System.Collections.Concurrent.ConcurrentBag<(string Message, int Thread)>();
        void Listen(LogEntry e) => seen.Add((e.Message, e.ThreadId));
        Log.MessageReceivedThreaded += Listen;
        try
        {
            // A unique text picks this test's entry out of whatever else the process logs
            // meanwhile.
            var marker = "from-worker-" + Guid.NewGuid().ToString("N");
            var worker = new Thread(() => Log.Warning(marker));
            worker.Start();
            // The callback runs inside the worker's Log.Warning call, so after Join the entry is
            // certain to be in the bag.
            worker.Join();
            var hit = Assert.Single(seen, s => s.Message == marker);
            Assert.NotEqual(Environment.CurrentManagedThreadId, hit.Thread);
        }
        finally
        {
            Log.MessageReceivedThreaded -= Listen;
        }
    }

    /// <summary>
    /// Only absolute http and https addresses pass. "example.org" is refused because it has no
    /// scheme.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreOpened(string url, bool opened)
    {
        var opener = new RecordingUrlOpener();
        Assert.Equal(opened, opener.Open(url));
    }
}
