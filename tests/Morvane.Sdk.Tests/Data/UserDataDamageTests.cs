/*
 * Puts playerData.bin into a bad state, by writing it directly or by making the hooks of
 * UserDataFile throw during a save, then checks what UserData.Load returns, what is logged and
 * what the file holds after a later write. Tests that need a previous save make two forced writes,
 * because the second leaves the first one's content in playerData.bin.bak. The SDK is static, so a
 * test shuts the first host down before it boots again on the same folder.
 */
using System.Text;
using CubeCarrier.Engine;

namespace Morvane.Sdk.Tests.Data;

/// <summary>A damaged or hand-edited playerData.bin: the SDK starts, each bad value reads as its default, the rest stays.</summary>
public class UserDataDamageTests : SdkTest
{
    /// <summary>
    /// Decodes the file itself, without going through UserData, so a check sees what was written
    /// and not what is in memory. Whole numbers come back as long.
    /// </summary>
    private static Dictionary<string, object?> OnDisk(string path) => UserDataFile.Decode(File.ReadAllBytes(path));

    /// <summary>
    /// Must run before Boot, which reads the file. Encoding.Unicode.GetBytes gives little-endian
    /// UTF-16 without a byte order mark, the form the store itself writes.
    /// </summary>
    private (string Folder, string Path) FolderWith(string json)
    {
        var folder = NewFolder();
        var path = Path.Combine(folder, "playerData.bin");
        File.WriteAllBytes(path, Encoding.Unicode.GetBytes(json));
        return (folder, path);
    }

    [Fact]
    public void WrongTypedValuesReadAsTheirDefaultsWithOneWarningEachAndAreNotWrittenBack()
    {
        var (folder, path) = FolderWith(
            "{\"USER_CONSENT\":\"yes\",\"USER_MED_TEST_SUITE_STATUS\":null,\"USER_DER_ODOZ_UID\":{\"a\":1}," +
            "\"IPLocation_UserLocation\":[1,2],\"Coins\":12,\"Name\":\"Zoë\"}");

        Boot(dataFolder: folder);

        Assert.Empty(Errors);
        Assert.False(UserData.Load("USER_CONSENT", false));
        // Loaded a second time on purpose: the single warning below shows that a bad value is
        // reported once, not at each read.
        Assert.False(UserData.Load("USER_CONSENT", false));
        Assert.Single(LogLines, e => e.Message.Contains("\"USER_CONSENT\" holds a String where a Boolean is read", StringComparison.Ordinal));
        Assert.False(UserData.Load("USER_MED_TEST_SUITE_STATUS", false));
        Assert.Equal("none", UserData.Load("USER_DER_ODOZ_UID", "none"));
        Assert.Equal(12, UserData.Load("Coins", 0));
        Assert.Equal("Zoë", UserData.Load("Name", string.Empty));
        // Changing one good value makes the store write again, which shows whether the bad values
        // would be carried back to disk.
        UserData.Save("Coins", 13);
        UserData.ForceSyncSaveData();

        var disk = OnDisk(path);
        Assert.Equal(13L, disk["Coins"]);
        Assert.Equal("Zoë", disk["Name"]);
        // Passes if the key is gone or if it now holds a value of another type; just the bad text
        // must not return. The same holds for the null below, while USER_DER_ODOZ_UID must be
        // missing altogether.
        Assert.False(disk.TryGetValue("USER_CONSENT", out var consent) && consent is string);
        Assert.False(disk.TryGetValue("USER_MED_TEST_SUITE_STATUS", out var suite) && suite == null);
        Assert.False(disk.ContainsKey("USER_DER_ODOZ_UID"));
    }

