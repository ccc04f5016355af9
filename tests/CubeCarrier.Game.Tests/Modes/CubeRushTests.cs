using CubeCarrier.Engine;

namespace CubeCarrier.Game.Tests.Modes;

/// <summary>The cube rush as a player meets it: the offer, counting cubes against three named rivals, the end and its reward.</summary>
public class CubeRushTests
{
    /// <summary>
    /// The race mode is switched off so that its own offer cannot open in place of the rush's.
    /// </summary>
    private static Dictionary<string, object> RushOn(int cubes = 100) => new()
    {
        ["CR_EnableCubeRush"] = true,
        ["RM_EnableRaceMode"] = false,
        ["CR_CubesToFinishRush"] = cubes,
    };

    private static float[] Rivals(ModeRig rig) => [.. rig.Rush.Rivals.Select(r => r.Slider.Value)];

    /// <summary>
    /// Accepts the open offer, failing early if there is none, then steps 0.6 s so that the screen
    /// has time to close before the next tap.
    /// </summary>
    private static void Start(ModeRig rig)
    {
        Assert.True(rig.IsOpen("CubeRushStartScreen"));
        rig.Tap(ModeRig.RushStart);
        rig.Host.StepSeconds(0.6f);
    }

    [Fact]
    public void ANewPlayerIsOfferedARushAndStartingItNamesThreeDifferentRivals()
    {
        using var rig = new ModeRig(RushOn(), levelIndex: 1);
        Assert.Equal("Collect 100 Cubes before others to win surprise rewards", rig.Rush._startScreenInfoText.Value);
        var draws = 0; // names drawn in turn from the first three; every other draw at its lowest
        // Set before Start, since the names are drawn when the rush begins. Draws are told apart
        // by range alone: an upper bound above 4 counts as a name draw and yields 0, 1, 2 in turn.
        rig.Random.Pick = (min, max) => max > 4 ? draws++ % 3 : min;
        Start(rig);

        Assert.True(rig.Rush.IsRushActive);
        Assert.Equal(1, DataManager.CubeRushActive);
        var names = rig.Rush.Rivals.Select(r => r.RacerName).ToList();
        Assert.Equal(3, names.Distinct().Count());
        Assert.All(names, n => Assert.Contains(n, rig.Rush._randomNames.nameArray));
        Assert.Equal([0f, 0f, 0f], Rivals(rig));
        Assert.Equal(names, rig.Rush.racerNames);

        rig.Relaunch(TimeSpan.FromMinutes(10)); // the names are drawn once per rush
        Assert.Equal(names, rig.Rush.Rivals.Select(r => r.RacerName).ToList());
    }

    [Fact]
    public void DecliningTheOfferMarksNoRushAndTheNextOfferWaitsForTheCooldownAndALaunch()
    {
        using var rig = new ModeRig(RushOn(), levelIndex: 1);
        rig.Host.StepSeconds(0.6f);
        rig.Tap(ModeRig.RushNoThanks);
        rig.Host.StepSeconds(0.6f);
        Assert.False(rig.Rush.IsRushActive);
        Assert.Equal(0, DataManager.CubeRushActive);
        Assert.False(rig.IsOpen("CubeRushStartScreen"));
        // A scale of 0 hides the progress button; a running rush grows it to full size.
        Assert.Equal(0f, rig.Game.Scene.Find(ModeRig.RushMenuButton)!.Transform.LocalScale.X);

        rig.Relaunch(TimeSpan.FromMinutes(59));
        Assert.False(rig.IsOpen("CubeRushStartScreen"));
        // 59 and 2 minutes make 61, just past the hour. The launch before it, at 59 minutes, shows
        // that a launch alone is not enough.
        rig.Relaunch(TimeSpan.FromMinutes(2)); // more than the hour of cooldown since the decline
        Assert.True(rig.IsOpen("CubeRushStartScreen"));
    }

