/*
 * Animates values by feeding eased progress to a setter. Step adds the frame's delta, waits out
 * the delay, has the start value captured once, splits the elapsed time into finished loops and
 * progress within the current one, and passes the eased progress to the subclass's Apply.
 * ValueTween interpolates from the captured value to a fixed end, while ShakeTween follows a path
 * of offsets around it. Completion and Kill both clear IsActive before the completion and kill
 * callbacks run, and Step and Kill do nothing on an inactive tween.
 */
using System.Numerics;

namespace CubeCarrier.Engine;

public enum LoopType
{
    Restart,
    /// <summary>
    /// Every second loop runs backwards, so an even number of loops ends at the start value.
    /// </summary>
    Yoyo,
}

/// <summary>
/// A value animated over time. Configure it fluently right after creating it; it starts at the next
/// tween pass, captures its start value when its delay has passed, and is removed when it completes or is killed.
/// </summary>
public abstract class Tween
{
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onKill;
    /// <summary>
    /// Includes the delay. Step takes one Duration off for each finished loop, so the delay is
    /// waited out only once.
    /// </summary>
    private float _elapsed;
    private bool _started;
    private int _loopsDone;

    internal TweenRunner? Runner;

    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public bool Unscaled { get; private set; }

    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public object? Target { get; private set; }

    public object? Id { get; private set; }

    public GameObject? Link { get; private set; }

    public bool IsActive { get; internal set; } = true;

    /// <summary>
    /// Stays false after a plain kill; reaching the end or Kill(true) sets it.
    /// </summary>
    public bool IsComplete { get; private set; }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>True: runs on unscaled time (ignores time scale and pause).</summary>
    public Tween SetUpdate(bool unscaled)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>-1 loops forever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops;
        LoopType = type;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween SetId(object? id)
    {
        Id = id;
        return this;
    }

    /// <summary>Kills the tween when the object is destroyed.</summary>
    public Tween SetLink(GameObject? go)
    {
        Link = go;
        return this;
    }

    public Tween OnUpdate(Action callback)
    {
        _onUpdate += callback;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    public Tween OnKill(Action callback)
    {
        _onKill += callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            // A tween killed during its delay has no start value yet, and Apply needs one.
            EnsureStarted();
            // Lands where a full run would: two yoyo loops finish back at the start (0), three at
            // the end (1).
            Apply(Easing.Evaluate(Ease, LoopType == LoopType.Yoyo && Loops % 2 == 0 ? 0f : 1f));
            IsComplete = true;
            // Cleared before the callbacks, so a Kill made from one of them returns at once.
            IsActive = false;
            Safe(_onUpdate);
            Safe(_onComplete);
        }

        IsActive = false;
        Safe(_onKill);
    }

    /// <summary>A sequence wait that ends when this tween completes or is killed.</summary>
    public SequenceWait WaitForCompletion() => new WaitWhile(() => IsActive);

    /// <summary>Advances the tween; returns false once it is finished.</summary>
    internal bool Step(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive)
        {
            return false;
        }

        // Checked before the setter can run, so the tween stops writing once its object is
        // destroyed or queued for it. The kill callbacks run, the completion ones do not.
        if (Link != null && (Link.IsDestroyed || Link.DestroyQueued))
        {
            Kill();
            return false;
        }

        _elapsed += Unscaled ? unscaledDelta : scaledDelta;
        if (_elapsed < Delay)
        {
            return true;
        }

        EnsureStarted();
        var t = Duration <= 0f ? 1f : (_elapsed - Delay) / Duration;
        // One long frame may finish several loops. With Delay 0.5, Duration 1, Loops 3 and 2.7 s
        // elapsed, t goes 2.2, 1.2, 0.2 while _loopsDone reaches 2, and the third loop is shown at
        // 0.2.
        while (t >= 1f && (Loops < 0 || _loopsDone + 1 < Loops))
        {
            _loopsDone++;
            _elapsed -= Duration;
            t -= 1f;
            // Without a duration a step finishes at most one loop, so three loops take three
            // steps.
            if (Duration <= 0f)
            {
                break;
            }
        }

        // The loop above leaves t at 1 or more only in the last loop; a negative loop count never
        // finishes.
        var done = t >= 1f && Loops >= 0;
        var local = Math.Clamp(t, 0f, 1f);
        // In the second loop t = 0.25 becomes 0.75, and a final t of 1 becomes 0.
        if (LoopType == LoopType.Yoyo && _loopsDone % 2 == 1)
        {
            local = 1f - local;
        }
        else if (LoopType == LoopType.Restart && _loopsDone > 0 && !done && t < 1f)
        {
            OnLoopRestart();
        }

