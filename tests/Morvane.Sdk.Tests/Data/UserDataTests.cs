/*
 * Checks how values travel from memory to playerData.bin and back. UserData.Save changes the store
 * in memory, the late tick of a stepped frame hands a snapshot to the writer thread, and
 * ForceSyncSaveData waits for the write. Tests read the file through UserDataFile.Decode, which
 * gives whole numbers as long, so disk values are compared with 1L and not 1. Static hooks on
 * UserDataFile and a delay on UserDataWriter make the disk fail, block or go slow at a chosen
 * moment.
 */
using System.Text;
using System.Text.Json;
using CubeCarrier.Engine;

namespace Morvane.Sdk.Tests.Data;

public class UserDataTests : SdkTest
{
    private string FilePath(HeadlessHost host) => Path.Combine(host.DataFolder, "playerData.bin");

    /// <summary>
    /// Bypasses UserData, so a value that is still just in memory cannot make a check pass.
    /// </summary>
    private static Dictionary<string, object?> OnDisk(string path) => UserDataFile.Decode(File.ReadAllBytes(path));

    [Fact]
    public void ManySavesInOneFrameGiveOneWriteAtTheLateTick()
    {
        var host = Boot();
        UserData.Save("a", 1);
        UserData.Save("b", true);
        for (var i = 0; i < 100; i++)
        {
            UserData.Save("k", i);
        }

        // No frame has ended yet, so 102 saves have touched nothing on disk.
        Assert.False(File.Exists(FilePath(host)));
        host.Step();
        UserData.ForceSyncSaveData();

        // Still one: the forced save waits for the frame's write and adds none of its own when
        // nothing has changed since.
        Assert.Equal(1, UserData.CompletedWrites);
        var disk = OnDisk(FilePath(host));
        Assert.Equal(1L, disk["a"]);
        Assert.Equal(true, disk["b"]);
        Assert.Equal(99L, disk["k"]);
    }

    [Fact]
    public void AFrameWithASaveReachesTheDiskWithoutAForcedSave()
    {
        var host = Boot();
        UserData.Save("coins", 7);
        host.Step();

        // The writer thread takes the frame's snapshot by itself; nothing here asks for a write.
        Assert.True(SpinWait.SpinUntil(() => UserData.CompletedWrites == 1, TimeSpan.FromSeconds(10)));
        Assert.Equal(7L, OnDisk(FilePath(host))["coins"]);

        // A second round shows that the writer thread goes on waiting for work after its first
        // write.
        UserData.Save("coins", 8);
        host.Step();
        Assert.True(SpinWait.SpinUntil(() => UserData.CompletedWrites == 2, TimeSpan.FromSeconds(10)));
        Assert.Equal(8L, OnDisk(FilePath(host))["coins"]);
    }

    [Fact]
    public void TheFileIsUtf16JsonWithoutAByteOrderMark()
    {
        var host = Boot();
        UserData.Save("name", "Zoë");
        UserData.ForceSyncSaveData();

        var bytes = File.ReadAllBytes(FilePath(host));
        // The first two bytes are the brace in little-endian UTF-16; a byte order mark would put
        // FF FE here. The text below also shows that non-ASCII letters are written as escapes.
        Assert.Equal((byte)'{', bytes[0]);
        Assert.Equal(0, bytes[1]);
        Assert.Equal("{\"name\":\"Zo\\u00EB\"}", Encoding.Unicode.GetString(bytes));
    }

    /// <summary>
    /// Computed at each access, not stored. A static field initialised here would run before
    /// RoundTrips below, in textual order, and find it null.
    /// </summary>
    public static TheoryData<string> ValueKinds => new(RoundTrips.Keys);

