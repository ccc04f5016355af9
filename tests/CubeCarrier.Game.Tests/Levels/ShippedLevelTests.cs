/*
 * Loads the shipped level files and checks the limits a new or edited level has to keep. The
 * per-file theory takes its cases from ShippedLevelFiles, while the pack tests load through
 * LevelPacks, so they can compare levels by their place in the pack.
 */
using CubeCarrier.Engine;
using CubeCarrier.Tests.Levels;

namespace CubeCarrier.Game.Tests.Levels;

/// <summary>The level packs under content/ load, are playable and grow as the game goes on.</summary>
public sealed class ShippedLevelTests
{
    private static readonly string Content = ShippedLevelFiles.Content;

    public static TheoryData<string> LevelFiles() => ShippedLevelFiles.All();

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void LevelLoadsAndAsksAPlayableShareOfItsCubes(string file)
    {
        var level = LevelFile.Load(Path.Combine(Content, file));

        // The level's target over the cubes it lays out: 60 asked of 100 gives 0.6. The cast
        // prevents an integer division, which would give 0 for any target below the cube count.
        var share = level.TotalCubeCount / (double)level.Cubes.Length;
        Assert.InRange(share, 0.3, 0.9);
    }

    [Fact]
    public void NormalPackStartsWithTheTutorialAndGrowsToTheWholePool()
    {
        var pack = LevelPacks.LoadNormal(Content);

        Assert.True(pack.Length >= 20, $"{pack.Length} normal levels");
        var tutorial = pack[0];
        Assert.Empty(tutorial.Obstacles);
        Assert.InRange(tutorial.Cubes.Length, 15, 25);
        Assert.All(tutorial.Cubes, c => Assert.InRange(c.Position.X, -2f, 2f));
        Assert.All(tutorial.Cubes, c => Assert.InRange(c.Position.Z, FieldLayout.CarrierStart.Z + 3f, FieldLayout.CarrierStart.Z + 8f));
        for (var i = 1; i < pack.Length; i++)
        {
            // Equal counts pass; only a drop from one level to the next fails.
            Assert.True(pack[i].Cubes.Length >= pack[i - 1].Cubes.Length, $"level {i} has fewer cubes than level {i - 1}");
        }

        // Equality checks both sides: no level needs more cubes than the pool holds, and at least
        // one uses them all.
        Assert.Equal(FieldLayout.CubePoolSize, pack.Max(l => l.Cubes.Length));
        Assert.Contains(pack, l => l.Obstacles.Exists(o => o.Motion is { Kind: ObstacleMotionKind.Slide }));
        Assert.Contains(pack, l => l.Obstacles.Exists(o => o.Motion is { Kind: ObstacleMotionKind.Spin }));
    }

    [Fact]
    public void BonusPackHoldsOpenObstacleFreeLevels()
    {
        var pack = LevelPacks.LoadBonus(Content);

        Assert.True(pack.Length >= 5, $"{pack.Length} bonus levels");
        Assert.All(pack, l => Assert.Empty(l.Obstacles));
        Assert.All(pack, l => Assert.True(l.Cubes.Length >= 100, $"bonus {l.Index} has {l.Cubes.Length} cubes"));
        Assert.All(pack, l => Assert.All(l.Cubes, c => Assert.Equal(FieldLayout.RestingY(c.Scale.Y), c.Position.Y)));
    }
}
