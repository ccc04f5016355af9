namespace CubeCarrier.Game.Tests.Levels;

/// <summary>A level from outside the packs takes its own slot of the normal pack, or the one after the last.</summary>
public sealed class LevelTryOutTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, 3)]
    [InlineData(-1, 3)]
    public void ALevelPlaysInTheSlotOfItsIndexOrAfterTheLast(int index, int slot)
    {
        LevelData[] pack = [Level(0), Level(1), Level(2)];
        var level = Level(index);

        var placed = LevelTryOut.Place(pack, level);

        Assert.Equal(slot, LevelTryOut.SlotOf(pack.Length, level));
        Assert.Same(level, placed[slot]);
        Assert.Equal(Math.Max(pack.Length, slot + 1), placed.Length);
        Assert.All(Enumerable.Range(0, pack.Length).Where(i => i != slot), i => Assert.Same(pack[i], placed[i]));
    }

    private static LevelData Level(int index) => new() { Index = index, Name = "L" + index, TotalCubeCount = 1, Cubes = [] };
}

/// <summary>A try-out in the running game: it takes over from the level being played, its cubes from the pool.</summary>
public sealed class LevelTryOutInGameTests
{
    [Fact]
    public void PlayingATryOutTwiceLeavesOneTryOutAndEveryCubeAccountedFor()
    {
        using var rig = new Kit.GameRig();
        rig.WaitForOverlay();
        var shipped = rig.Flow.LevelPack[1];
        var data = new LevelData
        {
            Index = 1,
            Name = "Tried",
            TotalCubeCount = 2,
            Cubes = [Cube.At(new System.Numerics.Vector3(0f, 0.25f, 0f), "Red"), Cube.At(new System.Numerics.Vector3(1f, 0.25f, 0f), "Blue")],
        };

        LevelTryOut.Play(rig.Scene, data);
        rig.Host.StepSeconds(0.5f);
        var second = LevelTryOut.Play(rig.Scene, data);
        rig.Host.StepSeconds(0.5f);

        Assert.Same(second, rig.Flow.CurrentLevel);
        Assert.Same(second, rig.Flow.LevelPack[1]);
        Assert.Equal(2, second.collectibles.Count(c => c != null));
        var levels = new List<Level>();
        rig.Scene.FindObjectsOfType(levels, includeInactive: true);
        rig.Host.Step(); // the replaced try-out is destroyed at the end of its frame
        Assert.Single(levels.Where(l => !l.IsDestroyed), l => l.GameObject.Name.StartsWith("TryOut", StringComparison.Ordinal));
        Assert.False(shipped.GameObject.ActiveSelf);
        rig.AssertPoolWhole();
    }
}

/// <summary>A try-out waits while the game finishes a level: the crumble's timed steps would act on the replaced level.</summary>
public sealed class LevelTryOutTimingTests
{
    [Fact]
    public void NoTryOutWhileALevelIsCompleting()
    {
        using var rig = new Kit.GameRig();
        rig.WaitForOverlay();
        Assert.True(LevelTryOut.CanPlay);

        rig.Flow.LevelScore = rig.Flow.CurrentLevel!.LevelData.TotalCubeCount;

        Assert.Equal(LevelManager.FlowState.Completing, rig.Flow.State);
        Assert.False(LevelTryOut.CanPlay);
        Assert.Throws<InvalidOperationException>(() => LevelTryOut.Play(rig.Scene, rig.Flow.CurrentLevel.LevelData));
        rig.Host.StepSeconds(3f);
        Assert.True(LevelTryOut.CanPlay);
    }
}
