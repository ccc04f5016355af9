/*
 * Checks that three screens which keep changing while the player does nothing new allocate no
 * memory per frame. Each test brings its screen into a moving state, lets it run for a while so
 * that one-time allocations are over, and then measures 240 frames through the shared helper. Each
 * also proves that something was really moving, since a frozen screen would pass with zero for the
 * wrong reason.
 */
using CubeCarrier.Game.Tests.Kit;
using CubeCarrier.Testing;

namespace CubeCarrier.Game.Tests.UI;

public class SteadyFrameTests
{
    [Fact]
    public void TheMenuWithATickingGiftCountdownAllocatesNothingPerFrame()
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3), game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about allocations per frame
        rig.Screen.GiftCountdown.SetTime(600);
        rig.Host.StepSeconds(2f);
        Assert.True(rig.Screen.GiftDeactivated.ActiveSelf);
        var shown = rig.Screen.timeLeftText.Value;

        var perFrame = AllocatedPerFrame(rig, 240);
        // The label must have changed during the measured frames, so the zero below covers the
        // rewriting of its text too.
        Assert.NotEqual(shown, rig.Screen.timeLeftText.Value);
        Assert.Equal(0, perFrame);
    }

    [Fact]
    public void TheBonusClockAllocatesNothingPerFrame()
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 4), game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about allocations per frame
        // A score equal to the level's cube count completes the level, which leads to the bonus
        // intro without playing it through.
        rig.Game.Flow.LevelScore = rig.Game.Flow.CurrentLevel!.LevelData.TotalCubeCount;
        rig.Game.StepUntil(() => UIManager.Instance.BonusLevelScreen.ActiveSelf, 2.5f, "the bonus intro");
        rig.DragCarrier();
        rig.Game.StepUntil(() => UIManager.Instance.CubeCountingScreen.ActiveSelf, 1f, "the bonus clock");
        rig.Host.StepSeconds(4f); // the carrier's push has woken the cubes and the physics lists have grown
        var clock = UIManager.Instance.CubeCountingScreen.GetComponent<CubeCountingScreen>()!;
        var shown = clock.countdownText.Value;

        var perFrame = AllocatedPerFrame(rig, 240);
        Assert.NotEqual(shown, clock.countdownText.Value);
        Assert.Equal(0, perFrame);
    }

    [Fact]
    public void TheShopWithAHeldSwipeAllocatesNothingPerFrame()
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3), game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about allocations per frame
        rig.Tap(UiRig.SkinsButton);
        rig.Host.StepSeconds(1f);
        var pager = rig.Scene.Find("Canvas/SkinScreen/Panel/Pager")!.GetComponent<CubeCarrier.Engine.RectTransform>()!.ScreenCenter;
        var finger = rig.Host.TouchDown(pager);
        rig.Host.Step();
        // The finger moves 120 pixels to the left and is never lifted, which keeps the pager in
        // motion through the whole measurement.
        rig.Host.TouchMove(finger, pager - new System.Numerics.Vector2(120f, 0f));
        rig.Host.StepSeconds(1f);

        var perFrame = AllocatedPerFrame(rig, 240);
        Assert.True(UIManager.Instance.SkinScreen.GetComponent<SkinScreen>()!.Pager.IsMoving);
        Assert.Equal(0, perFrame);
    }

    private static double AllocatedPerFrame(UiRig rig, int frames)
    {
        // The division is done in doubles so that a rare allocation still shows: 24 over 240
        // frames gives 0.1 and fails, where whole numbers would give 0.
        return SteadyWindows.Least(() => rig.Host.StepFrames(frames)) / (double)frames;
    }
}
