using System.Globalization;

namespace CubeCarrier.Game;

/// <summary>
/// Local calendar dates of the daily rewards as eight digits "yyyyMMdd" (invariant culture, Gregorian calendar).
/// Stored dates are compared as numbers and never read back as real dates: the developer command leaves values
/// such as 20270100.
/// </summary>
public static class DailyDate
{
    // A stored date further ahead than this is taken for a clock that was wrong when it was written.
    public const int FutureToleranceDays = 7;

    public static string Format(DateTime localDate) =>
        localDate.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    public static string Today(TimeProvider clock) => Format(clock.GetLocalNow().DateTime);

    /// <summary>The latest stored date that still counts as believable today (at most the calendar's last day).</summary>
    public static string LatestBelievable(TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var today = clock.GetLocalNow().DateTime.Date;
        var last = DateTime.MaxValue.Date;
        return Format(today > last.AddDays(-FutureToleranceDays) ? last : today.AddDays(FutureToleranceDays));
    }

    /// <summary>The number of a stored date; null (empty) when it is missing or not a plain decimal number.</summary>
    public static long? Value(string? stored)
    {
        if (string.IsNullOrEmpty(stored) || stored.Length > 18)
        {
            return null;
        }

        foreach (var c in stored)
        {
            if (!char.IsAsciiDigit(c))
            {
                return null;
            }
        }

        return long.Parse(stored, NumberStyles.None, CultureInfo.InvariantCulture);
    }

    /// <summary>True when <paramref name="today"/> is later than the stored date, or the stored date is empty.</summary>
    public static bool IsLaterThan(string today, string? stored) =>
        Value(stored) is not { } last || Value(today)!.Value - last > 0;
}
