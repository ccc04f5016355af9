/*
 * Drives the gift button of the game screen through its two faces, the ready gift and the running
 * countdown, and through the rewarded advertisement between them. The countdown tests move a
 * manual clock, set the remaining time and step a frame, because the faces are compared after the
 * screen has updated. The seeded level puts the player past the tutorial; without it the gift
 * stays hidden and its countdown unset.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.UI;

public class GiftTests
{
    private static readonly DateTimeOffset Noon = new(2037, 12, 31, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Minutes are not carried over into hours: 3700 seconds is 61 minutes and 40 seconds, shown as
    /// "61:40".
    /// </summary>
    [Theory]
    [InlineData(600, "10:00")]
    [InlineData(545, "09:05")]
    [InlineData(59, "00:59")]
    [InlineData(3700, "61:40")]
    public void ARunningCountdownShowsItsTotalMinutesAndSecondsAndHidesTheReadyGift(int remaining, string shown)
    {
        var clock = new ManualClock(Noon);
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3), clock: clock, game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the gift
        Assert.True(rig.Screen.GiftActivated.ActiveSelf, "the first gift is ready at once");
        clock.SetUtcNow(Noon.AddMinutes(1).AddSeconds(0.5));
        // Set while the clock stands half a second past a full one; the label must still show the
        // whole remaining time, 600 as "10:00".
        rig.Screen.GiftCountdown.SetTime(remaining);
        rig.Host.Step();
        Assert.True(rig.Screen.GiftDeactivated.ActiveSelf);
        Assert.False(rig.Screen.GiftActivated.ActiveSelf);
        Assert.Equal(shown, rig.Screen.timeLeftText.Value);
        Assert.False(rig.Screen.IsGiftReady);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(-30, true)]
    public void TheReadyGiftReplacesTheCountdownInTheFrameItRunsOut(int secondsLeftAfterASecond, bool ready)
    {
        var clock = new ManualClock(Noon);
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3), clock: clock, game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the gift
        clock.SetUtcNow(Noon.AddMinutes(1));
        // The clock advances one second after this, so the row's number is what is left by then.
        // Row 1 sets 2 seconds and still waits, row 0 sets 1 and ends exactly on time, and row -30
        // sets -29, which has already run out.
        rig.Screen.GiftCountdown.SetTime(1 + secondsLeftAfterASecond);
        rig.Host.Step();
        clock.SetUtcNow(Noon.AddMinutes(1).AddSeconds(1));
        rig.Host.Step();
        Assert.Equal(ready, rig.Screen.GiftActivated.ActiveSelf);
        Assert.Equal(!ready, rig.Screen.GiftDeactivated.ActiveSelf);
    }

    [Fact]
    public void DuringTheTutorialTheGiftIsNeitherShownNorSetUp()
    {
        using var rig = new UiRig();
        Assert.False(DataManager.TutorialFinishedFirstTime);
        // A finish time of zero shows that no countdown was started, which the two hidden faces
        // alone would not prove.
        Assert.Equal(0, rig.Screen.GiftCountdown.FinishTimeSeconds);
        Assert.False(rig.Screen.GiftActivated.ActiveSelf);
        Assert.False(rig.Screen.GiftDeactivated.ActiveSelf);
    }

    [Fact]
    public void PressingTheWaitingGiftSaysToWaitAndTheReadyOneAsksForTheGiftAdvertisementOnce()
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3), game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the gift
        // The advertisement must count as ready before the taps. The double tap then has to leave
        // a single "Gift" request.
        rig.RewardedReady = true;
        rig.DoubleTap(UiRig.ReadyGift);
        Assert.Equal(["Gift"], rig.RewardedShown);
        Assert.Contains("UI_Button_Rewarded_Gift", rig.EventNames);

        rig.SendRewarded(AdUtility.Rewarded.Gift, true);
        Assert.True(UIManager.Instance.GiftOpeningScreen.ActiveSelf);
        // Paying the reward restarts the countdown at ten minutes; the range allows for one second
        // being cut off.
        Assert.InRange(rig.Screen.GiftCountdown.RemainingSeconds, 599, 600);
        Assert.True(rig.Screen.GiftDeactivated.ActiveSelf, "the countdown is up in the same frame");
        Assert.False(rig.Screen.GiftActivated.ActiveSelf);

        rig.Host.StepSeconds(0.5f); // the card pops in
        rig.Tap("Canvas/GiftOpeningScreen/Panel/OpenButton");
        rig.Host.StepSeconds(1f);
        rig.Tap("Canvas/GiftOpeningScreen/Panel/ContinueButton");
        rig.Host.StepSeconds(1f);
        Assert.False(UIManager.Instance.GiftOpeningScreen.ActiveSelf);
        rig.Tap(UiRig.WaitingGift);
        var notifier = rig.Scene.Find("Canvas/GameScreen/Gift/Notifier")!.GetComponent<ButtonNotifier>()!;
        Assert.True(notifier.Playing);
        Assert.Equal("Wait for\ncountdown", notifier.MessageText.Value);
        // The list is unchanged since the first request, so pressing the waiting gift asked for no
        // advertisement.
        Assert.Equal(["Gift"], rig.RewardedShown);
    }
}
