using CubeCarrier.Engine;

namespace CubeCarrier.Game.Tests.DailyReward;

/// <summary>Local clocks for the daily reward tests, in a zone with daylight saving and in one without.</summary>
internal static class DailyClock
{
    /// <summary>-05:00, and -04:00 from the second Sunday of March 02:00 to the first Sunday of November 02:00.</summary>
    public static readonly TimeZoneInfo Eastern = TimeZoneInfo.CreateCustomTimeZone(
        "Test/Eastern",
        TimeSpan.FromHours(-5),
        "Test eastern",
        "Test eastern standard",
        "Test eastern daylight",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 2, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 11, 1, DayOfWeek.Sunday)),
        ]);

    /// <summary>+09:00 all year.</summary>
    public static readonly TimeZoneInfo Tokyo =
        TimeZoneInfo.CreateCustomTimeZone("Test/Tokyo", TimeSpan.FromHours(9), "Test +09:00", "Test +09:00");

    public static TimeZoneInfo Zone(string name) => name switch
    {
        "Eastern" => Eastern,
        "Tokyo" => Tokyo,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>A clock showing <paramref name="local"/> in <paramref name="zone"/>.</summary>
    public static ManualClock At(TimeZoneInfo zone, DateTime local) => new(ToInstant(zone, local), zone);

    public static DateTimeOffset ToInstant(TimeZoneInfo zone, DateTime local) =>
        new(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), zone), TimeSpan.Zero);

    public static void SetLocal(this ManualClock clock, DateTime local) => clock.SetUtcNow(ToInstant(clock.LocalTimeZone, local));
}
