using System.Text;

namespace Morvane.Sdk;

/// <summary>
/// The one writer thread of the vendor journals: lines are queued on the main thread and appended to their
/// files in queue order, so no file write ever holds up a frame. <see cref="Flush"/> waits (bounded) until
/// everything queued so far is on disk; it runs at quit, focus loss and pause, and before a journal is read.
/// A file that cannot be written is logged once and its lines are dropped.
/// </summary>
internal static class JournalWriter
{
    private static readonly object Gate = new();
    private static readonly Queue<(string Path, string Line)> Pending = new();
    private static readonly HashSet<string> FailedFiles = new(StringComparer.Ordinal);
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static long _queued;
    private static long _written;
    private static Thread? _thread;
    private static bool _exitHooked;
    private static readonly ManualResetEventSlim Never = new(false);

    /// <summary>The idle writer looks again this often even without a pulse (no wait here is unbounded).</summary>
    private static readonly TimeSpan IdleWake = TimeSpan.FromSeconds(1);

    /// <summary>Test hook: how long each batch is held back on the writer thread.</summary>
    internal static TimeSpan WriteDelay { get; set; }

    public static void Enqueue(string path, string line)
    {
        lock (Gate)
        {
            Pending.Enqueue((path, line));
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
        Flush(TimeSpan.FromSeconds(5));
        lock (Gate)
        {
            FailedFiles.Clear();
        }
    }

    private static void Run()
    {
        var batch = new List<(string Path, string Line)>();
        var text = new StringBuilder();
        while (true)
        {
            lock (Gate)
            {
                while (Pending.Count == 0)
                {
                    Monitor.Wait(Gate, IdleWake); // woken by new lines; the bound only re-checks the loop
                }

                while (Pending.Count > 0)
                {
                    batch.Add(Pending.Dequeue());
                }
            }

            if (WriteDelay > TimeSpan.Zero)
            {
                Never.Wait(WriteDelay);
            }

            // Consecutive lines of one file go out in one append.
            var start = 0;
            while (start < batch.Count)
            {
                var path = batch[start].Path;
                var end = start;
                text.Clear();
                while (end < batch.Count && batch[end].Path == path)
                {
                    text.Append(batch[end].Line).Append('\n');
                    end++;
                }

                Append(path, text.ToString());
                start = end;
            }

            lock (Gate)
            {
                _written += batch.Count;
                Monitor.PulseAll(Gate);
            }

            batch.Clear();
        }
    }

    private static void Append(string path, string text)
    {
        try
        {
            File.AppendAllText(path, text, Utf8);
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
