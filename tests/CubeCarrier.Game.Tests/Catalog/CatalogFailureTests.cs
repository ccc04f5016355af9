/*
 * Runs the daily, race and cube rush catalogs against missing, damaged and intact save files and
 * checks what they report, return and leave on disk. A test puts bytes into its own temporary
 * folder and calls Load, which builds the right catalog, collects its failure messages and checks
 * the record; the test then inspects the file and its neighbours such as .corrupt and .bak.
 * FileBytes makes the inputs for the outcome table, and SaveAgain makes a further save. Load
 * returns true only for the golden record, so that flag tells a recovered save from a default one.
 */
using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game.Tests.Catalog;

/// <summary>
/// Every catalog against the same damaged files. Each keeps the bytes of an unreadable file as ".corrupt";
/// the daily catalog then writes a fresh week at once, the race catalogs return the default record and
/// leave the file as it was until their next save.
/// </summary>
public sealed class CatalogFailureTests
{
    /// <summary>
    /// Picks the catalog under test. The switches below name Daily and Race and let CubeRush fall
    /// to the default arm, so a fourth member would be run as CubeRush until each switch gets an
    /// arm for it.
    /// </summary>
    public enum Catalog
    {
        Daily,
        Race,
        CubeRush,
    }

    /// <summary>
    /// Decides what the test expects in four places: the message, the result of Load, the .corrupt
    /// copy and whether the file's bytes may change.
    /// </summary>
    public enum Outcome
    {
        /// <summary>No file: daily writes a fresh week, the race catalogs write the manager's snapshot.</summary>
        Created,

        /// <summary>The stored record is read; no failure is reported.</summary>
        Loaded,

        /// <summary>The open-file text is reported.</summary>
        OpenFailure,

        /// <summary>The loading text (cipher, JSON or record shape) is reported.</summary>
        LoadFailure,
    }