    [Fact]
    public void EveryCubeOfANormalLevelCountsAndTheTargetEndsTheRushInTheMiddleOfTheLevel()
    {
        using var rig = new ModeRig(RushOn(cubes: 5), levelIndex: 1);
        Start(rig);
        for (var score = 1; score <= 4; score++)
        {
            rig.Flow.LevelScore = score;
        }

        Assert.Equal(4, rig.Rush.PlayerProgress);
        Assert.False(rig.IsOpen("CubeRushWinnerScreen"));
        rig.Flow.LevelScore = 5;
        Assert.True(rig.IsOpen("CubeRushWinnerScreen"));
        Assert.Equal("YOU CAME IN 1ST PLACE!", rig.Rush.EndScreen._winnerEndScreenPlacementText.Value);
        Assert.Equal(LevelManager.FlowState.Playing, rig.Flow.State); // the level goes on
        rig.Flow.LevelScore = 6;
        Assert.Equal(5, rig.Rush.PlayerProgress); // the open end screen takes no more cubes
    }

    // A cube short of the target is kept in memory: storing the rush's file at every cube wrote it to disk several
    // times a frame. The level's count is stored when the level is left, however it is left.
    [Theory]
    [InlineData("the game closes")]
    [InlineData("the game is sent to the background")]
    [InlineData("the carrier is lost")]
    [InlineData("the level completes")]
    [InlineData("the level is restarted")]
    public void CubesCountedInALevelAreStoredWhenItIsLeftNotAtEveryCube(string how)
    {
        using var rig = new ModeRig(RushOn(), levelIndex: 1);
        Start(rig);
        var file = Path.Combine(rig.DataFolder, "Morvane", "4375626552757368.dat"); // the save name "CubeRush" in hex
        var started = File.ReadAllBytes(file);
        for (var score = 1; score <= 3; score++)
        {
            rig.Flow.LevelScore = score;
            rig.Host.Step();
        }

        Assert.Equal(3, rig.Rush.PlayerProgress);
        Assert.Equal(started, File.ReadAllBytes(file));

        switch (how)
        {
            case "the game closes":
                break;
            case "the game is sent to the background":
                rig.Host.SetPaused(true);
                rig.Host.SetPaused(false);
                break;
            case "the carrier is lost":
                rig.Game.Carrier.Die();
                break;
            case "the level completes":
                rig.CollectAll();
                break;
            case "the level is restarted":
                rig.Flow.RestartFast();
                break;
        }

        if (how != "the game closes")
        {
            Assert.NotEqual(started, File.ReadAllBytes(file));
        }

        rig.Relaunch(TimeSpan.FromSeconds(1));
        Assert.True(rig.Rush.IsRushActive);
        Assert.Equal(how == "the level completes" ? 4 : 3, rig.Rush.PlayerProgress);
    }

    [Fact]
    public void ACubeCountedByARunningRushAllocatesNothing()
    {
        using var rig = new ModeRig(RushOn(), levelIndex: 1);
        Start(rig);
        rig.Flow.LevelScore = 1;

        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Flow.LevelScore = 2;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, rig.Rush.PlayerProgress);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ACountThatPassesTheTargetEndsTheRushToo()
    {
        using var rig = new ModeRig(RushOn(cubes: 5), levelIndex: 1);
        Start(rig);
        // Two counts of 3 go from 3 to 6 and skip 5, so an end test for exactly the target would
        // miss it.
        rig.Rush.UpdatePlayerValue(3);
        Assert.False(rig.IsOpen("CubeRushWinnerScreen"));
        rig.Rush.UpdatePlayerValue(3);
        Assert.True(rig.IsOpen("CubeRushWinnerScreen"));
    }