        try
        {
            Apply(Easing.Evaluate(Ease, local));
        }
        catch (Exception e)
        {
            Log.Exception(e, "tween update");
            Kill();
            return false;
        }

        Safe(_onUpdate);
        if (done)
        {
            IsComplete = true;
            IsActive = false;
            Safe(_onComplete);
            Safe(_onKill);
            return false;
        }

        return true;
    }

    protected abstract void Capture();

    protected abstract void Apply(float eased);

    protected virtual void OnLoopRestart()
    {
    }

    /// <summary>
    /// The start value is read on the first step past the delay, not at creation, so changes made
    /// to the value in between are picked up. Later loops reuse it.
    /// </summary>
    private void EnsureStarted()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        Capture();
    }

    /// <summary>
    /// Logs an exception instead of letting it break the step. Callbacks of one kind form a single
    /// delegate, so one that throws skips those added after it.
    /// </summary>
    private static void Safe(Action? a)
    {
        if (a == null)
        {
            return;
        }

        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Exception(e, "tween callback");
        }
    }
}

internal sealed class ValueTween<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    : Tween
{
    private T _start = default!;

    /// <summary>
    /// Must run before the first step: Duration is 0 until then, and Step takes 0 as already at the
    /// end.
    /// </summary>
    public void Init() => Duration = Math.Max(0f, duration);

    protected override void Capture() => _start = getter();

    protected override void Apply(float eased) => setter(lerp(_start, end, eased));
}

/// <summary>Shakes a vector value around its start and returns it there.</summary>
internal sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    /// <summary>
    /// Offsets from the origin, with zero last so that the shake ends where it began.
    /// </summary>
    private readonly Vector3[] _points;
    private readonly bool _snap;
    private Vector3 _origin;

    public ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato,
        float randomness, bool snap, bool fadeOut, Random random)
    {
        _getter = getter;
        _setter = setter;
        _snap = snap;
        Duration = Math.Max(0f, duration);
        // Vibrato counts waypoints per second: 10 over 0.5 s gives 5, plus the closing zero. At
        // least 2 are made.
        var count = Math.Max(2, (int)MathF.Ceiling(Math.Max(1, vibrato) * Math.Max(duration, 0.01f)));
        _points = new Vector3[count + 1];
        var dir = RandomUnit(random);
        for (var i = 0; i < count; i++)
        {
            // With 5 waypoints the fade factors are 1, 0.8, 0.6, 0.4 and 0.2.
            var fade = fadeOut ? 1f - (float)i / count : 1f;
            // Each waypoint swings roughly opposite the last, deviating by up to `randomness` degrees.
            var deviation = (float)(random.NextDouble() * 2 - 1) * Math.Clamp(randomness, 0f, 180f) * MathUtil.Deg2Rad;
            var axis = RandomUnit(random);
            // Turns the reversed direction about a random axis; a randomness of 0 swings back and
            // forth along one line.
            dir = Vector3.Normalize(Vector3.Transform(-dir, Quaternion.CreateFromAxisAngle(axis, deviation)));
            _points[i] = dir * strength * fade;
        }

        _points[count] = Vector3.Zero;
        // Replaces the OutQuad default so that each stretch between waypoints takes equal time.
        SetEase(Ease.Linear);
    }

    protected override void Capture() => _origin = _getter();

    protected override void Apply(float eased)
    {
        var f = eased * (_points.Length - 1);
        // With 6 points, progress 0.5 gives f = 2.5, halfway between points 2 and 3. At progress
        // 1, f is 5 and the limit of 4 keeps i + 1 inside the array.
        var i = Math.Min((int)f, _points.Length - 2);
        var offset = Vector3.Lerp(_points[i], _points[i + 1], f - i);
        if (eased >= 1f)
        {
            offset = Vector3.Zero;
        }

        var v = _origin + offset;
        if (_snap)
        {
            v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        }

        _setter(v);
    }

    private static Vector3 RandomUnit(Random r)
    {
        var v = new Vector3((float)(r.NextDouble() * 2 - 1), (float)(r.NextDouble() * 2 - 1), (float)(r.NextDouble() * 2 - 1));
        // A vector this short has no usable direction, and normalizing zero would give NaN, so a
        // fixed axis stands in.
        return v.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(v);
    }
}
