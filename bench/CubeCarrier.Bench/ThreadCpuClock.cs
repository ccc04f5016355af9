using System.Runtime.InteropServices;

namespace CubeCarrier.Bench;

/// <summary>
/// The CPU time the calling thread has run (Linux's per-thread clock). Beside a frame's wall time it tells the time
/// the thread was not running at all (preempted on a busy machine) from the frame's own work.
/// </summary>
internal static partial class ThreadCpuClock
{
    private const int ThreadCpuTimeClock = 3;

    /// <summary>Whether the clock can be read here (false elsewhere than Linux, or when the call fails).</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && TryNow(out _);

    /// <summary>Milliseconds of CPU time this thread has used; 0 when <see cref="Available"/> is false.</summary>
    public static double Milliseconds() => Available && TryNow(out var ms) ? ms : 0;

    private static bool TryNow(out double milliseconds)
    {
        milliseconds = 0;
        try
        {
            if (ClockGetTime(ThreadCpuTimeClock, out var t) != 0)
            {
                return false;
            }

            milliseconds = t.Seconds * 1000.0 + t.Nanoseconds / 1_000_000.0;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