    /// <summary>
    /// Pairs each of the three catalogs with thirteen file cases, 39 rows in all. The expected
    /// outcome depends on the file case alone; what differs by catalog, such as whether the file is
    /// rewritten, is worked out in the test.
    /// </summary>
    public static TheoryData<Catalog, string, Outcome> Cases()
    {
        var cases = new TheoryData<Catalog, string, Outcome>();
        foreach (Catalog catalog in Enum.GetValues<Catalog>())
        {
            cases.Add(catalog, "missing file", Outcome.Created);
            cases.Add(catalog, "intact", Outcome.Loaded);
            cases.Add(catalog, "trailing bytes", Outcome.Loaded);
            cases.Add(catalog, "wrong key", Outcome.LoadFailure);
            cases.Add(catalog, "truncated file", Outcome.OpenFailure);
            cases.Add(catalog, "truncated cipher text", Outcome.LoadFailure);
            cases.Add(catalog, "empty file", Outcome.OpenFailure);
            cases.Add(catalog, "not Base64", Outcome.LoadFailure);
            cases.Add(catalog, "wrong stream root", Outcome.OpenFailure);
            cases.Add(catalog, "garbage", Outcome.OpenFailure);
            cases.Add(catalog, "not JSON", Outcome.LoadFailure);
            cases.Add(catalog, "JSON array", Outcome.LoadFailure);
            cases.Add(catalog, "over the size cap", Outcome.OpenFailure);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_catalog_gives_its_outcome(Catalog catalog, string fileCase, Outcome outcome)
    {
        using var folder = new TempDataFolder();
        (string fileName, string golden, string json, string prefix) = catalog switch
        {
            Catalog.Daily => (CatalogTestSupport.DailyFileName, GoldenFileTests.DailyFile, GoldenFileTests.DailyJson, "DailyRewardCatalog"),
            Catalog.Race => (CatalogTestSupport.RaceFileName, GoldenFileTests.RaceFile, GoldenFileTests.RaceJson, "RaceModeCatalog"),
            _ => (CatalogTestSupport.CubeRushFileName, GoldenFileTests.CubeRushFile, GoldenFileTests.CubeRushJson, "CubeRushCatalog"),
        };
        // Null stands for no file at all, and then nothing is written before the load.
        byte[]? original = FileBytes(fileCase, Convert.FromBase64String(golden), json);
        if (original is not null)
        {
            folder.Write(fileName, original);
        }

        var failures = new List<string>();
        bool loadedGolden = Load(catalog, folder, failures, outcome == Outcome.Created);

        // The two texts part after "while loading": a failure to open goes on with a dash, a later
        // failure with a colon, so the prefix tells them apart.
        string expectedMessage = outcome switch
        {
            Outcome.OpenFailure => prefix + " - error while loading - open file : ",
            Outcome.LoadFailure => prefix + " - error while loading: ",
            _ => string.Empty,
        };
        if (expectedMessage.Length == 0)
        {
            Assert.Empty(failures);
        }
        else
        {
            // Exactly one message in all, although Load makes several calls that could report.
            Assert.StartsWith(expectedMessage, Assert.Single(failures), StringComparison.Ordinal);
            // The cipher key must not appear in the reported text.
            Assert.DoesNotContain(failures, message => message.Contains(CatalogTestSupport.Key, StringComparison.Ordinal));
        }

        Assert.Equal(outcome == Outcome.Loaded, loadedGolden);
        string corrupt = folder.File(fileName) + ".corrupt";
        bool unreadable = outcome is Outcome.OpenFailure or Outcome.LoadFailure;
        if (unreadable)
        {
            Assert.Equal(original, File.ReadAllBytes(corrupt));
        }
        else
        {
            Assert.False(File.Exists(corrupt));
        }

        // The bytes stay as they were after a good read, and also when a race catalog fails, since
        // it leaves the file alone. The other branch is for daily failures and for missing files,
        // where a new file must have been written.
        if (original is not null && (outcome == Outcome.Loaded || catalog != Catalog.Daily))
        {
            Assert.Equal(original, folder.Read(fileName));
        }
        else
        {
            Assert.True(File.Exists(folder.File(fileName)));
            Assert.NotEqual(original, folder.Read(fileName));
        }

        Assert.False(File.Exists(folder.File(fileName) + ".tmp"));
    }

    [Theory]
    [InlineData(Catalog.Daily)]
    [InlineData(Catalog.Race)]
    [InlineData(Catalog.CubeRush)]
    public void The_last_unreadable_files_are_kept_and_a_save_never_loses_them(Catalog catalog)
    {
        using var folder = new TempDataFolder();
        string fileName = catalog switch
        {
            Catalog.Daily => CatalogTestSupport.DailyFileName,
            Catalog.Race => CatalogTestSupport.RaceFileName,
            _ => CatalogTestSupport.CubeRushFileName,
        };
        string path = folder.File(fileName);
        // The number makes each file's bytes different, so the checks can tell which round a kept
        // copy came from.
        byte[] Bad(int n) => System.Text.Encoding.ASCII.GetBytes("bad file number " + n);

        // Each round damages the file, loads it and saves over it. The copies shift by one each
        // time: after round 4, .corrupt holds 4, .corrupt.1 holds 3, .corrupt.2 holds 2, and the
        // copy of 1 is gone.
        for (var n = 1; n <= 4; n++)
        {
            folder.Write(fileName, Bad(n));
            Load(catalog, folder, new List<string>(), created: false);
            SaveAgain(catalog, folder);
        }

        Assert.Equal(Bad(4), File.ReadAllBytes(path + ".corrupt"));
        Assert.Equal(Bad(3), File.ReadAllBytes(path + ".corrupt.1"));
        Assert.Equal(Bad(2), File.ReadAllBytes(path + ".corrupt.2"));
        Assert.False(File.Exists(path + ".corrupt.3")); // three generations at most
        Assert.NotEqual(Bad(4), File.ReadAllBytes(path)); // the catalog has written a good file since
    }

    /// <summary>
    /// A damaged file is reported once through the catalog's event; a missing one is not reported
    /// there, though both cases must log exactly one line at warning level or above.
    /// </summary>
    [Theory]
    [InlineData(Catalog.Daily, false, 1)]
    [InlineData(Catalog.Race, false, 1)]
    [InlineData(Catalog.CubeRush, false, 1)]
    [InlineData(Catalog.Daily, true, 0)]
    [InlineData(Catalog.Race, true, 0)]
    [InlineData(Catalog.CubeRush, true, 0)]
    public void A_damaged_or_missing_file_falls_back_to_the_previous_save(Catalog catalog, bool missing, int failuresReported)
    {
        using var folder = new TempDataFolder();
        var (fileName, golden) = catalog switch
        {
            Catalog.Daily => (CatalogTestSupport.DailyFileName, GoldenFileTests.DailyFile),
            Catalog.Race => (CatalogTestSupport.RaceFileName, GoldenFileTests.RaceFile),
            _ => (CatalogTestSupport.CubeRushFileName, GoldenFileTests.CubeRushFile),
        };
        string path = folder.File(fileName);
        folder.Write(fileName, Convert.FromBase64String(golden));
        SaveAgain(catalog, folder); // the golden record becomes the previous generation
        Assert.Equal(Convert.FromBase64String(golden), File.ReadAllBytes(path + ".bak"));

        var bad = System.Text.Encoding.ASCII.GetBytes("torn");
        if (missing)
        {
            File.Delete(path); // a kill between the save's two renames
        }
        else
        {
            folder.Write(fileName, bad);
        }

        var failures = new List<string>();
        var lines = new List<string>();
        var thread = Environment.CurrentManagedThreadId; // other tests log at the same time
        void Listen(CubeCarrier.Engine.LogEntry entry)
        {
            // Lower levels are left out, so routine messages don't count towards the single line
            // expected below.
            if (entry.ThreadId == thread && entry.Level >= CubeCarrier.Engine.LogLevel.Warning)
            {
                lock (lines)
                {
                    lines.Add(entry.Message);
                }
            }
        }

        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when an assert inside Load throws.
        CubeCarrier.Engine.Log.MessageReceivedThreaded += Listen;
        try
        {
            // True means the golden record came back, and at this point only the .bak file in the
            // folder still holds it.
            Assert.True(Load(catalog, folder, failures, created: false));
        }
        finally
        {
            CubeCarrier.Engine.Log.MessageReceivedThreaded -= Listen;
        }

        Assert.Equal(failuresReported, failures.Count);
        Assert.Equal(Convert.FromBase64String(golden), File.ReadAllBytes(path)); // put back in place

        // What went wrong and what was done about it, in one line.
        var line = Assert.Single(lines);
        Assert.EndsWith($"read the previous save ({Path.GetFileName(path)}.bak) instead", line, StringComparison.Ordinal);
        if (!missing)
        {
            Assert.Contains($"unreadable file kept as {Path.GetFileName(path)}.corrupt", line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void An_unreadable_file_never_becomes_the_previous_save()
    {
        using var folder = new TempDataFolder();
        string path = folder.File(CatalogTestSupport.DailyFileName);
        var bad = System.Text.Encoding.ASCII.GetBytes("torn");
        folder.Write(CatalogTestSupport.DailyFileName, bad);

        var daily = new DailyRewardCatalog(folder.Path, CatalogTestSupport.Key, () => 7);
        daily.Initialize(); // unreadable, nothing earlier: a fresh week is saved over it

        Assert.Equal(bad, File.ReadAllBytes(path + ".corrupt"));
        Assert.NotEqual(bad, File.ReadAllBytes(path));
        // Passes when there is no .bak or when its bytes differ from the torn ones; the existence
        // check comes first because reading an absent file would throw.
        Assert.False(File.Exists(path + ".bak") && File.ReadAllBytes(path + ".bak").AsSpan().SequenceEqual(bad), "the torn file became the previous save");
    }

    /// <summary>
    /// Saves from a new catalog without calling Initialize, which gives the tests a plain save over
    /// whatever the file holds.
    /// </summary>
    private static void SaveAgain(Catalog catalog, TempDataFolder folder)
    {
        switch (catalog)
        {
            case Catalog.Daily:
                new DailyRewardCatalog(folder.Path, CatalogTestSupport.Key, () => 7).SaveDailyRewards();
                break;
            case Catalog.Race:
                new RaceModeCatalog(folder.Path, TimeProvider.System, CatalogTestSupport.Key, new FakeRaceModeState()).SaveRace();
                break;
            default:
                new CubeRushCatalog(folder.Path, TimeProvider.System, CatalogTestSupport.Key, new FakeCubeRushState()).SaveRace();
                break;
        }
    }

    /// <summary>
    /// Loads with the catalog and checks what it holds afterwards; true when that is the golden record.
    /// <paramref name="created"/>: the row expects the manager's snapshot (no file), else the default record.
    /// </summary>
    private static bool Load(Catalog catalog, TempDataFolder folder, List<string> failures, bool created)
    {
        switch (catalog)
        {
            case Catalog.Daily:
            {
                var daily = new DailyRewardCatalog(folder.Path, CatalogTestSupport.Key, () => 7);
                daily.CatalogExceptionOccured += failures.Add;
                daily.Initialize();
                // The golden daily record is recognised by its loop count of 2; a fresh week has
                // 0.
                if (daily.GetLoopCount() == 2)
                {
                    return true;
                }

                // Anything else is a fresh week, and it is what the file now holds.
                Assert.Equal(Enumerable.Repeat(RewardStatus.NotCollectedYet, 7), daily.GetDailyRewards());
                Assert.Equal((0, null, null), (daily.GetLoopCount(), daily.GetLastClaimTime(), daily.GetLastLoginTime()));
                // A second catalog reads the file the first one wrote. It reports into the same
                // list, so a failure here would also break the caller's check on the number of
                // messages.
                var reread = new DailyRewardCatalog(folder.Path, CatalogTestSupport.Key, () => 7);
                reread.CatalogExceptionOccured += failures.Add;
                reread.Initialize();
                Assert.Equal(Enumerable.Repeat(RewardStatus.NotCollectedYet, 7), reread.GetDailyRewards());
                return false;
            }

            case Catalog.Race:
            {
                // Nine hours and one racer differ from the default record's 0 and empty list, so
                // the asserts can tell the manager's snapshot from a default.
                var manager = new FakeRaceModeState { hoursToFinishRace = 9, RacerPositions = [1f] };
                var race = new RaceModeCatalog(folder.Path, CatalogTestSupport.Clock(CatalogTestSupport.SummerTimeZone), CatalogTestSupport.Key, manager);
                race.CatalogExceptionOccured += failures.Add;
                race.Initialize();
                RaceModeInfo info = race.LoadRace();
                // 25 levels marks the golden record; the snapshot and the default both have 0.
                if (info.levelsToFinishRace == 25)
                {
                    return true;
                }

                Assert.Equal(created ? [1f] : [], info.racerPositionList);
                Assert.Equal((DateTime.MinValue, DateTime.MinValue, DateTime.MinValue), (info.RaceStartDateTime, info.PreviousRaceStartDateTime, info.LastCheckpointDateTime));
                Assert.Equal((0, 0f, 0), (info.levelsToFinishRace, info.playerPosition, info.nextRaceCooldown));
                Assert.Null(info.rewards);
                Assert.Equal(created ? 9 : 0, info.hoursToFinishRace);
                // True needs both parts: the file exists, and another catalog with its own manager
                // reads 9 hours back. A damaged file still exists but must not read back as 9, so
                // the expression is then false, as created is.
                Assert.Equal(created, File.Exists(race.SavePath) && new RaceModeCatalog(folder.Path, TimeProvider.System, CatalogTestSupport.Key, new FakeRaceModeState()).LoadRace().hoursToFinishRace == 9);
                return false;
            }

            default:
            {
                // Three racers with names, so the names are checked too: the snapshot carries
                // them, while the default record has null names beside an empty position list.
                var manager = new FakeCubeRushState { hoursToFinishRace = 9, RacerPositions = [1f, 2f, 3f], racerNames = ["x", "y", "z"] };
                var rush = new CubeRushCatalog(folder.Path, CatalogTestSupport.Clock(CatalogTestSupport.FixedZone), CatalogTestSupport.Key, manager);
                rush.CatalogExceptionOccured += failures.Add;
                rush.Initialize();
                CubeRushInfo info = rush.LoadRace();
                if (info.cubesToFinishRace == 100)
                {
                    return true;
                }

                Assert.Equal(created ? [1f, 2f, 3f] : [], info.racerPositionList);
                Assert.Equal(created ? ["x", "y", "z"] : null, info.racerNames);
                Assert.Equal((DateTime.MinValue, DateTime.MinValue, DateTime.MinValue), (info.RaceStartDateTime, info.PreviousRaceStartDateTime, info.LastCheckpointDateTime));
                Assert.Equal((0, 0, 0), (info.cubesToFinishRace, info.playerPosition, info.nextRaceCooldown));
                Assert.Null(info.rewards);
                Assert.Equal(created ? 9 : 0, info.hoursToFinishRace);
                Assert.Equal(created, File.Exists(rush.SavePath) && new CubeRushCatalog(folder.Path, TimeProvider.System, CatalogTestSupport.Key, new FakeCubeRushState()).LoadRace().hoursToFinishRace == 9);
                return false;
            }
        }
    }

    /// <summary>
    /// Builds the bytes for one named case. The names must match those in Cases; an unknown one
    /// throws instead of passing as some other damage.
    /// </summary>
    private static byte[]? FileBytes(string fileCase, byte[] golden, string json)
    {
        string cipherText = CatalogTestSupport.EncryptDirect(json, CatalogTestSupport.Key);
        // The damage sits at different layers. Half a golden file breaks the stream itself, while
        // cutting 8 characters from the cipher text keeps the stream whole and fails only in the
        // later loading step. Trailing bytes follow a complete golden file and must be ignored.
        // The oversized case also starts with a complete golden file, so its length, golden plus
        // MaxFileBytes, is what has to be refused.
        return fileCase switch
        {
            "missing file" => null,
            "intact" => golden,
            "trailing bytes" => [.. golden, .. CatalogTestSupport.StringStream(new string('A', 64))[10..]],
            "wrong key" => CatalogTestSupport.FileBytes(json, CatalogTestSupport.OtherKey),
            "truncated file" => golden[..(golden.Length / 2)],
            "truncated cipher text" => CatalogTestSupport.StringStream(cipherText[..^8]),
            "empty file" => [],
            "not Base64" => CatalogTestSupport.StringStream("This is not Base64!"),
            "wrong stream root" => CatalogTestSupport.IntArrayStream(),
            "garbage" => Garbage(),
            "not JSON" => CatalogTestSupport.FileBytes("LoopCount=2", CatalogTestSupport.Key),
            "JSON array" => CatalogTestSupport.FileBytes("[1,2,3]", CatalogTestSupport.Key),
            "over the size cap" => [.. golden, .. new byte[CatalogStream.MaxFileBytes]],
            _ => throw new ArgumentOutOfRangeException(nameof(fileCase), fileCase, null),
        };
    }

    /// <summary>
    /// The fixed seed gives the same 300 bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] Garbage()
    {
        byte[] bytes = new byte[300];
        new Random(42).NextBytes(bytes);
        return bytes;
    }
}
