namespace CubeCarrier.Testing;

/// <summary>What a stretch of steady play allocates, measured so that a one-off elsewhere in the process does not count.</summary>
public static class SteadyWindows
{
    /// <summary>
    /// Bytes this thread allocates in each run of <paramref name="window"/>, up to three runs, stopping at the first
    /// that allocates nothing. A frame that allocates does so in every window; a one-off of the runtime under load
    /// (a pool trimmed after a full collection elsewhere in the process, a test beside this one) shows in one only.
    /// </summary>
    public static List<long> Allocated(Action window)
    {
        var windows = new List<long>();
        for (var run = 0; run < 3 && (windows.Count == 0 || windows[^1] != 0); run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return windows;
    }

    /// <summary>The least of <see cref="Allocated"/>'s windows: zero unless every window allocated.</summary>
    public static long Least(Action window) => Allocated(window).Min();
}
