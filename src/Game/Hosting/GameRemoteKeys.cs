namespace CubeCarrier.Game;

/// <summary>Keys of the remote values that switch the level-start offers on and off.</summary>
public static class GameRemoteKeys
{
    public const string EnableCubeRush = "CR_EnableCubeRush";
    public const string EnableRaceMode = "RM_EnableRaceMode";
    public const string EnableDailyRewards = "EnableDailyRewards";
}
