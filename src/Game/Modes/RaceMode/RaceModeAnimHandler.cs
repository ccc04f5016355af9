using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The race's animation hook: the end of the coin animation closes the end screen.</summary>
public sealed class RaceModeAnimHandler : Behaviour
{
    public RaceModeManager Manager = null!;
    public Animator GoldAnimator = null!;

    private Action<string>? _onStateEnded;

    public void CloseEndScreen() => Manager.CloseEndScreen();

    protected override void Awake()
    {
        _onStateEnded = state =>
        {
            if (state == ModeEndScreen.GoldState)
            {
                CloseEndScreen();
            }
        };
        GoldAnimator.StateEnded += _onStateEnded;
    }

    protected override void OnDestroy() => GoldAnimator.StateEnded -= _onStateEnded;
}
