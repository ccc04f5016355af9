/*
 * Follows what the interface does when a level ends, by completion or by game over, and how the
 * progress bar tracks the score. Levels are completed by setting the score to the cube count
 * instead of playing. Timed screens are checked just before and just after their closing time, so
 * a change to a delay in the game needs the matching steps changed here.
 */
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.UI;

public class LevelEndTests
{
    /// <summary>
    /// The index counts from zero and the banner from one: index 4 reads "Level 5 Completed" and
    /// leads to the bonus screen, while 3 and 5 return to the game screen.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void TheCompletedBannerLeadsToTheBonusIntroBeforeEveryFifthLevel(int index, bool bonus)
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, index), game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the level end
        // Reaching the cube count completes the level inside this assignment; the banner is
        // checked without stepping a frame.
        rig.Game.Flow.LevelScore = rig.Game.Flow.CurrentLevel!.LevelData.TotalCubeCount;
        Assert.True(UIManager.Instance.LevelCompletedScreen.ActiveSelf);
        Assert.False(UIManager.Instance.GameScreen.ActiveSelf);
        var banner = UIManager.Instance.LevelCompletedScreen.GetComponent<LevelCompletedScreen>()!;
        Assert.Equal($"Level {index + 1}\nCompleted", banner.completedLevelText.Value);

        // Together with the next 0.1 seconds this brackets a two-second banner: up at 1.95, gone
        // at 2.05.
        rig.Host.StepSeconds(1.95f);
        Assert.True(UIManager.Instance.LevelCompletedScreen.ActiveSelf);
        rig.Host.StepSeconds(0.1f);
        Assert.False(UIManager.Instance.LevelCompletedScreen.ActiveSelf);
        Assert.Equal(bonus, UIManager.Instance.BonusLevelScreen.ActiveSelf);
        Assert.Equal(!bonus, UIManager.Instance.GameScreen.ActiveSelf);
        if (!bonus)
        {
            // The next level, counted from one: after index 3 the label reads "5".
            Assert.Equal((index + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Screen.currentLevelText.Value);
            Assert.True(rig.Screen.IsMenuShown);
        }
    }

    [Fact]
    public void TheGameOverFlashClosesAfterASecondWithPlayBackOnAndAnEmptyBar()
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3), game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the level end
        // The half-full bar and the paused state differ from what is expected at the end, so the
        // flash itself has to reset both.
        rig.Screen.SetProgress(0.5f, animate: false);
        GameManager.Instance.GameState = GameState.Pause;
        UIManager.Instance.OpenGameOverScreen();
        rig.Host.StepSeconds(0.95f);
        Assert.True(UIManager.Instance.GameOverScreen.ActiveSelf);
        rig.Host.StepSeconds(0.1f);
        Assert.False(UIManager.Instance.GameOverScreen.ActiveSelf);
        Assert.Equal(GameState.Play, GameManager.Instance.GameState);
        Assert.Equal(0f, rig.Screen.ProgressBar.Value);
    }

    [Fact]
    public void TheProgressBarFollowsTheScoreAndALevelWithoutCubesShowsEmpty()
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3), game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the level end
        var flow = rig.Game.Flow;
        var data = flow.CurrentLevel!.LevelData;
        rig.Tap(UiRig.PlayButton);
        flow.LevelScore = 1;
        // Gives the bar a second to slide to its new value before it is compared.
        rig.Host.StepSeconds(1f);
        Assert.Equal(1f / data.TotalCubeCount, rig.Screen.ProgressBar.Value, 3);

        flow.CurrentLevel.LevelData = new LevelData { Index = data.Index, Name = data.Name, TotalCubeCount = 0, Cubes = data.Cubes };
        flow.LevelScore = 0; // completes the level at once: the bar is what it last showed
        // Zero cubes would make the share 0 / 0, and the bar must aim at 0 all the same. Target is
        // read because no frame has passed in which the shown value could move.
        Assert.Equal(0f, rig.Screen.ProgressBar.GetComponent<SmoothSlider>()!.Target);
    }
}
