/*
 * Drives the race's start screen and in-game bar, and raises the events that tell listeners a
 * popup has opened or closed. The screen methods are overrides for the base class to call. Both
 * kinds of screen hide the bar when they open, and SetRaceBarShown shows it again only while a
 * race is active.
 */
using System.Globalization;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The race's start screen, its two end screens and the in-game race bar.</summary>
public sealed partial class RaceModeManager
{
    public const string StartScreenOpenState = "StartScreenOpen";
    public const string StartScreenCloseState = "StartScreenClose";

    public Text _reqLevelText = null!;
    public Text _raceTimeLeftText = null!;

    public CanvasGroup _inGameRaceBar = null!;
    public Button _raceBarButton = null!;
    public GameScreen? _gameScreen;

    private Action? _listenRaceBarButton;

    public bool IsRaceBarShown => _inGameRaceBar.Alpha > 0f;

    private protected override void BindScreens()
    {
        // Removed before it is added, so that binding again does not make one press raise the
        // event twice.
        _raceBarButton.OnClick.RemoveListener(_listenRaceBarButton!);
        _raceBarButton.OnClick.AddListener(_listenRaceBarButton!);
    }

    private protected override void OpenStartScreen()
    {
        // A race of 6 hours reads "5H 59M", matching what ModeClock.TimeLeftText gives at the
        // first moment of a race.
        _raceTimeLeftText.Value = (hoursToFinishRace - 1).ToString(CultureInfo.InvariantCulture) + "H 59M";
        SetRaceBarShown(false);
        StartScreen.Open(StartScreenOpenState);
        _reqLevelText.Value = "COMPLETE " + levelsToFinishRace.ToString(CultureInfo.InvariantCulture) + " LEVELS TO GET REWARDS";
        RaceModeStartScreenOpened?.Invoke(true);
        RaceModePopUpOpened?.Invoke();
    }

    private protected override void CloseStartScreen()
    {
        StartScreen.Close(StartScreenCloseState);
        RaceModeStartScreenOpened?.Invoke(false);
        RaceModePopUpClosed?.Invoke();
    }

    private protected override void OnEndScreenOpened()
    {
        SetRaceBarShown(false);
        RaceModePopUpOpened?.Invoke();
        RaceModeEndScreenOpened?.Invoke();
    }

    private void SetRaceBarShown(bool shown)
    {
        // A request to show is dropped without an active race; a hidden bar also stops taking
        // input.
        var visible = shown && IsActive;
        _inGameRaceBar.Alpha = visible ? 1f : 0f;
        _inGameRaceBar.Interactable = visible;
        _inGameRaceBar.BlocksRaycasts = visible;
    }
}
