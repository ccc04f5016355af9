using CubeCarrier.Engine;
using CubeCarrier.Game;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Bot.Tests;

/// <summary>
/// The bot presses as a player does: a press the game never got (an advertisement held the touches) or took away
/// (the window lost focus) is lifted and made again, so play goes on.
/// </summary>
public class LevelBotPressTests
{
    /// <summary>Level 2 takes the bot about 20 s; twice that, and the press was not made again.</summary>
    private const float LevelSeconds = 40f;

    [Fact]
    public void AfterTheRetryAndItsAdvertisementTheBotCompletesTheLevelAgain()
    {
        using var rig = AtLevel(1);
        using var bot = new LevelBot(rig.Host);
        Assert.True(bot.PlayLevel(100f).Completed, "level 1");
        rig.StepUntil(() => rig.Flow.CurrentLevelIndex == 2 && rig.Flow.State == LevelManager.FlowState.Playing, 4f, "level 2");
        Play(rig, bot, 2.5f);
        bot.Release();
        rig.Host.Step();

        var screen = UIManager.Instance.GameScreen.GetComponent<GameScreen>()!;
        rig.Host.TapWidget(screen.retryButton.RectTransform);
        Assert.False(rig.Scene.Input.Enabled, "the retry's advertisement holds the touches");
        bot.Update();
        Assert.Equal(BotPhase.Waiting, bot.Phase); // a press now would be dropped

        var result = bot.PlayLevel(LevelSeconds);
        Assert.True(result.Completed, $"the retried level: {result.Score} cubes after {result.Seconds:0} s");
    }

    [Fact]
    public void APressTakenAwayMidPushIsMadeAgain()
    {
        using var rig = AtLevel(2);
        using var bot = new LevelBot(rig.Host);
        Play(rig, bot, 3f);
        Assert.NotNull(rig.Scene.Input.FirstFinger);

        rig.Scene.Input.ReleaseAll(); // what the window does when it loses focus
        var result = bot.PlayLevel(LevelSeconds);

        Assert.True(result.Completed, $"level 2: {result.Score} cubes after {result.Seconds:0} s more");
    }

    private static GameRig AtLevel(int level)
    {
        var rig = new GameRig(seedStore: s =>
        {
            s.SetInt("CurrentLevelIndex", level);
            s.SetInt("GameLevel", level);
            s.SetInt("TutorialFinishedFirstTime", 1);
        });
        rig.WaitForOverlay();
        return rig;
    }

    private static void Play(GameRig rig, LevelBot bot, float seconds)
    {
        var end = rig.Scene.Time.TimeSinceStart + seconds;
        while (rig.Scene.Time.TimeSinceStart < end)
        {
            bot.Update();
            rig.Host.Step();
        }
    }
}
