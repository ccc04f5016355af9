using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.Core;

public class CrumbleTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.6f)] // a frame longer than the whole crumble: batches of everything, never a division by zero
    public void CompletedLevelCrumblesAndReturnsEveryCube(float frame)
    {
        using var rig = new GameRig(seedStore: s => s.SetInt("CurrentLevelIndex", 3));
        var level = rig.Flow.CurrentLevel!;
        rig.Host.Step(frame);
        rig.Flow.LevelScore = level.LevelData.TotalCubeCount;
        rig.Host.StepSeconds(3f, frame);
        Assert.False(level.GameObject.ActiveSelf);
        Assert.NotSame(level, rig.Flow.CurrentLevel);
        rig.AssertPoolWhole();
    }
}
