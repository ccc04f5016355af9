namespace CubeCarrier.Engine;

/// <summary>
/// Work run once per process on a pool thread, so that code compiled at its first call (or a library started on
/// first use) is ready before the main thread needs it in a frame. The work must touch no shared state.
/// </summary>
public static class BackgroundWarmUp
{
    /// <summary>Queues <paramref name="work"/> the first time it is asked for with this <paramref name="started"/> flag.</summary>
    public static void Once(ref int started, Action work)
    {
        if (Interlocked.Exchange(ref started, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static w => w(), work, preferLocal: false);
        }
    }
}
