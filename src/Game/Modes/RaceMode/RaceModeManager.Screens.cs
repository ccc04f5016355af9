using System.Globalization;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The race's start screen, its two end screens and the in-game race bar.</summary>
public sealed partial class RaceModeManager
{
    public const string StartScreenOpenState = "StartScreenOpen";
    public const string StartScreenCloseState = "StartScreenClose";
    public const string EndScreenOpenState = "EndScreenOpen";
    public const string EndScreenCloseState = "EndScreenClose";

    public ModePopup _startScreen = null!;
    public Button _newRaceButton = null!;
    public Button _raceSkipButton = null!;
    public Text _reqLevelText = null!;
    public Text _raceTimeLeftText = null!;

    public ModePopup _winnerEndScreen = null!;
    public GameObject _goldAnim = null!;
    public Button _winnerEndRaceButton = null!;
    public Text _winnerEndScreenPlacementText = null!;
    public GameObject[] _winnerTrophies = [];

    public ModePopup _loserEndScreen = null!;
    public Button _loserEndRaceButton = null!;
    public Text _loserEndScreenPlacementText = null!;
    public Text _loserEndScreenMedalText = null!;
    public Text _rewardAmountText = null!;

    public CanvasGroup _inGameRaceBar = null!;
    public Button _raceBarButton = null!;
    public GameScreen? _gameScreen;

    private int _rewardAmount;
    private ModePopup? _endScreenAnim;
    private Button? _endRaceButton;
    private bool _claimed;
    private Action? _onRewardButtonClick;
    private Action? _startNewRace;
    private Action? _skipRace;
    private Action? _listenRaceBarButton;

    /// <summary>Coins of the end screen now shown.</summary>
    public int RewardAmount => _rewardAmount;

    /// <summary>The start screen or an end screen is up.</summary>
    public bool IsPopupShown => _startScreen.IsOpen || (_endScreenAnim?.IsOpen ?? false);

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
        if (_endScreenAnim is not { IsOpen: true } screen)
        {
            return;
        }

        screen.Close(EndScreenCloseState);
        _goldAnim.SetActive(false);
        RaceModePopUpClosed?.Invoke();
        EndRace();
    }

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
        var placement = _player.GetPlacementNo();
        if (placement <= 0)
        {
            Log.Error("Player GetPlacement method returned 0 or smaller. There is a problem with player placement");
            return;
        }

        if (placement <= PlacementTexts.PodiumPlaces)
        {
            HandleWinnerEndScreen(placement);
        }
        else
        {
            HandleLoserEndScreen(placement);
        }

        _claimed = false;
        _endScreenAnim!.Open(EndScreenOpenState);
        _endRaceButton!.OnClick.RemoveListener(_onRewardButtonClick!);
        _endRaceButton.OnClick.AddListener(_onRewardButtonClick!);
        SetRaceBarShown(false);
        RaceModePopUpOpened?.Invoke();
        RaceModeEndScreenOpened?.Invoke();
        SaveRace();
    }

    private void HandleWinnerEndScreen(int placement)
    {
        _rewardAmount = PlacementTexts.Reward(raceRewards, placement);
        _rewardAmountText.SetNumber(_rewardAmount);
        for (var i = 0; i < _winnerTrophies.Length; i++)
        {
            _winnerTrophies[i].SetActive(i == placement - 1);
        }

        _winnerEndScreenPlacementText.Value = PlacementTexts.Winner(placement);
        _endScreenAnim = _winnerEndScreen;
        _endRaceButton = _winnerEndRaceButton;
    }

    private void HandleLoserEndScreen(int placement)
    {
        _rewardAmount = 0;
        _loserEndScreenPlacementText.Value = PlacementTexts.Loser(placement);
        _loserEndScreenMedalText.Value = PlacementTexts.Medal(placement);
        _endScreenAnim = _loserEndScreen;
        _endRaceButton = _loserEndRaceButton;
    }

    private void OnRewardButtonClick()
    {
        _endRaceButton?.OnClick.RemoveListener(_onRewardButtonClick!);
        if (_claimed)
        {
            return;
        }

        _claimed = true;
        var reward = _rewardAmount;
        _rewardAmount = 0;
        // The race is over on disk before any coin is given: a game closed from here on cannot pay again.
        MarkEnded();
        if (reward <= 0)
        {
            CloseEndScreen();
        }
        else
        {
            _goldAnim.SetActive(true);
        }

        RaceModeRewardClaimed?.Invoke(reward);
    }

    private void SetRaceBarShown(bool shown)
    {
        var visible = shown && _isRaceActive;
        _inGameRaceBar.Alpha = visible ? 1f : 0f;
        _inGameRaceBar.Interactable = visible;
        _inGameRaceBar.BlocksRaycasts = visible;
    }
}
