namespace CubeCarrier.Game.Tests.Modes;

/// <summary>
/// The race with the cube rush on as shipped, across launches: the rush's set-up takes the first level start of
/// every launch, and the race must still be there for the levels played.
/// </summary>
public class RaceWithRushTests
{
    // The shipped values (the rush on) with the race switched on, which ships off.
    private static Dictionary<string, object> RaceOn(int levels = 25, int cooldown = 6) => new()
    {
        ["RM_EnableRaceMode"] = true,
        ["RM_LevelsToFinishRace"] = levels,
        ["RM_NextRaceCooldown"] = cooldown,
    };

    private static float[] Rivals(ModeRig rig) => [.. rig.Race.Racers.Select(r => r.Value)];

    /// <summary>The rush is offered at the first level start and declined; the next level start offers the race, which is started.</summary>
    private static void DeclineRushThenStartRace(ModeRig rig, int level)
    {
        Assert.True(rig.IsOpen("CubeRushStartScreen"));
        rig.Host.StepSeconds(0.6f);
        rig.Tap(ModeRig.RushNoThanks);
        rig.Host.StepSeconds(0.6f);
        rig.CollectAll();
        rig.WaitForNextLevel(level + 1);
        Assert.True(rig.IsOpen("RaceStartScreen"));
        rig.Tap(ModeRig.RaceStart);
        rig.Host.StepSeconds(0.6f);
        Assert.True(rig.Race.IsRaceActive);
    }

    [Fact]
    public void AfterARelaunchTheRunningRaceShowsItsBarWhileALevelIsPlayed()
    {
        using var rig = new ModeRig(RaceOn(), levelIndex: 3);
        DeclineRushThenStartRace(rig, 3);

        rig.Relaunch(TimeSpan.FromMinutes(5));
        Assert.True(rig.Race.IsRaceActive);
        rig.Play();
        Assert.True(rig.Race.IsRaceBarShown);
        rig.Tap(ModeRig.RaceBar);
        Assert.Equal(1, rig.Count("RMBarPressed"));
    }

    [Fact]
    public void TheFirstLevelAfterARelaunchCountsForTheRunningRace()
    {
        using var rig = new ModeRig(RaceOn(), levelIndex: 6);
        DeclineRushThenStartRace(rig, 6);
        Assert.Equal(0.8f, rig.Race.Player.Value, 5); // four rivals 0.2 apart, the player ahead of them

        rig.Relaunch(TimeSpan.FromMinutes(5)); // the rush's cooldown has not passed: no offer, but its set-up runs
        var completed = rig.Count("GD_LevelComplete");
        rig.CollectAll();
        rig.Host.StepSeconds(0.7f);
        Assert.Equal(1.8f, rig.Race.Player.Value, 5);
        rig.WaitForNextLevel(8);
        Assert.Equal(completed + 1, rig.Count("GD_LevelComplete"));

        rig.Relaunch(TimeSpan.FromMinutes(5));
        Assert.Equal(1.8f, rig.Race.Player.Value, 5); // the step was saved, once
    }

    [Fact]
    public void ASecondRaceOfTheSameRunCatchesUpFromItsOwnStartNotFromTheFirstRacesLastLevel()
    {
        using var rig = new ModeRig(RaceOn(levels: 2, cooldown: 0), levelIndex: 6);
        DeclineRushThenStartRace(rig, 6);
        rig.CollectAll(); // the first race's checkpoint is now
        rig.WaitForNextLevel(8);
        rig.Clock.Advance(TimeSpan.FromHours(3));
        rig.CollectAll(); // the second level: the first race is won
        rig.Host.StepSeconds(0.7f);
        Assert.True(rig.IsOpen("RaceWinnerScreen"));
        rig.Tap(ModeRig.RaceClaim);
        rig.WaitForNextLevel(9);
        Assert.True(rig.IsOpen("RaceStartScreen")); // no cooldown: offered again at once
        rig.Tap(ModeRig.RaceStart);
        rig.Host.StepSeconds(0.6f);
        Assert.Equal([0f, 0.2f, 0.4f, 0.6f], Rivals(rig));

        rig.Relaunch(TimeSpan.FromMinutes(20)); // 20 minutes since this race began: not one period of 30
        Assert.True(rig.Race.IsRaceActive);
        Assert.Equal([0f, 0.2f, 0.4f, 0.6f], Rivals(rig));
        rig.Relaunch(TimeSpan.FromMinutes(15)); // 35 minutes since it began: one period
        Assert.Equal([1f, 1.2f, 1.4f, 1.6f], Rivals(rig));
    }
}
