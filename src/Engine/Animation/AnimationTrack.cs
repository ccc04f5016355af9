using System.Numerics;

namespace CubeCarrier.Engine;

public enum AnimatedProperty
{
    /// <summary>Transform local scale.</summary>
    LocalScale,

    /// <summary>Anchored position (X, Y) on a UI object, else the transform's local position.</summary>
    LocalPosition,

    /// <summary>Local Euler angles in degrees (Z turns a UI object).</summary>
    LocalRotation,

    /// <summary>The object's canvas group alpha, else its graphic's colour alpha.</summary>
    Alpha,
}

/// <summary>One property of one object (by path below the animator's object; "" is the object itself) over time.</summary>
public sealed class AnimationTrack
{
    private readonly AnimationKey[] _keys;

    public AnimationTrack(AnimatedProperty property, string path, AnimationKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key", nameof(keys));
        }

        Property = property;
        Path = path ?? "";
        _keys = (AnimationKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public AnimatedProperty Property { get; }

    public string Path { get; }

    public ReadOnlySpan<AnimationKey> Keys => _keys;

    public float EndTime => _keys[^1].Time;

    public Vector4 Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            var to = keys[i];
            if (time < to.Time)
            {
                var from = keys[i - 1];
                var span = to.Time - from.Time;
                var t = span <= 0f ? 1f : (time - from.Time) / span;
                var e = Easing.Evaluate(to.Ease, t);
                return from.Value + (to.Value - from.Value) * e;
            }
        }

        return keys[^1].Value;
    }
}
