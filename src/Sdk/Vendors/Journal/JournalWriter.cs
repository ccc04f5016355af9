namespace Morvane.Sdk;

/// <summary>
/// The one writer thread of the vendor journals: lines are queued on the main thread and appended to their
/// files in queue order, so no file write ever holds up a frame. <see cref="Flush"/> waits (bounded) until
/// everything queued so far is on disk; it runs at quit, focus loss and pause, and before a journal is read.
/// A file that cannot be written is logged once and its lines are dropped. Lines are copied into one of two
/// <see cref="JournalBatch"/>es: the main thread fills one while the writer thread writes the other, and they
/// trade places when the writer comes back for more. The main thread never waits for anything handed back, so a
/// writer slowed by a busy machine costs no garbage either: the filling batch just holds more. A file stays open
/// (unbuffered) between its batches until the next flush, so writing lines makes no garbage once the files exist.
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

    /// <summary>The files the writer thread holds open (that thread alone touches it); closed at a flush.</summary>
    private static readonly Dictionary<string, FileStream> OpenFiles = new(StringComparer.Ordinal);

    /// <summary>Files held open at most; a batch for one more closes them first.</summary>
    private const int MaxOpenFiles = 16;
    private static long _closeRequested;
    private static long _closed;
    private static long _writerAllocated;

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
    public static bool Flush(TimeSpan timeout) => WaitWritten(timeout, closeFiles: true);

    /// <summary>Test hook: bytes the writer thread had allocated when it finished its last batch.</summary>
    internal static long WriterAllocated
    {
        get
        {
            lock (Gate)
            {
                return _writerAllocated;
            }
        }
    }

    /// <summary>
    /// Blocks until every line queued before the call is written (or dropped); with <paramref name="closeFiles"/>
    /// the writer then lets go of its files (a quit, a pause, a reader: nothing held open meanwhile).
    /// </summary>
    internal static bool WaitWritten(TimeSpan timeout, bool closeFiles)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (Gate)
        {
            var closeTarget = _closed;
            if (closeFiles)
            {
                closeTarget = ++_closeRequested;
                Monitor.PulseAll(Gate);
            }

            var target = _queued;
            while (_written < target || (_thread != null && _closed < closeTarget))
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
            long close;
            lock (Gate)
            {
                while (_filling.Count == 0 && _closeRequested == _closed)
                {
                    Monitor.Wait(Gate, IdleWake); // woken by new lines or a flush; the bound only re-checks the loop
                }

                (batch, _filling) = (_filling, batch); // the main thread goes on in the one written last time

                // A flush asked for before this batch was taken: its files are let go once it is written.
                close = _closeRequested;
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
                _writerAllocated = GC.GetAllocatedBytesForCurrentThread();
                _written += batch.Count;

                Monitor.PulseAll(Gate);
            }

            batch.Clear();
            if (close != _closed)
            {
                CloseFiles();
                lock (Gate)
                {
                    _closed = close;
                    Monitor.PulseAll(Gate);
                }
            }
        }
    }

    private static void CloseFiles()
    {
        foreach (var file in OpenFiles.Values)
        {
            try
            {
                file.Dispose();
            }
            catch (IOException)
            {
                // Unbuffered: nothing was left to write; the handle goes either way.
            }
        }

        OpenFiles.Clear();
    }

    private static void Append(string path, ReadOnlySpan<byte> lines)
    {
        try
        {
            if (!OpenFiles.TryGetValue(path, out var file))
            {
                if (OpenFiles.Count >= MaxOpenFiles)
                {
                    CloseFiles();
                }

                // Unbuffered: every write reaches the file at once, so a reader sees whole lines without a close.
                file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
                OpenFiles[path] = file;
            }

            file.Write(lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (OpenFiles.Remove(path, out var broken))
            {
                broken.Dispose();
            }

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
