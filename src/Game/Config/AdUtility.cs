namespace CubeCarrier.Game;

public static class AdUtility
{
    /// <summary>Rewarded placements; the placement string is the member's name.</summary>
    public enum Rewarded
    {
        SkipLevel = 0,
        BonusContinue = 1,
        FreeSkin = 2,
        Gift = 3,
    }
}

public static class Utilities
{
    public static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whole seconds from the epoch to the date's ticks, whatever its kind, in 64 bits.</summary>
    public static long GetDateAsSeconds(DateTime date) => (date.Ticks - UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;
}
