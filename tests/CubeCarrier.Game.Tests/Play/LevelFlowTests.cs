/*
 * Drives the level flow through its states: playing, completing, bonus series, bonus time ended,
 * restart and death. StartAt seeds the saved progress before the game boots, and Complete triggers
 * the completion by setting the score, so no cube has to be pushed in. The tests then step the
 * headless host past the flow's delays and compare the current level, the saved indices and the
 * game state. Many also call AssertPoolWhole after cubes have changed levels.
 */
using System.Numerics;
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.Play;

public class LevelFlowTests
{
    /// <summary>
    /// A negative gameLevel means the same number as levelIndex. The two are seeded apart only
    /// where the pack index wraps while the player's level number keeps rising.
    /// </summary>
    private static GameRig StartAt(int levelIndex, bool tutorialDone = true, int bonusIndex = 0, int gameLevel = -1) =>
        new(seedStore: s =>
        {
            s.SetInt("CurrentLevelIndex", levelIndex);
            s.SetInt("GameLevel", gameLevel < 0 ? levelIndex : gameLevel);
            s.SetInt("TutorialFinishedFirstTime", tutorialDone ? 1 : 0);
            s.SetInt("BonusLevelIndex", bonusIndex);
        });

    /// <summary>
    /// Assigning the total is enough to complete the level: the setter changes the flow's state at
    /// once, before any step.
    /// </summary>
    private static void Complete(GameRig rig) => rig.Flow.LevelScore = rig.Flow.CurrentLevel!.LevelData.TotalCubeCount;

    [Fact]
    public void CompletionAdvancesAfterOneAndAHalfSecondsAndTheCubesAreHomeFirst()
    {
        using var rig = StartAt(2);
        var first = rig.Flow.CurrentLevel!;
        Complete(rig);
        Assert.Equal(LevelManager.FlowState.Completing, rig.Flow.State);
        // 1.4 s and then 0.2 s more put the checks on either side of the 1.5 s delay.
        rig.Host.StepSeconds(1.4f);
        Assert.Same(first, rig.Flow.CurrentLevel);
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(3, rig.Flow.CurrentLevelIndex);
        Assert.Equal(3, DataManager.CurrentLevelIndex);
        Assert.Equal(3, DataManager.GameLevel);
        rig.Host.StepSeconds(0.5f);
        Assert.False(first.GameObject.ActiveSelf);
        rig.AssertPoolWhole();
        Assert.Equal(rig.Flow.CurrentLevel!.LevelData.Cubes.Length, rig.Flow.CurrentLevel.collectibles.Count(c => c != null));
    }

    [Fact]
    public void CompletingTheLastLevelOfThePackGoesToIndexOne()
    {
        // Index 21 is the last of 22 levels. The index goes back to 1, past the tutorial at 0,
        // while the level number goes on from 40 to 41.
        using var rig = StartAt(21, gameLevel: 40);
        Complete(rig);
        rig.Host.StepSeconds(1.6f);
        Assert.Equal(1, rig.Flow.CurrentLevelIndex);
        Assert.Equal(41, DataManager.GameLevel);
    }

    [Fact]
    public void ExtraCubesAfterTheTotalCompleteOnceAndCountForNothing()
    {
        using var rig = StartAt(2);
        var completions = 0;
        LevelManager.OnLevelCompleted += () => completions++;
        Complete(rig);
        // Cubes that keep arriving during the completion do not count or complete again.
        var c = rig.Flow.CurrentLevel!.collectibles.First(x => x != null)!;
        // Layer and owner are put back to those of a loose cube, so that only the completing state
        // can keep it from counting.
        c.GameObject.Layer = Layers.LooseCubes;
        c.Owner = CollectibleOwner.None;
        c.Transform.Position = FieldLayout.MagnetCenter + new Vector3(0, 0.5f, 0);
        rig.Host.StepSeconds(1.6f);
        Assert.Equal(1, completions);
        Assert.Equal(0f, rig.Flow.LevelScore);
    }

