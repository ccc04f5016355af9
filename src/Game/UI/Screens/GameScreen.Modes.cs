/*
 * Connects the game screen to the race and cube rush managers, which may appear after the screen
 * does. Awake calls WaitForModes once; its callbacks store each manager and subscribe at once if
 * the screen is active, otherwise the next OnEnable does it. OnDisable unsubscribes, and OnDestroy
 * turns the callbacks into no-ops. While subscribed, race events toggle the race bar and show or
 * hide the menu icons, and cube rush events show the icons.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The daily reward, race and cube rush managers as the game screen meets them, once they exist.</summary>
public sealed partial class GameScreen
{
    public const float RaceBarShownY = 900f;
    public const float RaceBarHiddenY = 300f;

    private IRaceMenu? _race;
    private ICubeRushMenu? _cubeRush;
    /// <summary>
    /// Tracks whether the handlers are attached, so that repeated subscribe or unsubscribe calls
    /// change nothing.
    /// </summary>
    private bool _raceSubscribed;
    private bool _cubeRushSubscribed;
    private bool _waitingForModes;
    private Action? _onRaceModePopUpOpened;
    private Action<bool>? _onRaceModeStartScreenOpened;
    private Action? _onRaceSkipped;
    private Action? _showIcons;

    /// <summary>
    /// Looked up again at each read, so it is null until a manager of this type is registered.
    /// </summary>
    private static IDailyRewardMenu? Daily => ModeRegistry.DailyReward as IDailyRewardMenu;

    public void ShowRaceBar(float delay = 0f) => MoveRaceBar(RaceBarShownY, delay);

    public void HideRaceBar(float delay = 0f) => MoveRaceBar(RaceBarHiddenY, delay);

    private void MoveRaceBar(float y, float delay)
    {
        // Ends a move still running on the bar, so a quick show then hide doesn't leave two tweens
        // pulling Y towards 900 and 300.
        Scene.Tweens.Kill(raceModeRaceBar);
        raceModeRaceBar.MoveAnchoredYTo(y, 0.5f).SetDelay(delay).SetUpdate(true);
    }

    // One wait per manager for the screen's whole life (not one more at every enable, which would pile up
    // while a mode is absent); whichever enable comes after the manager appears subscribes to it.
    private void WaitForModes()
    {
        // The delegates must be set before the waits below: a callback can go straight to
        // subscribing, which would add null handlers yet still set the flag.
        _onRaceModePopUpOpened = OnRaceModePopUpOpened;
        _onRaceModeStartScreenOpened = OnRaceModeStartScreenOpened;
        _onRaceSkipped = OnRaceSkipped;
        _showIcons = ShowIcons;
        _waitingForModes = true;
        InstanceCenter.WheneverNotNull(static () => ModeRegistry.Race as IRaceMenu, race =>
        {
            if (!_waitingForModes)
            {
                return;
            }

            _race = race;
            if (IsActiveAndEnabled)
            {
                SubscribeRace();
            }
        });
        InstanceCenter.WheneverNotNull(static () => ModeRegistry.CubeRush as ICubeRushMenu, rush =>
        {
            if (!_waitingForModes)
            {
                return;
            }

            _cubeRush = rush;
            if (IsActiveAndEnabled)
            {
                SubscribeCubeRush();
            }
        });
    }

    private void StopWaitingForModes() => _waitingForModes = false;

    /// <summary>
    /// Reached from both OnEnable and the wait's callback; whichever comes first with a manager
    /// present attaches the handlers, and the other returns early.
    /// </summary>
    private void SubscribeRace()
    {
        if (_race == null || _raceSubscribed)
        {
            return;
        }

        _raceSubscribed = true;
        _race.RaceModePopUpOpened += _onRaceModePopUpOpened;
        _race.RaceModeStartScreenOpened += _onRaceModeStartScreenOpened;
        _race.RaceModeRaceSkipped += _onRaceSkipped;
    }

    private void UnsubscribeRace()
    {
        if (_race == null || !_raceSubscribed)
        {
            return;
        }

        _raceSubscribed = false;
        _race.RaceModePopUpOpened -= _onRaceModePopUpOpened;
        _race.RaceModeStartScreenOpened -= _onRaceModeStartScreenOpened;
        _race.RaceModeRaceSkipped -= _onRaceSkipped;
    }

    private void SubscribeCubeRush()
    {
        if (_cubeRush == null || _cubeRushSubscribed)
        {
            return;
        }

        _cubeRushSubscribed = true;
        _cubeRush.CR_Skipped += _showIcons;
        _cubeRush.CR_CubeRushStarted += _showIcons;
    }

    private void UnsubscribeCubeRush()
    {
        if (_cubeRush == null || !_cubeRushSubscribed)
        {
            return;
        }

        _cubeRushSubscribed = false;
        _cubeRush.CR_Skipped -= _showIcons;
        _cubeRush.CR_CubeRushStarted -= _showIcons;
    }

    private void OnRaceModePopUpOpened()
    {
        // The race is not null here, since this handler is attached only after it has been stored.
        StartSequence(_race!.RaceBarToggle(false, 0f));
        HideIcons();
    }

    private void OnRaceModeStartScreenOpened(bool opened)
    {
        // The bar takes the opposite state: opened true toggles it with false and hides the icons,
        // opened false does the reverse.
        StartSequence(_race!.RaceBarToggle(!opened, 0f));
        if (opened)
        {
            HideIcons();
        }
        else
        {
            ShowIcons();
        }
    }

    private void OnRaceSkipped()
    {
        StartSequence(_race!.RaceBarToggle(false, 0f));
        ShowIcons();
    }
}