    /// <summary>
    /// Each kind has a save and a check. The check runs twice, against the value in memory and
    /// against the one read from the file after a restart, so it has to hold for both: an int saved
    /// as 5 comes back from disk as a long and must still load as an int.
    /// </summary>
    private static readonly Dictionary<string, (Action Save, Action Check)> RoundTrips = new()
    {
        ["int"] = (() => UserData.Save("v", 5), () =>
        {
            Assert.Equal(5, UserData.Load<int>("v"));
            Assert.Equal(5, UserData.Load("v", 0));
            // Naming the type and passing a default together must give the same result as either
            // form alone.
            Assert.Equal(5, UserData.Load<int>("v", 0));
            Assert.Equal(5L, UserData.Load("v", 0L));
        }),
        ["long"] = (() => UserData.Save("v", 1L << 40), () => Assert.Equal(1L << 40, UserData.Load<long>("v"))),
        ["float"] = (() => UserData.Save("v", 0.1f), () =>
        {
            Assert.Equal(0.1f, UserData.Load<float>("v"));
            Assert.Equal(0.1f, UserData.Load("v", 0f));
        }),
        ["float NaN"] = (() => UserData.Save("v", float.NaN), () => Assert.True(float.IsNaN(UserData.Load("v", 0f)))),
        ["double"] = (() => UserData.Save("v", 1.0 / 3), () => Assert.Equal(1.0 / 3, UserData.Load("v", 0.0))),
        ["whole double"] = (() => UserData.Save("v", 5.0), () => Assert.Equal(5.0, UserData.Load<double>("v"))),
        ["bool"] = (() => UserData.Save("v", true), () => Assert.True(UserData.Load<bool>("v"))),
        ["text"] = (() => UserData.Save("v", "a \"quoted\" {text} é"), () => Assert.Equal("a \"quoted\" {text} é", UserData.Load<string>("v"))),
        ["null"] = (() => UserData.Save<string?>("v", null), () => Assert.Null(UserData.Load<string>("v"))),
        ["int array"] = (() => UserData.Save("v", new[] { 1, 2, 3 }), () =>
        {
            // A stored array is not tied to the type it was saved as: the same value loads as an
            // array or as a list.
            Assert.Equal(new[] { 1, 2, 3 }, UserData.Load<int[]>("v"));
            Assert.Equal(new List<int> { 1, 2, 3 }, UserData.Load("v", new List<int>()));
        }),
        ["text list"] = (() => UserData.Save("v", new List<string> { "x", "y" }), () => Assert.Equal(new[] { "x", "y" }, UserData.Load<string[]>("v"))),
        ["byte and short"] = (() => UserData.Save("v", (short)300), () =>
        {
            Assert.Equal((short)300, UserData.Load("v", (short)0));
            // 300 does not fit in a byte, so the load gives the default 7 and not a cut-off 44.
            Assert.Equal((byte)7, UserData.Load("v", (byte)7));
        }),
        ["date"] = (() => UserData.Save("v", new DateTime(2026, 12, 23, 9, 30, 0, DateTimeKind.Utc)), () =>
            Assert.Equal(new DateTime(2026, 12, 23, 9, 30, 0, DateTimeKind.Utc), UserData.Load<DateTime>("v").ToUniversalTime())),
    };

