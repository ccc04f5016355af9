namespace CubeCarrier.Game.Tests.UI;

public class RewardedRoutingTests
{
    [Theory]
    [InlineData(AdUtility.Rewarded.Gift, true, true, 4)]
    [InlineData(AdUtility.Rewarded.Gift, false, false, 4)]
    [InlineData(AdUtility.Rewarded.FreeSkin, true, false, 4)]
    [InlineData(AdUtility.Rewarded.BonusContinue, true, false, 4)]
    [InlineData(AdUtility.Rewarded.SkipLevel, true, false, 5)]
    [InlineData(AdUtility.Rewarded.SkipLevel, false, false, 4)]
    public void EachRewardedResultReachesOnlyItsOwnPlacement(AdUtility.Rewarded placement, bool rewarded, bool giftOpens, int levelShown)
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3));
        var countdownBefore = rig.Screen.GiftCountdown.FinishTimeSeconds;
        rig.SendRewarded(placement, rewarded);
        rig.Host.Step();

        Assert.Equal(giftOpens, UIManager.Instance.GiftOpeningScreen.ActiveSelf);
        Assert.Equal(giftOpens, rig.Screen.GiftCountdown.FinishTimeSeconds != countdownBefore);
        Assert.Equal(levelShown.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Screen.currentLevelText.Value);
        Assert.Equal(0f, rig.Screen.ProgressBar.Value);
    }

    [Fact]
    public void AGiftRewardWhileTheCountdownRunsOpensNothing()
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3));
        rig.Screen.GiftCountdown.SetTime(300);
        rig.SendRewarded(AdUtility.Rewarded.Gift, true);
        Assert.False(UIManager.Instance.GiftOpeningScreen.ActiveSelf);
        Assert.InRange(rig.Screen.GiftCountdown.RemainingSeconds, 299, 300);
    }
}
