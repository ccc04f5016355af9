using CubeCarrier.Bot;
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

    [Fact]
    public void APoolAuditCountsCrumblingCubesButCatchesOneThatNeverReturns()
    {
        using var rig = new GameRig(seedStore: s => s.SetInt("CurrentLevelIndex", 3));
        var level = rig.Flow.CurrentLevel!;
        rig.Host.Step();
        rig.Flow.LevelScore = level.LevelData.TotalCubeCount;
        rig.Host.StepSeconds(0.3f); // half way through the crumble: finished cubes are on their way back
        Assert.Contains(level.collectibles, c => c is { IsReturning: true });
        rig.AssertPoolWhole();

        rig.Host.StepSeconds(3f);
        var next = rig.Flow.CurrentLevel!;
        var lost = next.collectibles[0]!;
        next.collectibles[0] = null; // dropped from its level, on layer 0 like a crumbled cube, with no return coming
        lost.GameObject.Layer = Layers.Default;
        Assert.NotNull(PoolAudit.Check(rig.Scene));
    }
}
