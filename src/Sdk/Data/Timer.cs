using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// A frame-driven timer on focused time (<see cref="GameTime.FocusedTime"/>: unscaled seconds with the
/// window focused), so time without focus never counts, whenever the focus was lost. Completion calls the
/// action, then the boolean callback; with retrying on, a false answer starts the timer again with the
/// next retry interval. Costs one listener call per frame while running, nothing when done or paused.
/// </summary>
public sealed class Timer
{
    private static readonly List<Timer> timerCache = new();

    private readonly Action _update;
    private float _duration;
    private double _pausedElapsed;
    private double _startTime;
    private int[]? _retryIntervals;
    private int _retryCount;
    private bool _isDone;
    private bool _retryOnFail;
    private bool _isPaused;
    private bool _registered;
    private Action? _onComplete;
    private Func<bool>? _onCompleteBool;

    /// <summary>A timer that is not running yet; configure it and call <see cref="Start"/>.</summary>
    public Timer()
    {
        _update = Update;
    }

    public float Duration => _duration;

    public bool IsRunning => _registered;

    public bool IsPaused => _isPaused;

    /// <summary>Focused seconds since the (re)start; frozen while paused.</summary>
    public float ElapsedTime => (float)(_isPaused ? _pausedElapsed : Now - _startTime);

    private static double Now => Scene.Active?.Time.FocusedTime ?? 0d;

    /// <summary>A new timer, kept for the life of the process, already started.</summary>
    public static Timer Create()
    {
        var t = new Timer();
        timerCache.Add(t);
        return t.Start();
    }

    public Timer SetDuration(float seconds)
    {
        _duration = seconds;
        return this;
    }

    public Timer SetOnComplete(Action? onComplete)
    {
        _onComplete = onComplete;
        return this;
    }

    /// <summary>Called after the action at completion; with retrying on, false means "try again".</summary>
    public Timer SetOnComplete(Func<bool>? onComplete)
    {
        _onCompleteBool = onComplete;
        return this;
    }

    public Timer RetryOnFail()
    {
        _retryOnFail = true;
        return this;
    }

    public Timer SetRetryDurationsOnFail(int[] intervals)
    {
        _retryOnFail = true;
        _retryIntervals = intervals;
        return this;
    }

    /// <summary>(Re)arms the timer from now: it completes <see cref="Duration"/> focused seconds later, once.</summary>
    public Timer Start()
    {
        _startTime = Now;
        _isDone = false;
        _isPaused = false;
        Register();
        return this;
    }

    public Timer Restart()
    {
        _isDone = false;
        return Start();
    }

    public void PauseTimer()
    {
        if (_isPaused)
        {
            return;
        }

        _pausedElapsed = Now - _startTime;
        _isPaused = true;
        Unregister();
    }

    public void ResumeTimer()
    {
        if (!_isPaused)
        {
            return;
        }

        _isPaused = false;
        _startTime = Now - _pausedElapsed;
        Register();
    }

    public bool IsDone() => _isDone;

    internal static void ResetCache() => timerCache.Clear();

    private void Update()
    {
        if (_isDone || Now - _startTime < _duration)
        {
            return;
        }

        Unregister();
        _isDone = true;
        Call(_onComplete);
        var succeeded = true;
        if (_onCompleteBool != null)
        {
            try
            {
                succeeded = _onCompleteBool();
            }
            catch (Exception e)
            {
                succeeded = false;
                CubeCarrier.Engine.Log.Exception(e, "[MorvaneSDK] -> A timer's completion failed");
            }
        }

        if (!_retryOnFail || succeeded)
        {
            return;
        }

        if (_retryIntervals is { Length: > 0 } intervals)
        {
            _retryCount = (_retryCount + 1) % intervals.Length;
            _duration = intervals[_retryCount];
        }

        Start();
    }

    private static void Call(Action? action)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            CubeCarrier.Engine.Log.Exception(e, "[MorvaneSDK] -> A timer's completion failed");
        }
    }

    private void Register()
    {
        if (_registered)
        {
            return;
        }

        _registered = true;
        MorvaneSDK.AddListener(MorvaneEvent.ON_UPDATE, _update);
    }

    private void Unregister()
    {
        if (!_registered)
        {
            return;
        }

        _registered = false;
        MorvaneSDK.RemoveListener(MorvaneEvent.ON_UPDATE, _update);
    }
}
