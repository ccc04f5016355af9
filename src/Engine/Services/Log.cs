using System.Globalization;

namespace CubeCarrier.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
    Assert,
}

/// <summary>One logged line. Raised to listeners on the thread that logged it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? StackTrace, int ThreadId);

/// <summary>
/// Process-wide log. Any thread may log; <see cref="MessageReceivedThreaded"/> runs on the logging thread,
/// so listeners must be thread-safe. Logging never throws.
/// </summary>
public static class Log
{
    /// <summary>What a redacted value is written as.</summary>
    public const string RedactedText = "****";

    // Values shorter than this are not worth hiding and would blank out ordinary words.
    private const int MinRedactedLength = 4;

    private static readonly object SinkLock = new();
    private static ILogSink[] _sinks = [];
    private static string[] _redacted = [];

    /// <summary>Raised for every entry on the thread that logged it.</summary>
    public static event Action<LogEntry>? MessageReceivedThreaded;

    /// <summary>Lowest level written to sinks (listeners see everything).</summary>
    public static LogLevel MinimumSinkLevel { get; set; } = LogLevel.Info;

    public static void AddSink(ILogSink sink)
    {
        lock (SinkLock)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (SinkLock)
        {
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
        }
    }

    /// <summary>
    /// A secret (a key, a token) that no log line may show: from now on it is replaced by <see cref="RedactedText"/>
    /// in every message and stack before listeners and sinks see it. Any thread.
    /// </summary>
    public static void Redact(string? value)
    {
        if (value == null || value.Length < MinRedactedLength)
        {
            return;
        }

        lock (SinkLock)
        {
            if (Array.IndexOf(_redacted, value) < 0)
            {
                // Longest first, so a secret that holds another is hidden whole.
                var next = new string[_redacted.Length + 1];
                _redacted.CopyTo(next, 0);
                next[^1] = value;
                Array.Sort(next, static (a, b) => b.Length.CompareTo(a.Length));
                _redacted = next;
            }
        }
    }

    /// <summary>The text with every registered secret replaced.</summary>
    public static string Redacted(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var secrets = Volatile.Read(ref _redacted);
        foreach (var secret in secrets)
        {
            if (text.Contains(secret, StringComparison.Ordinal))
            {
                text = text.Replace(secret, RedactedText, StringComparison.Ordinal);
            }
        }

        return text;
    }

    internal static void ForgetRedactionsForTests()
    {
        lock (SinkLock)
        {
            _redacted = [];
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message) => Write(LogLevel.Error, message, null);

    public static void Exception(Exception exception, string context)
    {
        string text;
        string? trace;
        try
        {
            text = $"{context}: {exception.GetType().Name}: {exception.Message}";
            trace = exception.ToString();
        }
        catch
        {
            text = context;
            trace = null;
        }

        Write(LogLevel.Exception, text, trace);
    }

    public static void Assert(bool condition, string message)
    {
        if (!condition)
        {
            Write(LogLevel.Assert, message, null);
        }
    }

    private static void Write(LogLevel level, string? message, string? trace)
    {
        var text = message ?? string.Empty;
        if (Volatile.Read(ref _redacted).Length > 0)
        {
            text = Redacted(text);
            trace = trace == null ? null : Redacted(trace);
        }

        var entry = new LogEntry(level, text, trace, Environment.CurrentManagedThreadId);
        try
        {
            MessageReceivedThreaded?.Invoke(entry);
        }
        catch
        {
            // A failing listener must not break the caller.
        }

        if (level < MinimumSinkLevel)
        {
            return;
        }

        var sinks = Volatile.Read(ref _sinks);
        foreach (var s in sinks)
        {
            try
            {
                s.Write(entry);
            }
            catch
            {
                // Sinks are best effort.
            }
        }
    }

    public static string Format(LogEntry e) =>
        string.Create(CultureInfo.InvariantCulture, $"[{e.Level}] {e.Message}");
}

public interface ILogSink
{
    void Write(LogEntry entry);
}

/// <summary>Writes log lines to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogEntry entry)
    {
        Console.Error.WriteLine(Log.Format(entry));
        if (entry.StackTrace != null && entry.Level >= LogLevel.Exception)
        {
            Console.Error.WriteLine(entry.StackTrace);
        }
    }
}

