namespace CubeCarrier.Game;

/// <summary>Time arithmetic of the race and the cube rush, on the local wall clock.</summary>
public static class ModeClock
{
    /// <summary>The most rival moves one catch-up makes, however long the game was away.</summary>
    public const int MaxCatchUpMoves = 1000;

    /// <summary>Hours from <paramref name="since"/> to <paramref name="now"/>; never negative (a clock set back counts as no time).</summary>
    public static double HoursSince(DateTime now, DateTime since) => Math.Max(0d, (now - since).TotalHours);

    /// <summary>
    /// The moves a rival makes for the whole periods of <paramref name="periodMinutes"/> since <paramref name="since"/>:
    /// none when it is unset, the period is not positive or the clock went back; at most what the race's
    /// <paramref name="hours"/> hold, and never more than <see cref="MaxCatchUpMoves"/>.
    /// </summary>
    public static int MovesSince(DateTime now, DateTime since, int periodMinutes, int hours)
    {
        if (since == DateTime.MinValue || periodMinutes <= 0 || now <= since)
        {
            return 0;
        }

        var minutes = (long)Math.Floor((now - since).TotalMinutes);
        var moves = minutes / periodMinutes;
        var bound = Math.Min(MaxCatchUpMoves, Math.Max(0L, (long)hours * 60L / periodMinutes));
        return (int)Math.Min(moves, bound);
    }

    /// <summary>
    /// The time left of a race begun at <paramref name="start"/> lasting <paramref name="hours"/>, as the menus
    /// show it ("5H 59M" for a fresh six-hour race); never below "0H 0M".
    /// </summary>
    public static string TimeLeftText(DateTime now, DateTime start, int hours)
    {
        var elapsed = now > start ? now - start : TimeSpan.Zero;
        var left = TimeSpan.FromHours(hours) - elapsed;
        if (left <= TimeSpan.Zero)
        {
            return "0H 0M";
        }

        // Whole minutes up, so the first minute of a six-hour race reads 5H 59M and the last reads 0H 0M.
        var totalMinutes = (long)Math.Ceiling(left.TotalMinutes) - 1;
        return FormattableString.Invariant($"{totalMinutes / 60}H {totalMinutes % 60}M");
    }
}
