/*
 * Tests the daily reward calendar by calling the static DailyRewardManager directly and moving a
 * manual clock between calls. Start must come first in a test: it resets the statics, hands over
 * folder, key and clock, and loads a catalog of seven days. Claims and logins are recorded as
 * yyyyMMdd text, and the tests compare these with the clock's local date in a zone with daylight
 * saving and one without. Days are zero-based in code, so day 1 is index 0.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Modes.Catalog;
using CubeCarrier.Game.Tests.Catalog;

namespace CubeCarrier.Game.Tests.DailyReward;

/// <summary>The schedule's rules on its catalog, on an injected local clock, without a scene.</summary>
public sealed class DailyScheduleTests : IDisposable
{
    /// <summary>
    /// The date on which Eastern clocks spring forward; noon keeps the case well away from
    /// midnight.
    /// </summary>
    private static readonly DateTime Noon14March = new(2027, 3, 14, 12, 0, 0);
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubecarrier-daily-" + Guid.NewGuid().ToString("N"));
    private ManualClock _clock = DailyClock.At(DailyClock.Eastern, Noon14March);

    public void Dispose()
    {
        // The manager's statics outlive this instance and would carry over into the next test.
        DailyRewardManager.ResetStatics();
        // Deleting a folder that was never created would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    /// <summary>
    /// Puts the clock at a wall-clock time in the given zone and starts the manager from what the
    /// test's folder holds. The statics are reset before Configure so that nothing from an earlier
    /// start remains, and Configure precedes the catalog because it supplies the folder, key and
    /// clock.
    /// </summary>
    private DailyRewardCatalog Start(string zone, DateTime local)
    {
        _clock = DailyClock.At(DailyClock.Zone(zone), local);
        DailyRewardManager.ResetStatics();
        DailyRewardManager.Configure(_folder, CatalogTestSupport.Key, _clock);
        DailyRewardManager.InitDailyRewardCatalog(7);
        return DailyRewardManager.Catalog!;
    }

    /// <summary>
    /// Asks about each day in turn and writes the answers as seven marks, so "0100000" means that
    /// only day 2 can be claimed now.
    /// </summary>
    private static string Claimable()
    {
        var marks = new char[7];
        for (var d = 0; d < 7; d++)
        {
            marks[d] = DailyRewardManager.IsClaimable(d) ? '1' : '0';
        }

        return new string(marks);
    }

    public static TheoryData<string, string, string?, string> ClaimTable()
    {
        var data = new TheoryData<string, string, string?, string>();
        // days collected (1), the last claim date, which days are claimable; today is 14 March 2027
        (string Days, string? LastClaim, string Claimable)[] cases =
        [
            ("0000000", null, "1000000"), // a fresh week: day 1 only
            ("0000000", "", "1000000"),
            ("1000000", "20270314", "0000000"), // claimed today: the next day waits for tomorrow
            ("1000000", "20270313", "0100000"), // claimed yesterday
            ("1100000", "20270201", "0010000"), // dates skipped: the next day simply waits
            ("1000000", "20270315", "0000000"), // clock set back a day
            ("1000000", "20270321", "0000000"), // clock set back a week
            ("1000000", "20270401", "0000000"), // far ahead: taken for today, so not again today
            ("1000000", "2027x314", "0100000"), // not a number: counts as never
            ("1000000", "20270300", "0100000"), // the developer command's "day 0" is just an earlier number
            ("1111110", "20270310", "0000001"),
        ];
        // Each of the 11 cases runs in both zones, giving 22 rows with the same expectation, since
        // the rule depends on the local date alone.
        foreach (var zone in new[] { "Eastern", "Tokyo" })
        {
            foreach (var (days, last, claimable) in cases)
            {
                data.Add(zone, days, last, claimable);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ClaimTable))]
    public void DaysAreClaimableInOrderOncePerLocalDate(string zone, string days, string? lastClaim, string claimable)
    {
        var catalog = Start(zone, Noon14March);
        // The marks and the date are set straight on the catalog instead of through OnClaim, which
        // allows states with skipped, future or unreadable dates.
        for (var d = 0; d < 7; d++)
        {
            catalog.SetRewardMarkType(d, days[d] == '1' ? RewardStatus.Collected : RewardStatus.NotCollectedYet);
        }

        catalog.SetLastClaimTime(lastClaim);
        Assert.Equal(claimable, Claimable());
    }

    /// <summary>
    /// 1365 minutes are 22 h 45 min: from 00:30 that is 23:15 in Tokyo, but 00:15 of the next date
    /// in Eastern, where an hour is skipped. 1425 minutes are 23 h 45 min: Tokyo reaches 00:15 of
    /// the next date, while Eastern repeats an hour and is only at 23:15.
    /// </summary>
    [Theory]
    [InlineData("Eastern", "2027-03-13T23:30", 60, true)] // midnight passed
    [InlineData("Tokyo", "2027-03-13T23:30", 60, true)]
    [InlineData("Eastern", "2027-03-14T00:30", 1365, true)] // the spring-forward day has 23 hours
    [InlineData("Tokyo", "2027-03-14T00:30", 1365, false)]
    [InlineData("Eastern", "2027-11-07T00:30", 1425, false)] // the fall-back day has 25 hours
    [InlineData("Tokyo", "2027-11-07T00:30", 1425, true)]
    public void TheNextClaimComesWithTheNextLocalDateNotAfterADayOfHours(string zone, string claimedAt, int minutesLater, bool claimable)
    {
        Start(zone, DateTime.Parse(claimedAt, System.Globalization.CultureInfo.InvariantCulture));
        // Day 1 must be taken first, or day 2 would be refused for its order and not for its date.
        Assert.True(DailyRewardManager.OnClaim(0));
        _clock.Advance(TimeSpan.FromMinutes(minutesLater));
        Assert.Equal(claimable, DailyRewardManager.IsClaimable(1));
    }

    [Fact]
    public void AClaimIsRecordedOnceAndTheNextDayWaitsForTheNextDate()
    {
        var catalog = Start("Eastern", Noon14March);
        var claimed = new List<int>();
        DailyRewardManager.DailyRewardClaimed += claimed.Add;
        // Refused claims must not raise the event either; the list checked below holds only the
        // two that succeeded.
        Assert.False(DailyRewardManager.OnClaim(1), "day 2 before day 1");
        Assert.True(DailyRewardManager.OnClaim(0));
        Assert.False(DailyRewardManager.OnClaim(0), "day 1 twice");
        Assert.False(DailyRewardManager.OnClaim(1), "day 2 on the same date");
        Assert.Equal("20270314", catalog.GetLastClaimTime());

        // Six days pass, yet only the next day in order opens; missed dates neither skip a day nor
        // reset the week.
        _clock.SetLocal(new DateTime(2027, 3, 20, 8, 0, 0));
        Assert.True(DailyRewardManager.OnClaim(1));
        Assert.Equal([0, 1], claimed);

        // the record on disk says the same after a restart
        DailyRewardManager.ResetStatics();
        // The same folder and key are used again, so the state now comes from disk. Nothing is
        // claimable because the second claim was made on the clock's current date, 20 March.
        DailyRewardManager.Configure(_folder, CatalogTestSupport.Key, _clock);
        DailyRewardManager.InitDailyRewardCatalog(7);
        Assert.Equal("0000000", Claimable());
        Assert.Equal(RewardStatus.Collected, DailyRewardManager.Catalog!.GetRewardMarkType(1));
    }

    [Theory]
    [InlineData("Eastern")]
    [InlineData("Tokyo")]
    public void SevenClaimsOnSevenDatesCompleteTheWeekAndTheNextWeekStartsTheNextDate(string zone)
    {
        // Starting at 21:00 leaves room for the Eastern clock change: 24 hours after 21:00 on 13
        // March it is 22:00 on the 14th, still exactly one date later.
        var catalog = Start(zone, new DateTime(2027, 3, 10, 21, 0, 0));
        for (var d = 0; d < 7; d++)
        {
            Assert.False(catalog.HandleLoopForDailyRewards(), "no new week while a day is open");
            Assert.True(DailyRewardManager.OnClaim(d), $"day {d + 1}");
            _clock.Advance(TimeSpan.FromDays(1));
        }

        // The loop leaves the clock one day past the seventh claim. Going back to that claim's
        // date, 16 March, shows that the week may roll over at once while its first day stays
        // closed.
        _clock.Advance(TimeSpan.FromDays(-1));
        Assert.True(catalog.HandleLoopForDailyRewards());
        Assert.Equal(1, catalog.GetLoopCount());
        Assert.All(catalog.GetDailyRewards(), status => Assert.Equal(RewardStatus.NotCollectedYet, status));
        Assert.False(DailyRewardManager.IsClaimable(0), "the new week's first day waits for the next date");
        // The first call reopened all the days, so the week is no longer complete and a second
        // call has nothing to roll over.
        Assert.False(catalog.HandleLoopForDailyRewards(), "one new week only");
        _clock.Advance(TimeSpan.FromDays(1));
        Assert.True(DailyRewardManager.OnClaim(0));
    }

    [Fact]
    public void AClockSetBackGrantsNothingUntilItsDatePassesTheLastClaimAgain()
    {
        var catalog = Start("Eastern", new DateTime(2027, 3, 10, 9, 0, 0));
        Assert.True(DailyRewardManager.IsFirstLoginToday());
        // Opening the popup is what records today's login, so the later login checks have a date
        // to compare with.
        DailyRewardManager.OpenPopup();
        Assert.True(DailyRewardManager.OnClaim(0));
        DailyRewardManager.ClosePopup();

        _clock.SetLocal(new DateTime(2027, 3, 8, 9, 0, 0));
        Assert.False(DailyRewardManager.IsFirstLoginToday(), "the popup does not open by itself");
        Assert.Equal("0000000", Claimable());
        // The last minute of the claim's own date still grants nothing; two minutes later the date
        // is 11 March and day 2 opens.
        _clock.SetLocal(new DateTime(2027, 3, 10, 23, 59, 0));
        Assert.Equal("0000000", Claimable());

        _clock.SetLocal(new DateTime(2027, 3, 11, 0, 1, 0));
        Assert.True(DailyRewardManager.IsFirstLoginToday());
        Assert.Equal("0100000", Claimable());
        // A last claim only two days ahead of the clock was kept as it was, unlike the date weeks
        // ahead in the next test.
        Assert.Equal("20270310", catalog.GetLastClaimTime());
    }

    [Fact]
    public void AClockMovedOnByWeeksAndBackNeverPaysADayTwiceNorBlocksTheCalendar()
    {
        var catalog = Start("Tokyo", new DateTime(2027, 3, 10, 9, 0, 0));
        Assert.True(DailyRewardManager.OnClaim(0));
        DailyRewardManager.OpenPopup();

        _clock.SetLocal(new DateTime(2027, 4, 2, 9, 0, 0)); // three weeks on
        Assert.True(DailyRewardManager.OnClaim(1));
        // This records a login on 2 April as well, so both dates lie far ahead once the clock goes
        // back.
        DailyRewardManager.OpenPopup();

        _clock.SetLocal(new DateTime(2027, 3, 11, 9, 0, 0)); // back to the real date
        Assert.False(DailyRewardManager.OnClaim(0));
        Assert.False(DailyRewardManager.OnClaim(1));
        // Days 1 and 2 are already collected, and day 3 waits because the claim date of 2 April is
        // now taken for today, 11 March.
        Assert.Equal("0000000", Claimable());
        Assert.False(DailyRewardManager.IsFirstLoginToday());
        Assert.Equal("20270311", catalog.GetLastClaimTime());

        // One date after the corrected one the calendar runs on, without waiting for 2 April to
        // come round.
        _clock.SetLocal(new DateTime(2027, 3, 12, 9, 0, 0));
        Assert.True(DailyRewardManager.IsFirstLoginToday());
        Assert.True(DailyRewardManager.OnClaim(2));
    }

    /// <summary>
    /// The command subtracts one from the number and not from the calendar, so 20270101 becomes
    /// 20270100, which is no real date but still compares as earlier. A missing claim date stays
    /// missing while the login moves.
    /// </summary>
    [Theory]
    [InlineData("20270101", "20270101", "20270100", "20270100")]
    [InlineData("20270101", null, "20270100", null)]
    [InlineData(null, "20270101", null, "20270101")] // nothing without a login date
    public void TheNextDayCommandMovesBothDatesOneNumberBack(string? login, string? claim, string? loginAfter, string? claimAfter)
    {
        var catalog = Start("Eastern", new DateTime(2027, 1, 1, 10, 0, 0));
        catalog.SetLastLoginTime(login);
        catalog.SetLastClaimTime(claim);
        DailyRewardHandler.InGameConsoleDailyRewardNextDay();
        Assert.Equal(loginAfter, catalog.GetLastLoginTime());
        Assert.Equal(claimAfter, catalog.GetLastClaimTime());
    }

    [Fact]
    public void AfterTheNextDayCommandTheNextDayIsClaimableAndThePopupOpensByItself()
    {
        Start("Eastern", new DateTime(2027, 1, 1, 10, 0, 0));
        Assert.True(DailyRewardManager.IsFirstLoginToday());
        DailyRewardManager.OpenPopup();
        Assert.True(DailyRewardManager.OnClaim(0));
        DailyRewardManager.ClosePopup();
        Assert.False(DailyRewardManager.IsFirstLoginToday());

        // The clock stays on 1 January, so it is the recorded state that has to make today count
        // as a new day.
        DailyRewardManager.GoToNextDay();
        Assert.True(DailyRewardManager.IsFirstLoginToday());
        Assert.Equal("0100000", Claimable());
    }

    [Fact]
    public void TheFirstOpeningOfTheDayAndTheLaterOnesAreReportedApart()
    {
        var catalog = Start("Tokyo", new DateTime(2027, 3, 10, 9, 0, 0));
        // All four events feed one list, so the final comparison checks their order as well as
        // which of them were raised.
        var heard = new List<string>();
        DailyRewardManager.DailyRewardFirstPopUpShown += () => heard.Add("first shown");
        DailyRewardManager.DailyRewardPopUpShown += () => heard.Add("shown");
        DailyRewardManager.DailyRewardFirstPopUpHidden += () => heard.Add("first hidden");
        DailyRewardManager.DailyRewardPopUpHidden += () => heard.Add("hidden");

        DailyRewardManager.OpenPopup(); // by the icon before the day's first login check
        DailyRewardManager.ClosePopup();
        Assert.False(DailyRewardManager.IsFirstLoginToday(), "opening the popup counts as today's login");
        _clock.Advance(TimeSpan.FromDays(1));
        Assert.True(DailyRewardManager.IsFirstLoginToday());
        // This opening follows a login check that answered true, so it and its closing are
        // reported as the day's first. The opening on 10 March had no such check and the next one
        // on this date comes later, so both are reported plainly.
        DailyRewardManager.OpenPopup();
        Assert.True(DailyRewardManager.IsPopUpCurrentlyActive);
        DailyRewardManager.ClosePopup();
        Assert.False(DailyRewardManager.IsPopUpCurrentlyActive);
        DailyRewardManager.OpenPopup();
        DailyRewardManager.ClosePopup();

        Assert.Equal(["shown", "hidden", "first shown", "first hidden", "shown", "hidden"], heard);
        Assert.Equal("20270311", catalog.GetLastLoginTime());
    }
}
