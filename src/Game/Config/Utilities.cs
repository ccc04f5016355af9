namespace CubeCarrier.Game;

public static class Utilities
{
    public static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whole seconds from the epoch to the date's ticks, whatever its kind, in 64 bits.</summary>
    public static long GetDateAsSeconds(DateTime date) => (date.Ticks - UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;
}
