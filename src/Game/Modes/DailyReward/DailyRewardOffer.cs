namespace CubeCarrier.Game;

/// <summary>The daily reward at a level start: the popup opens by itself on the first start of a day, once unlocked.</summary>
public sealed class DailyRewardOffer : ILevelFlowMode
{
    public void BeforeOffers(int level)
    {
        if (DataManager.GetInt("DR_PopupEnableIndex", DefaultGameConfig.DrPopupEnableIndex) == level)
        {
            DataManager.SetInt("FirstLogin", 1);
        }
    }

    public bool TryOffer(int level)
    {
        var daily = ModeRegistry.DailyReward;
        if (!ModeGates.DailyRewardsOn || DataManager.GetInt("FirstLogin", 0) != 1 || daily == null || !daily.IsFirstLoginToday())
        {
            return false;
        }

        LevelManager.IsDailyRewardPopUpEnable = true;
        daily.HandleLoopForDailyRewards();
        daily.InitializeHandler();
        daily.OpenPopup();
        return true;
    }
}
