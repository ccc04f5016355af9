namespace Morvane.Sdk;

/// <summary>
/// The one writer thread of the vendor journals: lines are queued on the main thread and appended to their
/// files in queue order, so no file write ever holds up a frame. <see cref="Flush"/> waits (bounded) until
/// everything queued so far is on disk; it runs at quit, focus loss and pause, and before a journal is read.
/// A file that cannot be written is logged once and its lines are dropped. Lines are copied into one of two
/// <see cref="JournalBatch"/>es: the main thread fills one while the writer thread writes the other, and they
/// trade places when the writer comes back for more. The main thread never waits for anything handed back, so a
/// writer slowed by a busy machine costs no garbage either: the filling batch just holds more.
/// </summary>
internal static class JournalWriter
{
    private static readonly object Gate = new();

    /// <summary>The lines queued since the writer last took its batch (under <see cref="Gate"/>).</summary>
    private static JournalBatch _filling = new();

    private static readonly HashSet<string> FailedFiles = new(StringComparer.Ordinal);
    private static long _queued;
    private static long _written;
    private static Thread? _thread;
    private static bool _exitHooked;
    private static readonly ManualResetEventSlim Never = new(false);

    /// <summary>The idle writer looks again this often even without a pulse (no wait here is unbounded).</summary>
    private static readonly TimeSpan IdleWake = TimeSpan.FromSeconds(1);

    /// <summary>Test hook: how long each batch is held back on the writer thread.</summary>
    internal static TimeSpan WriteDelay { get; set; }

    /// <summary>Test hook: while set and not signalled, the writer thread holds its batch unwritten.</summary>
    internal static ManualResetEventSlim? HeldBack { get; set; }

    /// <summary>Queues one line (UTF-8, without its line end) to be appended to the file at <paramref name="path"/>.</summary>
    public static void Enqueue(string path, ReadOnlySpan<byte> line)
    {
        lock (Gate)
        {
            _filling.Add(path, line);
            _queued++;
            if (_thread == null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "MorvaneSDK journal writer" };
                _thread.Start();
            }

            if (!_exitHooked)
            {
                _exitHooked = true;
                AppDomain.CurrentDomain.ProcessExit += static (_, _) => Flush(TimeSpan.FromSeconds(2));
            }

            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Blocks until every line queued before the call is written (or dropped); false on timeout.</summary>
    public static bool Flush(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (Gate)
        {
            var target = _queued;
            while (_written < target)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }

                Monitor.Wait(Gate, TimeSpan.FromMilliseconds(left));
            }

            return true;
        }
    }

    internal static void ResetForTests()
    {
        WriteDelay = TimeSpan.Zero;
        HeldBack?.Set();
        HeldBack = null;
        Flush(TimeSpan.FromSeconds(5));
        lock (Gate)
        {
            FailedFiles.Clear();
        }
    }

    private static void Run()
    {
        var batch = new JournalBatch();
        while (true)
        {
            lock (Gate)
            {
                while (_filling.Count == 0)
                {
                    Monitor.Wait(Gate, IdleWake); // woken by new lines; the bound only re-checks the loop
                }

                (batch, _filling) = (_filling, batch); // the main thread goes on in the one written last time
            }

            while (HeldBack is { } held && !held.Wait(IdleWake))
            {
            }

            if (WriteDelay > TimeSpan.Zero)
            {
                Never.Wait(WriteDelay);
            }

            // Consecutive lines of one file go out in one append.
            var first = 0;
            while (first < batch.Count)
            {
                var (path, end, bytes) = batch.Run(first);
                Append(path, bytes.Span);
                first = end;
            }

            lock (Gate)
            {
                _written += batch.Count;
                Monitor.PulseAll(Gate);
            }

            batch.Clear();
        }
    }

    private static void Append(string path, ReadOnlySpan<byte> lines)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            bool first;
            lock (Gate)
            {
                first = FailedFiles.Add(path);
            }

            if (first)
            {
                CubeCarrier.Engine.Log.Warning(
                    $"[MorvaneSDK] -> The vendor log {Path.GetFileName(path)} cannot be written ({e.Message}); its lines are dropped");
            }
        }
    }
}
