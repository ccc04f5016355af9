/*
 * Drives the bonus series through its screens: the intro waits for a drag, the clock runs for 30
 * seconds while cubes are counted, and the end screen tallies coins and leads to another round or
 * the next level. Most tests start from AtTheBonusClock, which completes a seeded level and drags
 * past the intro; the held-finger test makes its own way there because the press on the intro is
 * what it examines. Cubes are not pushed: tests raise LevelScore instead and read the outcome from
 * screens, coins and events.
 */
using System.Numerics;
using System.Text.Json;
using CubeCarrier.Game.Tests.Kit;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.UI;

public class BonusTests
{
    private const float Frame = 1f / 64f; // exact in binary, so the clock's readings are too

    /// <summary>Completes the level before pack index 5 and drags through the bonus intro to the clock.</summary>
    /// <param name="shipped">Every offer as shipped: the cube rush is offered at the level start and declined first.</param>
    private static UiRig AtTheBonusClock(int coins = 0, string? dataFolder = null, bool shipped = false)
    {
        // Offers: unless shipped, the cube rush off — these tests are about the bonus clock
        var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 4, coins), dataFolder: dataFolder, game: shipped ? null : Offers.CubeRushOff());
        if (shipped)
        {
            rig.Game.StepUntil(() => CubeRushModeManager.Instance!.StartScreen.IsOpen, 2f, "the cube rush offer");
            rig.Host.StepSeconds(0.6f);
            rig.Tap(RushNoThanks);
            rig.Host.StepSeconds(0.6f);
            Assert.False(CubeRushModeManager.Instance!.StartScreen.IsOpen);
        }

        // Raising the score to the level's cube total completes it without pushing a cube. The
        // next pack index is 5, where the bonus series comes in first.
        rig.Game.Flow.LevelScore = rig.Game.Flow.CurrentLevel!.LevelData.TotalCubeCount;
        rig.Game.StepUntil(() => UIManager.Instance.BonusLevelScreen.ActiveSelf, 2.5f, "the bonus intro");
        Assert.True(rig.Game.Flow.isBonusLevel);
        rig.DragCarrier();
        rig.Game.StepUntil(() => UIManager.Instance.CubeCountingScreen.ActiveSelf, 1f, "the bonus clock");
        Assert.False(UIManager.Instance.BonusLevelScreen.ActiveSelf);
        return rig;
    }

    private const string RushNoThanks = "Canvas/CubeRushStartScreen/Panel/NoThanksButton";

    /// <summary>
    /// The finger that made the last push of level 5 stays down through the completed screen: the bonus intro
    /// waits for a press made on it, and its clock does not start unseen. Offers as shipped: the cube rush's,
    /// declined at the level before, does not come up over the intro.
    /// </summary>
    [Fact]
    public void AFingerHeldFromACompletedLevelDoesNotStartTheBonusClock()
    {
        // Starts one level earlier than AtTheBonusClock: completing index 3 leads to the offer,
        // which is declined, and completing index 4 with the finger down leads to the bonus intro.
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3),
            configure: o => o.Settings[Morvane.Sdk.RemoteConfigSource.SourceSetting] = Morvane.Sdk.RemoteConfigSource.DefaultFile);
        rig.Game.Flow.LevelScore = rig.Game.Flow.CurrentLevel!.LevelData.TotalCubeCount;
        rig.Game.StepUntil(() => rig.Scene.Find(RushNoThanks) is { ActiveInHierarchy: true }, 5f, "the cube rush's offer");
        rig.Tap(RushNoThanks);
        rig.Game.StepUntil(() => rig.IsMenuUp && DataManager.CurrentLevelIndex == 4 && !UIManager.Instance.LevelCompletedScreen.ActiveSelf, 3f,
            "the next level's menu");

        var held = rig.StartDrag();
        var at = rig.Game.ScreenOf(rig.Game.Carrier.Transform.Position);
        rig.Game.Flow.LevelScore = rig.Game.Flow.CurrentLevel!.LevelData.TotalCubeCount; // the last push
        var wiggle = 0f;
        // Stands in for StepUntil, because the held finger must send a move before every step. The
        // condition is checked before each step and once more after the loop, so a change made by
        // the last step still counts.
        bool HoldUntil(Func<bool> condition, float seconds)
        {
            for (var t = 0f; t < seconds; t += 1f / 60f)
            {
                if (condition())
                {
                    return true;
                }

                // The offset alternates between 3 and 0, so the finger keeps moving but never
                // drifts away from its resting point.
                wiggle = 3f - wiggle; // the finger rests, as a held finger does, a pixel or so either way
                rig.Host.TouchMove(held, at + new Vector2(wiggle, 0f));
                rig.Host.Step();
            }

            return condition();
        }

        Assert.True(HoldUntil(() => UIManager.Instance.BonusLevelScreen.ActiveSelf, 2.5f), "the bonus intro did not open");
        // The condition is never true, so this runs the full three seconds, time enough for a
        // wrongly accepted finger to start the clock.
        HoldUntil(() => false, 3f);

        Assert.False(rig.Scene.Find(RushNoThanks) is { ActiveInHierarchy: true }, "an offer covers the intro");
        Assert.True(UIManager.Instance.BonusLevelScreen.ActiveSelf);
        Assert.False(UIManager.Instance.CubeCountingScreen.ActiveSelf);

        // The release gets a step of its own, so the drag that follows is a new press.
        rig.Host.TouchUp(held, at);
        rig.Host.Step();
        rig.DragCarrier(); // a press made on the intro
        rig.Game.StepUntil(() => UIManager.Instance.CubeCountingScreen.ActiveSelf, 1f, "the bonus clock");
        // A full 30.0 shows that no bonus time was lost while the finger was held.
        Assert.Equal("30.0", Clock.countdownText.Value);
    }

    private static CubeCountingScreen Clock => UIManager.Instance.CubeCountingScreen.GetComponent<CubeCountingScreen>()!;

    /// <summary>
    /// At 64 frames a second, 1594 frames are 24.90625 s, leaving 5.09375, shown as 5.1. After 1597
    /// frames 5.046875 is left: it reads 5.0 but is not below five, so the colour stays normal.
    /// After 1606 frames 4.90625 is left, shown as 4.9 in red.
    /// </summary>
    [Theory]
    [InlineData(0, "30.0", false)]
    [InlineData(1594, "5.1", false)]
    [InlineData(1597, "5.0", false)]
    [InlineData(1606, "4.9", true)]
    public void TheClockCountsUnscaledSecondsAndTurnsRedBelowFive(int frames, string shown, bool red)
    {
        using var rig = AtTheBonusClock();
        // If the clock followed game time, 1606 frames would take off only about 6.3 s and it
        // would read 23.7.
        rig.Scene.Time.TimeScale = 0.25f; // game time slows; the clock does not
        for (var i = 0; i < frames; i++)
        {
            rig.Host.Step(Frame);
        }

        Assert.Equal(shown, Clock.countdownText.Value);
        Assert.Equal(red ? CubeCountingScreen.Warning : CubeCountingScreen.Normal, Clock.countdownText.Color);
    }

    [Fact]
    public void AtZeroTheClockEndsTheBonusTimeOnceAndTheTallyShowsTheCoinsAlreadyCredited()
    {
        using var rig = AtTheBonusClock(coins: 100);
        var timeEnds = 0;
        LevelManager.OnBonusTimeEnd += () => timeEnds++;
        // Each added point credits one coin at once, so the balance goes from 100 to 137 before
        // the clock ends.
        for (var i = 0; i < 37; i++)
        {
            rig.Game.Flow.LevelScore += 1;
            rig.Host.Step();
        }

        Assert.Equal("37", Clock.cubeCountText.Value);
        Assert.Equal(137, DataManager.Coin);
        rig.Game.StepUntil(() => timeEnds > 0, 31f, "the bonus time to end");
        Assert.Equal("0.0", Clock.countdownText.Value);
        Assert.False(UIManager.Instance.CubeCountingScreen.ActiveSelf);
        Assert.True(UIManager.Instance.BonusEndScreen.ActiveSelf);
        Assert.Equal(GameState.Pause, GameManager.Instance.GameState);

        var end = UIManager.Instance.BonusEndScreen.GetComponent<BonusEndScreen>()!;
        Assert.Equal("37", end.collectedCubeText.Value);
        Assert.Equal("0", end.earnedCoinText.Value);
        // The tally only moves the figures on screen, 37 cubes down to 0 and 0 coins up to 37. The
        // balance must stay at 137; crediting again here would make it 174.
        rig.Host.StepSeconds(1.1f);
        Assert.Equal("0", end.collectedCubeText.Value);
        Assert.Equal("37", end.earnedCoinText.Value);
        Assert.Equal(137, DataManager.Coin);
        Assert.Equal(1, timeEnds);
    }

    [Fact]
    public void AContinueRestartsTheClockWithTheCountAndNextLevelEndsTheBonusOnce()
    {
        using var rig = AtTheBonusClock();
        rig.Game.Flow.LevelScore += 1;
        rig.Game.StepUntil(() => UIManager.Instance.BonusEndScreen.ActiveSelf, 31f, "the bonus end");
        rig.Host.StepSeconds(0.5f);

        rig.RewardedReady = true;
        // The second tap must do nothing: one advertisement and one button event are expected. The
        // bonus resumes only when the rewarded result arrives below.
        rig.DoubleTap("Canvas/BonusEndScreen/Panel/ContinueButton");
        Assert.Equal(["BonusContinue"], rig.RewardedShown);
        Assert.Equal(1, rig.EventNames.Count(n => n == "UI_Button_Retry"));
        rig.SendRewarded(AdUtility.Rewarded.BonusContinue, true);
        rig.Host.StepFrames(3);
        Assert.False(UIManager.Instance.BonusEndScreen.ActiveSelf);
        Assert.True(UIManager.Instance.CubeCountingScreen.ActiveSelf);
        Assert.Equal("30.0", Clock.countdownText.Value);
        Assert.Equal("1", Clock.cubeCountText.Value);

        rig.Game.StepUntil(() => UIManager.Instance.BonusEndScreen.ActiveSelf, 31f, "the second bonus end");
        rig.Host.StepSeconds(0.5f);
        // OnBonusEnd is counted from here because it belongs to leaving the series through the
        // next-level button, whereas OnBonusTimeEnd fires when the clock runs out.
        var ends = 0;
        LevelManager.OnBonusEnd += () => ends++;
        rig.DoubleTap("Canvas/BonusEndScreen/Panel/NextLevelButton");
        rig.Host.StepFrames(3);
        Assert.Equal(1, ends);
        Assert.Equal(1, rig.EventNames.Count(n => n == "UI_Button_NextLevel"));
        // Leaving the series clears the count, which the continue above had kept at 1.
        Assert.Equal(0, Clock.cubeCount);
        Assert.True(DataManager.BonusPlayedFirstTime);
        Assert.False(UIManager.Instance.BonusEndScreen.ActiveSelf);
        Assert.True(UIManager.Instance.GameScreen.ActiveSelf);
        Assert.False(rig.Game.Flow.isBonusLevel);
    }

    [Fact]
    public void EveryEventFromTheBonusSeriesToTheNextLevelNamesALevelThatWasPlayed()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cc-bonustag-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string[] played;
        // The block disposes the rig before the journal is read and its folder deleted.
        using (var rig = AtTheBonusClock(dataFolder: folder, shipped: true))
        {
            var flow = rig.Game.Flow;
            var bonus = flow.CurrentLevel!;
            Assert.NotEqual(bonus.Index, flow.LevelPack[4].Index); // else the faulty tag could not be told apart
            Assert.NotEqual(bonus.Index, flow.LevelPack[5].Index);
            // The permitted tags are A with the level's own Index for the levels before and after,
            // and B with the bonus level's Index. They are taken now, while the bonus level is
            // still the current one.
            played = ["A" + flow.LevelPack[4].Index, "B" + bonus.Index, "A" + flow.LevelPack[5].Index];
            flow.BonusTimeEnd(); // the clock has run out
            rig.Host.StepSeconds(0.5f);
            rig.DoubleTap("Canvas/BonusEndScreen/Panel/NextLevelButton");
            rig.Game.StepUntil(() => !flow.isBonusLevel && flow.State == LevelManager.FlowState.Playing, 2f, "the next level");
            rig.Host.StepSeconds(1f);
        }

        // Design events without a LevelTag are left out. ToList forces the reading here, since the
        // folder is deleted before the asserts.
        var tags = VendorJournal.Read(folder, LocalGameAnalytics.Journal)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("call").GetString() == "designEvent")
            .Select(e => e.GetProperty("parameters"))
            .Where(p => p.TryGetProperty("LevelTag", out _))
            .Select(p => p.GetProperty("LevelTag").GetString())
            .ToList();
        Directory.Delete(folder, recursive: true);
        // Assert.All passes on an empty list, so this first requires that the bonus level's tag
        // was recorded.
        Assert.Contains(played[1], tags);
        Assert.All(tags, t => Assert.Contains(t, played));
    }
}