    /// <summary>
    /// The three cases are a lone high surrogate in a value, a lone low surrogate in a name, and a
    /// number beyond the range of double. A name that cannot be decoded cannot be printed, so the
    /// warning gives its position, "#1".
    /// </summary>
    [Theory]
    [InlineData("{\"Bad\":\"\\ud800\",\"Coins\":12}", "Bad")]
    [InlineData("{\"\\udc00x\":1,\"Coins\":12}", "#1")]
    [InlineData("{\"Bad\":1e400,\"Coins\":12}", "Bad")]
    public void AValueThatCannotBeReadBackIsLeftOutAndTheFileIsRewrittenWithoutIt(string json, string named)
    {
        var (folder, path) = FolderWith(json);

        var host = Boot(dataFolder: folder);

        Assert.Equal(12, UserData.Load("Coins", 0));
        // The default comes back in each case; in the second the file has no "Bad" key at all.
        Assert.Equal(-1d, UserData.Load("Bad", -1d));
        Assert.Contains(LogLines, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be read back (" + named, StringComparison.Ordinal));

        // Rewritten at the next late tick, with nothing else saved.
        host.Step();
        UserData.ForceSyncSaveData();
        var disk = UserDataFile.Decode(File.ReadAllBytes(path), out var unreadable);
        Assert.Equal(12L, disk["Coins"]);
        Assert.Empty(unreadable);
    }

    /// <summary>
    /// A null content stands for a missing file. The expected text differs per case, but each must
    /// name the backup in the same single line.
    /// </summary>
    [Theory]
    [InlineData("not json", "could not be read (")]
    [InlineData("", "could not be read (it is empty)")] // the writer never leaves an empty file: it was cut off
    [InlineData(null, "is taken from its previous save playerData.bin.bak")]
    public void AnUnreadableEmptyOrMissingFileFallsBackToThePreviousSaveInOneLine(string? content, string line)
    {
        var folder = NewFolder();
        var path = Path.Combine(folder, "playerData.bin");
        var host = Boot(dataFolder: folder);
        // After these two writes playerData.bin holds 2 and playerData.bin.bak holds 1, so loading
        // 1 below proves that the backup was read.
        UserData.Save("Coins", 1);
        UserData.ForceSyncSaveData();
        UserData.Save("Coins", 2);
        UserData.ForceSyncSaveData();
        Shutdown(host);
        if (content == null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllBytes(path, Encoding.Unicode.GetBytes(content));
        }

        Boot(dataFolder: folder);

        Assert.Equal(1, UserData.Load("Coins", 0));
        var said = Assert.Single(LogLines, e => e.Level >= LogLevel.Warning && e.Message.Contains("playerData.bin", StringComparison.Ordinal));
        Assert.Contains(line, said.Message, StringComparison.Ordinal);
        Assert.Contains("playerData.bin.bak", said.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileLargerThanAnyStoreIsKeptAsideAndThePreviousSaveTakenInOneLine()
    {
        var folder = NewFolder();
        var path = Path.Combine(folder, "playerData.bin");
        var host = Boot(dataFolder: folder);
        UserData.Save("Coins", 1);
        UserData.ForceSyncSaveData();
        UserData.Save("Coins", 2);
        UserData.ForceSyncSaveData();
        Shutdown(host);
        using (var big = new FileStream(path, FileMode.Create))
        {
            // One megabyte over the 64 MB limit named in the expected message.
            big.SetLength(65L * 1024 * 1024); // sparse: takes no room on the disk
        }

        Boot(dataFolder: folder);

        Assert.Equal(1, UserData.Load("Coins", 0));
        // No filter on the file name here: nothing else may be logged at warning level or above.
        var said = Assert.Single(LogLines, e => e.Level >= LogLevel.Warning);
        Assert.Equal("[MorvaneSDK] -> playerData.bin could not be read (it is larger than 64 MB); the old file is kept as playerData.bin.corrupt; " +
                     "it is taken from its previous save playerData.bin.bak", said.Message);
    }

    [Fact]
    public void AWriteKilledBetweenItsRenamesLeavesThePreviousSaveToReadBack()
    {
        var folder = NewFolder();
        var host = Boot(dataFolder: folder);
        UserData.Save("v", 1);
        UserData.ForceSyncSaveData();
        UserData.Save("v", 2);
        UserData.ForceSyncSaveData();

        // The hook throws after the old file has been moved to its backup name and before the new
        // one takes its place. That leaves no playerData.bin, and the backup holds 2, the last
        // completed save.
        UserDataFile.BetweenRenames = _ => throw new IOException("killed");
        UserData.Save("v", 3);
        UserData.ForceSyncSaveData();
        Assert.False(File.Exists(Path.Combine(folder, "playerData.bin")));
        Shutdown(host);

        Boot(dataFolder: folder);
        Assert.Equal(2, UserData.Load<int>("v"));
    }

    /// <summary>
    /// Thirty frames each save and force a write that fails, yet two errors are logged: the first
    /// failure and a summary at 10 attempts. Once the disk works, a forced save without any new
    /// value writes the pending 29 and logs the recovery.
    /// </summary>
    [Fact]
    public void AFailingDiskIsReportedOnceThenSummarised()
    {
        var host = Boot();
        var diskFails = true;
        UserDataFile.BeforeWrite = _ =>
        {
            // Read with Volatile because the hook can run on the writer thread while the test
            // thread changes the flag.
            if (Volatile.Read(ref diskFails))
            {
                throw new IOException("disk full");
            }
        };

        for (var frame = 0; frame < 30; frame++)
        {
            UserData.Save("a", frame);
            host.Step();
            UserData.ForceSyncSaveData();
        }

        var failures = Errors.Where(m => m.Contains("Saving playerData.bin", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, failures.Count);
        Assert.Contains("still failing: 10 attempts", failures[1], StringComparison.Ordinal);
        Volatile.Write(ref diskFails, false);
        UserData.ForceSyncSaveData();
        Assert.Equal(29L, OnDisk(Path.Combine(host.DataFolder, "playerData.bin"))["a"]);
        Assert.Contains(LogLines, e => e.Message.Contains("works again after", StringComparison.Ordinal));
    }

    [Fact]
    public void TruncatedGarbageDeepAndHugeFilesNeverStopTheSdk()
    {
        var good = "{\"Coins\":12,\"Name\":\"Zoë\",\"List\":[1,2,{\"x\":1.5}],\"Flag\":true,\"Half\":0.5}";
        var cases = new List<byte[]>();
        var bytes = Encoding.Unicode.GetBytes(good);
        // Steps of 3 give odd and even lengths (1, 4, 7 and so on), so some cuts fall inside a
        // two-byte character and others between characters.
        for (var cut = 1; cut < bytes.Length; cut += 3)
        {
            cases.Add(bytes[..cut]);
        }

        // The fixed seed damages the same bytes in each run, so a failure can be repeated.
        var random = new Random(3);
        for (var n = 0; n < 40; n++)
        {
            var copy = (byte[])bytes.Clone();
            copy[random.Next(copy.Length)] = (byte)random.Next(256);
            cases.Add(copy);
        }

        // The last four cases are nesting 50,000 and 1,000 levels deep, a valid text of two
        // million characters, and a number out of range beside text where a number is read.
        cases.Add(Encoding.Unicode.GetBytes(new string('[', 50_000)));
        cases.Add(Encoding.Unicode.GetBytes("{\"Coins\":" + new string('{', 1_000)));
        cases.Add(Encoding.Unicode.GetBytes("{\"Name\":\"" + new string('x', 2_000_000) + "\",\"Coins\":12}"));
        cases.Add(Encoding.Unicode.GetBytes("{\"Coins\":-1e999,\"Half\":\"NaN\"}"));

        foreach (var damaged in cases)
        {
            var folder = NewFolder();
            File.WriteAllBytes(Path.Combine(folder, "playerData.bin"), damaged);
            var host = Boot(dataFolder: folder);

            // The results are dropped because they depend on the damage; what matters is that no
            // load throws and that the save after them reaches the disk.
            _ = UserData.Load("Coins", 0);
            _ = UserData.Load("Name", string.Empty);
            _ = UserData.Load("List", new List<object>());
            _ = UserData.Load("Flag", false);
            _ = UserData.Load("Half", 0f);
            UserData.Save("After", 1);
            UserData.ForceSyncSaveData();
            Assert.Equal(1L, OnDisk(Path.Combine(folder, "playerData.bin"))["After"]);
            Shutdown(host);
        }
    }
}