    [Fact]
    public void AClaimedRewardIsPaidOnceEvenWhenTheGameClosesRightAfterTheClaim()
    {
        using var rig = new ModeRig(RushOn(cubes: 1), levelIndex: 1);
        Start(rig);
        rig.Flow.LevelScore = 1;
        rig.Host.StepSeconds(0.5f);
        rig.Tap(ModeRig.RushClaim);
        // The coins are already stored right after the tap. That is why closing the game a second
        // later neither loses the reward nor pays it twice.
        Assert.Equal(1500, DataManager.Coin);

        rig.Relaunch(TimeSpan.FromSeconds(1));
        Assert.False(rig.IsOpen("CubeRushWinnerScreen"));
        Assert.False(rig.Rush.IsRushActive);
        Assert.Equal(1500, DataManager.Coin);
        Assert.Equal(0, DataManager.CubeRushActive); // no progress button for a rush that is over
    }

    /// <summary>Closes the progress menu and opens it again as the player does.</summary>
    private static void Reopen(ModeRig rig)
    {
        rig.Host.StepSeconds(1.5f);
        rig.Tap(ModeRig.RushMenuClose);
        rig.Host.StepSeconds(0.6f);
        rig.Tap(ModeRig.RushMenuButton);
    }

    [Fact]
    public void TheStandingsMoveWithTheTimeNotWithHowOftenTheMenuIsOpened()
    {
        using var rig = new ModeRig(RushOn(), levelIndex: 1);
        Start(rig);
        rig.Clock.Advance(TimeSpan.FromMinutes(30)); // six periods of five minutes
        rig.Game.StepUntil(() => rig.Game.Scene.Find(ModeRig.RushMenuButton)!.Transform.LocalScale.X > 0.99f, 2f, "the progress button");
        rig.Tap(ModeRig.RushMenuButton);
        Assert.True(rig.IsOpen("CubeRushProgressMenu"));
        Assert.Equal([6f, 6f, 6f], Rivals(rig));
        Assert.Equal(4, rig.Rush._player.placementNo); // behind three rivals tied ahead of it
        Assert.Equal("6", rig.Rush.Rivals[0]._progressText.Value);

        Reopen(rig); // a second look at once: the same standings
        Assert.Equal([6f, 6f, 6f], Rivals(rig));
        rig.Clock.Advance(TimeSpan.FromMinutes(12));
        Reopen(rig); // 42 minutes: eight whole periods
        Assert.Equal([8f, 8f, 8f], Rivals(rig));
        rig.Clock.Advance(TimeSpan.FromMinutes(3));
        Reopen(rig); // 45 minutes: nine, the part-period of the last look counted in
        Assert.Equal([9f, 9f, 9f], Rivals(rig));

        rig.Relaunch(TimeSpan.FromMinutes(11)); // 56 minutes: eleven, however often they were looked at before
        Assert.Equal([11f, 11f, 11f], Rivals(rig));
        rig.Game.StepUntil(() => rig.Game.Scene.Find(ModeRig.RushMenuButton)!.Transform.LocalScale.X > 0.99f, 2f, "the progress button");
        rig.Tap(ModeRig.RushMenuButton);
        Assert.Equal([11f, 11f, 11f], Rivals(rig));
    }

    [Fact]
    public void RivalsCatchUpOnTheTimeAwayAndTheButtonShowsTheTimeLeft()
    {
        using var rig = new ModeRig(RushOn(), levelIndex: 1);
        Start(rig);
        rig.Flow.LevelScore = 1; // the count is stored; the rivals count their time from the start
        rig.Relaunch(TimeSpan.FromMinutes(130) + TimeSpan.FromSeconds(30));
        Assert.True(rig.Rush.IsRushActive);
        Assert.Equal(1, rig.Rush.PlayerProgress);
        Assert.Equal([26f, 26f, 26f], Rivals(rig)); // 130 minutes away, a move every 5
        rig.Game.StepUntil(() => rig.Rush._raceTimeLeftText.Value == "3H 49M", 2f, "the time left of a rush 2 h 10 min old");
    }
}
