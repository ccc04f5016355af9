namespace CubeCarrier.Engine;

/// <summary>A transition: from a state (null: any state) to another, on a trigger or (trigger null) when the state ends.</summary>
public sealed record AnimatorTransition(string? From, string? Trigger, string To);

/// <summary>
/// The states and transitions of an animator, built in code. One controller can serve many animators
/// (clones share it); per-object playback state lives in each <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();

    /// <summary>Entered when an animator starts and after it is disabled; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyCollection<AnimatorState> States => _states.Values;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Adds a state; a length of 0 takes the last key's time.</summary>
    public AnimatorState AddState(string name, float length = 0f, bool loop = false)
    {
        var state = new AnimatorState(name, length, loop);
        _states.Add(name, state);
        DefaultState ??= name;
        return state;
    }

    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    /// <summary>On <paramref name="trigger"/>, go from <paramref name="from"/> (null: from any state) to <paramref name="to"/>.</summary>
    public AnimatorController AddTransition(string? from, string trigger, string to)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        _transitions.Add(new AnimatorTransition(from, trigger, to));
        return this;
    }

    /// <summary>When <paramref name="from"/> ends (a one-shot state's end, or each cycle of a loop), go to <paramref name="to"/>.</summary>
    public AnimatorController AddExitTransition(string from, string to)
    {
        _transitions.Add(new AnimatorTransition(from, null, to));
        return this;
    }

    internal AnimatorState? TriggerTarget(AnimatorState current, string trigger)
    {
        // A transition from the current state wins over one from any state.
        AnimatorTransition? any = null;
        foreach (var t in _transitions)
        {
            if (t.Trigger != trigger)
            {
                continue;
            }

            if (t.From == current.Name)
            {
                return GetState(t.To);
            }

            any ??= t.From == null ? t : null;
        }

        return any == null ? null : GetState(any.To);
    }

    internal AnimatorState? ExitTarget(AnimatorState current)
    {
        foreach (var t in _transitions)
        {
            if (t.Trigger == null && t.From == current.Name)
            {
                return GetState(t.To);
            }
        }

        return null;
    }
}

/// <summary>The current state of an animator.</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
