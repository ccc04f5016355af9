namespace CubeCarrier.Game;

/// <summary>The game's static state, cleared when a scene is built (a new run, or a test).</summary>
public static class GameStatics
{
    public static void Reset()
    {
        InstanceCenter.Reset();
        DataManager.ResetStatics();
        VibrationManager.ResetStatics();
        GameSounds.ResetStatics();
        LevelManager.ResetStatics();
        ChaseBody.ResetStatics();
        Character.ResetStatics();
        SkinManager.ResetStatics();
        SkinScreen.ResetStatics();
        ModeRegistry.Reset();
        RaceModeManager.ResetStatics();
        CubeRushModeManager.ResetStatics();
        DailyRewardManager.ResetStatics();
        DailyRewardHandler.ResetStatics();
        ModeCatalogKey.Reset();
    }
}
