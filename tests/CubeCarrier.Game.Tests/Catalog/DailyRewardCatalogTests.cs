/*
 * Covers the daily reward catalog from loading to deletion: how a stored week is completed or
 * rolled over, which records count as unreadable, and which calls touch the file. Most tests plant
 * a file built by CatalogTestSupport or let the catalog create one, then open it through Loaded,
 * which also records reported failures. Calling Loaded again opens a second catalog on the same
 * folder, and that is how a test tells what reached the disk from what is only in memory.
 */
using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game.Tests.Catalog;

public sealed class DailyRewardCatalogTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly List<string> _failures = [];
    /// <summary>
    /// The catalog gets a lambda that reads this field, so a change made after construction is seen
    /// the next time it asks.
    /// </summary>
    private int _dayCount = 7;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_fresh_install_creates_the_folder_and_a_fresh_week()
    {
        DailyRewardCatalog catalog = Loaded();

        Assert.Equal(Enumerable.Repeat(RewardStatus.NotCollectedYet, 7), catalog.GetDailyRewards());
        Assert.Equal((0, null, null), (catalog.GetLoopCount(), catalog.GetLastClaimTime(), catalog.GetLastLoginTime()));
        // No save is called here, so these bytes show that Initialize itself writes the new
        // record.
        Assert.Equal(
            CatalogTestSupport.FileBytes("""{"DayCheckList":[0,0,0,0,0,0,0],"LastClaimTime":null,"LastLoginTime":null,"LoopCount":0}""", CatalogTestSupport.Key),
            _folder.Read(CatalogTestSupport.DailyFileName));
        Assert.Empty(_failures);
    }

    /// <summary>
    /// In the day lists 0 is not collected, 1 collected and 2 missed. A short list is filled up to
    /// seven days, and a longer one is not cut. A week with no 0 left is replaced by a new one and
    /// adds 1 to the loop count, so missed days count as finished: [2,1,2,1,2,1,2] with loop count
    /// 0 loads as seven open days with loop count 1.
    /// </summary>
    public static TheoryData<string, RewardStatus[], int, int, bool> StoredWeeks => new()
    {
        // json day list, expected days, stored loop count, expected loop count, rewritten
        { "[1,0,0]", [RewardStatus.Collected, .. Enumerable.Repeat(RewardStatus.NotCollectedYet, 6)], 3, 3, true },
        { "[1,1,1,1,1,1,1,0,0]", [.. Enumerable.Repeat(RewardStatus.Collected, 7), RewardStatus.NotCollectedYet, RewardStatus.NotCollectedYet], 3, 3, false },
        { "[1,1,1,1,1,1,1]", [.. Enumerable.Repeat(RewardStatus.NotCollectedYet, 7)], 3, 4, true },
        { "[2,1,2,1,2,1,2]", [.. Enumerable.Repeat(RewardStatus.NotCollectedYet, 7)], 0, 1, true },
        { "[0,1,2,0,0,0,0]", [RewardStatus.NotCollectedYet, RewardStatus.Collected, RewardStatus.Missed, .. Enumerable.Repeat(RewardStatus.NotCollectedYet, 4)], 5, 5, false },
    };

    [Theory]
    [MemberData(nameof(StoredWeeks))]
    public void A_stored_week_is_filled_up_and_rolled_over_on_load(string days, RewardStatus[] expected, int loopCount, int expectedLoopCount, bool rewritten)
    {
        byte[] stored = CatalogTestSupport.FileBytes(
            $$"""{"DayCheckList":{{days}},"LastClaimTime":"20240301","LastLoginTime":"20240302","LoopCount":{{loopCount}}}""",
            CatalogTestSupport.Key);
        _folder.Write(CatalogTestSupport.DailyFileName, stored);

        DailyRewardCatalog catalog = Loaded();

        Assert.Equal(expected, catalog.GetDailyRewards());
        Assert.Equal((expectedLoopCount, "20240301", "20240302"), (catalog.GetLoopCount(), catalog.GetLastClaimTime(), catalog.GetLastLoginTime()));
        // A rewrite is recognised by changed bytes, so the planted JSON has to have the same
        // property order and spacing that the catalog writes; otherwise an unchanged record would
        // look rewritten.
        Assert.Equal(rewritten, !stored.SequenceEqual(_folder.Read(CatalogTestSupport.DailyFileName)));
        // Loading has to settle: a second catalog on the resulting file sees the same days.
        Assert.Equal(expected, Loaded().GetDailyRewards());
        Assert.Empty(_failures);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("""{"DayCheckList":null,"LastClaimTime":"20240301","LoopCount":4}""")]
    public void A_stored_record_without_days_becomes_a_new_record(string json)
    {
        _folder.Write(CatalogTestSupport.DailyFileName, CatalogTestSupport.FileBytes(json, CatalogTestSupport.Key));

        DailyRewardCatalog catalog = Loaded();

        Assert.Equal(Enumerable.Repeat(RewardStatus.NotCollectedYet, 7), catalog.GetDailyRewards());
        // The stored loop count 4 and claim time are dropped along with the missing day list;
        // nothing is carried over into the new record.
        Assert.Equal((0, null), (catalog.GetLoopCount(), catalog.GetLastClaimTime()));
        Assert.Equal(0, Loaded().GetLoopCount());
        Assert.Empty(_failures);
        // Such a record counts as absent and not as damaged, so no failure is reported and no copy
        // is set aside.
        Assert.False(File.Exists(_folder.File(CatalogTestSupport.DailyFileName) + ".corrupt"));
    }

    /// <summary>
    /// Each row breaks one rule: a day outside 0 to 2 or null, a day list that is no array, a loop
    /// count that is negative, fractional or text, or a date that has other characters than digits,
    /// is stored as a number or has 19 digits.
    /// </summary>
    [Theory]
    [InlineData("""{"DayCheckList":[0,3,0,0,0,0,0],"LoopCount":1}""")]
    [InlineData("""{"DayCheckList":[0,-1,0,0,0,0,0],"LoopCount":1}""")]
    [InlineData("""{"DayCheckList":[0,null,0,0,0,0,0],"LoopCount":1}""")]
    [InlineData("""{"DayCheckList":"0000000","LoopCount":1}""")]
    [InlineData("""{"DayCheckList":[0,0,0,0,0,0,0],"LoopCount":-1}""")]
    [InlineData("""{"DayCheckList":[0,0,0,0,0,0,0],"LoopCount":1.5}""")]
    [InlineData("""{"DayCheckList":[0,0,0,0,0,0,0],"LoopCount":"1"}""")]
    [InlineData("""{"DayCheckList":[0,0,0,0,0,0,0],"LastClaimTime":"2024-03-14"}""")]
    [InlineData("""{"DayCheckList":[0,0,0,0,0,0,0],"LastLoginTime":"yesterday"}""")]
    [InlineData("""{"DayCheckList":[0,0,0,0,0,0,0],"LastLoginTime":20240314}""")]
    [InlineData("""{"DayCheckList":[0,0,0,0,0,0,0],"LastLoginTime":"1234567890123456789"}""")]
    public void A_record_out_of_shape_is_unreadable(string json)
    {
        byte[] stored = CatalogTestSupport.FileBytes(json, CatalogTestSupport.Key);
        _folder.Write(CatalogTestSupport.DailyFileName, stored);

        DailyRewardCatalog catalog = Loaded();

        // Only the start of the message is compared, because the rest depends on the particular
        // error.
        Assert.StartsWith("DailyRewardCatalog - error while loading: ", Assert.Single(_failures), StringComparison.Ordinal);
        Assert.Equal(Enumerable.Repeat(RewardStatus.NotCollectedYet, 7), catalog.GetDailyRewards());
        Assert.Equal(0, catalog.GetLoopCount());
        // The unreadable bytes are kept unchanged beside the file, so starting a fresh week does
        // not destroy them.
        Assert.Equal(stored, File.ReadAllBytes(_folder.File(CatalogTestSupport.DailyFileName) + ".corrupt"));
    }

    /// <summary>
    /// The text is not checked against the calendar: an empty date, a day 00 and a seven-digit
    /// number all load and come back unchanged. The record also has no LoopCount, which is accepted
    /// too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("20240100")]
    [InlineData("9999999")]
    public void Dates_that_only_need_to_compare_as_numbers_are_kept(string date)
    {
        _folder.Write(
            CatalogTestSupport.DailyFileName,
            CatalogTestSupport.FileBytes($$"""{"DayCheckList":[0,0,0,0,0,0,0],"LastClaimTime":"{{date}}","LastLoginTime":"{{date}}"}""", CatalogTestSupport.Key));

        DailyRewardCatalog catalog = Loaded();

        Assert.Empty(_failures);
        Assert.Equal((date, date), (catalog.GetLastClaimTime(), catalog.GetLastLoginTime()));
    }

    [Fact]
    public void Accessors_change_the_record_only_and_the_day_list_is_handed_out_as_a_copy()
    {
        DailyRewardCatalog catalog = Loaded();
        // Taken before the setters run and compared before the explicit save, so it shows that the
        // setters leave the file alone.
        byte[] before = _folder.Read(CatalogTestSupport.DailyFileName);

        // Writes into the returned list only; day 0 is still uncollected when read back through
        // the catalog below.
        catalog.GetDailyRewards()[0] = RewardStatus.Collected;
        catalog.SetRewardMarkType(2, RewardStatus.Collected);
        catalog.SetLastClaimTime("20240405");
        catalog.SetLastLoginTime("20240406");

        Assert.Equal(RewardStatus.NotCollectedYet, catalog.GetRewardMarkType(0));
        Assert.Equal(RewardStatus.Collected, catalog.GetRewardMarkType(2));
        Assert.Equal(("20240405", "20240406"), (catalog.GetLastClaimTime(), catalog.GetLastLoginTime()));
        Assert.Equal(before, _folder.Read(CatalogTestSupport.DailyFileName));
        // Only day 2 is collected, so the week is not finished and there is nothing to roll over.
        Assert.False(catalog.HandleLoopForDailyRewards());

        catalog.SaveDailyRewards();
        DailyRewardCatalog reread = Loaded();
        Assert.Equal(RewardStatus.Collected, reread.GetRewardMarkType(2));
        Assert.Equal("20240405", reread.GetLastClaimTime());
    }

    [Fact]
    public void The_day_count_is_read_when_the_week_is_filled()
    {
        DailyRewardCatalog catalog = Loaded();
        // The loaded week keeps its seven days, so all seven have to be marked before it can roll
        // over. The new count applies only to the week created then.
        _dayCount = 3;
        for (int day = 0; day < 7; day++)
        {
            catalog.SetRewardMarkType(day, RewardStatus.Collected);
        }

        Assert.True(catalog.HandleLoopForDailyRewards());
        Assert.Equal(Enumerable.Repeat(RewardStatus.NotCollectedYet, 3), catalog.GetDailyRewards());
        // Loop count 1 is read from disk although no save was called, so a rollover writes the
        // file itself.
        Assert.Equal(1, Loaded().GetLoopCount());
    }

    [Fact]
    public void Identical_records_give_identical_files()
    {
        GoldenFileTests.WriteDailyGolden(new DailyRewardCatalog(_folder.Path, CatalogTestSupport.Key, () => 7));
        byte[] first = _folder.Read(CatalogTestSupport.DailyFileName);

        DailyRewardCatalog catalog = Loaded();
        catalog.SaveDailyRewards();
        catalog.SaveDailyRewards();

        Assert.Equal(first, _folder.Read(CatalogTestSupport.DailyFileName));
        // Ties the repeated saves to the golden file; without it they could agree with each other
        // and still have the wrong format.
        Assert.Equal(Convert.FromBase64String(GoldenFileTests.DailyFile), first);
    }

    [Fact]
    public void Delete_removes_the_file_and_keeps_the_record()
    {
        DailyRewardCatalog catalog = Loaded();
        catalog.SetLastClaimTime("20240101");

        catalog.DeleteCatalog();
        // The second call finds no file and has to pass without reporting a failure.
        catalog.DeleteCatalog();

        Assert.False(File.Exists(catalog.SavePath));
        Assert.Equal("20240101", catalog.GetLastClaimTime());
        Assert.Empty(_failures);
    }

    [Fact]
    public void Delete_without_a_file_does_nothing()
    {
        // Loaded is not used here because Initialize would create the folder and the file.
        var catalog = new DailyRewardCatalog(_folder.Path, CatalogTestSupport.Key, () => 7);
        catalog.CatalogExceptionOccured += _failures.Add;

        catalog.DeleteCatalog();

        Assert.False(Directory.Exists(_folder.CatalogFolder));
        Assert.Empty(_failures);
    }

    [Fact]
    public void A_save_that_fails_is_reported_and_leaves_the_record()
    {
        DailyRewardCatalog catalog = Loaded();
        catalog.SetLastClaimTime("20240101");
        Directory.Delete(_folder.CatalogFolder, recursive: true);
        // A plain file with the folder's name blocks both creating the folder and writing into it,
        // without relying on file permissions.
        File.WriteAllText(_folder.CatalogFolder, "a file where the folder should be");

        catalog.SaveDailyRewards();

        Assert.StartsWith("DailyRewardCatalog - error while saving : ", Assert.Single(_failures), StringComparison.Ordinal);
        Assert.Equal("20240101", catalog.GetLastClaimTime());
    }

    [ExpectsLoggedException]
    [Fact]
    public void A_throwing_listener_does_not_reach_the_caller()
    {
        // Three bytes cannot be read as a record, which makes Initialize raise the event and so
        // call the throwing listener.
        _folder.Write(CatalogTestSupport.DailyFileName, [1, 2, 3]);
        var catalog = new DailyRewardCatalog(_folder.Path, CatalogTestSupport.Key, () => 7);
        catalog.CatalogExceptionOccured += _ => throw new InvalidOperationException("listener");

        catalog.Initialize();

        // The load still has to finish with a usable fresh week after the listener has thrown.
        Assert.Equal(7, catalog.GetDailyRewards().Count);
    }

    /// <summary>
    /// Subscribes before Initialize so that load failures are recorded as well. The returned task
    /// must already be complete, which lets the tests use the catalog without awaiting.
    /// </summary>
    private DailyRewardCatalog Loaded()
    {
        var catalog = new DailyRewardCatalog(_folder.Path, CatalogTestSupport.Key, () => _dayCount);
        catalog.CatalogExceptionOccured += _failures.Add;
        Assert.True(catalog.Initialize().IsCompletedSuccessfully);
        return catalog;
    }
}
