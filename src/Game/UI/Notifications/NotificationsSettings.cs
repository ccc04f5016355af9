using System.Globalization;
using CubeCarrier.Engine;
using Morvane.InGameConsole;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// The daily reminder: once the notification module is ready, the pending reminder is replaced by the stored
/// day's text for 21:00 on the next local day. Only the five days with a text can be scheduled; any other day is
/// logged and nothing is scheduled. The reminder has its own read of the daily rewards switch, off when the
/// served values leave it out (the calendar itself defaults to on: <see cref="ModeGates"/>).
/// </summary>
public static class NotificationsSettings
{
    public enum NotificationDay
    {
        Day1 = 0,
        Day2 = 1,
        Day3 = 2,
        Day4 = 3,
        Day5 = 4,
        Day6 = 5,
        Count = 6,
    }

    public const string NotificationsKey = "notificationsKey";
    public const string EnableDailyRewardsKey = "EnableDailyRewards";

    /// <summary>The developer console's group of the reminder's commands.</summary>
    public const string ConsoleGroup = "NotificationsSettings";

    /// <summary>Added to the start of today: 21:00 on the next day.</summary>
    public static readonly TimeSpan notificationHour = new(1, 21, 0, 0);

    public static readonly MorvaneNotification[] NotificationTemplates = DailyReminderTexts.Templates(notificationHour);

    private static readonly Action InitializedCallback = OnInitialized;

    /// <summary>The days of the daily reward calendar (0 until it is set up); tests put their own here.</summary>
    public static Func<int> DayCountSource { get; set; } = CalendarDayCount;

    public static int CalendarDayCount() => DailyRewardManager.DayCount;

    [LoadEntry(LoadStage.BeforeSceneLoad)]
    public static void RegisterOnLoad()
    {
        MorvaneSDK.RemoveListener(MorvaneEvent.Notifications.INITIALIZED, InitializedCallback);
        MorvaneSDK.DoIfOrWhenOccured(MorvaneEvent.Notifications.INITIALIZED, InitializedCallback);
    }

    /// <summary>Whether a day has a text to schedule.</summary>
    public static bool HasTemplate(NotificationDay day) => (int)day >= 0 && (int)day < NotificationTemplates.Length;

    /// <summary>Cancels, by identifier, every reminder the templates may have left pending.</summary>
    [InGameConsoleBindMethod(nameof(CancelAllNotifications), ConsoleGroup)]
    public static void CancelAllNotifications()
    {
        foreach (var template in NotificationTemplates)
        {
            MorvaneSDK.CancelLocalNotification(template);
        }
    }

    /// <summary>Schedules the day's reminder for 21:00 on the next local day; a day without a text is logged and skipped.</summary>
    [InGameConsoleBindMethod(nameof(SetDailyNotification), ConsoleGroup)]
    public static void SetDailyNotification(NotificationDay day)
    {
        if (!HasTemplate(day))
        {
            MorvaneSDK.LogError($"Notification day {day} has no text; no reminder is scheduled");
            return;
        }

        var template = NotificationTemplates[(int)day];
        var clone = template.Clone();
        clone.TimeInterval = UntilReminder((Scene.Active ?? throw new InvalidOperationException("No active scene")).Clock, template.TimeInterval);
        MorvaneSDK.ScheduleLocalNotification(clone);
        MorvaneSDK.Log(string.Format(CultureInfo.InvariantCulture, "{0} notification set to {1}", day, clone));
    }

    /// <summary>
    /// The time from now until the start of today plus <paramref name="sinceStartOfToday"/>, counted on the local
    /// wall clock: a daylight-saving change in between does not move the reminder off 21:00.
    /// </summary>
    public static TimeSpan UntilReminder(TimeProvider clock, TimeSpan sinceStartOfToday)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var zone = clock.LocalTimeZone;
        var nowUtc = clock.GetUtcNow();
        var localNow = TimeZoneInfo.ConvertTime(nowUtc, zone);

        // Within two days of the calendar's end there is no later wall time to place it at (nor room for any
        // zone's offset): the reminder is as late as the calendar goes.
        var lastDay = DateTime.MaxValue.Date.AddDays(-2);
        if (localNow.Date > lastDay || sinceStartOfToday > lastDay - localNow.Date)
        {
            var left = DateTimeOffset.MaxValue - nowUtc;
            return left < TimeSpan.Zero ? TimeSpan.Zero : left;
        }

        var wall = DateTime.SpecifyKind(localNow.Date + sinceStartOfToday, DateTimeKind.Unspecified);
        return LocalToUtc(wall, zone) - nowUtc;
    }

    private static void OnInitialized()
    {
        if (!MorvaneSDK.RC_GetBool(EnableDailyRewardsKey, false))
        {
            return;
        }

        var dayCount = DayCountSource();
        var stored = DataManager.GetInt(NotificationsKey, 0);
        var day = (NotificationDay)stored;
        if (!HasTemplate(day))
        {
            Log.Warning($"The stored reminder day {stored} has no text; the first day's reminder is used");
            day = NotificationDay.Day1;
        }

        // The calendar only holds back a day it has not reached; its length (seven days) does not stop the reminder.
        if (dayCount > 0 && dayCount < (int)day)
        {
            return;
        }

        CancelAllNotifications();
        SetDailyNotification(day);
        MorvaneSDK.LogError(string.Format(CultureInfo.InvariantCulture, "Notification Day: {0} DailyReward: {1}", (int)day, dayCount));
        DataManager.SetInt(NotificationsKey, (int)day);
    }

    /// <summary>The instant of a local wall time: a time skipped by a clock change moves on past the gap; a repeated one takes its first occurrence.</summary>
    private static DateTimeOffset LocalToUtc(DateTime wall, TimeZoneInfo zone)
    {
        for (var i = 0; i < 4 && zone.IsInvalidTime(wall); i++)
        {
            wall = wall.AddMinutes(30);
        }

        TimeSpan offset;
        if (zone.IsAmbiguousTime(wall))
        {
            var offsets = zone.GetAmbiguousTimeOffsets(wall);
            offset = offsets[0] > offsets[^1] ? offsets[0] : offsets[^1];
        }
        else
        {
            offset = zone.GetUtcOffset(wall);
        }

        return new DateTimeOffset(wall, offset).ToUniversalTime();
    }
}
