using System.Globalization;
using CubeCarrier.Engine;

namespace Morvane.InGameConsole;

/// <summary>
/// Captures every log message of the process (from any thread) into a bounded list, oldest first. Entries are
/// appended under one lock on the logging thread, so messages from one source keep their order. Main-thread
/// work (the list's notifications, the view's reactions) queues only once the view exists; before that there is
/// nobody to run it, and a dormant console never gets one.
/// </summary>
public sealed partial class InGameConsole
{
    public const int DefaultMaxTrackedLogCount = 200;

    private static readonly Queue<Action> _mainThreadActions = new();
    private static readonly object _mainThreadActionsMutex = new();
    private static readonly Action RaiseLogCountChanged = static () => LogCountChanged?.Invoke();
    private static readonly Action RaiseLogsShifted = static () => LogsShifted?.Invoke();
    private static bool _mainThreadQueueOpen;

    private readonly object _queueMutex = new();
    private readonly bool[] _allowedLogs = [true, true, true, true, true];
    private readonly Action<LogEntry> _onLog;
    private readonly Action<IReadOnlyList<InGameConsoleLogType>> _onLogTypes;
    private readonly Action<int> _onMaxCount;
    private readonly Action<bool> _onStopFlag;
    private List<InGameConsoleLogEntry>? _logs = new(DefaultMaxTrackedLogCount);
    private int _maxTrackedLogCount = DefaultMaxTrackedLogCount;
    private bool _stopAfterAnyException = true;
    private bool _isActivelyTracking = true;
    private bool _attached;
    private bool _takesCallerTraces;

    public InGameConsole()
    {
        _onLog = OnLogMessage;
        _onLogTypes = SetAllowedLogs;
        _onMaxCount = SetMaxTrackedLogCount;
        _onStopFlag = SetStopAfterAnyException;
    }

    /// <summary>The console of this run, once started.</summary>
    public static InGameConsole? Instance { get; internal set; }

    /// <summary>An exception or assertion was logged (raised on the logging thread).</summary>
    public static event Action? ExceptionOccured;

    /// <summary>An entry was added and none removed (main thread).</summary>
    public static event Action? LogCountChanged;

    /// <summary>An entry was added and the oldest removed (main thread).</summary>
    public static event Action? LogsShifted;

    public int MaxTrackedLogCount
    {
        get
        {
            lock (_queueMutex)
            {
                return _maxTrackedLogCount;
            }
        }
    }

    public bool StopAfterAnyException => Volatile.Read(ref _stopAfterAnyException);

    public bool IsActivelyTracking
    {
        get
        {
            lock (_queueMutex)
            {
                return _isActivelyTracking;
            }
        }
    }

    /// <summary>
    /// Whether a message logged without a stack gets its caller's: set once the install may open the console, so
    /// the short capture before that answer (and every install that never gets one) takes no traces.
    /// </summary>
    public bool TakesCallerTraces
    {
        get => Volatile.Read(ref _takesCallerTraces);
        set => Volatile.Write(ref _takesCallerTraces, value);
    }

    /// <summary>Whether log messages still reach the list (false after detaching).</summary>
    public bool IsAttached => Volatile.Read(ref _attached);

    public int Count
    {
        get
        {
            lock (_queueMutex)
            {
                return _logs?.Count ?? 0;
            }
        }
    }

    /// <summary>Subscribes to the settings notifications and to the log.</summary>
    public void Attach()
    {
        if (_attached)
        {
            return;
        }

        _attached = true;
        InGameConsoleConfig.LogTypeHandlingIsChanged += _onLogTypes;
        InGameConsoleConfig.MaxTrackedLogCountIsChanged += _onMaxCount;
        InGameConsoleConfig.StopAfterAnyExceptionFlagIsChanged += _onStopFlag;
        Log.MessageReceivedThreaded += _onLog;
    }

    /// <summary>Stops capturing; what is held stays readable.</summary>
    public void Detach()
    {
        if (!_attached)
        {
            return;
        }

        _attached = false;
        Log.MessageReceivedThreaded -= _onLog;
        InGameConsoleConfig.LogTypeHandlingIsChanged -= _onLogTypes;
        InGameConsoleConfig.MaxTrackedLogCountIsChanged -= _onMaxCount;
        InGameConsoleConfig.StopAfterAnyExceptionFlagIsChanged -= _onStopFlag;
    }

    /// <summary>Detaches and frees the list: the state of an install that may not open the console.</summary>
    public void GoDormant()
    {
        Detach();
        lock (_queueMutex)
        {
            _logs = null;
            _isActivelyTracking = false;
        }
    }

    public bool TryGetLogItem(int index, out InGameConsoleLogEntry entry)
    {
        lock (_queueMutex)
        {
            if (_logs == null || index < 0 || index >= _logs.Count)
            {
                entry = default;
                return false;
            }

            entry = _logs[index];
            return true;
        }
    }

