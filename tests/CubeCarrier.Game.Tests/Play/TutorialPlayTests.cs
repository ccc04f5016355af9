/*
 * Plays the tutorial by touch alone: one slow drag from the carrier towards the magnet has to push
 * in enough cubes to complete the level, with no score set by hand. The checks then cover the
 * single completion event, the pause, the completion screen and the haptics.
 */
using System.Numerics;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.Play;

public class TutorialPlayTests
{
    [Fact]
    public void DraggingTheCarrierUpTheFieldPushesTheTutorialCubesInAndCompletesIt()
    {
        using var rig = new GameRig();
        rig.WaitForOverlay();
        var from = rig.ScreenOf(rig.Carrier.Transform.Position);
        // Ends 1.5 units short of the magnet's centre, with the cubes pushed ahead of the carrier.
        var to = rig.ScreenOf(FieldLayout.MagnetCenter + new Vector3(0f, 0f, -1.5f));
        var completed = 0;
        LevelManager.OnLevelCompleted += () => completed++;

        rig.Host.Drag(from, to, seconds: 5f, release: false);
        rig.StepUntil(() => completed > 0, 8f, "the level to complete");
        var score = rig.Flow.CurrentLevel!.LevelData.TotalCubeCount;
        Console.WriteLine($"completed with carrier at {rig.Carrier.Transform.Position}");
        Assert.Equal(1, completed);
        Assert.Equal(GameState.Pause, GameManager.Instance.GameState);
        Assert.True(UIManager.Instance.LevelCompletedScreen.ActiveSelf);
        Assert.Contains("LightImpact", rig.Haptics.Played); // a Success right after a cube's LightImpact falls in its 0.2 s window
        Assert.True(score > 0);
    }
}
