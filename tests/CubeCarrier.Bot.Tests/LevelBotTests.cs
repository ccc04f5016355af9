using CubeCarrier.Game;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Bot.Tests;

/// <summary>
/// The game stays completable: the bot plays the levels of the pack through the touch path, the obstacle levels among
/// them, each well within the soak's 100 s (the largest levels, 17 to 21, cost too long for the suite: the balance
/// report and the soak play them).
/// </summary>
public class LevelBotTests
{
    [Theory]
    [InlineData(0)] // the tutorial, on a fresh start
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)] // cubes end against the side walls: the wall runs and the corners' diagonals take them in
    [InlineData(4)] // a bonus series follows
    [InlineData(5)]
    [InlineData(6)] // obstacles from here on: the bot drives clear of them before it turns
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)] // a spinning bar; the larger levels after it are the balance report's and the soak's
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
        var result = bot.PlayLevel(maxSeconds: 100f); // the soak's time limit

        Assert.True(result.Completed, $"level {level}: {result.Score} of {total} cubes after {result.Seconds:0} s of play");
        Assert.Equal(0, result.Deaths);
        Assert.Equal(LevelManager.FlowState.Completing, rig.Flow.State);
        // After the fifth level (index 4) a bonus series comes first.
        rig.StepUntil(() => rig.Flow.isBonusLevel || (rig.Flow.CurrentLevelIndex == level + 1 && rig.Flow.State == LevelManager.FlowState.Playing), 3f, "the next level");
        rig.AssertPoolWhole();
    }
}
