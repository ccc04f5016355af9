namespace Morvane.Sdk;

/// <summary>What the watchdog saw when the main thread stopped beating.</summary>
public sealed record StallReport(TimeSpan Silence, long LastFrame, string? MainThreadEvent, TimeSpan Limit);

/// <summary>The end of a reported stall: from the last beat before it to the first after it, and that beat's frame.</summary>
public sealed record StallEnd(TimeSpan Lasted, long LastFrame, long ResumedFrame);

/// <summary>
/// The platform's watchdog for an application that does not respond: a thread of its own checks that the main
/// thread's heartbeat (<see cref="Beat"/>, once a frame) is never older than the limit; when it is, one report
/// is made with the main thread's state; the first check after the next beat reports how long the stall lasted in
/// all (the silence at detection is only its first part) and re-arms it. The clock and the wait between checks
/// are injected, so a test can drive the checks one by one.
/// </summary>
public sealed class StallWatchdog : IDisposable
{
    private readonly TimeSpan _limit;
    private readonly Func<TimeSpan> _clock;
    private readonly Func<bool> _waitForNextCheck;
    private readonly Action<StallReport> _report;
    private readonly Action<StallEnd>? _ended;
    private readonly ManualResetEventSlim _stop = new(false);
    private long _lastBeatTicks;
    private long _lastFrame;

    // Whether a stall is reported and not yet over, the beat it began after and that beat's frame (the watchdog thread's own).
    private bool _stalled;
    private long _stalledAfterBeat;
    private long _stalledAfterFrame;
    private Thread? _thread;

    /// <param name="limit">How old the last beat may be before the main thread counts as stalled.</param>
    /// <param name="clock">A monotonic clock, read on both threads.</param>
    /// <param name="waitForNextCheck">Blocks the watchdog thread until the next check; null waits a quarter of the limit.</param>
    /// <param name="report">Called on the watchdog thread, once per stall, when it is detected.</param>
    /// <param name="ended">Called on the watchdog thread when a reported stall is over.</param>
    public StallWatchdog(TimeSpan limit, Func<TimeSpan> clock, Action<StallReport> report, Func<bool>? waitForNextCheck = null,
        Action<StallEnd>? ended = null)
    {
        _ended = ended;
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(limit, TimeSpan.Zero);
        _limit = limit;
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _report = report ?? throw new ArgumentNullException(nameof(report));
        var interval = limit / 4;
        _waitForNextCheck = waitForNextCheck ?? (() => !_stop.Wait(interval));
        _lastBeatTicks = clock().Ticks;
    }

    /// <summary>Raised on the watchdog thread after every check (tests wait for it).</summary>
    public event Action? Checked;

    public bool IsRunning => _thread is { IsAlive: true };

    public void Start()
    {
        if (_thread != null)
        {
            return;
        }

        Beat(_lastFrame);
        _thread = new Thread(Run) { IsBackground = true, Name = "MorvaneSDK stall watchdog" };
        _thread.Start();
    }

    /// <summary>The main thread is alive at this frame. Allocates nothing.</summary>
    public void Beat(long frame)
    {
        Interlocked.Exchange(ref _lastFrame, frame);
        Interlocked.Exchange(ref _lastBeatTicks, _clock().Ticks);
    }

    /// <summary>
    /// Compares the last beat with the limit once (the watchdog thread); true when a stall was reported, or the end
    /// of one.
    /// </summary>
    public bool Check()
    {
        var lastBeat = Interlocked.Read(ref _lastBeatTicks);
        if (_stalled)
        {
            if (lastBeat == _stalledAfterBeat)
            {
                return false; // still stalled, and already reported
            }

            var lasted = TimeSpan.FromTicks(lastBeat - _stalledAfterBeat);
            var stalledFrame = _stalledAfterFrame;
            _stalled = false;
            _ended?.Invoke(new StallEnd(lasted, stalledFrame, Interlocked.Read(ref _lastFrame)));
            return true;
        }

        var silence = _clock() - TimeSpan.FromTicks(lastBeat);
        if (silence <= _limit)
        {
            return false;
        }

        _stalled = true;
        _stalledAfterBeat = lastBeat;
        _stalledAfterFrame = Interlocked.Read(ref _lastFrame);
        _report(new StallReport(silence, _stalledAfterFrame, MainThreadActivity.CurrentEvent, _limit));
        return true;
    }

    public void Dispose()
    {
        _stop.Set();
        _thread?.Join(TimeSpan.FromSeconds(2));
        _stop.Dispose();
    }

    private void Run()
    {
        while (!_stop.IsSet && _waitForNextCheck())
        {
            if (_stop.IsSet)
            {
                return;
            }

            try
            {
                Check();
            }
            catch (Exception e)
            {
                CubeCarrier.Engine.Log.Exception(e, "[MorvaneSDK] -> The stall watchdog's report failed");
            }

            Checked?.Invoke();
        }
    }
}
