/*
 * Opens and closes the rush's screens, keeps their button listeners in step and raises the CR_
 * events for them. Awake calls BindButtons first, because the listeners added later are the
 * delegates it stores. An offer leads through OpenNewRaceScreen to a start or a skip, both of
 * which go through CloseNewRaceScreen. A finished rush leads through OpenEndRaceScreen to
 * CloseEndScreen, which calls EndRace. Opening the progress menu or the end screen runs
 * UpdateRace, so the standings are refreshed at that moment.
 */
using System.Collections;
using System.Globalization;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The cube rush's start screen, progress menu and its button on the main menu, and the two end screens.</summary>
public sealed partial class CubeRushModeManager
{
    /// <summary>
    /// The open and close names, like ProgressMenuExitState, are both played here and matched by
    /// CubeRushAnimHandler.OnStateEnded, so a changed name must still equal the animation's own or
    /// its follow-up step does not run.
    /// </summary>
    public const string StartScreenOpenState = "NewRaceScreenOpen";
    public const string StartScreenCloseState = "NewRaceScreenClose";
    public const string NoThanksEntryState = "NoThanksEntry";
    public const string NoThanksOutroState = "NoThanksOutro";
    public const string ProgressMenuEnterState = "CubeRushEnter";
    public const string ProgressMenuExitState = "CubeRushExit";
    public const string MenuButtonShowState = "ProgressMenuButtonShow";
    public const string MenuButtonHideState = "ProgressMenuButtonHide";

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

    /// <summary>The winner and loser end screens.</summary>
    public ModeEndScreen _endScreen = new();

    private Action? _startNewRace;
    private Action? _skipRace;
    private Action? _openProgressMenu;
    private Action? _closeProgressMenu;
    private static readonly WaitForSecondsRealtime s_menuButtonWait = new(0.2f);

    public int RewardAmount => _endScreen.RewardAmount;

    /// <summary>The start screen or an end screen is up.</summary>
    public bool IsPopupShown => _startScreen.IsOpen || IsEndScreenShown;

    public bool IsEndScreenShown => _endScreen.IsOpen;

    /// <summary>Offers a rush now, whatever the cooldown (for opening the screen by name).</summary>
    public void OpenOffer()
    {
        // A request by name can come before Initialize has run; without this step a rush started
        // here would have no catalog and SaveRace would do nothing.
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

        // The rows are hidden first because UpdateRace starts CheckPlacement, which brings them in
        // one after another.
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
        if (_menuButtonAnim.CurrentStateName != MenuButtonShowState)
        {
            _menuButtonAnim.Play(MenuButtonShowState, -1, 0f); // not again while it is in: no second pop
        }

        yield return s_menuButtonWait;
        UpdateTimeLeftText();
    }

    public void ProgressMenuButtonHide() => _menuButtonAnim.Play(MenuButtonHideState, -1, 0f);

    public void NoThanksButtonShow() => _noThanksAnim.Play(NoThanksEntryState, -1, 0f);

    public void NoThanksButtonHide() => _noThanksAnim.Play(NoThanksOutroState, -1, 0f);

    /// <summary>Closes the end screen and ends the rush (the end of the coin animation, or a claim of nothing).</summary>
    public void CloseEndScreen()
    {
        // Only a true result ends the rush, so a call that Close answers with false raises no
        // event and saves nothing.
        if (_endScreen.Close())
        {
            CR_PopUpClosed?.Invoke();
            EndRace();
        }
    }

    /// <summary>
    /// Gives the bound end screen a way to record the end on disk without closing; CloseEndScreen
    /// still runs EndRace, and with it MarkEnded, afterwards.
    /// </summary>
    void IModeEndScreenOwner.MarkEnded() => MarkEnded();

    void IModeEndScreenOwner.RewardClaimed(int coins) => CR_RewardClaimed?.Invoke(coins);

    private void BindButtons()
    {
        _endScreen.Bind(this);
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
        // Removed before being added because this method can run repeatedly, from InitializeRace
        // and OpenOffer; otherwise one press could call the handler several times.
        _menuOpenButton.OnClick.RemoveListener(_openProgressMenu!);
        _menuOpenButton.OnClick.AddListener(_openProgressMenu!);
        _menuCloseButton.OnClick.RemoveListener(_closeProgressMenu!);
        _menuCloseButton.OnClick.AddListener(_closeProgressMenu!);
    }

    private static void SetInfoText(Text text, string value) => text.Value = value;

    private void OpenNewRaceScreen()
    {
        // CloseNewRaceScreen removes these two again, so opening and closing must stay paired;
        // both callers check IsPopupShown first, which keeps them from being added twice.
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
        // Needs _isRushActive still true, since UpdateRace returns at once otherwise. The
        // placement passed to Open is written in CheckPlacement before its first wait, so it is
        // current only when StartSequence runs that first stretch immediately.
        UpdateRace();
        if (!_endScreen.Open(_player.placementNo, raceRewards))
        {
            return;
        }

        CR_PopUpOpened?.Invoke();
        CR_EndScreenOpened?.Invoke();
        SaveRace();
    }
}
