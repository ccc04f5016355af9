using CubeCarrier.Game.Tests.Kit;
using CubeCarrier.Game.Tests.Skins;
using CubeCarrier.Game.Tests.UI;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.Play;

/// <summary>
/// States of play and of the shop a player can quit in: quit as the window quits, start again on the same saves
/// some time later, and look at what the player sees and what is stored.
/// </summary>
public class LeftAndRelaunchedPlayTests
{
    /// <summary>A player past the tutorial at level index 3; the cube rush's offer off, it would cover the menu.</summary>
    private static UiRig Player(int coins = 0) =>
        new(s => KeyValueStoreSeed.Level(s, 3, coins), game: Offers.CubeRushOff());

    [Fact]
    public void ASkinJustBoughtIsStillOwnedAndWornAndPaidForOnce()
    {
        using var rig = Player(coins: 700);
        rig.Tap(UiRig.SkinsButton);
        rig.Host.StepSeconds(0.5f);
        var manager = SkinManager.Instance!;
        var ownedBefore = manager.SkinList.Where(s => s.SkinData.SkinType == SkinType.Normal && s.IsEnable()).Select(s => s.SkinData.Index).ToList();
        UIManager.Instance.SkinScreen.GetComponent<SkinScreen>()!.Pager.GoToPage(0);
        rig.Host.StepSeconds(0.5f);
        rig.Tap(ShopRig.Pages + "0/Bottom/RandomSkinButton"); // a random skin for 500 coins
        rig.Host.StepSeconds(0.2f);
        var bought = Assert.Single(manager.SkinList, s => s.SkinData.SkinType == SkinType.Normal && s.IsEnable() &&
                                                          !ownedBefore.Contains(s.SkinData.Index)).SkinData.Index;
        Assert.Equal(200, DataManager.Coin);

        rig.Relaunch(TimeSpan.FromMinutes(1));

        manager = SkinManager.Instance!;
        Assert.Equal(200, DataManager.Coin);
        Assert.True(manager.SkinList.Single(s => s.SkinData.SkinType == SkinType.Normal && s.SkinData.Index == bought).IsEnable());
        Assert.Equal(bought, manager.GetCurrentSkin()!.SkinData.Index); // the carrier wears it
    }

    [Fact]
    public void AGiftCountingDownCountsOnWhileTheGameIsClosedAndIsReadyWhenItsTimeIsUp()
    {
        using var rig = Player();
        MorvaneSDK.SendSDKEvent(LevelManager.RewardedResultEvent, (nameof(AdUtility.Rewarded.Gift), true)); // a gift watched: 600 s to the next
        rig.Host.StepSeconds(0.5f);
        Assert.False(rig.Screen.GiftCountdown.IsTimeFinished);

        rig.Relaunch(TimeSpan.FromMinutes(4));
        Assert.InRange(rig.Screen.GiftCountdown.RemainingSeconds, 355, 360); // 600 s less the four minutes away
        rig.Game.StepUntil(() => rig.IsShown(UiRig.WaitingGift), 2f, "the gift counting down");
        Assert.False(rig.IsShown(UiRig.ReadyGift));

        rig.Relaunch(TimeSpan.FromMinutes(6));
        Assert.True(rig.Screen.GiftCountdown.IsTimeFinished);
        rig.Game.StepUntil(() => rig.IsShown(UiRig.ReadyGift), 2f, "the ready gift");
    }

    /// <summary>
    /// A bonus series does not outlive the run: the relaunched game plays the level the completion moved to, and the
    /// coins the bonus paid and the bonus levels cleared stay.
    /// </summary>
    [Fact]
    public void ABonusSeriesUnderWayEndsWithTheQuitAndItsCoinsStay()
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 4, coins: 10), game: Offers.CubeRushOff());
        rig.Game.Flow.LevelScore = rig.Game.Flow.CurrentLevel!.LevelData.TotalCubeCount;
        rig.Game.StepUntil(() => rig.Game.Flow.isBonusLevel, 2.5f, "the bonus series");
        rig.Game.Flow.LevelScore = rig.Game.Flow.CurrentLevel!.LevelData.TotalCubeCount; // one bonus level cleared
        var coins = DataManager.Coin;
        var cleared = DataManager.BonusLevel;
        Assert.Equal(1, cleared);

        rig.Relaunch(TimeSpan.FromMinutes(1));

        Assert.False(rig.Game.Flow.isBonusLevel);
        Assert.Equal(5, rig.Game.Flow.CurrentLevelIndex);
        Assert.Same(rig.Game.Flow.LevelPack[5], rig.Game.Flow.CurrentLevel);
        Assert.Equal(coins, DataManager.Coin);
        Assert.Equal(1, DataManager.BonusLevel);
        Assert.Equal("6", rig.Screen.currentLevelText.Value); // the game level shown is the next one, as before the quit
    }
}
