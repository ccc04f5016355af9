using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;
using CubeCarrier.Testing;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.Play;

/// <summary>
/// What the player meets when a level is left other than by completing it (a skip, the end of a bonus series, a
/// bonus level cleared), when the bonus clock runs out, and which level a stored progress starts with.
/// </summary>
public class LeavingALevelTests
{
    /// <summary>The cube rush's offer off: these tests are about the level flow, and the offer would cover its buttons.</summary>
    private static GameRig StartAt(int levelIndex, int gameLevel = -1, bool tutorialDone = true) =>
        new(seedStore: s =>
        {
            s.SetInt("CurrentLevelIndex", levelIndex);
            s.SetInt("GameLevel", gameLevel < 0 ? levelIndex : gameLevel);
            s.SetInt("TutorialFinishedFirstTime", tutorialDone ? 1 : 0);
        }, game: Offers.CubeRushOff());

    private static void Complete(GameRig rig) => rig.Flow.LevelScore = rig.Flow.CurrentLevel!.LevelData.TotalCubeCount;

    /// <summary>A bonus series under way (the level before pack index 5 completed).</summary>
    private static GameRig InABonus()
    {
        var rig = StartAt(4);
        Complete(rig);
        rig.StepUntil(() => rig.Flow.isBonusLevel, 2f, "the bonus series");
        return rig;
    }

    /// <summary>The clock runs out (as the counting screen calls it) and the player presses Next level.</summary>
    private static void EndTheBonus(GameRig rig)
    {
        rig.Flow.BonusTimeEnd();
        rig.Host.StepSeconds(0.5f);
        rig.Host.TapWidget("Canvas/BonusEndScreen/Panel/NextLevelButton");
        rig.StepUntil(() => !UIManager.Instance.BonusEndScreen.ActiveSelf, 1f, "the bonus end screen to close");
        Assert.False(rig.Flow.isBonusLevel);
    }

    /// <summary>The names of the level objects shown in the scene (normal and bonus).</summary>
    private static string[] LevelsShown(GameRig rig) =>
        rig.Flow.LevelPack.Concat(rig.Flow.BonusLevelPack)
            .Where(l => l.GameObject.ActiveInHierarchy)
            .Select(l => l.GameObject.Name)
            .ToArray();

    public static TheoryData<string> WaysOut => new() { "skip", "bonus end", "bonus cleared" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void ALevelLeftWithoutCompletingItIsGoneAndOnlyTheNextOneIsShown(string wayOut)
    {
        using var rig = wayOut == "skip" ? StartAt(2) : InABonus();
        var left = rig.Flow.CurrentLevel!;
        switch (wayOut)
        {
            case "skip":
                MorvaneSDK.SendSDKEvent(LevelManager.RewardedResultEvent, ("SkipLevel", true));
                break;
            case "bonus end":
                EndTheBonus(rig);
                break;
            default:
                Complete(rig);
                break;
        }

        var next = rig.Flow.CurrentLevel!;
        Assert.NotSame(left, next);
        Once.StaysAfterTheNextFrames(() => LevelsShown(rig), () => rig.Host.Step(), [next.GameObject.Name],
            $"level objects shown after the {wayOut}");
        rig.AssertPoolWhole();
    }

    [Fact]
    public void TheBonusClockRunningOutASecondTimeDoesNotOpenTheEndAgain()
    {
        using var rig = InABonus();
        var timeEnds = 0;
        LevelManager.OnBonusTimeEnd += () => timeEnds++;
        Once.ASecondTimeChangesNothing(() => rig.Flow.BonusTimeEnd(),
            () => (timeEnds, UIManager.Instance.BonusEndScreen.ActiveSelf, GameManager.Instance.GameState),
            (1, true, GameState.Pause), "time ends seen, bonus end shown, game state");
    }

    public static TheoryData<string> NormalLevels => new() { "a normal level", "the level after the bonus end" };

    /// <summary>The clock's end only belongs to a bonus level: a late one does not pause a normal level into the bonus end.</summary>
    [Theory]
    [MemberData(nameof(NormalLevels))]
    public void ANormalLevelDoesNotPauseIntoTheBonusEnd(string where)
    {
        using var rig = where == "a normal level" ? StartAt(2) : InABonus();
        if (where != "a normal level")
        {
            EndTheBonus(rig);
        }

        var level = rig.Flow.CurrentLevel;
        rig.Flow.BonusTimeEnd();
        rig.Host.Step();
        Assert.False(UIManager.Instance.BonusEndScreen.ActiveSelf, "the bonus end screen opened over a normal level");
        Assert.Equal(GameState.Play, GameManager.Instance.GameState);
        Assert.Equal(LevelManager.FlowState.Playing, rig.Flow.State);
        Assert.Same(level, rig.Flow.CurrentLevel);
    }

    /// <summary>
    /// Saves that hold the player's level count but no pack index (written before the index was kept) start at the
    /// level the count reaches in the pack of 22, not at the start.
    /// </summary>
    [Theory]
    [InlineData(7, 7)]
    [InlineData(29, 7)] // once round the pack of 22
    [InlineData(22, 1)] // round to the tutorial, which is not played again
    public void AStoredLevelCountWithoutAPackIndexStartsWhereTheCountIs(int gameLevel, int expectedIndex)
    {
        using var rig = StartAt(0, gameLevel, tutorialDone: true);
        Assert.Equal(22, rig.Flow.LevelPack.Length);
        Assert.Equal(expectedIndex, rig.Flow.CurrentLevelIndex);
        Assert.Same(rig.Flow.LevelPack[expectedIndex], rig.Flow.CurrentLevel);
        Assert.Equal(expectedIndex, DataManager.CurrentLevelIndex);
    }
}
