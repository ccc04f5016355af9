namespace CubeCarrier.Game;

/// <summary>The daily reward schedule as the level flow meets it.</summary>
public interface IDailyRewardFlow
{
    bool IsFirstLoginToday();

    void HandleLoopForDailyRewards();

    void InitializeHandler();

    void OpenPopup();

    bool IsPopupShown { get; }
}

/// <summary>The race mode as the level flow meets it.</summary>
public interface IRaceFlow
{
    bool IsRaceActive { get; }

    event Action<int>? RaceModeRewardClaimed;

    event Action<bool>? RaceModeRaceEnded;

    event Action<bool>? RaceModeEndRaceScreenOpened;

    event Action? RaceModeRaceBarPressed;

    event Action<bool>? RaceModeStartScreenOpened;

    event Action? RaceModeEndScreenOpened;

    event Action? RaceModeRaceStarted;

    event Action? RaceModeRaceSkipped;

    void InitializeCatalog();

    void Configure(int hoursToFinish, int levelsToFinish, int cooldownHours, int[]? rewards);

    void InitializeRace();

    /// <summary>Loads a stored race that is still going, opening nothing; true when a race is going.</summary>
    bool ResumeRunningRace();

    void CheckCooldown();

    void UpdateRace(bool includePlayer);

    void HideBar(float seconds);

    bool ShouldOpenPopup();
}

/// <summary>The cube rush as the level flow meets it.</summary>
public interface ICubeRushFlow
{
    bool IsRushActive { get; }

    event Action<int>? CR_RewardClaimed;

    event Action? CR_RaceEnded;

    event Action<bool>? CR_StartScreenOpened;

    void Configure(int hoursToFinish, int cubesToFinish, int cooldownHours, int[]? rewards);

    void Initialize();

    void CheckCooldown();

    void UpdatePlayerValue(int cubes);

    /// <summary>Stores the cubes counted so far in the level (they are kept in memory while it is played).</summary>
    void StoreProgress();
}

/// <summary>Where the mode managers publish themselves when they exist.</summary>
public static class ModeRegistry
{
    public static IDailyRewardFlow? DailyReward { get; set; }

    public static IRaceFlow? Race { get; set; }

    public static ICubeRushFlow? CubeRush { get; set; }

    internal static void Reset()
    {
        DailyReward = null;
        Race = null;
        CubeRush = null;
    }
}
