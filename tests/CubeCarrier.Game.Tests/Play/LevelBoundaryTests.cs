/*
 * Checks the points where one level gives way to another: the bonus level after level 4, the next
 * bonus level in the series, and a stored index one past the end of the pack. Each test starts a
 * rig from a seeded store and compares the cubes active in the scene with the length of the
 * level's cube data.
 */
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.Play;

/// <summary>Each level a player meets has its cubes laid out, and a stored index at the pack's edge starts a level.</summary>
public class LevelBoundaryTests
{
    private static GameRig StartAt(int levelIndex) =>
        new(seedStore: s =>
        {
            s.SetInt("CurrentLevelIndex", levelIndex);
            s.SetInt("GameLevel", levelIndex);
            s.SetInt("TutorialFinishedFirstTime", 1);
            s.SetInt("BonusLevelIndex", 0);
        });

    /// <summary>
    /// Slots can be null, and a cube under an inactive parent does not count as laid out.
    /// </summary>
    private static int CubesLaidOut(GameRig rig) =>
        rig.Flow.CurrentLevel!.collectibles.Count(c => c != null && c.GameObject.ActiveInHierarchy);

    private static void Complete(GameRig rig) => rig.Flow.LevelScore = rig.Flow.CurrentLevel!.LevelData.TotalCubeCount;

    [Fact]
    public void EveryBonusLevelOfASeriesStartsWithAllItsCubes()
    {
        using var rig = StartAt(4);
        Complete(rig);
        rig.Host.StepSeconds(1.6f);
        Assert.True(rig.Flow.isBonusLevel);
        Assert.Equal(rig.Flow.CurrentLevel!.LevelData.Cubes.Length, CubesLaidOut(rig));

        var first = rig.Flow.CurrentLevel;
        Complete(rig);
        rig.Host.Step();
        Assert.NotSame(first, rig.Flow.CurrentLevel);
        Assert.Equal(rig.Flow.CurrentLevel!.LevelData.Cubes.Length, CubesLaidOut(rig));
        rig.AssertPoolWhole();
    }

    [Fact]
    public void AStoredIndexEqualToThePacksLengthWrapsPastTheTutorialToTheFirstRealLevel()
    {
        using var probe = StartAt(0);
        var packLength = probe.Flow.LevelPack.Length;
        // Closed before the second rig is built, because the game's managers are reached through
        // static instances. The using declaration disposes it again at the end of the method.
        probe.Dispose();

        using var rig = StartAt(packLength);

        Assert.Equal(1, rig.Flow.CurrentLevelIndex);
        Assert.Equal(rig.Flow.CurrentLevel!.LevelData.Cubes.Length, CubesLaidOut(rig));
    }
}
