using System.Numerics;
using CubeCarrier.Engine;
using Morvane.Sdk;
using CubeCarrier.Game.Tests.Kit;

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
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3), game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the rewarded skip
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
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3), game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the rewarded skip
        rig.Screen.GiftCountdown.SetTime(300);
        rig.SendRewarded(AdUtility.Rewarded.Gift, true);
        Assert.False(UIManager.Instance.GiftOpeningScreen.ActiveSelf);
        Assert.InRange(rig.Screen.GiftCountdown.RemainingSeconds, 299, 300);
    }

    [Theory]
    [InlineData("declined")] // the player closed the advertisement early: a false result
    [InlineData("failed")] // the advertisement could not be shown: the mediation answers false at once
    public void ASkipThatPaysNothingPutsTheLevelBackInPlay(string how)
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3), game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the rewarded skip
        rig.Tap(UiRig.PlayButton);
        rig.Host.StepSeconds(5.2f);
        rig.RewardedReady = true;
        if (how == "failed")
        {
            MorvaneSDK.FunctionBinder.Bind(MorvaneSDK.SDKQuery.Mediation.SHOW_REWARDED_AD,
                (Action<object?>)(p => rig.SendRewarded(AdUtility.Rewarded.SkipLevel, false)));
            rig.Host.TapWidget(UiRig.SkipButton); // past the rig, whose tap would bind its recording stand-in again
        }
        else
        {
            rig.Tap(UiRig.SkipButton);
            Assert.Equal(["SkipLevel"], rig.RewardedShown);
            rig.SendRewarded(AdUtility.Rewarded.SkipLevel, false);
        }

        rig.Host.StepSeconds(0.6f);
        Assert.False(rig.Screen.IsMenuShown, "the menu stays over the running level");
        Assert.Equal(4, DataManager.GameLevel + 1);
        Assert.True(rig.IsShown(UiRig.SkipButton));

        // The level goes on under the finger.
        var before = rig.Game.Carrier.Transform.Position;
        rig.DragCarrier();
        rig.Host.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(before, rig.Game.Carrier.Transform.Position) > 0.5f, "the carrier does not follow the drag");
        Assert.False(rig.Screen.IsMenuShown);
    }
}
