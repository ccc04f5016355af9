/*
 * Boots the game with an unseeded store and checks that the tutorial, index 0, is already in play
 * with all its cubes while the loading overlay still covers it, and that the game screen is
 * showing once the overlay has gone.
 */
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.Play;

public class StartUpTests
{
    [Fact]
    public void FreshStartPlaysTheTutorialUnderTheLoadingOverlayThenReleasesIt()
    {
        using var rig = new GameRig();
        Assert.Equal(GameState.Play, GameManager.Instance.GameState);
        Assert.Equal(0, rig.Flow.CurrentLevelIndex);
        Assert.True(rig.Flow.CurrentLevel!.GameObject.ActiveInHierarchy);
        Assert.Equal(rig.Flow.CurrentLevel.LevelData.Cubes.Length, rig.Flow.CurrentLevel.collectibles.Count(c => c != null));
        Assert.NotNull(rig.Scene.Find("LoadingCanvas/LoadingScreen"));
        rig.StepUntil(() => rig.Scene.Find("LoadingCanvas/LoadingScreen") == null, 5f, "the overlay to lift");
        Assert.True(UIManager.Instance.GameScreen.ActiveSelf);
        rig.AssertPoolWhole();
    }
}
