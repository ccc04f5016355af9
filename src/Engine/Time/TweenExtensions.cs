/*
 * Builds tweens that move, scale, rotate or shake a transform by handing a getter and a setter for
 * one of its properties to the tween runner of the transform's scene. Every call goes through
 * t.Scene, so the transform needs a scene by then. The float overloads spread their number over
 * all three axes and pass on to the vector ones.
 */
using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>Tween shortcuts for transforms; each tween targets its transform, so Kill(transform) stops them.</summary>
public static class TweenExtensions
{
    public static Tween MoveTo(this Transform t, Vector3 position, float duration) =>
        t.Scene.Tweens.To(() => t.Position, v => t.Position = v, position, duration).SetTarget(t).SetLink(t.GameObject);

    public static Tween MoveLocalTo(this Transform t, Vector3 position, float duration) =>
        t.Scene.Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, position, duration).SetTarget(t).SetLink(t.GameObject);

    public static Tween ScaleTo(this Transform t, Vector3 scale, float duration) =>
        t.Scene.Tweens.To(() => t.LocalScale, v => t.LocalScale = v, scale, duration).SetTarget(t).SetLink(t.GameObject);

    public static Tween ScaleTo(this Transform t, float scale, float duration) => t.ScaleTo(new Vector3(scale), duration);

    /// <summary>
    /// The runner blends with Quaternion.Slerp, which takes the shorter arc: a target 270 degrees
    /// away is reached by turning 90 degrees the other way.
    /// </summary>
    public static Tween RotateTo(this Transform t, Quaternion rotation, float duration) =>
        t.Scene.Tweens.To(() => t.LocalRotation, v => t.LocalRotation = v, rotation, duration).SetTarget(t).SetLink(t.GameObject);

    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snap = false, bool fadeOut = true) =>
        t.ShakePosition(duration, new Vector3(strength), vibrato, randomness, snap, fadeOut);

    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snap = false, bool fadeOut = true) =>
        t.Scene.Tweens.Shake(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, snap, fadeOut)
            .SetTarget(t).SetLink(t.GameObject);

    /// <summary>Shakes the local Euler angles (degrees) around the start rotation.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        // Read once at the call, so each offset is applied to the same pose instead of piling onto
        // the last one.
        var baseRotation = t.LocalRotation;
        // The getter reports zero because the value being shaken is the Euler offset, not the
        // rotation itself.
        return t.Scene.Tweens.Shake(() => Vector3.Zero, v => t.LocalRotation = baseRotation * MathUtil.Euler(v), duration, strength,
                vibrato, randomness, false, fadeOut)
            .OnKill(() => t.LocalRotation = baseRotation)
            .SetTarget(t).SetLink(t.GameObject);
    }
}
