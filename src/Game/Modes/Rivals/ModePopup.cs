using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// A mode's pop-up (start or end screen, progress menu): opened by activating it and playing its opening state;
/// closed by playing its closing state, after which it switches itself off. While it is closing it counts as closed.
/// </summary>
public sealed class ModePopup : Behaviour
{
    public Animator Animator = null!;

    private string? _closingState;
    private Action<string>? _onStateEnded;

    /// <summary>Open, or on its way open.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Raised when a state of the pop-up's animator has played to its end (with the state's name).</summary>
    public event Action<string>? StateEnded;

    public void Open(string state)
    {
        _closingState = null;
        IsOpen = true;
        GameObject.SetActive(true);
        Animator.Play(state, -1, 0f);
    }

    public void Close(string state)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            IsOpen = false;
            return;
        }

        IsOpen = false;
        _closingState = state;
        Animator.Play(state, -1, 0f);
    }

    /// <summary>Plays a further state (a button's entry, say) without changing whether the pop-up is open.</summary>
    public void Play(string state) => Animator.Play(state, -1, 0f);

    protected override void Awake()
    {
        _onStateEnded = OnStateEnded;
        Animator.StateEnded += _onStateEnded;
    }

    protected override void OnDestroy() => Animator.StateEnded -= _onStateEnded;

    private void OnStateEnded(string state)
    {
        StateEnded?.Invoke(state);
        if (state == _closingState && !IsOpen)
        {
            _closingState = null;
            GameObject.SetActive(false);
        }
    }
}
