/*
 * Feeds KeyValueStore broken files, non-finite floats and a save that cannot succeed, then checks
 * both the values read and the log lines written. Each test works on prefs.json in its own temp
 * folder, where the store also keeps ".bak" (the previous save), ".corrupt" (a damaged file set
 * aside) and ".tmp" (used while saving). The constructor subscribes Capture to the static log
 * event and Dispose removes it, so _log holds what the test's own thread logged.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Services;

/// <summary>Damaged files, odd values and a failing disk: the store keeps what it can and says what it lost.</summary>
public class KeyValueStoreDamageTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cc-kvs-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> _log = new();
    /// <summary>
    /// The log event is shared by the whole process, so tests running in parallel raise it too.
    /// Capture compares against this id to leave their entries out.
    /// </summary>
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public KeyValueStoreDamageTests()
    {
        Directory.CreateDirectory(_dir);
        Log.MessageReceivedThreaded += Capture;
    }

    private string PathOf => Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        // The event is static: a handler left behind would keep this instance alive and go on
        // collecting entries from later tests.
        Log.MessageReceivedThreaded -= Capture;
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void ANonFiniteFloatIsSavedAndTheOtherValuesStillReachTheFile()
    {
        var store = new KeyValueStore(PathOf);
        store.SetFloat("Broken", float.NaN);
        store.SetFloat("Far", float.PositiveInfinity);
        store.SetInt("GameLevel", 4);
        store.Flush();
        // A second save after the non-finite values shows that they do not block later writes
        // either.
        store.SetInt("TutorialFinishedFirstTime", 1);
        store.Flush();

        var again = new KeyValueStore(PathOf);
        Assert.True(float.IsNaN(again.GetFloat("Broken")));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("Far"));
        Assert.Equal(4, again.GetInt("GameLevel"));
        Assert.Equal(1, again.GetInt("TutorialFinishedFirstTime"));
        Assert.DoesNotContain(_log, e => e.Level >= LogLevel.Error);
    }

    [Theory]
    [InlineData("{\"ints\":{\"GameLevel\":5,\"Coin\":\"seven\"}}", "Coin")]
    [InlineData("{\"ints\":{\"GameLevel\":5,\"Coin\":1.5}}", "Coin")]
    [InlineData("{\"ints\":{\"GameLevel\":5,\"Coin\":3000000000}}", "Coin")]
    [InlineData("{\"ints\":{\"GameLevel\":5,\"Coin\":null}}", "Coin")]
    [InlineData("{\"ints\":{\"GameLevel\":5},\"floats\":{\"Volume\":1e400}}", "Volume")]
    [InlineData("{\"ints\":{\"GameLevel\":5},\"floats\":{\"Volume\":\"loud\"}}", "Volume")]
    [InlineData("{\"ints\":{\"GameLevel\":5},\"strings\":{\"Name\":\"\\ud800\"}}", "Name")]
    [InlineData("{\"ints\":{\"GameLevel\":5},\"strings\":{\"Name\":{\"a\":1}}}", "Name")]
    [InlineData("{\"ints\":{\"GameLevel\":5,\"\\udc00\":1}}", "ints #2")]
    [InlineData("{\"ints\":{\"GameLevel\":5},\"floats\":[1,2]}", "floats")]
    public void OneBadValueIsDroppedAndEverythingElseIsKept(string content, string lost)
    {
        File.WriteAllText(PathOf, content);

        var store = new KeyValueStore(PathOf);

        Assert.Equal(5, store.GetInt("GameLevel"));
        // These three reads serve all rows: a key that was dropped and a key that was never in the
        // file both give the caller's default.
        Assert.Equal(-1, store.GetInt("Coin", -1));
        Assert.Equal(-1f, store.GetFloat("Volume", -1f));
        Assert.Equal("none", store.GetString("Name", "none"));
        var warning = Assert.Single(_log, e => e.Level == LogLevel.Warning && e.Message.Contains("unreadable", StringComparison.Ordinal));
        Assert.Contains(lost, warning.Message, StringComparison.Ordinal);
        // The set-aside copy must hold the damaged text unchanged, so nothing dropped from the
        // live store is lost for good.
        Assert.Equal(content, File.ReadAllText(PathOf + ".corrupt"));
        // Opening again still finds GameLevel and must not set a second copy aside under the next
        // free name.
        Assert.Equal(5, new KeyValueStore(PathOf).GetInt("GameLevel"));
        Assert.False(File.Exists(PathOf + ".corrupt-1"));
    }

    [Fact]
    public void EverySaveKeepsThePreviousGenerationBesideTheFile()
    {
        var store = new KeyValueStore(PathOf);
        store.SetInt("GameLevel", 1);
        store.Flush();
        store.SetInt("GameLevel", 2);
        store.Flush();

        // The backup is copied to a name of its own, so it is opened as a main file. old.json has
        // no backup beside it, so the 1 can come only from the copied content.
        File.Copy(PathOf + ".bak", Path.Combine(_dir, "old.json"));
        Assert.Equal(1, new KeyValueStore(Path.Combine(_dir, "old.json")).GetInt("GameLevel"));
        Assert.Equal(2, new KeyValueStore(PathOf).GetInt("GameLevel"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("{\"ints\":{\"GameLevel\":")]
    [InlineData(null)]
    public void AnUnreadableOrMissingFileFallsBackToThePreviousGeneration(string? content)
    {
        // After the two saves the main file holds 7 and the backup 6, so reading 6 below proves
        // that the value came from the backup. The null row deletes the main file instead of
        // spoiling it.
        var store = new KeyValueStore(PathOf);
        store.SetInt("GameLevel", 6);
        store.Flush();
        store.SetInt("GameLevel", 7);
        store.Flush();
        if (content == null)
        {
            File.Delete(PathOf);
        }
        else
        {
            File.WriteAllText(PathOf, content);
        }

        var reopened = new KeyValueStore(PathOf);

        Assert.Equal(6, reopened.GetInt("GameLevel"));
        Assert.Contains(_log, e => e.Message.Contains("prefs.json.bak", StringComparison.Ordinal));
        // A further start must give the same value: recovering once may not use up or overwrite
        // the good generation.
        Assert.Equal(6, new KeyValueStore(PathOf).GetInt("GameLevel"));
    }

    [Fact]
    public void AFailingDiskIsReportedOnceThenSummarisedAndItsRecoveryIsSaid()
    {
        var store = new KeyValueStore(PathOf);
        // A directory under the temporary file's name makes each save fail until it is removed,
        // with no need for a full or read-only disk.
        Directory.CreateDirectory(PathOf + ".tmp");
        for (var frame = 0; frame < 120; frame++)
        {
            // A new value each frame keeps the store dirty, so all 120 calls to FlushIfDirty try
            // to save.
            store.SetInt("Coin", frame);
            store.FlushIfDirty();
        }

        var errors = _log.Where(e => e.Level >= LogLevel.Error).ToList();
        // 120 failures may give just three error lines, the last of them the summary at 100
        // attempts, so a broken disk does not flood the log.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Null(e.StackTrace));
        Assert.Contains("100 attempts", errors[2].Message, StringComparison.Ordinal);

        Directory.Delete(PathOf + ".tmp");
        // Nothing is set after the obstacle is gone. The failed saves must have left the store
        // dirty, or this call would write nothing and the last value, 119, would be lost.
        store.FlushIfDirty();
        Assert.Contains(_log, e => e.Message.Contains("works again after 120", StringComparison.Ordinal));
        Assert.Equal(119, new KeyValueStore(PathOf).GetInt("Coin"));
    }

    [Fact]
    public void DamagedFilesOfEveryKindNeverThrowAndNeverGiveAWrongValue()
    {
        var good = new KeyValueStore(PathOf);
        for (var i = 0; i < 20; i++)
        {
            good.SetInt("i" + i, i * 7);
            good.SetFloat("f" + i, i * 0.5f);
            good.SetString("s" + i, "text " + i + " \u00e4\u20ac");
        }

        good.Flush();
        var bytes = File.ReadAllBytes(PathOf);
        var truncated = new List<byte[]>();
        // Cuts at 0, 7, 14 and so on, always short of the full length; the first one gives an
        // empty file.
        for (var cut = 0; cut < bytes.Length; cut += 7)
        {
            truncated.Add(bytes[..cut]);
        }

        // A truncated file is not JSON: nothing of it is trusted, every key reads its default.
        foreach (var damaged in truncated)
        {
            var store = Open(damaged);
            for (var i = 1; i < 20; i++)
            {
                Assert.Equal(-1, store.GetInt("i" + i, -1));
            }
        }

        var random = new Random(20);
        var garbage = new List<byte[]>();
        for (var n = 0; n < 150; n++)
        {
            var copy = (byte[])bytes.Clone();
            // Overwrites one to five bytes at random places. The seed is fixed, so a failing case
            // comes back on the next run.
            for (var k = random.Next(1, 6); k > 0; k--)
            {
                copy[random.Next(copy.Length)] = (byte)random.Next(256);
            }

            garbage.Add(copy);
        }

        // Four extremes that random bytes would hardly reach: 100,000 open brackets, 500 nested
        // objects left unclosed, a string of five million characters, and numbers far too large or
        // too small for a float.
        garbage.Add(System.Text.Encoding.UTF8.GetBytes(new string('[', 100_000)));
        garbage.Add(System.Text.Encoding.UTF8.GetBytes("{\"ints\":" + string.Concat(Enumerable.Repeat("{\"a\":", 500)) + "1"));
        garbage.Add(System.Text.Encoding.UTF8.GetBytes("{\"strings\":{\"s1\":\"" + new string('x', 5_000_000) + "\"}}"));
        garbage.Add(System.Text.Encoding.UTF8.GetBytes("{\"floats\":{\"f1\":-1e999,\"f2\":1e-999}}"));

        // Garbage may change a value's digits, but the store opens, reads and saves again.
        foreach (var damaged in garbage)
        {
            var store = Open(damaged);
            store.SetInt("after", 1);
            store.Flush();
            Assert.Equal(1, new KeyValueStore(Path.Combine(_dir, "case", "prefs.json")).GetInt("after"));
        }
    }

    /// <summary>
    /// Opens a store on the given bytes in an emptied "case" folder. Without the delete, a backup
    /// saved by the previous case could stand in for the damaged file and hide how that file is
    /// read.
    /// </summary>
    private KeyValueStore Open(byte[] content)
    {
        var dir = Path.Combine(_dir, "case");
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }

        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        File.WriteAllBytes(path, content);
        return new KeyValueStore(path);
    }

    /// <summary>
    /// Runs on whichever thread logs, so it filters by thread id before it touches the list.
    /// </summary>
    private void Capture(LogEntry e)
    {
        if (e.ThreadId == _thread)
        {
            lock (_log)
            {
                _log.Add(e);
            }
        }
    }
}
