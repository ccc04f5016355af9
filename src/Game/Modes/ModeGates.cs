using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// Whether the daily rewards, the race and the cube rush are switched on, and from which level: asked here and
/// nowhere else. Until the remote values have arrived every answer is the compiled-in default (the first menu
/// opens before the fetch), and after that the remote value with that default.
/// </summary>
public static class ModeGates
{
    public static bool RemoteValuesArrived => MorvaneSDK.IsEventEmitted(LevelManager.FetchCompletedEvent);

    public static bool DailyRewardsOn => Bool("EnableDailyRewards", DefaultGameConfig.EnableDailyRewards);

    public static bool RaceOn => Bool("RM_EnableRaceMode", DefaultGameConfig.RM_EnableRaceMode);

    public static bool CubeRushOn => Bool("CR_EnableCubeRush", DefaultGameConfig.CR_EnableCubeRush);

    /// <summary>The race is on and <paramref name="levelIndex"/> is at or past its start level.</summary>
    public static bool RaceOpensAt(int levelIndex) =>
        RaceOn && levelIndex >= Int("RM_RaceModeStartLevelIndex", DefaultGameConfig.RM_RaceModeStartLevelIndex);

    /// <summary>The cube rush is on and <paramref name="levelIndex"/> is at or past its start level.</summary>
    public static bool CubeRushOpensAt(int levelIndex) =>
        CubeRushOn && levelIndex >= Int("CR_StartLevelIndex", DefaultGameConfig.CR_StartLevelIndex);

    private static bool Bool(string key, bool fallback) => RemoteValuesArrived ? MorvaneSDK.RC_GetBool(key, fallback) : fallback;

    private static int Int(string key, int fallback) => RemoteValuesArrived ? MorvaneSDK.RC_GetInt(key, fallback) : fallback;
}