    /// <summary>Takes one message as the log delivers it (any thread).</summary>
    public void Capture(InGameConsoleLogType type, string message, string? stackTrace)
    {
        if (type is InGameConsoleLogType.Exception or InGameConsoleLogType.Assert)
        {
            RaiseExceptionOccured();
            if (StopAfterAnyException)
            {
                // Keep the first failure itself and nothing after it: what follows is usually its fallout.
                Add(type, message, stackTrace);
                Detach();
                return;
            }
        }

        if (IsAllowed(type))
        {
            Add(type, message, stackTrace);
        }
    }

    /// <summary>Queues work for the main thread (any thread); false and dropped while no view runs the queue.</summary>
    public static bool RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_mainThreadActionsMutex)
        {
            if (!_mainThreadQueueOpen)
            {
                return false;
            }

            _mainThreadActions.Enqueue(action);
            return true;
        }
    }

    /// <summary>
    /// Runs every queued action (main thread). Each runs on its own guard: one that throws is logged and the rest
    /// still run.
    /// </summary>
    public static int RunQueuedActions()
    {
        var ran = 0;
        while (true)
        {
            Action next;
            lock (_mainThreadActionsMutex)
            {
                if (_mainThreadActions.Count == 0)
                {
                    return ran;
                }

                next = _mainThreadActions.Dequeue();
            }

            ran++;
            try
            {
                next();
            }
            catch (Exception e)
            {
                Log.Exception(e, "[InGameConsole] A queued action failed");
            }
        }
    }

    /// <summary>
    /// Whether <paramref name="thisVersion"/> is at least <paramref name="fromVersion"/>: parts split at "." are
    /// compared as numbers up to the shorter length; when those are equal, the one with at least as many parts wins
    /// (so "1.2" is not at least "1.2.0"). A part that is not a number counts as 0.
    /// </summary>
    public static bool IsVersionGreaterThanOrEqual(string thisVersion, string fromVersion)
    {
        var a = (thisVersion ?? string.Empty).Split('.');
        var b = (fromVersion ?? string.Empty).Split('.');
        var n = Math.Min(a.Length, b.Length);
        for (var i = 0; i < n; i++)
        {
            var x = PartOf(a[i]);
            var y = PartOf(b[i]);
            if (x != y)
            {
                return x > y;
            }
        }

        return a.Length >= b.Length;
    }

    internal static void OpenMainThreadQueue()
    {
        lock (_mainThreadActionsMutex)
        {
            _mainThreadQueueOpen = true;
        }
    }

    internal static void ResetStatics()
    {
        lock (_mainThreadActionsMutex)
        {
            _mainThreadActions.Clear();
            _mainThreadQueueOpen = false;
        }

        Instance?.Detach();
        Instance = null;
        ExceptionOccured = null;
        LogCountChanged = null;
        LogsShifted = null;
    }

    private static long PartOf(string part) =>
        long.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private static void RaiseExceptionOccured()
    {
        try
        {
            ExceptionOccured?.Invoke();
        }
        catch
        {
            // A listener's failure must not reach the thread that logged.
        }
    }

    // A message logged without a stack (anything but an exception) gets its caller's, when it is kept at all.
    private void OnLogMessage(LogEntry entry)
    {
        var type = InGameConsoleLogTypes.FromLevel(entry.Level);
        var trace = entry.StackTrace;
        if (trace == null && TakesCallerTraces && (type is InGameConsoleLogType.Exception or InGameConsoleLogType.Assert || IsAllowed(type)))
        {
            trace = InGameConsoleStackTrace.OfCaller();
        }

        Capture(type, entry.Message, trace);
    }

    private bool IsAllowed(InGameConsoleLogType type)
    {
        var i = (int)type;
        lock (_queueMutex)
        {
            return (uint)i < (uint)_allowedLogs.Length && _allowedLogs[i];
        }
    }

    private void Add(InGameConsoleLogType type, string message, string? stackTrace)
    {
        bool shifted;
        lock (_queueMutex)
        {
            if (!_isActivelyTracking || _logs == null)
            {
                return;
            }

            var remove = _logs.Count - _maxTrackedLogCount + 1;
            shifted = remove > 0;
            if (shifted)
            {
                _logs.RemoveRange(0, remove);
            }

            _logs.Add(new InGameConsoleLogEntry(type, message ?? string.Empty, stackTrace ?? string.Empty));
        }

        RunOnMainThread(shifted ? RaiseLogsShifted : RaiseLogCountChanged);
    }

    private void SetAllowedLogs(IReadOnlyList<InGameConsoleLogType> types)
    {
        lock (_queueMutex)
        {
            Array.Clear(_allowedLogs);
            for (var i = 0; i < types.Count; i++)
            {
                var t = (int)types[i];
                if ((uint)t < (uint)_allowedLogs.Length)
                {
                    _allowedLogs[t] = true;
                }
            }
        }
    }

    private void SetMaxTrackedLogCount(int count)
    {
        if (count < 1)
        {
            Log.Warning($"[InGameConsole] A log count of {count} would hold nothing; keeping 1");
            count = 1;
        }

        lock (_queueMutex)
        {
            _maxTrackedLogCount = count;
        }
    }

    private void SetStopAfterAnyException(bool value) => Volatile.Write(ref _stopAfterAnyException, value);
}
