using System.Numerics;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.Play;

public class ObstacleTests
{
    [Fact]
    public void DrivingIntoAWallBreaksTheCarrierAndPutsItBackASecondLater()
    {
        using var rig = new GameRig(seedStore: s =>
        {
            s.SetInt("CurrentLevelIndex", 6);
            s.SetInt("GameLevel", 6);
        }, game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the carrier and a wall
        rig.WaitForOverlay();
        var deaths = 0;
        Character.OnCharacterDie += () => deaths++;
        var start = rig.Carrier.Transform.Position;
        // Up the left side, where a wall stands across the field at z = 4.25: a fast drag must not tunnel through.
        var from = rig.ScreenOf(start);
        var to = rig.ScreenOf(new Vector3(-3.75f, 0f, 9f));
        rig.Host.Drag(from, to, seconds: 0.4f, release: false);
        rig.StepUntil(() => deaths > 0, 3f, "the carrier to hit the wall");

        Assert.True(rig.Carrier.Transform.Position.Z < 4.25f, $"the carrier passed the wall: {rig.Carrier.Transform.Position}");
        Assert.True(UIManager.Instance.GameOverScreen.ActiveSelf);
        Assert.Equal(GameState.Pause, GameManager.Instance.GameState);
        rig.Host.StepSeconds(1.1f);
        Assert.Equal(1, deaths);
        Assert.False(rig.Carrier.IsDead);
        Assert.Equal(start.X, rig.Carrier.Transform.Position.X, 2);
        Assert.Equal(start.Z, rig.Carrier.Transform.Position.Z, 2);
        rig.AssertPoolWhole();
    }
}
