using System.Collections;
using System.Globalization;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The cube rush's start screen, progress menu and its button on the main menu, and the two end screens.</summary>
public sealed partial class CubeRushModeManager
{
    public const string StartScreenOpenState = "NewRaceScreenOpen";
    public const string StartScreenCloseState = "NewRaceScreenClose";
    public const string NoThanksEntryState = "NoThanksEntry";
    public const string NoThanksOutroState = "NoThanksOutro";
    public const string ProgressMenuEnterState = "CubeRushEnter";
    public const string ProgressMenuExitState = "CubeRushExit";
    public const string MenuButtonShowState = "ProgressMenuButtonShow";
    public const string MenuButtonHideState = "ProgressMenuButtonHide";
    public const string EndScreenOpenState = "EndScreenOpen";
    public const string EndScreenCloseState = "EndScreenClose";
    public const string GoldState = "GoldFly";

    public ModePopup _startScreen = null!;
    public Button _newRaceButton = null!;
    public Button _raceSkipButton = null!;
    public Animator _noThanksAnim = null!;
    public Text _startScreenInfoText = null!;

    public ModePopup _progressMenu = null!;
    public Text _progressScreenInfoText = null!;
    public Text _raceTimeLeftText = null!;
    public Animator _menuButtonAnim = null!;
    public Button _menuOpenButton = null!;
    public Button _menuCloseButton = null!;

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

    private int _rewardAmount;
    private ModePopup? _endScreenAnim;
    private Button? _endRaceButton;
    private bool _claimed;
    private Action? _onRewardButtonClick;
    private Action? _startNewRace;
    private Action? _skipRace;
    private Action? _openProgressMenu;
    private Action? _closeProgressMenu;
    private static readonly WaitForSecondsRealtime s_menuButtonWait = new(0.2f);

    public int RewardAmount => _rewardAmount;

    /// <summary>The start screen or an end screen is up.</summary>
    public bool IsPopupShown => _startScreen.IsOpen || IsEndScreenShown;

    public bool IsEndScreenShown => _endScreenAnim?.IsOpen ?? false;

    /// <summary>Offers a rush now, whatever the cooldown (for opening the screen by name).</summary>
    public void OpenOffer()
    {
        if (_cubeRushCatalog == null)
        {
            InitializeCatalog();
        }

        if (!_isRushActive && !IsPopupShown)
        {
            InitializePopUps();
            OpenNewRaceScreen();
        }
    }

    public void UpdateTimeLeftText() => _raceTimeLeftText.Value = ModeClock.TimeLeftText(Now, RaceStartDateTime, hoursToFinishRace);

    public void OpenProgressMenu()
    {
        if (!_isRushActive || _progressMenu.IsOpen)
        {
            return;
        }

        ResetRacerSliders();
        _progressMenu.Open(ProgressMenuEnterState);
        UpdateRace();
    }

    public void CloseProgressMenu()
    {
        if (_progressMenu.IsOpen)
        {
            _progressMenu.Close(ProgressMenuExitState);
        }
    }

    /// <summary>Brings the progress menu button in and, a moment later, its time left up to date.</summary>
    public IEnumerator ProgressMenuButtonShow()
    {
        _menuButtonAnim.Play(MenuButtonShowState, -1, 0f);
        yield return s_menuButtonWait;
        UpdateTimeLeftText();
    }

    public void ProgressMenuButtonHide() => _menuButtonAnim.Play(MenuButtonHideState, -1, 0f);

    public void NoThanksButtonShow() => _noThanksAnim.Play(NoThanksEntryState, -1, 0f);

    public void NoThanksButtonHide() => _noThanksAnim.Play(NoThanksOutroState, -1, 0f);

    /// <summary>Closes the end screen and ends the rush (the end of the coin animation, or a claim of nothing).</summary>
    public void CloseEndScreen()
    {
        if (_endScreenAnim is not { IsOpen: true } screen)
        {
            return;
        }

        screen.Close(EndScreenCloseState);
        _goldAnim.SetActive(false);
        CR_PopUpClosed?.Invoke();
        EndRace();
    }

    private void BindButtons()
    {
        _onRewardButtonClick = OnRewardButtonClick;
        _startNewRace = StartNewRace;
        _skipRace = SkipRace;
        _openProgressMenu = OpenProgressMenu;
        _closeProgressMenu = CloseProgressMenu;
    }

    private void InitializePopUps()
    {
        var info = "Collect " + cubesToFinishRace.ToString(CultureInfo.InvariantCulture) + " Cubes before others to win surprise rewards";
        SetInfoText(_startScreenInfoText, info);
        SetInfoText(_progressScreenInfoText, info);
        _menuOpenButton.OnClick.RemoveListener(_openProgressMenu!);
        _menuOpenButton.OnClick.AddListener(_openProgressMenu!);
        _menuCloseButton.OnClick.RemoveListener(_closeProgressMenu!);
        _menuCloseButton.OnClick.AddListener(_closeProgressMenu!);
    }

    private static void SetInfoText(Text text, string value) => text.Value = value;

    private void OpenNewRaceScreen()
    {
        _newRaceButton.OnClick.AddListener(_startNewRace!);
        _raceSkipButton.OnClick.AddListener(_skipRace!);
        _startScreen.Open(StartScreenOpenState);
        _noThanksAnim.Play("Hidden", -1, 0f); // it comes in when the screen has opened
        CR_StartScreenOpened?.Invoke(true);
        CR_PopUpOpened?.Invoke();
    }

    private void CloseNewRaceScreen()
    {
        _newRaceButton.OnClick.RemoveListener(_startNewRace!);
        _raceSkipButton.OnClick.RemoveListener(_skipRace!);
        _startScreen.Close(StartScreenCloseState);
        NoThanksButtonHide();
        CR_StartScreenOpened?.Invoke(false);
        CR_PopUpClosed?.Invoke();
    }

    private void OpenEndRaceScreen()
    {
        CloseProgressMenu();
        UpdateRace();
        var placement = _player.placementNo;
        if (placement <= 0)
        {
            Log.Error("Player GetPlacement method returned 0 or smaller. There is a problem with player placement");
            return;
        }

        if (placement <= PlacementTexts.PodiumPlaces)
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
        else
        {
            _rewardAmount = 0;
            _loserEndScreenPlacementText.Value = PlacementTexts.Loser(placement);
            _loserEndScreenMedalText.Value = PlacementTexts.Medal(placement);
            _endScreenAnim = _loserEndScreen;
            _endRaceButton = _loserEndRaceButton;
        }

        _claimed = false;
        _endScreenAnim.Open(EndScreenOpenState);
        _endRaceButton.OnClick.RemoveListener(_onRewardButtonClick!);
        _endRaceButton.OnClick.AddListener(_onRewardButtonClick!);
        CR_PopUpOpened?.Invoke();
        CR_EndScreenOpened?.Invoke();
        SaveRace();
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
        // The rush is over on disk before any coin is given: a game closed from here on cannot pay again.
        MarkEnded();
        if (reward <= 0)
        {
            CloseEndScreen();
        }
        else
        {
            _goldAnim.SetActive(true);
        }

        CR_RewardClaimed?.Invoke(reward);
    }
}
