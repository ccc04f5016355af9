using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>Opening the daily reward popup from outside the game's own flow (by name at start).</summary>
public static class DailyRewardScreen
{
    /// <summary>Opens the popup once the week is known (remote configuration has arrived).</summary>
    public static void OpenWhenReady()
    {
        if (DailyRewardManager.Instance == null)
        {
            Log.Warning("The daily rewards are off in this run (see the catalog key); nothing to open");
            return;
        }

        MorvaneSDK.DoIfOrWhenOccured(LevelManager.FetchCompletedEvent, s_open);
    }

    private static readonly Action s_open = static () =>
    {
        if (DailyRewardManager.Instance != null && DailyRewardManager.IsInitialized && !DailyRewardManager.IsPopUpCurrentlyActive)
        {
            DailyRewardManager.OpenPopup();
        }
    };
}
