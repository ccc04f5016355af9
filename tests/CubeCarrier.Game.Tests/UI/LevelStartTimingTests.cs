/*
 * Checks when the retry and skip buttons appear after a level starts, and that neither turns up
 * once that level has been left. StartLevel begins play by the button or by a drag and makes sure
 * the menu is gone, which is the moment the delays are counted from. The second theory leaves the
 * level in different ways and then watches the menu frame by frame.
 */
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.UI;

public class LevelStartTimingTests
{
    [Theory]
    [InlineData("play")]
    [InlineData("drag")]
    public void RetryComesAfterOneSecondAndSkipAfterFive(string start)
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3), game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the level-start buttons
        StartLevel(rig, start);
        // The steps add up to 0.9, 1.1, 3.9 and 5.1 seconds, on either side of the one-second and
        // five-second marks. The gift must go somewhere between 1.1 and 3.9.
        rig.Host.StepSeconds(0.9f);
        Assert.False(rig.IsShown(UiRig.RetryButton));
        rig.Host.StepSeconds(0.2f);
        Assert.True(rig.IsShown(UiRig.RetryButton));
        Assert.True(rig.Screen.GiftParent.ActiveSelf);
        rig.Host.StepSeconds(2.8f); // 3.9 s
        Assert.False(rig.Screen.GiftParent.ActiveSelf);
        Assert.False(rig.IsShown(UiRig.SkipButton));
        rig.Host.StepSeconds(1.2f); // 5.1 s
        Assert.True(rig.IsShown(UiRig.SkipButton));
    }

    public static TheoryData<string> StopTriggers => ["retry", "skip", "close", "drag after play"];

    [Theory]
    [MemberData(nameof(StopTriggers))]
    public void TheSkipButtonNeverPopsUpAfterTheLevelWasLeftOrStartedTwice(string trigger)
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3), game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the level-start buttons
        StartLevel(rig, "play");
        // At two seconds the retry button is up and the skip button is still due, so its delay is
        // pending when the level is left.
        rig.Host.StepSeconds(2f);
        switch (trigger)
        {
            case "retry":
                rig.Tap(UiRig.RetryButton);
                break;
            case "skip":
                // Brings the total to 5.1 seconds, when the skip button can be tapped. The reward
                // then moves the player from level 4 to 5.
                rig.Host.StepSeconds(3.1f);
                rig.RewardedReady = true;
                rig.Tap(UiRig.SkipButton);
                Assert.Equal(["SkipLevel"], rig.RewardedShown);
                rig.SendRewarded(AdUtility.Rewarded.SkipLevel, true);
                Assert.Equal(5, DataManager.GameLevel + 1);
                Assert.Equal("5", rig.Screen.currentLevelText.Value);
                break;
            case "close":
                // The screen is off for one frame and then opened again, which must bring back the
                // menu and not resume the old delays.
                UIManager.Instance.GameScreen.SetActive(false);
                rig.Host.Step();
                UIManager.Instance.OpenGameScreen();
                break;
            case "drag after play":
                rig.DragCarrier(); // the first move after Play starts nothing new
                rig.Tap(UiRig.RetryButton);
                break;
        }

        Assert.True(rig.Screen.IsMenuShown);
        // Ten seconds at 60 frames each, twice the skip delay, so a delay left running would end
        // within the loop. Checking at each frame also catches a button that shows briefly, and
        // the message gives the time.
        for (var i = 0; i < 10 * 60; i++)
        {
            rig.Host.Step();
            Assert.False(rig.IsShown(UiRig.SkipButton), $"the skip button popped up {i / 60f:0.00} s after the {trigger}");
            Assert.False(rig.IsShown(UiRig.RetryButton), $"the retry button popped up {i / 60f:0.00} s after the {trigger}");
        }

        Assert.True(rig.Screen.IsMenuShown);
    }

    /// <summary>
    /// Any value other than "play" starts the level by dragging.
    /// </summary>
    private static void StartLevel(UiRig rig, string how)
    {
        if (how == "play")
        {
            rig.Tap(UiRig.PlayButton);
        }
        else
        {
            rig.StartDrag();
        }

        Assert.False(rig.Screen.IsMenuShown);
    }
}