    [Theory]
    [InlineData(4, 0, true, 0)] // the next index is 5: a bonus series with bonus level 0
    [InlineData(4, 4, true, 5)] // bonus level 4 carries the number of the level just played: skipped
    [InlineData(5, 0, true, -1)] // the next index is 6
    public void BonusSeriesStartsAfterEveryFifthLevel(int level, int bonusIndex, bool tutorialDone, int expectedBonus)
    {
        using var rig = StartAt(level, tutorialDone, bonusIndex);
        Complete(rig);
        rig.Host.StepSeconds(1.6f);
        // An expectedBonus of -1 means that no series starts; otherwise it is the index in the
        // bonus pack that must be playing.
        Assert.Equal(expectedBonus >= 0, rig.Flow.isBonusLevel);
        if (expectedBonus >= 0)
        {
            Assert.Same(rig.Flow.BonusLevelPack[expectedBonus], rig.Flow.CurrentLevel);
            Assert.Equal("B" + expectedBonus, rig.Flow.GetLevelTag());
        }
    }

    [Fact]
    public void BonusChainClearsLevelsOnTheClockThenEndsIntoTheNextLevel()
    {
        using var rig = StartAt(4);
        Complete(rig);
        rig.Host.StepSeconds(1.6f);
        Assert.True(rig.Flow.isBonusLevel);
        Complete(rig);
        // No step is taken after Complete: inside a series the next bonus level replaces the
        // finished one at once, without the 1.5 s wait of an ordinary level.
        Assert.Same(rig.Flow.BonusLevelPack[1], rig.Flow.CurrentLevel);
        Assert.Equal(1, DataManager.BonusLevel);
        rig.AssertPoolWhole();

        rig.Flow.BonusTimeEnd();
        rig.Flow.BonusTimeEnd(); // once
        Assert.Equal(LevelManager.FlowState.BonusTimeEnded, rig.Flow.State);
        Assert.True(UIManager.Instance.BonusEndScreen.ActiveSelf);
        rig.Flow.BonusEnd();
        Assert.False(rig.Flow.isBonusLevel);
        // The series began after level 4 was completed, so its end leads to index 5.
        Assert.Equal(5, rig.Flow.CurrentLevelIndex);
        Assert.Equal(GameState.Play, GameManager.Instance.GameState);
        rig.AssertPoolWhole();
    }

    [Fact]
    public void RewardedResultsActOnlyInTheirState()
    {
        using var rig = StartAt(4);
        static void Result(string placement, bool rewarded) =>
            MorvaneSDK.SendSDKEvent(LevelManager.RewardedResultEvent, (placement, rewarded));

        Result("BonusContinue", true); // not in a bonus: ignored
        Assert.Equal(LevelManager.FlowState.Playing, rig.Flow.State);
        Result("SkipLevel", false); // not earned: ignored
        Assert.Equal(4, rig.Flow.CurrentLevelIndex);
        // An earned skip acts at once, with no step between the event and the new index.
        Result("SkipLevel", true);
        Assert.Equal(5, rig.Flow.CurrentLevelIndex);
        rig.AssertPoolWhole();

        Complete(rig);
        // The completion already under way moves the index from 5 to 6, and the skip must not add
        // a further level to that.
        Result("SkipLevel", true); // while completing: ignored
        rig.Host.StepSeconds(1.6f);
        Assert.Equal(6, rig.Flow.CurrentLevelIndex);
    }

    [Fact]
    public void BonusContinueAfterTimeEndKeepsScoreAndRunsTheClockAgain()
    {
        using var rig = StartAt(4);
        Complete(rig);
        rig.Host.StepSeconds(1.6f);
        // Points gained before the time ran out; the continue must go back to BonusPlaying without
        // clearing them.
        rig.Flow.LevelScore = 3;
        rig.Flow.BonusTimeEnd();
        MorvaneSDK.SendSDKEvent(LevelManager.RewardedResultEvent, ("BonusContinue", true));
        Assert.Equal(LevelManager.FlowState.BonusPlaying, rig.Flow.State);
        Assert.Equal(3f, rig.Flow.LevelScore);
        Assert.True(UIManager.Instance.CubeCountingScreen.ActiveSelf);
        Assert.Equal(GameState.Play, GameManager.Instance.GameState);
    }