    [Theory]
    [MemberData(nameof(ValueKinds))]
    public void EveryValueKindSurvivesARestart(string kind)
    {
        var folder = NewFolder();
        var (save, check) = RoundTrips[kind];
        var host = Boot(dataFolder: folder);
        save();
        // Checked before the restart too, so a failure shows whether the memory or the file lost
        // the value.
        check();
        Shutdown(host);

        Boot(dataFolder: folder);
        check();
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The contents are plain text, valid JSON that is not an object, an object cut short, three
    /// bytes that cannot be whole UTF-16 characters, and bytes in another encoding. The folder is
    /// new and has no backup to fall back on, so the store starts empty.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":")]
    [InlineData("odd byte count")]
    [InlineData("utf8 garbage")]
    public void AnUnreadableFileIsSetAsideAndTheStoreStartsEmpty(string content)
    {
        var folder = NewFolder();
        var path = Path.Combine(folder, "playerData.bin");
        // Two of the names select raw bytes; any other content is encoded as UTF-16 text.
        var bytes = content switch
        {
            "odd byte count" => [0x7B, 0x00, 0x22],
            "utf8 garbage" => [0xEF, 0xBB, 0xBF, 0xC3, 0x28],
            _ => Encoding.Unicode.GetBytes(content),
        };
        File.WriteAllBytes(path, bytes);

        Boot(dataFolder: folder);

        Assert.False(UserData.HasKey("a"));
        Assert.False(File.Exists(path));
        // The unreadable bytes are kept unchanged under the .corrupt name, and the original name
        // is free for the next save.
        Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt"));
        Assert.Contains(Errors, m => m.StartsWith("[MorvaneSDK] -> playerData.bin could not be read", StringComparison.Ordinal));
        UserData.Save("a", 1);
        UserData.ForceSyncSaveData();
        Assert.Equal(1L, OnDisk(path)["a"]);
    }

    /// <summary>
    /// The bytes spell null without a byte order mark, and {} with one. Both are accepted as an
    /// empty store, so nothing is logged and no .corrupt copy is made.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'n', 0, (byte)'u', 0, (byte)'l', 0, (byte)'l', 0 })]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'{', 0, (byte)'}', 0 })]
    public void AnEmptyStoreFileGivesAnEmptyStoreSilently(byte[] bytes)
    {
        var folder = NewFolder();
        File.WriteAllBytes(Path.Combine(folder, "playerData.bin"), bytes);

        Boot(dataFolder: folder);

        Assert.False(UserData.HasKey("a"));
        Assert.Empty(Errors);
        Assert.False(File.Exists(Path.Combine(folder, "playerData.bin.corrupt")));
    }

    /// <summary>
    /// The forced save returns without throwing when the write fails and leaves the error in the
    /// log. The failed data stays pending, so a second forced save writes it with no new Save in
    /// between.
    /// </summary>
    [Fact]
    public void AFailedWriteIsLoggedAndWrittenAgainLater()
    {
        var host = Boot();
        var diskFails = true;
        UserDataFile.BeforeWrite = _ =>
        {
            if (Volatile.Read(ref diskFails))
            {
                throw new IOException("disk full");
            }
        };

        UserData.Save("a", 1);
        host.Step();
        UserData.ForceSyncSaveData();
        Assert.False(File.Exists(FilePath(host)));
        Assert.Contains(Errors, m => m.StartsWith("[MorvaneSDK] -> Saving playerData.bin failed (IOException: disk full)", StringComparison.Ordinal));

        Volatile.Write(ref diskFails, false);
        UserData.ForceSyncSaveData();
        Assert.Equal(1L, OnDisk(FilePath(host))["a"]);
    }

    /// <summary>
    /// Here a new key is saved after the failure. Each write holds the whole store and not just the
    /// changes, so "a" reaches the disk together with "b".
    /// </summary>
    [Fact]
    public void AFailedWriteIsSupersededByTheNextSaveWithTheWholeStore()
    {
        var host = Boot();
        var diskFails = true;
        UserDataFile.BeforeWrite = _ =>
        {
            if (Volatile.Read(ref diskFails))
            {
                throw new UnauthorizedAccessException("read-only");
            }
        };
        UserData.Save("a", 1);
        host.Step();
        UserData.ForceSyncSaveData();

        Volatile.Write(ref diskFails, false);
        UserData.Save("b", 2);
        host.Step();
        UserData.ForceSyncSaveData();

        var disk = OnDisk(FilePath(host));
        Assert.Equal(1L, disk["a"]);
        Assert.Equal(2L, disk["b"]);
    }

    [Fact]
    public void AWriteKilledBeforeItsRenameLeavesTheOldFileWhole()
    {
        var folder = NewFolder();
        var host = Boot(dataFolder: folder);
        UserData.Save("v", 1);
        // The long text makes the old file much larger than the new one, so a file overwritten in
        // place would show up as a mix or a shorter text.
        UserData.Save("text", new string('x', 5000));
        UserData.ForceSyncSaveData();

        // Throws when the new content has been written but has not yet taken the file's name, so
        // playerData.bin must still be the complete first save.
        UserDataFile.BeforeRename = _ => throw new IOException("killed");
        UserData.Save("v", 2);
        UserData.Save("text", "short");
        UserData.ForceSyncSaveData();
        Assert.Equal(1L, OnDisk(FilePath(host))["v"]);
        Shutdown(host);

        Boot(dataFolder: folder);
        Assert.Equal(1, UserData.Load<int>("v"));
        Assert.Equal(5000, UserData.Load<string>("text").Length);
    }

    /// <summary>
    /// The first callback throws, the second must still hear the value once, and the value must
    /// still be written. The exception is logged, not passed on to the caller of Save.
    /// </summary>
    [ExpectsLoggedException]
    [Fact]
    public void AValueWhoseAlteringCallbackFailsIsStillWritten()
    {
        var host = Boot();
        var heard = new List<object?>();
        UserData.AddAlteringCallback("TL_estLTV_ALL", _ => throw new InvalidOperationException("boom"));
        UserData.AddAlteringCallback("TL_estLTV_ALL", heard.Add);

        UserData.Save("TL_estLTV_ALL", 0.25);
        host.Step();
        UserData.ForceSyncSaveData();

        Assert.Equal(new object?[] { 0.25 }, heard);
        Assert.Equal(0.25, OnDisk(FilePath(host))["TL_estLTV_ALL"]);
        Assert.Single(LogLines, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void TakeOverLoadsReadTheKeyValueStoreOnceAndKeepTheValue()
    {
        var host = Boot();
        host.Scene.Store.SetInt("legacy", 9);

        // A plain load with a default does not store that default, so the key stays absent.
        Assert.Equal(7, UserData.Load("missing", 7));
        Assert.False(UserData.HasKey("missing"));
        // The third argument lets a missing key be looked up in the scene's key-value store. The 9
        // found there is kept in UserData, so the later change to 11 goes unseen.
        Assert.Equal(9, UserData.Load("legacy", 7, true));
        host.Scene.Store.SetInt("legacy", 11);
        Assert.Equal(9, UserData.Load("legacy", 7, true));
        // Missing in both stores: the default is returned and, unlike in a plain load, stored
        // under the key.
        Assert.Equal(7, UserData.Load("absent", 7, true));
        Assert.True(UserData.HasKey("absent"));
        // With no default to fall back on, a missing key throws.
        Assert.Throws<KeyNotFoundException>(() => UserData.Load<int>("never"));
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("pause")]
    [InlineData("quit")]
    public void LosingFocusPausingAndQuittingWaitForTheWrite(string moment)
    {
        var folder = NewFolder();
        var host = Boot(dataFolder: folder);
        // Slows the writer so that the write for "a" can still be under way when the moment comes.
        UserDataWriter.WriteDelay = TimeSpan.FromMilliseconds(30);
        UserData.Save("a", 1);
        host.Step();
        // Saved after the frame's snapshot, so no late tick has picked it up. Each of the three
        // moments must take it in by itself and wait for it.
        UserData.Save("b", 2);

        switch (moment)
        {
            case "focus": host.SetFocus(false); break;
            case "pause": host.SetPaused(true); break;
            default: host.Dispose(); break;
        }

        // Read straight away, with no forced save: the call above must not return before both
        // values are on disk.
        var disk = OnDisk(Path.Combine(folder, "playerData.bin"));
        Assert.Equal(1L, disk["a"]);
        Assert.Equal(2L, disk["b"]);
        Assert.Empty(Errors);
    }

    [Fact]
    public void AWaitThatTimesOutIsLoggedAndTheWriteStillLands()
    {
        var host = Boot();
        using var gate = new ManualResetEventSlim(false);
        // Holds the writer until the gate opens, which makes the 10 ms wait on losing focus
        // certain to run out.
        UserDataFile.BeforeWrite = _ => gate.Wait();
        UserData.ForceSaveTimeout = TimeSpan.FromMilliseconds(10);
        UserData.Save("a", 1);

        host.SetFocus(false);
        Assert.Contains("[MorvaneSDK] -> Waiting for playerData.bin to be written timed out after 10 ms", Errors);

        // The gate has to open before the forced save, and the longer timeout gives the blocked
        // write time to finish. Running out of time gives up the wait, not the data.
        gate.Set();
        UserData.ForceSaveTimeout = TimeSpan.FromSeconds(5);
        UserData.ForceSyncSaveData();
        Assert.Equal(1L, OnDisk(FilePath(host))["a"]);
    }

    [Fact]
    public void AValueThatCannotBeSerialisedIsLoggedOnceAndTheRestIsWritten()
    {
        var host = Boot();
        var cyclic = new Node();
        // An object that refers to itself has no finite JSON form, so this one entry fails while
        // the others can be written.
        cyclic.Next = cyclic;
        UserData.Save("bad", cyclic);
        UserData.Save("good", 1);
        host.StepFrames(2);
        // Causes another write while "bad" is still in the store; the single error checked below
        // shows that it is not reported again.
        UserData.Save("good", 2);
        host.Step();
        UserData.ForceSyncSaveData();

        var disk = OnDisk(FilePath(host));
        Assert.Equal(2L, disk["good"]);
        Assert.False(disk.ContainsKey("bad"));
        Assert.Single(Errors, m => m.Contains("\"bad\"", StringComparison.Ordinal));
    }

    [Fact]
    public void TenThousandSavesAcrossFramesWithASlowWriterEndWithTheLastValuesOnDisk()
    {
        var host = Boot();
        UserDataWriter.WriteDelay = TimeSpan.FromMilliseconds(1);
        var n = 0;
        for (var frame = 0; frame < 1000; frame++)
        {
            for (var k = 0; k < 10; k++)
            {
                // Frame f writes f*10+k to key k, so the last frame, 999, leaves 9990 to 9999.
                UserData.Save("k" + k, n++);
            }

            host.Step();
        }

        UserData.ForceSyncSaveData();

        Assert.Equal(10_000, n);
        var disk = OnDisk(FilePath(host));
        for (var k = 0; k < 10; k++)
        {
            Assert.Equal((long)(9990 + k), disk["k" + k]);
        }

        // A slow writer may skip snapshots that a newer one has replaced, so the count can be
        // anything from 1 to one per frame. The values above must be the last ones all the same.
        Assert.InRange(UserData.CompletedWrites, 1, 1000);
        Assert.Empty(Errors);
    }

    [Fact]
    public void SessionValuesLiveInMemoryOnly()
    {
        // Needs no booted host. The second key was not set, so it gives the default passed in and
        // not the other key's 2.
        UserSessionData.SetUserSessionValue(UserSessionData.INT_SHOW_COUNT, 2);

        Assert.Equal(2, UserSessionData.GetUserSessionValue(UserSessionData.INT_SHOW_COUNT, 0));
        Assert.Equal(0, UserSessionData.GetUserSessionValue(UserSessionData.REW_SHOW_COUNT, 0));
    }

    /// <summary>
    /// Its one property can point back to the node itself, which is how the test above builds a
    /// cycle.
    /// </summary>
    private sealed class Node
    {
        public Node? Next { get; set; }
    }

    [Fact]
    public void TheSavedFileRoundTripsThroughTheDecoder()
    {
        var entries = new KeyValuePair<string, object?>[]
        {
            new("i", 1), new("d", 1.5), new("s", "x"), new("b", false), new("n", null),
            new("a", JsonSerializer.SerializeToElement(new[] { 1, 2 })),
        };

        var back = UserDataFile.Decode(UserDataFile.Encode(entries));

        // Take(5) relies on the entries coming back in the order they were encoded. The int
        // returns as a long, and null stays an entry of its own.
        Assert.Equal(new object?[] { 1L, 1.5, "x", false, null }, back.Values.Take(5));
        // An array is not turned into a list or a typed array here; it stays a JsonElement.
        Assert.Equal(JsonValueKind.Array, ((JsonElement)back["a"]!).ValueKind);
    }
}