/// <summary>
/// Writes log lines to a file; thread-safe. The logs of earlier runs are kept beside it (log.1.txt is the
/// previous run, up to log.N.txt), so the log of a run that crashed survives the next start. A file that cannot
/// be written any more (a full disk) is given up with one warning, and never throws, not at the end either.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>How many earlier runs' logs are kept.</summary>
    public const int KeptRuns = 5;

    private readonly string _path;
    private readonly object _lock = new();
    private readonly TimeProvider _clock;
    private StreamWriter? _writer;

    public FileLogSink(string path, TimeProvider clock)
        : this(path, clock, Open(path))
    {
    }

    /// <summary>Writes into <paramref name="stream"/>, named <paramref name="path"/> in what it says.</summary>
    internal FileLogSink(string path, TimeProvider clock, Stream stream)
    {
        _path = path;
        _clock = clock;
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>The run's log, or null with why not (a folder in its place, a folder that cannot be written).</summary>
    public static FileLogSink? TryOpen(string path, TimeProvider clock, out string problem)
    {
        try
        {
            problem = string.Empty;
            return new FileLogSink(path, clock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = Directory.Exists(path) ? $"{path} is a folder" : e.Message;
            return null;
        }
    }

    public void Write(LogEntry entry)
    {
        string? failure = null;
        lock (_lock)
        {
            if (_writer == null)
            {
                return;
            }

            try
            {
                _writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{_clock.GetUtcNow():HH:mm:ss.fff} [{entry.Level}] {entry.Message}"));
                if (entry.StackTrace != null)
                {
                    _writer.WriteLine(entry.StackTrace);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                failure = e.Message;
                GiveUp();
            }
        }

        if (failure != null)
        {
            Log.Warning($"The log {_path} cannot be written any more ({failure}); the rest of this run is not in it");
        }
    }

    public void Dispose()
    {
        string? failure = null;
        lock (_lock)
        {
            try
            {
                _writer?.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                failure = e.Message;
            }

            GiveUp();
        }

        if (failure != null)
        {
            Log.Warning($"The end of the log {_path} could not be written ({failure})");
        }
    }

    private static FileStream Open(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        KeepEarlierRuns(path);
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    /// <summary>Closes the file without writing what is still buffered (that write is what failed).</summary>
    private void GiveUp()
    {
        var writer = _writer;
        _writer = null;
        if (writer == null)
        {
            return;
        }

        var stream = writer.BaseStream;
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            try
            {
                stream.Dispose();
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Closing a file of a full disk can fail too; the handle is released all the same.
            }
        }
    }

    /// <summary>The log of the run <paramref name="runsAgo"/> before this one ("log.txt" → "log.1.txt").</summary>
    public static string EarlierRun(string path, int runsAgo) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? string.Empty,
            System.IO.Path.GetFileNameWithoutExtension(path) + "." + runsAgo.ToString(CultureInfo.InvariantCulture) + System.IO.Path.GetExtension(path));

    private static void KeepEarlierRuns(string path)
    {
        try
        {
            for (var n = KeptRuns - 1; n >= 1; n--)
            {
                if (File.Exists(EarlierRun(path, n)))
                {
                    File.Move(EarlierRun(path, n), EarlierRun(path, n + 1), overwrite: true);
                }
            }

            if (File.Exists(path))
            {
                File.Move(path, EarlierRun(path, 1), overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The earlier logs beside {path} could not be kept ({e.Message}); this run's log replaces the last one");
        }
    }
}
