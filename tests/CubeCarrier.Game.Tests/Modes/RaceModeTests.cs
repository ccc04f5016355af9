/*
 * Plays the race through ModeRig, from the offer at a level start to a claim, a loss or a refusal,
 * and checks positions, coins, reported events and what a relaunch finds on disk. The scripted
 * random source makes a racer's move one step unless a test changes it, so positions can be
 * compared exactly. Completing a level moves the race, and the next level has to be awaited before
 * it can be completed in turn. Relaunch replaces the game but keeps the data folder, the clock and
 * the list of events, so event counts run across launches.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game.Tests.Modes;

/// <summary>The race as a player meets it, from the start level on, across launches of the game.</summary>
public class RaceModeTests
{
    /// <summary>
    /// Turns the rush off so that the race has the level start to itself. The cooldown is in hours.
    /// </summary>
    private static Dictionary<string, object> RaceOn(int levels = 25, int cooldown = 6) => new()
    {
        ["RM_EnableRaceMode"] = true,
        ["CR_EnableCubeRush"] = false,
        ["RM_LevelsToFinishRace"] = levels,
        ["RM_NextRaceCooldown"] = cooldown,
    };

    /// <summary>
    /// Reads the current manager on each call, so it also works after a relaunch has replaced it.
    /// </summary>
    private static float[] Rivals(ModeRig rig) => [.. rig.Race.Racers.Select(r => r.Value)];

    [Fact]
    public void AtTheStartLevelANewPlayerIsOfferedARaceAndStartsAheadOfEveryRival()
    {
        using var rig = new ModeRig(RaceOn(), levelIndex: 3);
        Assert.True(rig.IsOpen("RaceStartScreen"));
        Assert.Equal("COMPLETE 25 LEVELS TO GET REWARDS", rig.Race._reqLevelText.Value);
        Assert.Equal("5H 59M", rig.Race._raceTimeLeftText.Value);
        Assert.Equal(1, rig.Count("RMStartShow"));

        rig.Tap(ModeRig.RaceStart);
        Assert.True(rig.Race.IsRaceActive);
        Assert.Equal(1, rig.Count("RMStartRace"));
        // Everyone starts 0.2 apart with the player in front, so nobody ties, and racers who make
        // equally many steps keep their order.
        Assert.Equal([0f, 0.2f, 0.4f, 0.6f], Rivals(rig));
        Assert.Equal(0.8f, rig.Race.Player.Value, 5);
        Assert.Equal(1, rig.Race.Player.GetPlacementNo());
        rig.Host.StepSeconds(0.6f);
        Assert.True(rig.IsOpen("RaceStartScreen") == false && rig.Race.IsRaceActive);

        rig.Relaunch(TimeSpan.FromMinutes(5)); // the race lives in its file
        Assert.True(rig.Race.IsRaceActive);
        // Five minutes are less than one 30-minute catch-up period, so the rivals have not moved.
        Assert.Equal([0f, 0.2f, 0.4f, 0.6f], Rivals(rig));
        Assert.False(rig.IsOpen("RaceStartScreen"));
    }

    [Theory]
    [InlineData(6, 359, false)]
    [InlineData(6, 361, true)] // more than the cooldown has passed
    [InlineData(0, 0, true)] // no cooldown: the next level start offers again
    public void DecliningARaceWaitsOutTheCooldownFromThatMoment(int cooldown, int minutesLater, bool offered)
    {
        using var rig = new ModeRig(RaceOn(cooldown: cooldown), levelIndex: 3);
        rig.Tap(ModeRig.RaceSkip);
        Assert.Equal(1, rig.Count("RMNextLevel"));
        Assert.False(rig.Race.IsRaceActive);
        rig.Host.StepSeconds(0.6f);
        Assert.False(rig.IsOpen("RaceStartScreen"));

        // Six hours are 360 minutes. The few seconds stepped in this test cannot carry 359 over
        // that limit, and 361 is past it.
        rig.Clock.Advance(TimeSpan.FromMinutes(minutesLater));
        rig.CollectAll(); // no race: the level completes at once, and the next level start tests the cooldown
        rig.WaitForNextLevel(4);
        Assert.Equal(offered, rig.IsOpen("RaceStartScreen"));
    }

    [Fact]
    public void EachLevelMovesThePlayerOneStepAndTheRaceEndsAfterTheRequiredLevelsUnderLongFrames()
    {
        using var rig = new ModeRig(RaceOn(levels: 3), levelIndex: 11);
        rig.Tap(ModeRig.RaceStart);
        // From 0.8 the steps give 1.8 and 2.8; the third would give 3.8 and is cut to the 3 levels
        // of this race.
        float[] after = [1.8f, 2.8f, 3f]; // the bar stops at the finish
        for (var level = 0; level < 3; level++)
        {
            rig.CollectAll();
            // Three capped frames make one second: enough for the move, too short for the next
            // level to start.
            rig.Host.StepFrames(3, 0.5f); // each frame is capped at a third of a second; the move takes 0.6 s
            Assert.Equal(after[level], rig.Race.Player.Value, 5);
            // After the last level there is nothing to wait for: the flow stays in WaitingForRace
            // until the end screen is answered.
            if (level < 2)
            {
                rig.WaitForNextLevel(12 + level);
            }
        }

        Assert.True(rig.IsOpen("RaceWinnerScreen"));
        Assert.Equal("YOU CAME IN 1ST PLACE!", rig.Race.EndScreen._winnerEndScreenPlacementText.Value);
        Assert.Equal(1500, rig.Race.RewardAmount);
        Assert.Equal(1, rig.Count("RMFinishShow"));
        Assert.Equal(2, rig.Count("GD_LevelComplete")); // the last level waits for the end screen
        Assert.Equal(LevelManager.FlowState.WaitingForRace, rig.Flow.State);

        rig.Tap(ModeRig.RaceClaim);
        // The coins are in the account at the tap, while the level completes only later. The same
        // total is checked again at the end, so the animation must not add to it.
        Assert.Equal(1500, DataManager.Coin);
        Assert.Equal(1, rig.Count("RMClaimWinner"));
        rig.Game.StepUntil(() => rig.Count("GD_LevelComplete") == 3, 3f, "the level to complete after the coins");
        Assert.False(rig.Race.IsRaceActive);
        Assert.Equal(1500, DataManager.Coin);
    }

    [Fact]
    public void CubesAfterTheTotalDoNotReportTheLevelAgain()
    {
        using var rig = new ModeRig(RaceOn(), levelIndex: 3);
        rig.Tap(ModeRig.RaceStart);
        var total = rig.Flow.CurrentLevel!.LevelData.TotalCubeCount;
        var gameLevel = DataManager.GameLevel;
        // Four scores at or above the total must count as one completion: the player ends at 0.8 +
        // 1 = 1.8, not at 4.8.
        rig.Flow.LevelScore = total;
        rig.Flow.LevelScore = total + 1;
        rig.Flow.LevelScore = total + 2;
        rig.Host.StepSeconds(0.7f);
        rig.Flow.LevelScore = total + 3; // after the step, still the same level
        rig.WaitForNextLevel(4);
        // Another second of play gives a late second completion the chance to show up in the
        // counts.
        rig.Host.StepSeconds(1f);
        Assert.Equal(1.8f, rig.Race.Player.Value, 5);
        Assert.Equal(1, rig.Count("GD_LevelComplete"));
        Assert.Equal(gameLevel + 1, DataManager.GameLevel);
    }

    [Fact]
    public void AClaimedRewardIsNotPaidAgainAfterARestartAndAnUnclaimedOneComesBack()
    {
        // With a single level to finish, the first completion takes the player from 0.8 to the
        // finish and wins.
        using var rig = new ModeRig(RaceOn(levels: 1), levelIndex: 3);
        rig.Tap(ModeRig.RaceStart);
        rig.CollectAll();
        rig.Host.StepSeconds(0.7f);
        Assert.True(rig.IsOpen("RaceWinnerScreen"));

        rig.Relaunch(TimeSpan.FromMinutes(1)); // closed on the end screen: it opens again
        Assert.True(rig.IsOpen("RaceWinnerScreen"));
        var gameLevel = DataManager.GameLevel;

        rig.Tap(ModeRig.RaceClaim);
        // The payment and the end of the race must be stored by the tap itself, because the game
        // closes right after it.
        Assert.Equal(1500, DataManager.Coin);
        rig.Relaunch(TimeSpan.FromSeconds(1)); // closed between the claim and the end of the coin animation
        Assert.False(rig.IsOpen("RaceWinnerScreen"));
        Assert.False(rig.Race.IsRaceActive);
        Assert.Equal(1500, DataManager.Coin);
        Assert.Equal(gameLevel, DataManager.GameLevel); // the end screen of a finished race completes no level of this launch
    }

    [Fact]
    public void RivalsCatchUpOneMovePerPeriodAwayCountedFromTheStartThenFromTheLastCompletedLevel()
    {
        using var rig = new ModeRig(RaceOn(), levelIndex: 3);
        rig.Tap(ModeRig.RaceStart);
        rig.Relaunch(TimeSpan.FromMinutes(95)); // no level completed yet: counted from the race's start
        // 95 minutes hold three whole periods and the remaining 5 are dropped, so 0 becomes 3 and
        // 0.6 becomes 3.6.
        Assert.Equal([3f, 3.2f, 3.4f, 3.6f], Rivals(rig));

        rig.CollectAll(); // every rival one step, the player one step; the checkpoint is now
        rig.Host.StepSeconds(0.7f);
        Assert.Equal([4f, 4.2f, 4.4f, 4.6f], Rivals(rig));
        // The 0.7 s already stepped since the checkpoint are taken off, which makes the absence 95
        // minutes in all.
        rig.Relaunch(TimeSpan.FromMinutes(95) - TimeSpan.FromSeconds(0.7));
        Assert.Equal([7f, 7.2f, 7.4f, 7.6f], Rivals(rig)); // three whole periods of 30 minutes
        rig.Relaunch(TimeSpan.FromMinutes(2));
        // 97 minutes from the checkpoint still hold three periods: 4 + 3 = 7. Adding them to the
        // caught-up position would give 10.
        Assert.Equal([7f, 7.2f, 7.4f, 7.6f], Rivals(rig)); // counted again from the same checkpoint, not added up
        Assert.Equal(1.8f, rig.Race.Player.Value, 5);
    }

    [Fact]
    public void ARaceFoundPastItsEndShowsThePlacementAndALossPaysNothing()
    {
        using var rig = new ModeRig(RaceOn(), levelIndex: 3);
        rig.Tap(ModeRig.RaceStart);
        // Set after the start, so the starting positions are the usual ones and only the later
        // moves are long.
        rig.Random.Pick = ScriptedRandom.Highest; // the rivals race ahead
        rig.CollectAll();
        rig.WaitForNextLevel(4);
        var gameLevel = DataManager.GameLevel;

        // Seven hours exceed the race's six, so it ends by time with nobody needing to reach the
        // finish. The player, one step on at 1.8, is behind all four rivals.
        rig.Relaunch(TimeSpan.FromHours(7));
        Assert.True(rig.Race.TimeIsUp);
        Assert.True(rig.IsOpen("RaceLoserScreen"));
        Assert.Equal("YOU CAME IN 5TH PLACE!", rig.Race.EndScreen._loserEndScreenPlacementText.Value);
        Assert.Equal("5.", rig.Race.EndScreen._loserEndScreenMedalText.Value);

        rig.Tap(ModeRig.RaceContinue);
        rig.Host.StepSeconds(1f);
        Assert.Equal(1, rig.Count("RMClaimLoser"));
        Assert.Equal(0, DataManager.Coin);
        Assert.False(rig.Race.IsRaceActive);
        Assert.Equal(gameLevel, DataManager.GameLevel); // closing it does not advance the level
        Assert.Equal(LevelManager.FlowState.Playing, rig.Flow.State);
    }

    [Fact]
    public void TappingTheRaceBarDuringPlayIsReported()
    {
        using var rig = new ModeRig(RaceOn(), levelIndex: 3);
        rig.Tap(ModeRig.RaceStart);
        rig.Game.StepUntil(() => rig.Race.IsRaceBarShown, 2f, "the race bar");
        rig.Host.StepSeconds(2f);
        rig.Tap("Canvas/GameScreen/MenuBar/Buttons/Play"); // the level starts: the menu goes, the bar comes down
        rig.Host.StepSeconds(0.7f);
        rig.Tap(ModeRig.RaceBar);
        Assert.Equal(1, rig.Count("RMBarPressed"));
    }

    /// <summary>
    /// Presents a RaceModeInfo as the state that RaceModeCatalog saves, so a test can write a race
    /// of any shape to disk without playing it. It reads through to the info, so changes made
    /// before SaveRace are saved too.
    /// </summary>
    private sealed class StoredRace(RaceModeInfo info) : IRaceModeState
    {
        public int hoursToFinishRace => info.hoursToFinishRace;

        public int levelsToFinishRace => info.levelsToFinishRace;

        public DateTime PreRaceStartDateTime => info.PreviousRaceStartDateTime;

        public DateTime RaceStartDateTime => info.RaceStartDateTime;

        public DateTime LastCheckpointDateTime => info.LastCheckpointDateTime;

        public int nextRaceCooldown => info.nextRaceCooldown;

        public int[]? raceRewards => info.rewards;

        public float PlayerPos() => info.playerPosition;

        public List<float> RacersPos() => info.racerPositionList;
    }

    /// <summary>
    /// Each entry damages one field of an otherwise complete race, in place; the text names the
    /// case in a failure message.
    /// </summary>
    public static TheoryData<string, Action<RaceModeInfo>> Spoiled => new()
    {
        { "no rivals", static r => r.racerPositionList = [] },
        { "no levels to finish", static r => r.levelsToFinishRace = 0 },
        { "no rewards", static r => r.rewards = null },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void AStoredRaceOutOfShapeCountsAsNoRace(string what, Action<RaceModeInfo> spoil)
    {
        using var rig = new ModeRig(RaceOn(), levelIndex: 3);
        rig.Tap(ModeRig.RaceStart);
        // Complete and still running before the spoiling, so the one damaged field is what makes
        // it count as no race.
        var race = new RaceModeInfo
        {
            RaceStartDateTime = rig.Race.RaceStartDateTime,
            hoursToFinishRace = 6,
            levelsToFinishRace = 25,
            racerPositionList = [1f, 2f, 3f, 4f],
            playerPosition = 24.5f,
            nextRaceCooldown = 6,
            rewards = [1500, 1000, 750],
        };
        spoil(race);
        // The game's own key lets the next launch read the file, so the race is turned down for
        // its shape and not as unreadable.
        var key = rig.Game.Scene.Settings.GetString(CatalogKey.SettingName);
        new RaceModeCatalog(rig.DataFolder, rig.Clock, key, new StoredRace(race)).SaveRace();

        rig.Relaunch(TimeSpan.FromMinutes(1));
        Assert.False(rig.Race.IsRaceActive, what);
        Assert.False(rig.IsOpen("RaceWinnerScreen"), what);
        // Only a minute has passed, so the offer also shows that the stored six-hour cooldown does
        // not hold it back.
        Assert.True(rig.IsOpen("RaceStartScreen"), what); // as after an unreadable file: a fresh offer
    }
}
