namespace CubeCarrier.Engine;

/// <summary>
/// The frame clock. Scaled delta is the unscaled delta capped at <see cref="MaximumDeltaTime"/> times
/// <see cref="TimeScale"/>; fixed steps consume scaled time. Focused time is unscaled time minus the time
/// spent without focus.
/// </summary>
public sealed class GameTime
{
    private float _fixedAccumulator;
    private bool _hasFocus = true;

    internal GameTime(float fixedDeltaTime)
    {
        FixedDeltaTime = fixedDeltaTime;
    }

    /// <summary>
    /// The range of fixed steps the engine runs physics at (the game uses 1/60 s): a smaller step makes a frame of
    /// <see cref="MaximumDeltaTime"/> run thousands of physics steps, a larger one lets bodies pass through walls.
    /// </summary>
    public const float MinFixedDeltaTime = 1f / 240f, MaxFixedDeltaTime = 1f / 20f;

    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale { get; set; } = 1f;

    public float FixedDeltaTime { get; set; }

    /// <summary>Scaled delta of this frame (inside a physics-step hook: the fixed delta).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double TimeSinceStart { get; private set; }

    public float Time => (float)TimeSinceStart;

    public double UnscaledTimeSinceStart { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeSinceStart;

    public double FixedTime { get; private set; }

    /// <summary>Unscaled seconds with focus: what SDK timers count.</summary>
    public double FocusedTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; private set; }

    public int TargetFrameRate { get; set; } = -1;

    public int VSyncCount { get; set; } = 1;

    internal void BeginFrame(float unscaledDelta, bool paused)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTimeSinceStart += unscaledDelta;
        if (_hasFocus)
        {
            FocusedTime += unscaledDelta;
        }

        var scale = paused ? 0f : Math.Max(0f, TimeScale);
        FrameDeltaTime = Math.Min(unscaledDelta, MaximumDeltaTime) * scale;
        TimeSinceStart += FrameDeltaTime;
        _fixedAccumulator += FrameDeltaTime;
    }

    internal bool BeginFixedStep()
    {
        // A small tolerance keeps 1/60 s frames at exactly one step despite float rounding.
        if (FixedDeltaTime <= 0f || _fixedAccumulator + 1e-6f < FixedDeltaTime)
        {
            return false;
        }

        _fixedAccumulator -= FixedDeltaTime;
        if (_fixedAccumulator < 0f)
        {
            _fixedAccumulator = 0f;
        }

        FixedTime += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;

    internal void SetFocus(bool hasFocus) => _hasFocus = hasFocus;
}
