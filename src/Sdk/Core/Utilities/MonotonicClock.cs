using System.Diagnostics;

namespace Morvane.Sdk;

/// <summary>
/// The clock the SDK measures durations with: it only moves forward, whatever the wall clock does. Tests put
/// their own source in place. Reading it allocates nothing.
/// </summary>
public static class MonotonicClock
{
    private static readonly long Origin = Stopwatch.GetTimestamp();
    private static Func<TimeSpan>? _source;

    /// <summary>Time since the process started measuring (or the test source's value).</summary>
    public static TimeSpan Now => _source?.Invoke() ?? Stopwatch.GetElapsedTime(Origin);

    /// <summary>Seconds from <paramref name="since"/> to now.</summary>
    public static double SecondsSince(TimeSpan since) => (Now - since).TotalSeconds;

    internal static void SetSourceForTests(Func<TimeSpan>? source) => _source = source;
}
