using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.Bot;

/// <summary>The game stays completable: the bot plays the first levels of the pack (up to the first bonus series) through the touch path.</summary>
public class LevelBotTests
{
    [Theory]
    [InlineData(0)] // the tutorial, on a fresh start
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)] // cubes end against the side walls: the wall runs and the corners' diagonals take them in
    [InlineData(4)] // a bonus series follows
    [InlineData(5)]
    public void TheBotCompletesTheLevelWithoutBreakingTheCarrier(int level)
    {
        using var rig = level == 0
            ? new GameRig()
            : new GameRig(seedStore: s =>
            {
                s.SetInt("CurrentLevelIndex", level);
                s.SetInt("GameLevel", level);
                s.SetInt("TutorialFinishedFirstTime", 1);
            });
        rig.WaitForOverlay();
        Assert.Equal(level, rig.Flow.CurrentLevelIndex);
        var total = rig.Flow.CurrentLevel!.LevelData.TotalCubeCount;

        using var bot = new LevelBot(rig.Host);
        var result = bot.PlayLevel(maxSeconds: 120f);

        Assert.True(result.Completed, $"level {level}: {result.Score} of {total} cubes after {result.Seconds:0} s of play");
        Assert.Equal(0, result.Deaths);
        Assert.Equal(LevelManager.FlowState.Completing, rig.Flow.State);
        // After the fifth level (index 4) a bonus series comes first.
        rig.StepUntil(() => rig.Flow.isBonusLevel || (rig.Flow.CurrentLevelIndex == level + 1 && rig.Flow.State == LevelManager.FlowState.Playing), 3f, "the next level");
        rig.AssertPoolWhole();
    }
}