    [Fact]
    public void RestartFastAndDeathPutTheCubesBack()
    {
        using var rig = StartAt(2);
        var level = rig.Flow.CurrentLevel!;
        level.ActivateCollectibles();
        var cube = level.collectibles.First(c => c != null)!;
        // Owner, position and score are all disturbed first, so that the checks after the restart
        // can't pass on untouched values.
        cube.ChangeCollectible(CollectibleOwner.Base);
        cube.Transform.LocalPosition += new Vector3(0.3f, 0, 0.3f);
        rig.Flow.LevelScore = 1;

        rig.Flow.RestartFast();
        Assert.Equal(0f, rig.Flow.LevelScore);
        Assert.Equal(Layers.LooseCubes, cube.GameObject.Layer);
        // The cube's own layout entry holds its starting place in local space, so the comparison
        // uses LocalPosition.
        Assert.Equal(cube.cube.Position, cube.Transform.LocalPosition);
        Assert.False(level.isCollectiblesActivated);
        rig.AssertPoolWhole();

        rig.Carrier.Die();
        rig.Carrier.Die(); // twice: one death
        Assert.Equal(GameState.Pause, GameManager.Instance.GameState);
        Assert.False(rig.Carrier.Model.ActiveSelf);
        // By 1.1 s after the death the carrier is back and the flow is playing. The game state is
        // checked only after another half second.
        rig.Host.StepSeconds(1.1f);
        Assert.True(rig.Carrier.Model.ActiveSelf);
        Assert.False(rig.Carrier.IsDead);
        Assert.Equal(LevelManager.FlowState.Playing, rig.Flow.State);
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(GameState.Play, GameManager.Instance.GameState);
        rig.AssertPoolWhole();
    }

    [Fact]
    public void ACubeReachingTheMagnetBetweenADeathAndTheResetCountsForNothing()
    {
        using var rig = StartAt(2);
        var level = rig.Flow.CurrentLevel!;
        level.ActivateCollectibles();
        rig.Carrier.Die();
        var cube = level.collectibles.First(c => c != null)!;
        // Moved through its rigid body into the magnet while the carrier is dead. Three frames end
        // well before the reset, so the first checks see the time in between.
        cube.rb.Position = FieldLayout.MagnetCenter + new Vector3(0f, 0.6f, 0f);
        rig.Host.StepFrames(3);
        Assert.Equal(0f, rig.Flow.LevelScore);
        Assert.Equal(CollectibleOwner.None, cube.Owner);
        // Long enough to pass the reset, which must put the cube back in its layout place and
        // still leave the score at 0.
        rig.Host.StepSeconds(1.2f);
        // A tolerance of 0.1 leaves room for movement in the steps that run after the reset.
        Assert.True(Vector3.Distance(cube.cube.Position, cube.Transform.LocalPosition) < 0.1f, $"{cube.Transform.LocalPosition} vs {cube.cube.Position}");
        Assert.Equal(0f, rig.Flow.LevelScore);
    }

    // The pack has 22 levels; index 0 is the tutorial, which a player who has passed it never plays again.
    [Theory]
    [InlineData(-3, 19)]
    [InlineData(99, 11)]
    [InlineData(22, 1)]
    [InlineData(-44, 1)]
    public void StoredIndicesOutOfRangeAreWrapped(int stored, int expected)
    {
        using var rig = new GameRig(seedStore: s =>
        {
            // With 22 levels, -3 wraps to 22 - 3 = 19 and 99 to 99 - 4 × 22 = 11. Both 22 and -44
            // wrap to 0, the tutorial, and are moved on to 1.
            s.SetInt("CurrentLevelIndex", stored);
            s.SetInt("BonusLevelIndex", -7);
            s.SetInt("TutorialFinishedFirstTime", 1);
        });
        Assert.Equal(22, rig.Flow.LevelPack.Length);
        Assert.Equal(expected, rig.Flow.CurrentLevelIndex);
        Assert.InRange(DataManager.BonusLevelIndex, 0, rig.Flow.BonusLevelPack.Length - 1);
    }
}
