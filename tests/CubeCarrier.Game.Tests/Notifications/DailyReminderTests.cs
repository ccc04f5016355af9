/*
 * Checks the evening reminder in two ways. Some tests only calculate, asking UntilReminder for the
 * time left on a manual clock in a made-up time zone. The others start the whole game and read
 * what that start left in the pending list of the local notification service. Stored values,
 * remote values and the day count source must be set before the game is built, because the
 * reminder is scheduled during the start, and WaitForOverlay runs the game that far. The day count
 * source and the notification service are static, so they outlive a single test.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;
using Morvane.Sdk;
using Day = CubeCarrier.Game.NotificationsSettings.NotificationDay;

namespace CubeCarrier.Game.Tests.Notifications;

public class DailyReminderTests : IDisposable
{
    /// <summary>
    /// Neither zone has daylight rules, so expected instants follow by plain subtraction: 21:00 is
    /// 18:00 UTC in Plus3 and 02:00 UTC of the following day in Minus5.
    /// </summary>
    private static readonly TimeZoneInfo Plus3 = TimeZoneInfo.CreateCustomTimeZone("Test/Plus3", TimeSpan.FromHours(3), "Plus3", "Plus3");
    private static readonly TimeZoneInfo Minus5 = TimeZoneInfo.CreateCustomTimeZone("Test/Minus5", TimeSpan.FromHours(-5), "Minus5", "Minus5");

    /// <summary>UTC+1, and UTC+2 from 02:00 on the last Sunday of March to 03:00 on the last Sunday of October.</summary>
    private static readonly TimeZoneInfo Central = TimeZoneInfo.CreateCustomTimeZone("Test/Central", TimeSpan.FromHours(1), "Central", "Central", "Central Summer",
    [
        TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
    ]);

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has a folder of its own, while
    /// two starts inside one test share it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cc-reminder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The source is static: without this, a day count set by one test would still apply in the
        // next.
        NotificationsSettings.DayCountSource = NotificationsSettings.CalendarDayCount;
        // The tests that only calculate never call Game, so their folder was never made and a
        // missing one is no failure.
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (DirectoryNotFoundException)
        {
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The arguments are wall time; the offset is looked up for that very moment, so the instant is
    /// right on both sides of a daylight change. In Central, 23:30 on 28 March takes +1 and is
    /// 22:30 UTC, while 23:30 on 24 October takes +2 and is 21:30 UTC.
    /// </summary>
    private static ManualClock LocalClock(int y, int mo, int d, int h, int mi, TimeZoneInfo zone) =>
        new(new DateTimeOffset(new DateTime(y, mo, d, h, mi, 0), zone.GetUtcOffset(new DateTime(y, mo, d, h, mi, 0))), zone);

    /// <summary>
    /// The target is 21:00 on the next calendar day, not the next 21:00 to come. At 00:10 this
    /// evening's 21:00 is only 20:50 away, yet 44:50 is expected; at exactly 21:00 a full 24 hours
    /// are left.
    /// </summary>
    [Theory]
    [InlineData(23, 30, 21, 30)]
    [InlineData(0, 10, 44, 50)]
    [InlineData(21, 0, 24, 0)]
    [InlineData(12, 0, 33, 0)]
    public void TheReminderIsForNineInTheEveningOfTheNextDay(int hour, int minute, int hoursLeft, int minutesLeft)
    {
        var clock = LocalClock(2026, 12, 23, hour, minute, Plus3);
        Assert.Equal(new TimeSpan(hoursLeft, minutesLeft, 0), NotificationsSettings.UntilReminder(clock, NotificationsSettings.notificationHour));
    }

    /// <summary>
    /// The first row runs from 22:30 UTC to 19:00 UTC, since 21:00 is already at +2: 20.5 hours.
    /// The second runs from 21:30 UTC to 20:00 UTC: 22.5 hours. The July row has no change and
    /// gives the plain 21.5.
    /// </summary>
    [Theory]
    [InlineData(3, 28, 23, 30, 20, 30)] // the clocks go forward tonight: 21:00 comes an hour sooner
    [InlineData(10, 24, 23, 30, 22, 30)] // the clocks go back tonight
    [InlineData(7, 1, 23, 30, 21, 30)]
    public void AClockChangeOvernightKeepsTheReminderAtNine(int month, int day, int hour, int minute, int hoursLeft, int minutesLeft)
    {
        var clock = LocalClock(2026, month, day, hour, minute, Central);
        var left = NotificationsSettings.UntilReminder(clock, NotificationsSettings.notificationHour);
        Assert.Equal(new TimeSpan(hoursLeft, minutesLeft, 0), left);
        // Adding the result to the clock and converting back checks the rule itself, independently
        // of the hours written in the rows.
        var fires = TimeZoneInfo.ConvertTime(clock.GetUtcNow() + left, Central);
        Assert.Equal((21, 0), (fires.Hour, fires.Minute));
    }

    /// <summary>
    /// The clock reads 23:00 in Plus3 and 15:00 in Minus5, both on the last day a DateTime can
    /// hold, so the next day's 21:00 does not exist in either zone.
    /// </summary>
    [Theory]
    [InlineData("Plus3")]
    [InlineData("Minus5")]
    public void AtTheCalendarsEndTheReminderAndTheLatestBelievableDateStayWithinIt(string zoneName)
    {
        // A machine clock, or a replay, at the last evening the calendar has.
        var zone = zoneName == "Plus3" ? Plus3 : Minus5;
        var clock = new ManualClock(new DateTimeOffset(9999, 12, 31, 20, 0, 0, TimeSpan.Zero), zone);

        var left = NotificationsSettings.UntilReminder(clock, NotificationsSettings.notificationHour);

        // The upper bound is what the calendar has left, just under four hours here; a longer wait
        // would overflow when added to the current time.
        Assert.InRange(left, TimeSpan.Zero, DateTimeOffset.MaxValue - clock.GetUtcNow());
        Assert.Equal("99991231", DailyDate.LatestBelievable(clock));
    }

    /// <param name="answerDialogs">False where the test answers the privacy and notification dialogs itself.</param>
    /// <param name="dailyRewards">The served daily rewards switch (a bool or <see cref="ServedRemoteValues.Absent"/>); null: as shipped.</param>
    private GameRig Game(ManualClock clock, Action<KeyValueStore>? seed = null, object? dailyRewards = null, bool answerDialogs = true)
    {
        // Does nothing when the folder is already there, so a second start in the same test finds
        // what the first one saved.
        Directory.CreateDirectory(_folder);
        var game = new GameOptions { Clock = clock };
        // Null leaves the options untouched. Absent is an object of its own, so it passes this
        // check and is handed on as the served value.
        if (dailyRewards != null)
        {
            game.Remote[GameRemoteKeys.EnableDailyRewards] = dailyRewards;
        }

        return new GameRig(seedStore: seed, dataFolder: _folder, game: game, answerDialogs: answerDialogs);
    }

    /// <summary>
    /// Looked up on each read, so after a second start it shows the service in place by then. The
    /// cast throws if another kind of service is set.
    /// </summary>
    private static IReadOnlyList<DeviceNotification> Pending => ((LocalNotificationService)MorvaneVendors.LocalNotifications).Pending;

    [Fact]
    public void AtStartThePendingReminderIsReplacedByDayOneForTomorrowEvening()
    {
        var clock = LocalClock(2026, 12, 23, 23, 30, Plus3);
        using (var rig = Game(clock))
        {
            rig.WaitForOverlay();
            var reminder = Assert.Single(Pending);
            Assert.Equal(0, reminder.Id);
            Assert.Equal(NotificationsSettings.NotificationTemplates[0].Title, reminder.Title);
            // 21:00 at +3 is 18:00 UTC.
            Assert.Equal(new DateTimeOffset(2026, 12, 24, 18, 0, 0, TimeSpan.Zero), reminder.FireTimeUtc);
            // The default of -1 tells a missing key from a stored first day, which is 0.
            Assert.Equal(0, rig.Scene.Store.GetInt(NotificationsSettings.NotificationsKey, -1));
        }

        // The next start, a day later and in another time zone: still one reminder, now for 21:00 there.
        var later = new ManualClock(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero), Minus5);
        // At this start the first reminder is still six hours from due, so a single pending entry
        // proves it was taken out and did not merely fire. 21:00 at -5 is 02:00 UTC on the 26th;
        // DateTimeOffset compares instants, so the differing offsets do not matter.
        using (var rig = Game(later))
        {
            rig.WaitForOverlay();
            var reminder = Assert.Single(Pending);
            Assert.Equal(new DateTimeOffset(2026, 12, 25, 21, 0, 0, TimeSpan.FromHours(-5)), reminder.FireTimeUtc);
        }
    }

    [Fact]
    public void TheReminderShowsAsAToastWhenItComesDueWhileTheGamePlays()
    {
        // One minute before nine, so the reminder is due in 24 hours and one minute, and the two
        // advances below fall just before it and right on it.
        var clock = LocalClock(2026, 12, 23, 20, 59, Plus3);
        using var rig = Game(clock, answerDialogs: false);
        var screen = HeadlessOverlayScreen.Attach(rig.Host);
        rig.WaitForOverlay();
        var service = (LocalNotificationService)MorvaneVendors.LocalNotifications;
        rig.Host.StepUntil(() => screen.Find<AlertDialogOverlay>()?.Title == MorvaneConsent.Title, 5f);
        screen.Press(AlertDialogOverlay.IdOf(0)); // the privacy policy: Continue
        rig.Host.Step();
        Assert.Equal(LocalNotificationService.PermissionTitle, screen.Find<AlertDialogOverlay>()!.Title);
        screen.Press(AlertDialogOverlay.IdOf(0)); // Allow
        rig.Host.Step();
        Assert.True(MorvaneSDK.IsNotificationPermissionGranted());
        Assert.Single(Pending);

        clock.Advance(TimeSpan.FromHours(24));
        rig.Host.Step();
        Assert.Null(screen.Find<NotificationToastOverlay>());
        clock.Advance(TimeSpan.FromMinutes(1));
        rig.Host.Step();
        var toast = screen.Find<NotificationToastOverlay>();
        Assert.NotNull(toast);
        // The template's title goes on with emoji after these words; the toast shows the text
        // without them.
        Assert.Equal("Wanna make some quick money?", toast!.Title);
        Assert.Equal("Don't forget to get today's rewards", toast.Body);
        screen.Draw();
        Assert.Contains(toast.Labels, l => l.Text == toast.Title);
        // Showing the toast takes the reminder off the pending list.
        Assert.Empty(Pending);
        Assert.Same(service.Toast, toast);
    }

    /// <summary>
    /// Templates exist for indexes 0 to 4, so 5 is the first one past the end; the others try a
    /// negative index and the largest one. The stored value is put back to 0 as well, not just
    /// ignored for this start.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void AStoredDayWithoutATextFallsBackToTheFirstDay(int stored)
    {
        var clock = LocalClock(2026, 12, 23, 10, 0, Plus3);
        using var rig = Game(clock, seed: s => s.SetInt(NotificationsSettings.NotificationsKey, stored));
        rig.WaitForOverlay();
        Assert.Equal(0, Assert.Single(Pending).Id);
        Assert.Equal(0, rig.Scene.Store.GetInt(NotificationsSettings.NotificationsKey, -1));
    }

    [Theory]
    [InlineData(Day.Day6)]
    [InlineData(Day.Count)]
    [InlineData((Day)(-1))]
    public void ADayWithoutATextSchedulesNothingAndDoesNotFail(Day day)
    {
        var clock = LocalClock(2026, 12, 23, 10, 0, Plus3);
        using var rig = Game(clock);
        rig.WaitForOverlay();
        // The start has already scheduled the first day; it is cleared so that the empty list
        // speaks for the next call alone.
        NotificationsSettings.CancelAllNotifications();
        NotificationsSettings.SetDailyNotification(day);
        Assert.Empty(Pending);
    }

    [Fact]
    public void EveryTemplateCanBeScheduledAndCancelled()
    {
        var clock = LocalClock(2026, 12, 23, 10, 0, Plus3);
        using var rig = Game(clock);
        rig.WaitForOverlay();
        // The first day is already pending from the start, so the loop schedules it again; five
        // distinct ids afterwards show that the same id is replaced, not added twice.
        for (var d = Day.Day1; d <= Day.Day5; d++)
        {
            NotificationsSettings.SetDailyNotification(d);
        }

        Assert.Equal([0, 1, 2, 3, 4], Pending.Select(n => n.Id).Order());
        NotificationsSettings.CancelAllNotifications();
        Assert.Empty(Pending);
    }

    /// <summary>
    /// With a count of 0 and nothing stored, the first day is still scheduled although the calendar
    /// has no days.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)] // the seven-day calendar: the reminder still invites the player back
    public void TheCalendarsLengthDoesNotStopTheReminder(int dayCount)
    {
        NotificationsSettings.DayCountSource = () => dayCount;
        var clock = LocalClock(2026, 12, 23, 10, 0, Plus3);
        using var rig = Game(clock);
        rig.WaitForOverlay();
        Assert.Single(Pending);
    }

    [Fact]
    public void ADayTheCalendarHasNotReachedIsNotScheduled()
    {
        // Index 3 has a template, so the fallback to the first day does not apply; it is the count
        // of 2 that keeps it from being scheduled.
        NotificationsSettings.DayCountSource = () => 2;
        var clock = LocalClock(2026, 12, 23, 10, 0, Plus3);
        using var rig = Game(clock, seed: s => s.SetInt(NotificationsSettings.NotificationsKey, 3));
        rig.WaitForOverlay();
        Assert.Empty(Pending);
    }

    [Fact]
    public void WithTheDailyRewardsSwitchedOffNothingIsScheduled()
    {
        var clock = LocalClock(2026, 12, 23, 10, 0, Plus3);
        using var rig = Game(clock, dailyRewards: false);
        rig.WaitForOverlay();
        Assert.Empty(Pending);
    }

    [Fact]
    public void WithoutARemoteSwitchTheCalendarIsOnButNoReminderIsScheduled()
    {
        var clock = LocalClock(2026, 12, 23, 10, 0, Plus3);
        using var rig = Game(clock, dailyRewards: ServedRemoteValues.Absent);
        rig.WaitForOverlay();
        Assert.True(ModeGates.DailyRewardsOn); // the calendar and its popup are on without the switch
        Assert.Empty(Pending); // the reminder's own default is off
    }

    [Fact]
    public void TheTextsAreTheFiveDaysWithTheirEmoji()
    {
        var t = NotificationsSettings.NotificationTemplates;
        Assert.Equal(5, t.Length);
        Assert.Equal("Wanna make some quick money? \U0001F4B0\U0001F911\U0001F4B0", t[0].Title);
        Assert.Equal("\U0001F7E8\U0001F7E8\U0001F7E8\U0001F7E8\U0001F7E8\n\U0001F7E8\U0001F7E8\U0001F3C6\U0001F7E8\U0001F7E8\n\U0001F7E8\U0001F7E8\U0001F7E8\U0001F7E8\U0001F7E8", t[1].Body);
        Assert.Equal("IT'S 5 DAYS ALREADY \U0001F440", t[3].Title);
        // Counted from midnight, one day and 21 hours is nine in the evening of the next day, the
        // moment the other tests expect.
        Assert.All(t, n => Assert.Equal(new TimeSpan(1, 21, 0, 0), n.TimeInterval));
        Assert.Equal([0, 1, 2, 3, 4], t.Select(n => n.Identifier));
    }
}
