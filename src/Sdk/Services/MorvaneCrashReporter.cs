using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The crash reporter's stand-in: every exception that reaches the log (from any thread) is recorded in
/// "crashes.jsonl" in the data folder, the way the crash reporting service would have received it. Lines are
/// written on the main thread.
/// </summary>
public static class MorvaneCrashReporter
{
    public const string Journal = "crashes.jsonl";

    private static readonly Action<LogEntry> OnLogCallback = OnLog;
    private static MainThreadDispatcher? _dispatcher;

    [LoadEntry(LoadStage.BeforeSceneLoad)]
    internal static void Initialize()
    {
        if (_dispatcher != null)
        {
            return;
        }

        _dispatcher = Scene.Active?.Dispatcher;
        Log.MessageReceivedThreaded += OnLogCallback;
    }

    internal static void ResetForTests()
    {
        Log.MessageReceivedThreaded -= OnLogCallback;
        _dispatcher = null;
    }

    private static void OnLog(LogEntry entry)
    {
        if (entry.Level != LogLevel.Exception)
        {
            return;
        }

        var dispatcher = _dispatcher;
        if (dispatcher != null)
        {
            RecordException(dispatcher, entry);
        }
    }

    /// <summary>Apart from <see cref="OnLog"/>, so the lines that are not exceptions make no closure.</summary>
    private static void RecordException(MainThreadDispatcher dispatcher, LogEntry entry)
    {
        void Write() => VendorJournal.Write(Journal, "recordException", ("message", entry.Message), ("stackTrace", entry.StackTrace ?? string.Empty));

        if (dispatcher.IsMainThread)
        {
            Write();
        }
        else
        {
            dispatcher.Post(Write);
        }
    }
}
