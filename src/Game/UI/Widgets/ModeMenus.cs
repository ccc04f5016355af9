using System.Collections;

namespace CubeCarrier.Game;

// What the game screen asks of the mode managers. A manager implements these beside its flow interface and
// publishes itself in ModeRegistry; until one does, the game screen's waits for it simply never end.

/// <summary>The daily reward manager as the menu meets it.</summary>
public interface IDailyRewardMenu
{
    void ShowDailyRewardIcon();

    void HideDailyRewardIcon();

    void OpenPopup();

    void ClosePopup();
}

/// <summary>The race manager as the menu meets it.</summary>
public interface IRaceMenu
{
    event Action? RaceModePopUpOpened;

    event Action<bool>? RaceModeStartScreenOpened;

    event Action? RaceModeRaceSkipped;

    bool PopUpWillOpen { get; set; }

    bool IsRaceActive { get; }

    /// <summary>A timed sequence that shows (true) or hides the race bar after <paramref name="delay"/> seconds.</summary>
    IEnumerator RaceBarToggle(bool toggle, float delay);
}

/// <summary>The cube rush manager as the menu meets it.</summary>
public interface ICubeRushMenu
{
    event Action? CR_Skipped;

    event Action? CR_CubeRushStarted;

    /// <summary>A timed sequence that brings the rush's progress button in.</summary>
    IEnumerator ProgressMenuButtonShow();

    void ProgressMenuButtonHide();
}
