/*
 * Runs the reachability check over the shipped levels and over two small hand-made ones, where a
 * wall at z 3 either closes the way or leaves a gap. The second class opens the same shipped files
 * in an editor session and expects no issues. Both take their file list from
 * LevelFileRoundTripTests, so a newly listed level is covered here as well.
 */
using System.Numerics;
using CubeCarrier.Engine;
using CubeCarrier.Game;

namespace CubeCarrier.Editor.Tests;

/// <summary>The path check: the carrier can get to the magnet and to every cube of every shipped level.</summary>
public sealed class PathCheckTests
{
    [Theory]
    [MemberData(nameof(LevelFileRoundTripTests.ShippedLevels), MemberType = typeof(LevelFileRoundTripTests))]
    public void CarrierCanReachTheMagnetAndEveryCubeOfAShippedLevel(string file)
    {
        var level = LevelFile.Load(Path.Combine(AppInfo.FindContentFolder(), file));

        var report = LevelPlayability.Check(level);

        Assert.True(report.MagnetReachable, $"{file}: the magnet cannot be reached");
        Assert.True(report.UnreachableCubes.Count == 0, $"{file}: {report.UnreachableCubes.Count} cubes cannot be reached");
    }

    [Fact]
    public void FindsAMagnetSealedOffByAWallAndOpenedByAGap()
    {
        var cube = Cube.At(new Vector3(0f, 0.25f, 0f), "Red");
        // Two walls 6 wide, centred at -3 and 3, meet at x 0 and cover -6 to 6.
        var sealedOff = new LevelData { Name = "sealed", TotalCubeCount = 1, Cubes = [cube], Obstacles = [Wall(-3f, 6f), Wall(3f, 6f)] };
        // Walls 4 wide at -4 and 4 end at -2 and 2, leaving an opening 4 wide.
        var withGap = new LevelData { Name = "gap", TotalCubeCount = 1, Cubes = [cube], Obstacles = [Wall(-4f, 4f), Wall(4f, 4f)] };

        Assert.False(LevelPlayability.Check(sealedOff).MagnetReachable);
        Assert.True(LevelPlayability.Check(withGap).IsPlayable);
    }

    /// <summary>
    /// Centred at 0.4 with a height of 0.8, the box stands on the floor.
    /// </summary>
    private static ObstacleData Wall(float x, float width) =>
        new() { Position = new Vector3(x, 0.4f, 3f), Scale = new Vector3(width, 0.8f, 0.5f), Shape = ObstacleShape.Box };
}

/// <summary>What ships keeps every rule the editor shows, its warnings included.</summary>
public sealed class ShippedLevelCheckTests
{
    [Theory]
    [MemberData(nameof(LevelFileRoundTripTests.ShippedLevels), MemberType = typeof(LevelFileRoundTripTests))]
    public void AShippedLevelOpensWithNothingMarked(string file)
    {
        var session = EditorSession.Open(Path.Combine(AppInfo.FindContentFolder(), file), AppInfo.FindContentFolder(), "1.0.0");

        Assert.Null(session.OpenError);
        Assert.True(session.Issues.Count == 0, $"{file}: {string.Join("; ", session.Issues)}");
    }
}
