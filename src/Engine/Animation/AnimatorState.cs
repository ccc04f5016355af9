using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>A named animation: tracks on the animator's object or its children, looped or played once.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<(float Time, string Name)> _events = new();
    private float _length;

    internal AnimatorState(string name, float length, bool loop)
    {
        Name = name;
        _length = length;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; set; }

    /// <summary>Playback rate of this state (multiplies the animator's speed).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds at speed 1: the length given, else the last key's time.</summary>
    public float Length
    {
        get
        {
            if (_length > 0f)
            {
                return _length;
            }

            var end = 0f;
            foreach (var track in _tracks)
            {
                end = Math.Max(end, track.EndTime);
            }

            return end;
        }
        set => _length = value;
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    internal IReadOnlyList<(float Time, string Name)> Events => _events;

    public AnimatorState Add(AnimationTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    public AnimatorState Scale(params AnimationKey[] keys) => Scale("", keys);

    public AnimatorState Scale(string path, params AnimationKey[] keys) => Add(new AnimationTrack(AnimatedProperty.LocalScale, path, keys));

    public AnimatorState Position(params AnimationKey[] keys) => Position("", keys);

    public AnimatorState Position(string path, params AnimationKey[] keys) => Add(new AnimationTrack(AnimatedProperty.LocalPosition, path, keys));

    public AnimatorState Rotation(params AnimationKey[] keys) => Rotation("", keys);

    public AnimatorState Rotation(string path, params AnimationKey[] keys) => Add(new AnimationTrack(AnimatedProperty.LocalRotation, path, keys));

    public AnimatorState Alpha(params AnimationKey[] keys) => Alpha("", keys);

    public AnimatorState Alpha(string path, params AnimationKey[] keys) => Add(new AnimationTrack(AnimatedProperty.Alpha, path, keys));

    /// <summary>Scales uniformly from one value to another over the length.</summary>
    public AnimatorState ScaleFromTo(float from, float to, float seconds, Ease ease = Ease.OutQuad, string path = "") =>
        Scale(path, new AnimationKey(0f, new Vector3(from)), new AnimationKey(seconds, new Vector3(to), ease));

    /// <summary>Raises <see cref="Animator.EventFired"/> with <paramref name="name"/> when playback passes <paramref name="time"/>.</summary>
    public AnimatorState Event(float time, string name)
    {
        _events.Add((time, name));
        return this;
    }
}
