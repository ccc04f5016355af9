/*
 * Drives a table of scenarios, each keyed by a phrase that names the state the player left. Run
 * looks up the row, builds a ModeRig from its remote values and stored level, plays Leave,
 * relaunches after Away and passes the same rig to Check. A Check may play on or relaunch again,
 * so times away add up within a row. Several Leave steps assert too, so that a row fails where its
 * state was not reached and not later in Check.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.DailyReward;

namespace CubeCarrier.Game.Tests.Modes;

/// <summary>
/// For each state a player can leave the race, the cube rush or the daily rewards in: quit as the window quits,
/// start again on the same saves some time later, and look at what the player sees and what is stored.
/// </summary>
public class LeftAndRelaunchedTests
{
    /// <summary>
    /// The cube rush is off because its offer comes up before the race's, as the row that turns
    /// both on shows. The default of 25 levels is far more than a row completes, so the race keeps
    /// running; a row that needs a finished race passes 1.
    /// </summary>
    private static Dictionary<string, object> RaceOn(int levels = 25) => new()
    {
        ["RM_EnableRaceMode"] = true,
        ["CR_EnableCubeRush"] = false,
        ["RM_LevelsToFinishRace"] = levels,
    };

    /// <summary>
    /// The default of 100 cubes stays out of reach of the few cubes a row counts, while a target of
    /// 5 ends the rush within one level.
    /// </summary>
    private static Dictionary<string, object> RushOn(int cubes = 100) => new()
    {
        ["CR_EnableCubeRush"] = true,
        ["RM_EnableRaceMode"] = false,
        ["CR_CubesToFinishRush"] = cubes,
    };

    /// <summary>
    /// Both other modes are off, so neither can put its own offer on the screen beside the daily
    /// popup.
    /// </summary>
    private static Dictionary<string, object> DailyOn() => new()
    {
        ["EnableDailyRewards"] = true,
        ["CR_EnableCubeRush"] = false,
        ["RM_EnableRaceMode"] = false,
    };

    /// <param name="Remote">The remote values over the shipped ones.</param>
    /// <param name="Level">The stored level index of the first launch.</param>
    /// <param name="Leave">What the player does before quitting.</param>
    /// <param name="Away">How long the game stays closed.</param>
    /// <param name="Check">What the relaunched game must show and hold.</param>
    private sealed record Row(Dictionary<string, object> Remote, int Level, Action<ModeRig> Leave, TimeSpan Away, Action<ModeRig> Check);

    /// <summary>
    /// Building the table starts no game: the lambdas run only when Run reaches their row.
    /// </summary>
    private static readonly Dictionary<string, Row> Rows = new()
    {
        ["a race running"] = new(RaceOn(), 3, StartTheRaceAndCompleteALevel, TimeSpan.FromMinutes(5), rig =>
        {
            Assert.True(rig.Race.IsRaceActive);
            Assert.False(rig.IsOpen("RaceStartScreen"));
            Assert.Equal([1f, 1.2f, 1.4f, 1.6f], Rivals(rig)); // staggered starts, one step each; less than a period away
            // The player stands 0.2 past the last rival, in step with the stagger. A completed
            // level adds 1, so the start was 0.8.
            Assert.Equal(1.8f, rig.Race.Player.Value, 5);
            Assert.Equal(4, rig.Flow.CurrentLevelIndex);
        }),
        ["a race running: its bar"] = new(RaceOn(), 3, StartTheRaceAndCompleteALevel, TimeSpan.FromMinutes(5), rig =>
            rig.Game.StepUntil(() => rig.Race.IsRaceBarShown, 2f, "the race bar on the menu")),
        ["a race running, the cube rush on: the first level counts"] = new(
            new Dictionary<string, object>(RaceOn()) { ["CR_EnableCubeRush"] = true }, 3,
            rig =>
            {
                // The rush's offer has to be answered first. Declining it and completing a level
                // brings up the race's offer, so the race starts with no level counted yet.
                rig.Game.StepUntil(() => rig.IsOpen("CubeRushStartScreen"), 2f, "the cube rush's offer");
                rig.Tap(ModeRig.RushNoThanks);
                rig.Host.StepSeconds(0.6f);
                rig.CollectAll();
                rig.Game.StepUntil(() => rig.IsOpen("RaceStartScreen"), 5f, "the race's offer at the next level");
                rig.Tap(ModeRig.RaceStart);
                rig.Host.StepSeconds(0.6f);
            },
            TimeSpan.FromMinutes(5),
            rig =>
            {
                // Read after the relaunch, so that the difference covers just the first level
                // played since then, whatever the staggered start was.
                var before = rig.Race.Player.Value;
                rig.CollectAll();
                rig.Host.StepSeconds(0.7f);
                Assert.Equal(before + 1f, rig.Race.Player.Value, 5);
            }),
        ["a race finished, unclaimed"] = new(RaceOn(levels: 1), 3, rig =>
        {
            // With a target of one level, completing this one wins the race.
            rig.Tap(ModeRig.RaceStart);
            rig.CollectAll();
            rig.Host.StepSeconds(0.7f);
            Assert.True(rig.IsOpen("RaceWinnerScreen"));
        }, TimeSpan.FromMinutes(1), rig =>
        {
            Assert.True(rig.IsOpen("RaceWinnerScreen"));
            Assert.Equal("YOU CAME IN 1ST PLACE!", rig.Race.EndScreen._winnerEndScreenPlacementText.Value);
            // Finishing pays nothing by itself. The coins come with the claim, so neither the quit
            // nor the relaunch may have paid them.
            Assert.Equal(0, DataManager.Coin);
            rig.Tap(ModeRig.RaceClaim);
            Assert.Equal(1500, DataManager.Coin);
        }),
        ["a race declined"] = new(RaceOn(), 3, rig =>
        {
            rig.Tap(ModeRig.RaceSkip);
            rig.Host.StepSeconds(0.6f);
        }, TimeSpan.FromMinutes(1), rig =>
        {
            Assert.False(rig.IsOpen("RaceStartScreen"), "a declined race is offered again at the next launch");
            Assert.False(rig.Race.IsRaceActive);
            // The minute already spent away counts as well, so this launch comes 6 h 1 min after
            // the decline.
            rig.Relaunch(TimeSpan.FromHours(6)); // past the six hours of cooldown since the decline
            Assert.True(rig.IsOpen("RaceStartScreen"));
        }),
        ["a rush running"] = new(RushOn(), 1, rig =>
        {
            StartTheRush(rig);
            for (var cube = 1; cube <= 3; cube++)
            {
                rig.Flow.LevelScore = cube;
            }
        }, TimeSpan.FromMinutes(10.5), rig =>
        {
            Assert.True(rig.Rush.IsRushActive);
            // Cubes short of the target are kept in memory during a level, so this also shows that
            // quitting stored them.
            Assert.Equal(3, rig.Rush.PlayerProgress);
            Assert.Equal([2f, 2f, 2f], RushRivals(rig)); // ten whole minutes since the last cube, a move every five
            Assert.False(rig.IsOpen("CubeRushStartScreen"));
            Assert.False(rig.IsOpen("CubeRushWinnerScreen") || rig.IsOpen("CubeRushLoserScreen"));
            Assert.Equal(1, DataManager.CubeRushActive);
            // The button is hidden by a scale of 0, so finding it in the scene proves nothing;
            // only a nearly full scale shows that it is offered.
            rig.Game.StepUntil(() => rig.Game.Scene.Find(ModeRig.RushMenuButton)!.Transform.LocalScale.X > 0.99f, 2f, "the rush's button");
        }),
        ["a rush running past its end while closed"] = new(RushOn(), 1, rig =>
        {
            StartTheRush(rig);
            // One cube against three rivals who move every five minutes: six hours give each about
            // 72 moves, enough to pass the player but still short of the target of 100, so it is
            // the time that ends the rush.
            rig.Flow.LevelScore = 1;
        }, TimeSpan.FromHours(6) + TimeSpan.FromMinutes(1), rig =>
        {
            Assert.True(rig.IsOpen("CubeRushLoserScreen"), "a rush that ran out while the game was closed shows its end");
            Assert.Equal("YOU CAME IN 4TH PLACE!", rig.Rush.EndScreen._loserEndScreenPlacementText.Value); // every rival moved for six hours
        }),
        ["a rush at its target"] = new(RushOn(cubes: 5), 1, rig =>
        {
            StartTheRush(rig);
            for (var cube = 1; cube <= 5; cube++)
            {
                // The fifth cube meets the target and ends the rush at once, in the middle of the
                // level.
                rig.Flow.LevelScore = cube;
            }

            Assert.True(rig.IsOpen("CubeRushWinnerScreen"));
        }, TimeSpan.FromMinutes(1), rig =>
        {
            Assert.True(rig.IsOpen("CubeRushWinnerScreen"), "a rush closed at its target shows its end again");
            Assert.Equal("YOU CAME IN 1ST PLACE!", rig.Rush.EndScreen._winnerEndScreenPlacementText.Value);
            // The end screen is shown again, but its reward is still unpaid until the claim below.
            Assert.Equal(0, DataManager.Coin);
            rig.Host.StepSeconds(0.5f);
            rig.Tap(ModeRig.RushClaim);
            Assert.Equal(1500, DataManager.Coin);
        }),
        ["a daily reward claimed today"] = new(DailyOn(), 1, rig =>
        {
            // The popup opened by itself at this launch, which is what must not happen again on
            // the same date.
            Assert.True(DailyRewardManager.IsPopUpCurrentlyActive);
            rig.Host.StepSeconds(0.5f);
            rig.Tap(DailyRewardRig.ClaimButton);
            Assert.Equal(100, DataManager.Coin);
            rig.Tap(DailyRewardRig.CloseButton);
            rig.Host.StepSeconds(0.5f);
        }, TimeSpan.FromHours(2), rig =>
        {
            Assert.False(DailyRewardManager.IsPopUpCurrentlyActive, "the popup opened by itself a second time the same day");
            Assert.Equal(100, DataManager.Coin);
            Assert.False(DailyRewardManager.IsClaimable(1), "the next day is claimable on the same date");
            // Fifteen hours after the first launch in all: the first two stay within its date,
            // these thirteen pass midnight.
            rig.Relaunch(TimeSpan.FromHours(13)); // the next date
            Assert.True(DailyRewardManager.IsPopUpCurrentlyActive);
            Assert.True(DailyRewardManager.IsClaimable(1));
        }),
        ["a daily reward popup closed unclaimed"] = new(DailyOn(), 1, rig =>
        {
            rig.Host.StepSeconds(0.5f);
            rig.Tap(DailyRewardRig.CloseButton);
            rig.Host.StepSeconds(0.5f);
        }, TimeSpan.FromHours(2), rig =>
        {
            // Closing the popup without a claim still uses up the day's automatic opening, but not
            // the reward.
            Assert.False(DailyRewardManager.IsPopUpCurrentlyActive, "the popup opened by itself a second time the same day");
            Assert.True(DailyRewardManager.IsClaimable(0)); // still there for the icon
            Assert.Equal(0, DataManager.Coin);
        }),
    };

    /// <summary>
    /// Only the keys go to the theory, since a row holds delegates; the phrase also tells the cases
    /// apart in the test results.
    /// </summary>
    public static TheoryData<string> States => new(Rows.Keys);

    [Theory]
    [MemberData(nameof(States))]
    public void WhatThePlayerLeftIsThereAfterARelaunch(string state) => Run(state);

    private static void Run(string state)
    {
        var row = Rows[state];
        using var rig = new ModeRig(row.Remote, row.Level);
        row.Leave(rig);
        // The rig object stays the same while the game behind it is replaced, so Check has to read
        // the race, the rush and the scene through the rig again and not from references taken in
        // Leave.
        rig.Relaunch(row.Away);
        row.Check(rig);
    }

    private static float[] Rivals(ModeRig rig) => [.. rig.Race.Racers.Select(r => r.Value)];

    private static float[] RushRivals(ModeRig rig) => [.. rig.Rush.Rivals.Select(r => r.Slider.Value)];

    private static void StartTheRaceAndCompleteALevel(ModeRig rig)
    {
        rig.Tap(ModeRig.RaceStart);
        rig.Host.StepSeconds(0.6f);
        rig.CollectAll();
        // Fits only rows whose stored level index is 3, because it waits for index 4.
        rig.WaitForNextLevel(4);
    }

    private static void StartTheRush(ModeRig rig)
    {
        Assert.True(rig.IsOpen("CubeRushStartScreen"));
        rig.Tap(ModeRig.RushStart);
        // Lets the start screen close before the row goes on to count cubes.
        rig.Host.StepSeconds(0.6f);
    }
}
