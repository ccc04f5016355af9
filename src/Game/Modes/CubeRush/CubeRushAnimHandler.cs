/*
 * Turns the end of a named animation into the manager call that must follow it: OnStateEnded picks
 * a hook by state name, and the hook calls CubeRushModeManager. A name outside the switch is
 * ignored.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The cube rush's animation hooks, called when its screens' animations end.</summary>
public sealed class CubeRushAnimHandler : Behaviour
{
    public CubeRushModeManager Manager = null!;

    public void OnStartScreenOpen() => Manager.NoThanksButtonShow();

    public void OnStartScreenClose()
    {
        // The start screen closes after a start as well as after a skip, so the menu button is
        // brought in only while a rush is marked active.
        if (DataManager.CubeRushActive == 1)
        {
            Manager.StartSequence(Manager.ProgressMenuButtonShow());
        }
    }

    public void OnGoldAnimFinish() => Manager.CloseEndScreen();

    public void OnProgressMenuClose() => Manager.ResetRacerSliders();

    /// <summary>Routes the end of each named animation to its hook.</summary>
    public void OnStateEnded(string state)
    {
        switch (state)
        {
            case CubeRushModeManager.StartScreenOpenState:
                OnStartScreenOpen();
                break;
            case CubeRushModeManager.StartScreenCloseState:
                OnStartScreenClose();
                break;
            case ModeEndScreen.GoldState:
                OnGoldAnimFinish();
                break;
            case CubeRushModeManager.ProgressMenuExitState:
                OnProgressMenuClose();
                break;
        }
    }
}
