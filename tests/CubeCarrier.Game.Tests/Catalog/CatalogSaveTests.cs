/*
 * Runs the daily, race and rush catalogs through the same three scenarios: a save stopped before
 * its rename, a leftover temporary file, and a file with extra bytes at its end. Setup turns a
 * kind into a file name, the expected golden bytes as Base64, a save delegate and a read-back
 * check, so the tests hold no catalog-specific code. Both delegates build a new catalog on each
 * call, so state passes between them only through the folder on disk. Failures that the catalogs
 * report while a delegate is subscribed gather in one list.
 */
using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game.Tests.Catalog;

/// <summary>Saves go to a flushed temporary file that is renamed over the old one.</summary>
public sealed class CatalogSaveTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each theory case, so each kind starts with its
    /// own empty folder and failure list.
    /// </summary>
    private readonly TempDataFolder _folder = new();
    private readonly List<string> _failures = [];

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Catalogs => ["daily", "race", "rush"];

    [Theory]
    [MemberData(nameof(Catalogs))]
    public void A_save_interrupted_before_its_rename_leaves_the_old_file_readable(string kind)
    {
        (string fileName, string golden, Action<Action<string>?> save, Func<bool> readsGolden) = Setup(kind);
        // The first save has to run without a hook: with no file yet, the daily delegate writes
        // its golden record and ignores the hook.
        save(null);
        Assert.Equal(Convert.FromBase64String(golden), _folder.Read(fileName));
        string? seenTemp = null;

        // The hook runs when the temporary file exists but the old file is still in place, so
        // throwing here stands for an interruption between those two steps.
        save(tempPath =>
        {
            seenTemp = tempPath;
            Assert.True(File.Exists(tempPath));
            Assert.Equal(Convert.FromBase64String(golden), _folder.Read(fileName));
            throw new IOException("power lost");
        });

        // This also proves that the hook ran, since seenTemp would otherwise still be null.
        Assert.Equal(_folder.File(fileName) + ".tmp", seenTemp);
        Assert.EndsWith(" - error while saving : power lost", Assert.Single(_failures), StringComparison.Ordinal);
        Assert.Equal(Convert.FromBase64String(golden), _folder.Read(fileName));
        // A save that fails while the process lives on removes its own temporary file.
        Assert.False(File.Exists(seenTemp));
        Assert.True(readsGolden());
    }

    [Theory]
    [MemberData(nameof(Catalogs))]
    public void A_temporary_file_left_by_a_killed_save_is_ignored_and_replaced(string kind)
    {
        (string fileName, string golden, Action<Action<string>?> save, Func<bool> readsGolden) = Setup(kind);
        save(null);
        // Three bytes are too few for a valid stream, so a load that picked up this file would
        // fail the check below.
        File.WriteAllBytes(_folder.File(fileName) + ".tmp", [0x00, 0x01, 0x02]);

        Assert.True(readsGolden());
        save(null);

        Assert.Empty(_failures);
        Assert.False(File.Exists(_folder.File(fileName) + ".tmp"));
        Assert.Equal(Convert.FromBase64String(golden), _folder.Read(fileName));
    }

    [Theory]
    [MemberData(nameof(Catalogs))]
    public void An_old_file_with_a_stale_tail_loads_and_the_next_save_drops_the_tail(string kind)
    {
        (string fileName, string golden, Action<Action<string>?> save, Func<bool> readsGolden) = Setup(kind);
        byte[] goldenBytes = Convert.FromBase64String(golden);
        // The tail starts after the golden stream's end marker, as if a shorter write had left
        // part of a longer file behind.
        _folder.Write(fileName, [.. goldenBytes, .. "stale bytes of an earlier, longer write"u8]);

        Assert.True(readsGolden());
        save(null);

        Assert.Empty(_failures);
        Assert.Equal(goldenBytes, _folder.Read(fileName));
    }

    private (string FileName, string Golden, Action<Action<string>?> Save, Func<bool> ReadsGolden) Setup(string kind)
    {
        switch (kind)
        {
            case "daily":
                return (
                    CatalogTestSupport.DailyFileName,
                    GoldenFileTests.DailyFile,
                    hook =>
                    {
                        var catalog = new DailyRewardCatalog(_folder.Path, CatalogTestSupport.Key, () => 7);
                        // The first call creates the golden file; later calls load that file and
                        // save it again, which is the path that honours the hook.
                        if (File.Exists(catalog.SavePath))
                        {
                            catalog.Initialize();
                            catalog.CatalogExceptionOccured += _failures.Add;
                            catalog.BeforeReplace = hook;
                            catalog.SaveDailyRewards();
                        }
                        else
                        {
                            GoldenFileTests.WriteDailyGolden(catalog);
                        }
                    },
                    () =>
                    {
                        var catalog = new DailyRewardCatalog(_folder.Path, CatalogTestSupport.Key, () => 7);
                        catalog.CatalogExceptionOccured += _failures.Add;
                        catalog.Initialize();
                        // Two golden values are enough here, because a catalog that fell back to a
                        // new record would have loop count 0 and no claim time.
                        return catalog.GetLoopCount() == 2 && catalog.GetLastClaimTime() == "20240314";
                    });

            case "race":
                return (
                    CatalogTestSupport.RaceFileName,
                    GoldenFileTests.RaceFile,
                    hook =>
                    {
                        // The output is compared byte for byte with the golden file, so key, clock
                        // zone and state all have to stay as they are.
                        var catalog = new RaceModeCatalog(_folder.Path, CatalogTestSupport.Clock(CatalogTestSupport.SummerTimeZone), CatalogTestSupport.Key, FakeRaceModeState.Golden());
                        catalog.CatalogExceptionOccured += _failures.Add;
                        catalog.BeforeReplace = hook;
                        catalog.SaveRace();
                    },
                    () =>
                    {
                        // The state is empty, with 0 levels, so the 25 checked below can only come
                        // from the file.
                        var catalog = new RaceModeCatalog(_folder.Path, CatalogTestSupport.Clock(CatalogTestSupport.SummerTimeZone), CatalogTestSupport.Key, new FakeRaceModeState());
                        catalog.CatalogExceptionOccured += _failures.Add;
                        return catalog.LoadRace().levelsToFinishRace == 25;
                    });

            // Takes "rush" and any name not matched above, so a new kind needs its own case or it
            // would run as cube rush.
            default:
                return (
                    CatalogTestSupport.CubeRushFileName,
                    GoldenFileTests.CubeRushFile,
                    hook =>
                    {
                        var catalog = new CubeRushCatalog(_folder.Path, CatalogTestSupport.Clock(CatalogTestSupport.FixedZone), CatalogTestSupport.Key, FakeCubeRushState.Golden());
                        catalog.CatalogExceptionOccured += _failures.Add;
                        catalog.BeforeReplace = hook;
                        catalog.SaveRace();
                    },
                    () =>
                    {
                        var catalog = new CubeRushCatalog(_folder.Path, CatalogTestSupport.Clock(CatalogTestSupport.FixedZone), CatalogTestSupport.Key, new FakeCubeRushState());
                        catalog.CatalogExceptionOccured += _failures.Add;
                        return catalog.LoadRace().cubesToFinishRace == 100;
                    });
        }
    }
}
