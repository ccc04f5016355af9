namespace CubeCarrier.Game.Tests.Modes;

/// <summary>
/// The daily reward, the cube rush and the race due at the same level start, as shipped with the race switched on:
/// one offer at a time in their order, every combination of the player's answers, then levels played with what
/// was started running. Each mode gets the levels or cubes played while it runs, once.
/// </summary>
public class ModesTogetherTests
{
    private const string DailyClaim = "Canvas/GameScreen/DailyRewardPopup/Panel/ClaimButton";
    private const string DailyClose = "Canvas/GameScreen/DailyRewardPopup/Panel/CloseButton";

    public enum Daily
    {
        /// <summary>Not due: claimed before, or not unlocked.</summary>
        NotDue,

        /// <summary>Due; the player claims the day, then closes the popup.</summary>
        Claim,

        /// <summary>Due; the player closes the popup without claiming.</summary>
        Close,
    }

    public static TheoryData<Daily, bool, bool> Answers()
    {
        var data = new TheoryData<Daily, bool, bool>();
        foreach (var daily in Enum.GetValues<Daily>())
        {
            foreach (var startRush in new[] { true, false })
            {
                foreach (var startRace in new[] { true, false })
                {
                    data.Add(daily, startRush, startRace);
                }
            }
        }

        return data;
    }

    private static ModeRig Rig(bool dailyDue) => new(
        // A rush target beyond the cubes of the levels played, so that the rush is still running at the end.
        new Dictionary<string, object> { ["EnableDailyRewards"] = true, ["RM_EnableRaceMode"] = true, ["CR_CubesToFinishRush"] = 1000 },
        levelIndex: 6,
        store => store.SetInt("FirstLogin", dailyDue ? 1 : 0));

    /// <summary>Every cube of the level comes in one at a time, as the magnet counts them.</summary>
    private static int CollectOneByOne(ModeRig rig)
    {
        var total = rig.Flow.CurrentLevel!.LevelData.TotalCubeCount;
        for (var score = 1; score <= total; score++)
        {
            rig.Flow.LevelScore = score;
        }

        return total;
    }

    private static void AnswerRush(ModeRig rig, bool start)
    {
        Assert.True(rig.IsOpen("CubeRushStartScreen"));
        Assert.False(rig.IsOpen("RaceStartScreen"));
        rig.Host.StepSeconds(0.6f);
        rig.Tap(start ? ModeRig.RushStart : ModeRig.RushNoThanks);
        rig.Host.StepSeconds(0.6f);
    }

    private static void AnswerRace(ModeRig rig, bool start)
    {
        Assert.True(rig.IsOpen("RaceStartScreen"));
        Assert.False(rig.IsOpen("CubeRushStartScreen"));
        rig.Host.StepSeconds(0.6f);
        rig.Tap(start ? ModeRig.RaceStart : ModeRig.RaceSkip);
        rig.Host.StepSeconds(0.6f);
        Assert.False(rig.IsOpen("RaceStartScreen"));
    }

    /// <summary>Completes the level: cube by cube, then the race's step (when one runs) and the 1.5 s to the next level.</summary>
    private static int PlayLevel(ModeRig rig, int next)
    {
        var cubes = CollectOneByOne(rig);
        rig.WaitForNextLevel(next);
        return cubes;
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void EachOfferComesInItsTurnAndEachModeGetsWhatIsPlayedWhileItRunsOnce(Daily daily, bool startRush, bool startRace)
    {
        using var rig = Rig(daily != Daily.NotDue);
        var raceLevels = 0;
        var rushCubes = 0;
        if (daily == Daily.NotDue)
        {
            // Level 6: the rush comes first; the race waits for the next level start.
            AnswerRush(rig, startRush);
            var cubes = PlayLevel(rig, 7);
            rushCubes += startRush ? cubes : 0;
            AnswerRace(rig, startRace);
        }
        else
        {
            // Level 6: the daily reward comes first; once its popup has closed, the race is offered.
            Assert.True(DailyRewardManager.IsPopUpCurrentlyActive);
            Assert.False(rig.IsOpen("CubeRushStartScreen") || rig.IsOpen("RaceStartScreen"));
            rig.Host.StepSeconds(0.5f);
            if (daily == Daily.Claim)
            {
                rig.Tap(DailyClaim);
            }

            rig.Tap(DailyClose);
            rig.Host.StepSeconds(0.6f);
            AnswerRace(rig, startRace);
            raceLevels += startRace ? 1 : 0;
            PlayLevel(rig, 7);
            AnswerRush(rig, startRush); // the rush's turn: the first level start it gets in this launch
        }

        // Level 7 with whatever was started running.
        var last = PlayLevel(rig, 8);
        rushCubes += startRush ? last : 0;
        raceLevels += startRace ? 1 : 0;

        Assert.Equal(daily == Daily.Claim ? 100 : 0, DataManager.Coin); // day 1 of the first week: 100 coins
        Assert.Equal(startRace, rig.Race.IsRaceActive);
        Assert.Equal(startRush, rig.Rush.IsRushActive);
        Assert.Equal(startRush ? 1 : 0, DataManager.CubeRushActive);
        if (startRace)
        {
            Assert.Equal(0.8f + raceLevels, rig.Race.Player.Value, 4); // ahead of four rivals 0.2 apart, a step a level
        }

        Assert.Equal(rushCubes, rig.Rush.PlayerProgress);
        Assert.Equal(2, rig.Count("GD_LevelComplete"));
        Assert.Equal(1, rig.Count("RMStartShow"));
        Assert.Equal(startRace ? 1 : 0, rig.Count("RMStartRace"));
        Assert.Equal(startRace ? 0 : 1, rig.Count("RMNextLevel"));
        Assert.False(rig.IsOpen("CubeRushStartScreen") || rig.IsOpen("RaceStartScreen")); // nothing offered twice

        // The counts were stored once each: the next launch finds the same.
        rig.Relaunch(TimeSpan.FromMinutes(5));
        Assert.Equal(startRace, rig.Race.IsRaceActive);
        Assert.Equal(startRush, rig.Rush.IsRushActive);
        if (startRace)
        {
            Assert.Equal(0.8f + raceLevels, rig.Race.Player.Value, 4);
        }

        Assert.Equal(startRush ? rushCubes : 0, rig.Rush.PlayerProgress);
    }
}
