using System.Globalization;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The race's start screen, its two end screens and the in-game race bar.</summary>
public sealed partial class RaceModeManager
{
    public const string StartScreenOpenState = "StartScreenOpen";
    public const string StartScreenCloseState = "StartScreenClose";

    public ModePopup _startScreen = null!;
    public Button _newRaceButton = null!;
    public Button _raceSkipButton = null!;
    public Text _reqLevelText = null!;
    public Text _raceTimeLeftText = null!;

    /// <summary>The winner and loser end screens.</summary>
    public ModeEndScreen _endScreen = new();

    public CanvasGroup _inGameRaceBar = null!;
    public Button _raceBarButton = null!;
    public GameScreen? _gameScreen;

    private Action? _startNewRace;
    private Action? _skipRace;
    private Action? _listenRaceBarButton;

    /// <summary>Coins of the end screen now shown.</summary>
    public int RewardAmount => _endScreen.RewardAmount;

    /// <summary>The start screen or an end screen is up.</summary>
    public bool IsPopupShown => _startScreen.IsOpen || _endScreen.IsOpen;

    public bool IsRaceBarShown => _inGameRaceBar.Alpha > 0f;

    /// <summary>Offers a race now, whatever the cooldown (for opening the screen by name).</summary>
    public void OpenOffer()
    {
        if (_raceModeCatalog == null)
        {
            InitializeCatalog();
        }

        if (!_isRaceActive && !IsPopupShown)
        {
            RaceStartDateTime = Now;
            OpenNewRaceScreen();
        }
    }

    /// <summary>Closes the end screen and ends the race (the end of the coin animation, or a claim of nothing).</summary>
    public void CloseEndScreen()
    {
        if (_endScreen.Close())
        {
            RaceModePopUpClosed?.Invoke();
            EndRace();
        }
    }

    void IModeEndScreenOwner.MarkEnded() => MarkEnded();

    void IModeEndScreenOwner.RewardClaimed(int coins) => RaceModeRewardClaimed?.Invoke(coins);

    private void OpenNewRaceScreen()
    {
        _raceTimeLeftText.Value = (hoursToFinishRace - 1).ToString(CultureInfo.InvariantCulture) + "H 59M";
        SetRaceBarShown(false);
        _startScreen.Open(StartScreenOpenState);
        _newRaceButton.OnClick.AddListener(_startNewRace!);
        _raceSkipButton.OnClick.AddListener(_skipRace!);
        _reqLevelText.Value = "COMPLETE " + levelsToFinishRace.ToString(CultureInfo.InvariantCulture) + " LEVELS TO GET REWARDS";
        RaceModeStartScreenOpened?.Invoke(true);
        RaceModePopUpOpened?.Invoke();
    }

    private void CloseNewRaceScreen()
    {
        _startScreen.Close(StartScreenCloseState);
        _newRaceButton.OnClick.RemoveListener(_startNewRace!);
        _raceSkipButton.OnClick.RemoveListener(_skipRace!);
        RaceModeStartScreenOpened?.Invoke(false);
        RaceModePopUpClosed?.Invoke();
    }

    private void OpenEndRaceScreen()
    {
        if (!_endScreen.Open(_player.GetPlacementNo(), raceRewards))
        {
            return;
        }

        SetRaceBarShown(false);
        RaceModePopUpOpened?.Invoke();
        RaceModeEndScreenOpened?.Invoke();
        SaveRace();
    }

    private void SetRaceBarShown(bool shown)
    {
        var visible = shown && _isRaceActive;
        _inGameRaceBar.Alpha = visible ? 1f : 0f;
        _inGameRaceBar.Interactable = visible;
        _inGameRaceBar.BlocksRaycasts = visible;
    }
}
