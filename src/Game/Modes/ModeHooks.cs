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

    void CheckCooldown();

    void UpdateRace(int levels);

    void Setup(int hoursToFinish, int levelsToFinish, int cooldownHours, int[] rewards, Action<int> rewardClaimed,
        Action<bool> raceEnded, Action<bool> endScreenOpened);

    void InitializeRace();

    void HideBar(float seconds);

    bool ShouldOpenPopup(DateTime localNow);
}

/// <summary>The cube rush as the level flow meets it.</summary>
public interface ICubeRushFlow
{
    void CheckCooldown();

    void UpdatePlayerValue(int cubes);

    void Setup(int hoursToFinish, int cubesToFinish, int cooldownHours, int[] rewards, Action<int> rewardClaimed, Action rushEnded,
        Action<bool> startScreenOpened);

    void Initialize();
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
