using System.Globalization;

namespace CubeCarrier.Game;

/// <summary>
/// The texts of ticking clocks, made once per reading and kept, so a clock label that ticks through the same
/// readings again allocates nothing. Main thread only.
/// </summary>
public static class ClockTexts
{
    private const int MaxKept = 4096;
    private static readonly Dictionary<long, string> MinutesSecondsTexts = new();
    private static readonly Dictionary<long, string> TenthsTexts = new();

    /// <summary>"mm:ss" with the total minutes (an hour and a half reads "90:00"), from whole seconds.</summary>
    public static string MinutesSeconds(long totalSeconds)
    {
        var s = Math.Max(0L, totalSeconds);
        if (MinutesSecondsTexts.TryGetValue(s, out var text))
        {
            return text;
        }

        text = (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
        Keep(MinutesSecondsTexts, s, text);
        return text;
    }

    /// <summary>Makes the "mm:ss" texts of every reading from 0 to <paramref name="totalSeconds"/> (as far as they are kept).</summary>
    public static void PrepareMinutesSeconds(long totalSeconds)
    {
        var last = Math.Min(totalSeconds, MaxKept - 1);
        for (var s = 0L; s <= last; s++)
        {
            MinutesSeconds(s);
        }
    }

    /// <summary>Seconds with one decimal ("4.9"), from whole tenths of a second.</summary>
    public static string Tenths(long tenths)
    {
        var t = Math.Max(0L, tenths);
        if (TenthsTexts.TryGetValue(t, out var text))
        {
            return text;
        }

        text = (t / 10).ToString(CultureInfo.InvariantCulture) + "." + (t % 10).ToString(CultureInfo.InvariantCulture);
        Keep(TenthsTexts, t, text);
        return text;
    }

    /// <summary>The tenths that "F1" shows for a number of seconds (rounded half away from zero).</summary>
    public static long ToTenths(float seconds) => (long)Math.Round(Math.Max(0.0, seconds) * 10.0, MidpointRounding.AwayFromZero);

    private static void Keep(Dictionary<long, string> texts, long key, string text)
    {
        if (texts.Count < MaxKept)
        {
            texts[key] = text;
        }
    }
}
