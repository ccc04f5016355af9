/*
 * Creates a scene's tweens and advances them. To, Value and Delay build value tweens through Add,
 * while Shake builds its own kind; both paths end in Register, which puts the tween in a waiting
 * list. Step moves the waiting tweens to the active list, advances them by the frame's time and
 * drops those that are no longer active. The active list grows only at the start of Step and
 * shrinks only at its end, so callbacks can create or kill tweens during the pass, and a search
 * for a tween has to cover both lists.
 */
using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>Steps every tween of the scene once per frame, after the sequences.</summary>
public sealed class TweenRunner
{
    /// <summary>
    /// The blends do not clamp t, so a factor beyond 1 overshoots: from 0 to 10 at t = 1.1 gives
    /// 11.
    /// </summary>
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector = Vector3.Lerp;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = Vector2.Lerp;
    private static readonly Func<Color, Color, float, Color> LerpColor = Color.LerpUnclamped;
    private static readonly Func<Quaternion, Quaternion, float, Quaternion> LerpRotation = Quaternion.Slerp;
    private static readonly Func<double, double, float, double> LerpDouble = static (a, b, t) => a + (b - a) * t;

    private readonly Scene _scene;
    private readonly List<Tween> _active = new();
    /// <summary>
    /// Tweens registered since the last Step began; they join _active at the start of the next one.
    /// </summary>
    private readonly List<Tween> _added = new();

    internal TweenRunner(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>
    /// Includes tweens that were killed but not yet swept out by Step.
    /// </summary>
    public int Count => _active.Count + _added.Count;

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(getter, setter, end, duration, LerpFloat);

    public Tween To(Func<double> getter, Action<double> setter, double end, float duration) =>
        Add(getter, setter, end, duration, LerpDouble);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(getter, setter, end, duration, LerpVector);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(getter, setter, end, duration, LerpVector2);

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(getter, setter, end, duration, LerpColor);

    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Add(getter, setter, end, duration, LerpRotation);

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, reporting each value.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        // Holds the current number for the getter, as there is no outside property to read; the
        // setter updates it before reporting.
        var v = from;
        return To(() => v, x =>
        {
            v = x;
            onValue(x);
        }, to, duration);
    }

    public Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snap = false, bool fadeOut = true)
    {
        // Draws on the scene's Random and goes straight to Register, without the Init call that
        // Add makes.
        var t = new ShakeTween(getter, setter, duration, strength, vibrato, randomness, snap, fadeOut, _scene.Random);
        return Register(t);
    }

    /// <summary>A tween that does nothing for <paramref name="seconds"/>, for delayed callbacks.</summary>
    public Tween Delay(float seconds) => To(() => 0f, _ => { }, 1f, seconds).SetEase(Ease.Linear);

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        // An index loop, because a callback run by Kill may register a tween, and a foreach over a
        // list that changes would throw.
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            // Matches by Equals on the target or the id, so an equal string works as well as the
            // same object.
            if (t.IsActive && (Equals(t.Target, target) || Equals(t.Id, target)))
            {
                t.Kill(complete);
                n++;
            }
        }

        // Count is read again on each round, so a matching tween registered by a callback during
        // this loop is killed too.
        for (var i = 0; i < _added.Count; i++)
        {
            var t = _added[i];
            if (t.IsActive && (Equals(t.Target, target) || Equals(t.Id, target)))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// True as well for a tween that is registered but has not been stepped yet.
    /// </summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _active)
        {
            if (t.IsActive && (Equals(t.Target, target) || Equals(t.Id, target)))
            {
                return true;
            }
        }

        foreach (var t in _added)
        {
            if (t.IsActive && (Equals(t.Target, target) || Equals(t.Id, target)))
            {
                return true;
            }
        }

        return false;
    }

    internal void Step()
    {
        // A tween made before this point moves in this very frame; one made by a callback further
        // down waits for the next Step.
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }

        var time = _scene.Time;
        var scaled = time.FrameDeltaTime;
        var unscaled = time.UnscaledDeltaTime;
        var count = _active.Count;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var t = _active[i];
            if (!t.Step(scaled, unscaled))
            {
                removed = true;
            }
        }

        if (removed)
        {
            // Tests IsActive rather than the result of Step, so tweens killed by a later tween's
            // callback in the same pass go as well.
            _active.RemoveAll(static t => !t.IsActive);
        }
    }

    private Tween Add<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        var t = new ValueTween<T>(getter, setter, end, duration, lerp);
        t.Init();
        return Register(t);
    }

    private Tween Register(Tween t)
    {
        t.Runner = this;
        _added.Add(t);
        return t;
    }
}
