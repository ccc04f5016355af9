using System.Numerics;

namespace CubeCarrier.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time.</summary>
    Normal,

    /// <summary>Unscaled frame time (runs while the game is paused or slowed).</summary>
    UnscaledTime,
}

/// <summary>
/// Plays the named states of an <see cref="AnimatorController"/> on this object and its children: one layer,
/// instant switches. <see cref="Play"/> switches at once and applies the first pose; the animator then advances
/// in the late phase, before other late-frame hooks (after tweens, so it wins over a tween on the same property).
/// A one-shot state holds its last pose and stops writing once it has ended, so code and tweens may move the
/// object afterwards; a looping state keeps writing. With <see cref="Behaviour.Enabled"/> false it is frozen; when its
/// object is deactivated it starts over in the default state unless <see cref="KeepStateOnDisable"/>.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class Animator : Behaviour
{
    private readonly List<string> _triggers = new();
    private Dictionary<AnimatorState, Target[]> _targets = new();
    private AnimatorState? _state;
    private float _time;
    private bool _entered;
    private bool _ended;
    private bool _settled;

    public AnimatorController? Controller;

    public float Speed = 1f;

    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    public bool KeepStateOnDisable;

    /// <summary>A one-shot state reached its end, or a looping state finished a cycle (the state's name).</summary>
    public event Action<string>? StateEnded;

    /// <summary>Playback passed a named event of the current state.</summary>
    public event Action<string>? EventFired;

    public string CurrentStateName => _state?.Name ?? "";

    public bool HasState(string name) => Controller?.GetState(name) != null;

    /// <summary>The current state; only layer 0 exists.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        _ = layer;
        if (_state == null)
        {
            return new AnimatorStateInfo("", 0f, 0f, false);
        }

        var length = _state.Length;
        var speed = MathF.Abs(_state.Speed);
        return new AnimatorStateInfo(_state.Name, speed > 0f ? length / speed : length, length > 0f ? _time / length : 1f, _state.Loop);
    }

    /// <summary>Switches to a state at a normalized time (0: its start). Layer -1 or 0: there is one layer.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        _ = layer;
        var state = Controller?.GetState(stateName);
        if (state == null)
        {
            Log.Warning($"Animator on \"{GameObject.Path}\" has no state \"{stateName}\"");
            return;
        }

        Enter(state, Math.Max(0f, normalizedTime) * state.Length);
        if (IsActiveAndEnabled)
        {
            Apply();
        }
    }

    public void SetTrigger(string name)
    {
        if (!_triggers.Contains(name))
        {
            _triggers.Add(name);
        }
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>Advances playback by <paramref name="seconds"/> (before the speeds apply) and applies the pose.</summary>
    public void Advance(float seconds)
    {
        if (_state == null)
        {
            EnterDefault(); // the controller may have been set after the creation hook
        }

        if (_state == null || Controller == null)
        {
            return;
        }

        ConsumeTriggers();
        var state = _state;
        var before = _time;
        var first = !_entered;
        _entered = true;
        _time = Math.Max(0f, _time + seconds * Speed * state.Speed);
        var length = state.Length;
        Apply();
        FireEvents(state, before, _time, first);
        if (_state != state)
        {
            return;
        }

        var cycleEnded = state.Loop && length > 0f
            ? MathF.Floor(_time / length) > MathF.Floor(before / length)
            : !_ended && _time >= length;
        if (!cycleEnded)
        {
            return;
        }

        _ended = !state.Loop;
        StateEnded?.Invoke(state.Name);
        if (_state == state && Controller.ExitTarget(state) is { } next)
        {
            Enter(next, 0f);
            Apply();
        }
    }

    protected internal override void Awake()
    {
        if (_state == null)
        {
            EnterDefault();
        }
    }

    protected internal override void LateUpdate() =>
        Advance(UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime);

    protected internal override void OnDisable()
    {
        if (KeepStateOnDisable || !Enabled)
        {
            return; // switching the component off only freezes it
        }

        _triggers.Clear();
        _state = null;
        EnterDefault();
    }

    protected internal override void OnCloned()
    {
        _targets = new Dictionary<AnimatorState, Target[]>();
        _triggers.Clear();
        _state = null;
        _time = 0f;
    }

    private void EnterDefault()
    {
        var name = Controller?.DefaultState;
        if (name != null && Controller!.GetState(name) is { } state)
        {
            Enter(state, 0f);
        }
    }

    private void Enter(AnimatorState state, float time)
    {
        _state = state;
        _time = time;
        _entered = false;
        _ended = false;
        _settled = false;
    }

    private void ConsumeTriggers()
    {
        for (var i = 0; i < _triggers.Count; i++)
        {
            var next = Controller!.TriggerTarget(_state!, _triggers[i]);
            if (next != null)
            {
                _triggers.RemoveAt(i);
                Enter(next, 0f);
                return;
            }
        }
    }

    private void Apply()
    {
        var state = _state!;
        if (_settled)
        {
            return;
        }

        var length = state.Length;
        var t = state.Loop && length > 0f ? _time % length : Math.Min(_time, length);
        if (!state.Loop && _time >= length)
        {
            _settled = true; // the last pose is written once more, then left alone
        }

        var targets = TargetsOf(state);
        var tracks = state.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            targets[i].Write(tracks[i].Property, tracks[i].Evaluate(t));
        }
    }

    private void FireEvents(AnimatorState state, float before, float after, bool includeStart)
    {
        var events = state.Events;
        if (events.Count == 0 || EventFired == null)
        {
            return;
        }

        var length = state.Length;
        if (state.Loop && length > 0f)
        {
            var from = before % length;
            var to = after % length;
            if (MathF.Floor(after / length) > MathF.Floor(before / length))
            {
                FireRange(events, from, length, includeStart);
                FireRange(events, 0f, to, true);
                return;
            }

            FireRange(events, from, to, includeStart);
            return;
        }

        FireRange(events, before, after, includeStart);
    }

    private void FireRange(IReadOnlyList<(float Time, string Name)> events, float from, float to, bool includeStart)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var (time, name) = events[i];
            if ((time > from || (includeStart && time == from)) && time <= to)
            {
                EventFired?.Invoke(name);
            }
        }
    }

    private Target[] TargetsOf(AnimatorState state)
    {
        if (_targets.TryGetValue(state, out var targets) && targets.Length == state.Tracks.Count)
        {
            return targets;
        }

        targets = new Target[state.Tracks.Count];
        for (var i = 0; i < targets.Length; i++)
        {
            var path = state.Tracks[i].Path;
            var t = path.Length == 0 ? Transform : Transform.Find(path);
            if (t == null)
            {
                Log.Warning($"Animator on \"{GameObject.Path}\", state \"{state.Name}\": no child \"{path}\"");
                continue;
            }

            targets[i] = new Target(t, t.GameObject.GetComponent<RectTransform>(), t.GameObject.GetComponent<CanvasGroup>(),
                t.GameObject.GetComponent<Graphic>());
        }

        _targets[state] = targets;
        return targets;
    }

    private readonly record struct Target(Transform? Transform, RectTransform? Rect, CanvasGroup? Group, Graphic? Graphic)
    {
        public void Write(AnimatedProperty property, Vector4 v)
        {
            if (Transform == null || Transform.IsDestroyed)
            {
                return;
            }

            switch (property)
            {
                case AnimatedProperty.LocalScale:
                    Transform.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.LocalPosition when Rect != null:
                    Rect.AnchoredPosition = new Vector2(v.X, v.Y);
                    break;
                case AnimatedProperty.LocalPosition:
                    Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.LocalRotation:
                    Transform.LocalRotation = MathUtil.Euler(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Alpha when Group != null:
                    Group.Alpha = v.X;
                    break;
                case AnimatedProperty.Alpha when Graphic != null:
                    Graphic.Alpha = v.X;
                    break;
            }
        }
    }
}
