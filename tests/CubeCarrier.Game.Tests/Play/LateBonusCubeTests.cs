/*
 * Checks what becomes of a cube that reaches the zone only after the bonus clock has stopped.
 * InBonus completes level 4 to bring the rig into a bonus series, and RollInAfterTheClock then
 * ends the time and places a cube over the magnet's start position. Each test calls the two in
 * that order, then either sends the paid continue or ends the series and looks at the cube's
 * owner, the score and the magnet's list.
 */
using System.Numerics;
using CubeCarrier.Game.Tests.Kit;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.Play;

/// <summary>A cube still rolling when the bonus clock stops: counted if the series goes on, or simply sent home.</summary>
public class LateBonusCubeTests
{
    private static GameRig InBonus()
    {
        var rig = new GameRig(seedStore: s =>
        {
            s.SetInt("CurrentLevelIndex", 4);
            s.SetInt("GameLevel", 4);
            s.SetInt("TutorialFinishedFirstTime", 1);
        });
        rig.WaitForOverlay();
        // A score equal to the total completes the level without moving a cube; 1.6 s then
        // outlasts the 1.5 s wait before the flow moves on.
        rig.Flow.LevelScore = rig.Flow.CurrentLevel!.LevelData.TotalCubeCount;
        rig.Host.StepSeconds(1.6f);
        Assert.True(rig.Flow.isBonusLevel);
        rig.Flow.CurrentLevel!.ActivateCollectibles();
        return rig;
    }

    /// <summary>The clock stops; then a loose cube rolls into the zone and stays there.</summary>
    private static Collectibles RollInAfterTheClock(GameRig rig)
    {
        rig.Flow.BonusTimeEnd();
        var cube = rig.Flow.CurrentLevel!.collectibles.First(c => c != null)!;
        cube.rb.Position = rig.Magnet.startPosition + new Vector3(0f, 0.3f, 0f);
        cube.rb.Velocity = Vector3.Zero;
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(CollectibleOwner.None, cube.Owner); // the clock has stopped: nothing counts
        Assert.Equal(0f, rig.Flow.LevelScore);
        return cube;
    }

    [Fact]
    public void APaidContinueCountsTheCubeThatCameToRestInTheZone()
    {
        using var rig = InBonus();
        var cube = RollInAfterTheClock(rig);

        // The cube is not touched after the reward, so it must be counted from where it already
        // rests, not on entering the zone.
        MorvaneSDK.SendSDKEvent(LevelManager.RewardedResultEvent, ("BonusContinue", true));
        rig.Host.StepSeconds(0.2f);

        Assert.Equal(CollectibleOwner.Base, cube.Owner);
        Assert.Equal(1f, rig.Flow.LevelScore);
        Assert.Contains(cube, rig.Magnet.collectibles);
    }

    [Fact]
    public void ACubeThatLeftTheZoneBeforeTheContinueIsNotCounted()
    {
        using var rig = InBonus();
        var cube = RollInAfterTheClock(rig);
        // Six units back along z is outside the zone, and the step lets the simulation see the
        // cube leave before the reward arrives.
        cube.rb.Position = rig.Magnet.startPosition + new Vector3(0f, 0.3f, -6f);
        rig.Host.StepSeconds(0.2f);

        MorvaneSDK.SendSDKEvent(LevelManager.RewardedResultEvent, ("BonusContinue", true));
        rig.Host.StepSeconds(0.2f);

        Assert.Equal(CollectibleOwner.None, cube.Owner);
        Assert.Equal(0f, rig.Flow.LevelScore);
    }

    [Fact]
    public void EndingTheSeriesSendsTheLateCubeHomeWithTheRest()
    {
        using var rig = InBonus();
        var cube = RollInAfterTheClock(rig);

        rig.Flow.BonusEnd();
        rig.Host.StepSeconds(0.2f);

        Assert.Equal(0f, rig.Flow.LevelScore);
        Assert.Empty(rig.Magnet.collectibles);
        rig.AssertPoolWhole();
        Assert.DoesNotContain(cube, rig.Flow.CurrentLevel!.collectibles);
    }
}
