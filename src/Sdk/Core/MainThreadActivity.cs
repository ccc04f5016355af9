namespace Morvane.Sdk;

/// <summary>
/// What the main thread is doing, readable from any thread: the bus event being delivered (the innermost one)
/// and the last frame that began. The stall watchdog reports it. Updating it allocates nothing.
/// </summary>
public static class MainThreadActivity
{
    private static string? _event;
    private static long _frame;

    /// <summary>The bus event being delivered on the main thread, or null between events.</summary>
    public static string? CurrentEvent => Volatile.Read(ref _event);

    public static long Frame => Interlocked.Read(ref _frame);

    /// <summary>Marks the start of an event's delivery; returns the event it interrupts (for <see cref="Exit"/>).</summary>
    internal static string? Enter(string eventName)
    {
        var outer = _event;
        Volatile.Write(ref _event, eventName);
        return outer;
    }

    internal static void Exit(string? outer) => Volatile.Write(ref _event, outer);

    internal static void BeginFrame(long frame) => Interlocked.Exchange(ref _frame, frame);

    internal static void ResetForTests()
    {
        Volatile.Write(ref _event, null);
        Interlocked.Exchange(ref _frame, 0);
    }
}
