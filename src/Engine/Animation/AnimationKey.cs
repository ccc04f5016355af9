using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>A keyframe: the value at a time (seconds into the state), reached from the previous key with <see cref="Ease"/>.</summary>
public readonly record struct AnimationKey(float Time, Vector4 Value, Ease Ease = Ease.Linear)
{
    public AnimationKey(float time, float value, Ease ease = Ease.Linear)
        : this(time, new Vector4(value, 0f, 0f, 0f), ease)
    {
    }

    public AnimationKey(float time, Vector2 value, Ease ease = Ease.Linear)
        : this(time, new Vector4(value, 0f, 0f), ease)
    {
    }

    public AnimationKey(float time, Vector3 value, Ease ease = Ease.Linear)
        : this(time, new Vector4(value, 0f), ease)
    {
    }
}
