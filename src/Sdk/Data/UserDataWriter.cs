using System.Diagnostics;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>One snapshot of the store: the whole contents at the moment of a save, numbered in save order.</summary>
internal sealed record UserDataSnapshot(long Sequence, string Path, KeyValuePair<string, object?>[] Entries);

/// <summary>
/// The one long-lived writer thread of the user-data file. It holds at most one pending snapshot: a newer
/// save replaces an unwritten one, so a burst of saves costs one write of the newest contents. A failed
/// write is logged and retried (after a growing delay, at the next save or at a forced save) until a
/// newer snapshot is written.
/// </summary>
internal sealed class UserDataWriter
{
    private static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LastRetryDelay = TimeSpan.FromSeconds(30);

    /// <summary>Process-wide: held while a file is written.</summary>
    private static readonly object WriteMutex = new();

    private readonly object _gate = new();
    private readonly ManualResetEventSlim _stopped = new(false);
    private readonly RepeatedFailure _failures = new("Saving " + UserDataFile.FileName, MorvaneSDK.LogError);
    private UserDataSnapshot? _pending;
    private UserDataSnapshot? _failed;
    private bool _busy;
    private long _written;
    private int _consecutiveFailures;
    private bool _stop;
    private Thread? _thread;
    private long _completedWrites;

    /// <summary>Test hook: how long each write is held back on the writer thread.</summary>
    internal static TimeSpan WriteDelay { get; set; }

    public long CompletedWrites => Interlocked.Read(ref _completedWrites);

    public long WrittenSequence
    {
        get
        {
            lock (_gate)
            {
                return _written;
            }
        }
    }

    /// <summary>Hands a snapshot to the writer; it supersedes any unwritten one.</summary>
    public void Submit(UserDataSnapshot snapshot)
    {
        lock (_gate)
        {
            if (_stop)
            {
                return;
            }

            _pending = snapshot;
            _failed = null;
            if (_thread == null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "MorvaneSDK user-data writer" };
                _thread.Start();
            }

            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Queues the last failed snapshot again at once; false when nothing failed.</summary>
    public bool RetryNow()
    {
        lock (_gate)
        {
            if (_failed == null)
            {
                return false;
            }

            _pending ??= _failed;
            _failed = null;
            Monitor.PulseAll(_gate);
            return true;
        }
    }

    /// <summary>
    /// Blocks until the snapshot of that number (or a later one) is on disk, or the writer has nothing left
    /// to try (its last attempt failed); false on timeout.
    /// </summary>
    public bool WaitUntilSettled(long sequence, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        lock (_gate)
        {
            while (_written < sequence && (_pending != null || _busy))
            {
                var left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero || _thread == null)
                {
                    return false;
                }

                Monitor.Wait(_gate, left);
            }

            return true;
        }
    }

    /// <summary>Writes what is pending, then ends the thread (bounded).</summary>
    public void Stop(TimeSpan timeout)
    {
        Thread? thread;
        lock (_gate)
        {
            _stop = true;
            thread = _thread;
            Monitor.PulseAll(_gate);
        }

        _stopped.Set();
        thread?.Join(timeout);
    }

    /// <summary>The idle writer looks again this often even without a pulse (no wait here is unbounded).</summary>
    private static readonly TimeSpan IdleWake = TimeSpan.FromSeconds(1);

    private void Run()
    {
        while (true)
        {
            UserDataSnapshot job;
            lock (_gate)
            {
                while (_pending == null && !_stop)
                {
                    if (_failed == null)
                    {
                        Monitor.Wait(_gate, IdleWake); // woken by new work; the bound only re-checks the loop
                    }
                    else if (!Monitor.Wait(_gate, RetryDelay()) && _pending == null && _failed != null)
                    {
                        _pending = _failed;
                        _failed = null;
                    }
                }

                if (_pending == null)
                {
                    return;
                }

                job = _pending;
                _pending = null;
                _busy = true;
            }

            var ok = Write(job);
            lock (_gate)
            {
                _busy = false;
                if (ok)
                {
                    _written = Math.Max(_written, job.Sequence);
                    _consecutiveFailures = 0;
                }
                else
                {
                    _consecutiveFailures++;
                    if (_pending == null && !_stop)
                    {
                        _failed = job;
                    }
                }

                Monitor.PulseAll(_gate);
            }
        }
    }

    private bool Write(UserDataSnapshot job)
    {
        try
        {
            var delay = WriteDelay;
            if (delay > TimeSpan.Zero)
            {
                _stopped.Wait(delay);
            }

            var bytes = UserDataFile.Encode(job.Entries);
            lock (WriteMutex)
            {
                UserDataFile.WriteAtomically(job.Path, bytes);
            }

            Interlocked.Increment(ref _completedWrites);
            _failures.Succeeded();
            return true;
        }
        catch (Exception e)
        {
            _failures.Failed(e);
            return false;
        }
    }

    private TimeSpan RetryDelay()
    {
        var factor = Math.Pow(2, Math.Min(Math.Max(_consecutiveFailures - 1, 0), 5));
        var delay = FirstRetryDelay * factor;
        return delay < LastRetryDelay ? delay : LastRetryDelay;
    }
}
