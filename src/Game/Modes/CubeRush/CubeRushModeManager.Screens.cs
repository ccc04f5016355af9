/*
 * Runs the rush's screens through animator states, button listeners and coroutines. BindButtons
 * creates the menu delegates, which InitializePopUps then attaches to the buttons, so it has to
 * run first. Opening the progress menu hides the rows and calls UpdateRace, which advances the
 * rivals and starts CheckPlacement to rank, place, save and reveal the rows. The end screen takes
 * the same route through BeforeEndScreen, after the menu is closed.
 */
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

    public Animator NoThanksAnim = null!;
    public Text _startScreenInfoText = null!;

    public ModePopup ProgressMenu = null!;
    public Text _progressScreenInfoText = null!;
    public Text _raceTimeLeftText = null!;
    public Animator _menuButtonAnim = null!;
    public Button _menuOpenButton = null!;
    public Button _menuCloseButton = null!;

    /// <summary>
    /// Held in fields so that removing and adding a listener pass the same delegate.
    /// </summary>
    private Action? _openProgressMenu;
    private Action? _closeProgressMenu;
    private static readonly WaitForSecondsRealtime s_menuButtonWait = new(0.2f);

    /// <summary>
    /// The text is computed only on a call; it does not count down by itself.
    /// </summary>
    public void UpdateTimeLeftText() => _raceTimeLeftText.Value = ModeClock.TimeLeftText(Now, RaceStartDateTime, hoursToFinishRace);

    public void OpenProgressMenu()
    {
        if (!IsActive || ProgressMenu.IsOpen)
        {
            return;
        }

        // Rows are hidden before the menu opens, because the sequence started by UpdateRace scales
        // them in one by one.
        ResetRacerSliders();
        ProgressMenu.Open(ProgressMenuEnterState);
        UpdateRace();
    }

    public void CloseProgressMenu()
    {
        // The check lets BeforeEndScreen call this whether or not the menu is open.
        if (ProgressMenu.IsOpen)
        {
            ProgressMenu.Close(ProgressMenuExitState);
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

    public void NoThanksButtonShow() => NoThanksAnim.Play(NoThanksEntryState, -1, 0f);

    public void NoThanksButtonHide() => NoThanksAnim.Play(NoThanksOutroState, -1, 0f);

    private void BindButtons()
    {
        _openProgressMenu = OpenProgressMenu;
        _closeProgressMenu = CloseProgressMenu;
    }

    private protected override void BindScreens() => InitializePopUps();

    private void InitializePopUps()
    {
        // The target is copied into the text here, so a later change of cubesToFinishRace shows
        // only after this runs again.
        var info = "Collect " + cubesToFinishRace.ToString(CultureInfo.InvariantCulture) + " Cubes before others to win surprise rewards";
        SetInfoText(_startScreenInfoText, info);
        SetInfoText(_progressScreenInfoText, info);
        // Removing before adding keeps a single subscription when this runs more than once.
        _menuOpenButton.OnClick.RemoveListener(_openProgressMenu!);
        _menuOpenButton.OnClick.AddListener(_openProgressMenu!);
        _menuCloseButton.OnClick.RemoveListener(_closeProgressMenu!);
        _menuCloseButton.OnClick.AddListener(_closeProgressMenu!);
    }

    private static void SetInfoText(Text text, string value) => text.Value = value;

    private protected override void OpenStartScreen()
    {
        StartScreen.Open(StartScreenOpenState);
        NoThanksAnim.Play("Hidden", -1, 0f); // it comes in when the screen has opened
        CR_StartScreenOpened?.Invoke(true);
        CR_PopUpOpened?.Invoke();
    }

    private protected override void CloseStartScreen()
    {
        StartScreen.Close(StartScreenCloseState);
        NoThanksButtonHide();
        // The same event reports opening with true and closing with false; CR_StartScreenClosed is
        // never raised.
        CR_StartScreenOpened?.Invoke(false);
        CR_PopUpClosed?.Invoke();
    }

    private protected override void BeforeEndScreen()
    {
        CloseProgressMenu();
        // Brings the rivals up to the present moment and restarts the ranking, so the placements
        // reflect the final standings.
        UpdateRace();
    }

    private protected override void OnEndScreenOpened()
    {
        CR_PopUpOpened?.Invoke();
        CR_EndScreenOpened?.Invoke();
    }

    /// <summary>Ranks the rows and moves each to its place at once, saves, then scales them in from last to first.</summary>
    private IEnumerator CheckPlacement()
    {
        Rank(_player.Slider.Value);
        var rivals = _racerList.Length;
        // The bound is inclusive because the player adds one row: three rivals give places 0 to 3.
        for (var j = 0; j <= rivals; j++)
        {
            var row = RowOf(Order[j]);
            row.placementNo = j + 1;
            // Rows beyond the four captured heights share the lowest one; with four rivals, j = 4
            // uses index 3.
            row.RowY = _racerPosArray[Math.Min(j, _racerPosArray.Length - 1)];
        }

        // Saving before the first wait stores the moved rivals and their checkpoint even if the
        // animation is cut short.
        SaveRace();
        yield return new WaitForSecondsRealtime(_waitBeforeAnims);
        for (var j = rivals; j >= 0; j--)
        {
            RowOf(Order[j]).EnableRacer();
            yield return new WaitForSecondsRealtime(_waitBetweenAnims);
        }
    }

    /// <summary>
    /// Entries below the rival count index _racerList; the entry equal to the count, 3 with three
    /// rivals, is the player.
    /// </summary>
    private CubeRushRacer RowOf(int entry) => entry == _racerList.Length ? _player : _racerList[entry];
}
