/*
 * Pins down the rules of the two rival modes by calling their helpers directly, without starting a
 * game. Most tests are tables of inputs and expected results, covering bands and steps, ranking,
 * clock arithmetic, remote settings and reward texts. The tests on stored records start from a
 * valid record, let an action spoil it and expect a problem to be reported. The second class feeds
 * seeded random values to the same checks, then uses the records that pass, since an accepted
 * record must survive the arithmetic done on it later. A fixed Checkpoint replaces the real time,
 * so results do not depend on when the tests run.
 */
using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game.Tests.Modes;

/// <summary>The rules the race and the cube rush share: bands, steps, ties, time, settings and stored shapes.</summary>
public class RivalRulesTests
{
    /// <summary>
    /// The track is split into quarters, and a value on an edge belongs to the higher band: 12.49 /
    /// 25 is 0.4996 and gives 1, while 12.5 gives 2. The last band ends early, at 24, and from
    /// there -1 means that no band applies.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(6.24f, 0)] // below a quarter of 25
    [InlineData(6.25f, 1)]
    [InlineData(12.49f, 1)]
    [InlineData(12.5f, 2)]
    [InlineData(18.75f, 3)]
    [InlineData(23.99f, 3)]
    [InlineData(24f, -1)] // at the finish minus one a rival stops
    [InlineData(25f, -1)]
    public void ARivalsBandFollowsItsShareOfTheTrack(float value, int band) => Assert.Equal(band, RivalMoves.Band(value, 25f));

    /// <summary>
    /// The amount is not shortened to fit. A rival at 22 that draws 3 stays at 22 instead of moving
    /// to 24, because 22 + 3 equals the finish. With 2 it lands on 24, the furthest a rival gets
    /// here.
    /// </summary>
    [Theory]
    [InlineData(22f, 3f, true, 22f)] // would reach the finish: dropped whole
    [InlineData(22f, 4f, true, 22f)] // would pass it: dropped whole
    [InlineData(22f, 2f, true, 24f)]
    [InlineData(24f, 1f, false, 25f)] // the player may reach it
    public void AStepThatWouldReachTheFinishIsDroppedForARivalOnly(float from, float amount, bool rival, float after) =>
        Assert.Equal(after, RivalMoves.AfterStep(from, amount, 25f, rival));

    [Fact]
    public void AnAnimatedStepRunsStraightAndLandsExactlyOnItsTarget()
    {
        Assert.Equal(3f, RivalMoves.Lerp(3f, 4f, 0f, 0.6f));
        // Start, target, elapsed time and duration: 3 + (4 - 3) * 0.3 / 0.6 = 3.5. This midpoint
        // is compared to four decimals because of float rounding, while the end points must match
        // exactly.
        Assert.Equal(3.5f, RivalMoves.Lerp(3f, 4f, 0.3f, 0.6f), 4);
        Assert.Equal(4f, RivalMoves.Lerp(3f, 4f, 0.6f, 0.6f));
        Assert.Equal(4f, RivalMoves.Lerp(3f, 4f, 5f, 0.6f)); // one long frame
        // A duration of zero has to give the target at once; dividing 0 by 0 would put NaN into
        // the position.
        Assert.Equal(4f, RivalMoves.Lerp(3f, 4f, 0f, 0f));
    }

    [Fact]
    public void ARandomStepComesFromTheBandsMinimumUpToButNotIncludingItsMaximum()
    {
        var bands = RivalBands.From([1, 2, 3, 0], [4, 5, 6, 0], "test");
        var low = new ScriptedRandom(ScriptedRandom.Lowest);
        var high = new ScriptedRandom(ScriptedRandom.Highest);
        // At position 0 the first band applies, with a minimum of 1 and an exclusive maximum of 4.
        // The lowest draw is therefore 1 and the highest 3.
        Assert.Equal(1, RivalMoves.RandomAmount(bands, 0f, 25f, low));
        Assert.Equal(3, RivalMoves.RandomAmount(bands, 0f, 25f, high));
        // 13 / 25 is 0.52, so the third band applies: minimum 3, exclusive maximum 6, highest draw
        // 5.
        Assert.Equal(5, RivalMoves.RandomAmount(bands, 13f, 25f, high));
        Assert.Equal(0, RivalMoves.RandomAmount(bands, 20f, 25f, high)); // equal bounds give that value
        // 24.5 lies past the last band, where Band answers -1. The amount must then be 0, and -1
        // must not be used as an index into the bounds.
        Assert.Equal(0, RivalMoves.RandomAmount(bands, 24.5f, 25f, high));
    }

    [Fact]
    public void BandsOutOfShapeFallBackToTheDefaultsBandByBand()
    {
        // The first band, 0 to 3, is sound and stays. The second has its minimum above its maximum
        // (5 > 2), the third a negative minimum, and the fourth no minimum at all. A bad bound
        // replaces the whole pair, so the fourth band's maximum of 1 is dropped too.
        var bands = RivalBands.From([0, 5, -1], [3, 2, 4, 1], "test");
        Assert.Equal([0, RivalBands.DefaultMin[1], RivalBands.DefaultMin[2], RivalBands.DefaultMin[3]], bands.Min);
        Assert.Equal([3, RivalBands.DefaultMax[1], RivalBands.DefaultMax[2], RivalBands.DefaultMax[3]], bands.Max);
    }

    /// <summary>
    /// Rivals, player, expected place counted from 1. In the fourth row 9.5 and 9 are ahead and the
    /// rival at 4 wins the tie, which leaves the player fourth. Without rivals the player is first.
    /// </summary>
    public static TheoryData<float[], float, int> Ties => new()
    {
        { [2f, 5f, 5f], 5f, 3 }, // both tied rivals rank ahead of the player
        { [1f, 1f], 1f, 3 },
        { [0f, 0.2f, 0.4f, 0.6f], 0.8f, 1 }, // a new race: the player starts ahead
        { [3f, 9f, 4f, 9.5f], 4f, 4 },
        { [], 0f, 1 },
    };

    [Theory]
    [MemberData(nameof(Ties))]
    public void ARivalRanksAheadOfThePlayerOnATie(float[] rivals, float player, int place)
    {
        // The order holds one index per racer, and the player's index is the number of rivals,
        // hence the extra slot. PlayerPlace searches for that index, so it must be given the same
        // count that Rank worked with.
        var order = new int[rivals.Length + 1];
        Standings.Rank(rivals, player, order);
        Assert.Equal(place, Standings.PlayerPlace(order, rivals.Length));
    }

    [Fact]
    public void TiedRivalsKeepTheirOrder()
    {
        var order = new int[4];
        Standings.Rank([4f, 7f, 4f], 1f, order);
        // Rival 1 leads with 7, the two rivals at 4 follow by index, and the player, index 3, is
        // last. An unstable sort could swap 0 and 2, and tied rivals would then change rows
        // between two rankings.
        Assert.Equal([1, 0, 2, 3], order);
    }

    private static readonly DateTime Checkpoint = new(2026, 12, 23, 9, 0, 0);

    /// <summary>
    /// Whole periods are counted, rounded down: 95 / 30 gives 3 and 89 / 30 gives 2. Two limits
    /// apply. Six hours at a move every 30 minutes hold 12 moves. In the last row 720 hours at one
    /// minute would allow 43,200, so there the fixed MaxCatchUpMoves is expected.
    /// </summary>
    [Theory]
    [InlineData(95, 30, 6, 3)] // 95 minutes away, a move every 30: three moves
    [InlineData(89, 30, 6, 2)]
    [InlineData(29, 30, 6, 0)]
    [InlineData(-120, 30, 6, 0)] // the clock went back
    [InlineData(95, 0, 6, 0)] // no period: no moves
    [InlineData(60 * 24 * 365 * 10, 30, 6, 12)] // ten years away: no more than the race's six hours hold
    [InlineData(60 * 24 * 365 * 10, 1, 720, ModeClock.MaxCatchUpMoves)]
    public void CatchUpCountsWholePeriodsAndIsBounded(int minutesAway, int period, int hours, int moves) =>
        Assert.Equal(moves, ModeClock.MovesSince(Checkpoint.AddMinutes(minutesAway), Checkpoint, period, hours));

    /// <summary>
    /// DateTime.MinValue marks a checkpoint that was not set. Taken as a real date it would lie
    /// some two thousand years back and grant the full 12 moves.
    /// </summary>
    [Fact]
    public void CatchUpNeedsACheckpoint() =>
        Assert.Equal(0, ModeClock.MovesSince(Checkpoint, DateTime.MinValue, 30, 6));

    [Fact]
    public void ElapsedTimeIsNeverNegative()
    {
        // The current time comes first and the start second. A start three hours ahead gives 0,
        // not -3.
        Assert.Equal(0d, ModeClock.HoursSince(Checkpoint, Checkpoint.AddHours(3)));
        Assert.Equal(1.5d, ModeClock.HoursSince(Checkpoint.AddMinutes(90), Checkpoint), 6);
    }

    /// <summary>
    /// The text runs one minute below the plain difference. Just started, it reads 5H 59M instead
    /// of 6H 0M; after 130 minutes 230 remain, shown as 229, which is 3H 49M. At 359 minutes that
    /// already makes zero, and later times stay there.
    /// </summary>
    [Theory]
    [InlineData(0, "5H 59M")]
    [InlineData(130, "3H 49M")] // 2 h 10 min into a six-hour rush
    [InlineData(359, "0H 0M")]
    [InlineData(400, "0H 0M")]
    [InlineData(-60, "5H 59M")] // a start in the future counts as just started
    public void TheTimeLeftCountsDownInHoursAndMinutes(int minutesIn, string text) =>
        Assert.Equal(text, ModeClock.TimeLeftText(Checkpoint.AddMinutes(minutesIn), Checkpoint, 6));

    /// <summary>
    /// Hours, target, cooldown and rewards, as given and as expected. A bad number is replaced on
    /// its own, so in the fifth row the target of -3 becomes 25 while the cooldown of 0, a valid
    /// value, stays. Rewards are judged as a list: one negative entry replaces all three, but a
    /// short list is filled up with zeros.
    /// </summary>
    public static TheoryData<ModeSettings, ModeSettings> RemoteSettings => new()
    {
        { new(8, 30, 2, [5, 4, 3]), new(8, 30, 2, [5, 4, 3]) },
        { new(0, 30, 2, [5, 4, 3]), new(6, 30, 2, [5, 4, 3]) },
        { new(int.MaxValue, 30, 2, [5, 4, 3]), new(6, 30, 2, [5, 4, 3]) },
        { new(8, 0, 2, [5, 4, 3]), new(8, 25, 2, [5, 4, 3]) },
        { new(8, -3, 0, [5, 4, 3]), new(8, 25, 0, [5, 4, 3]) },
        { new(8, 30, -1, [5, 4, 3]), new(8, 30, 6, [5, 4, 3]) },
        { new(8, 30, 2, [5, -4, 3]), new(8, 30, 2, [1500, 1000, 750]) },
        { new(8, 30, 2, null!), new(8, 30, 2, [1500, 1000, 750]) },
        { new(8, 30, 2, [500]), new(8, 30, 2, [500, 0, 0]) }, // places without a reward pay nothing
    };

    [Theory]
    [MemberData(nameof(RemoteSettings))]
    public void RemoteSettingsOutOfRangeFallBackToTheirDefaults(ModeSettings given, ModeSettings expected)
    {
        var used = ModeSettings.Checked("test", given, RaceModeManager.Defaults);
        Assert.Equal((expected.Hours, expected.Target, expected.Cooldown), (used.Hours, used.Target, used.Cooldown));
        // Compared apart from the tuple so that the arrays are matched element by element; inside
        // it they would be compared by reference.
        Assert.Equal(expected.Rewards, used.Rewards);
    }

    [Theory]
    [InlineData(1, "YOU CAME IN 1ST PLACE!", 1500)]
    [InlineData(2, "YOU CAME IN 2ND PLACE!", 1000)]
    [InlineData(3, "YOU CAME IN 3RD PLACE!", 750)]
    public void ThePodiumPaysItsPlacesReward(int place, string text, int coins)
    {
        Assert.Equal(text, PlacementTexts.Winner(place));
        // Places count from 1, so place 1 reads the first reward.
        Assert.Equal(coins, PlacementTexts.Reward([1500, 1000, 750], place));
    }

    [Fact]
    public void PlacesOffThePodiumOrWithoutARewardPayNothing()
    {
        Assert.Equal("YOU CAME IN 5TH PLACE!", PlacementTexts.Loser(5));
        Assert.Equal("5.", PlacementTexts.Medal(5));
        // Three ways to have no reward: a place beyond the list, a list shorter than the podium,
        // and no list at all. Each gives 0 instead of an index or null failure.
        Assert.Equal(0, PlacementTexts.Reward([1500, 1000, 750], 4));
        Assert.Equal(0, PlacementTexts.Reward([1500], 2));
        Assert.Equal(0, PlacementTexts.Reward(null, 1));
    }

    /// <summary>
    /// Builds a new record on every call, so what one case spoils does not reach the next.
    /// </summary>
    private static RaceModeInfo RunningRace() => new()
    {
        RaceStartDateTime = Checkpoint,
        PreviousRaceStartDateTime = Checkpoint.AddHours(-7),
        LastCheckpointDateTime = Checkpoint.AddMinutes(20),
        hoursToFinishRace = 6,
        levelsToFinishRace = 25,
        racerPositionList = [1f, 2f, 3f, 4f],
        playerPosition = 3.8f,
        nextRaceCooldown = 6,
        rewards = [1500, 1000, 750],
    };

    /// <summary>
    /// Each action breaks one field of a running race. The far dates and huge hours matter because
    /// the end is computed as start plus hours: two hours before DateTime.MaxValue, six more would
    /// overflow and throw.
    /// </summary>
    public static TheoryData<string, Action<RaceModeInfo>> BadRaces => new()
    {
        { "no rivals", static r => r.racerPositionList = [] },
        { "more rivals than rows", static r => r.racerPositionList = [1f, 2f, 3f, 4f, 5f] },
        { "no levels to finish", static r => r.levelsToFinishRace = 0 },
        { "no hours", static r => r.hoursToFinishRace = 0 },
        { "hours past any calendar", static r => r.hoursToFinishRace = int.MaxValue },
        { "no rewards", static r => r.rewards = null },
        { "short rewards", static r => r.rewards = [1500, 1000] },
        { "start near the end of time", static r => r.RaceStartDateTime = DateTime.MaxValue.AddHours(-2) },
        { "checkpoint before 1970", static r => r.LastCheckpointDateTime = new DateTime(1, 1, 2) },
        { "previous end far ahead", static r => r.PreviousRaceStartDateTime = new DateTime(9500, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(BadRaces))]
    public void AStoredRaceOutOfShapeCannotBeUsed(string what, Action<RaceModeInfo> spoil)
    {
        // The untouched record has to pass first. Otherwise a check that rejected everything would
        // satisfy all the rows.
        Assert.Null(ModeRecordShape.RaceProblem(RunningRace(), 4));
        var race = RunningRace();
        spoil(race);
        Assert.True(ModeRecordShape.RaceProblem(race, 4) != null, what);
    }

    [Fact]
    public void AnIdleRecordNeedsOnlyBelievableDates()
    {
        // RaceStartDateTime is left unset, which means no race is running. The missing rivals,
        // levels and rewards are then no problem, but the dates are still judged.
        var idle = new RaceModeInfo { PreviousRaceStartDateTime = Checkpoint };
        Assert.Null(ModeRecordShape.RaceProblem(idle, 4));
        Assert.NotNull(ModeRecordShape.RaceProblem(new RaceModeInfo { PreviousRaceStartDateTime = DateTime.MaxValue }, 4));
    }

    private static CubeRushInfo RunningRush() => new()
    {
        RaceStartDateTime = Checkpoint,
        hoursToFinishRace = 6,
        cubesToFinishRace = 100,
        racerPositionList = [1f, 2f, 3f],
        playerPosition = 20,
        nextRaceCooldown = 1,
        rewards = [1500, 1000, 750],
        racerNames = ["Mia", "Leo", "Ava"],
    };

    /// <summary>
    /// A rush takes exactly three rivals, where a race accepts one to four. The name made of a
    /// single space shows that blank names are refused, not just empty ones.
    /// </summary>
    public static TheoryData<string, Action<CubeRushInfo>> BadRushes => new()
    {
        { "two rivals", static r => r.racerPositionList = [1f, 2f] },
        { "two names", static r => r.racerNames = ["Mia", "Leo"] },
        { "an empty name", static r => r.racerNames = ["Mia", " ", "Ava"] },
        { "no cubes to collect", static r => r.cubesToFinishRace = 0 },
        { "short rewards", static r => r.rewards = [1] },
        { "start near the end of time", static r => r.RaceStartDateTime = DateTime.MaxValue },
    };

    [Theory]
    [MemberData(nameof(BadRushes))]
    public void AStoredRushOutOfShapeCannotBeUsed(string what, Action<CubeRushInfo> spoil)
    {
        Assert.Null(ModeRecordShape.RushProblem(RunningRush(), 3));
        var rush = RunningRush();
        // Cleared before the spoiling, so that rows about names can still put their own list in,
        // and the other rows fail through the field they spoil.
        rush.racerNames = null; // names still to be drawn are fine
        Assert.Null(ModeRecordShape.RushProblem(rush, 3));
        spoil(rush);
        Assert.True(ModeRecordShape.RushProblem(rush, 3) != null, what);
    }
}

/// <summary>Whatever a stored record or a remote value holds, the checks answer without failing and leave usable values.</summary>
public class ModeInputFuzzTests
{
    /// <summary>
    /// Half of the draws fall within about 69 days of one date, so enough records get past the date
    /// checks. The rest are the two extremes and dates from the whole calendar.
    /// </summary>
    private static DateTime AnyDate(Random random) => random.Next(6) switch
    {
        0 => DateTime.MinValue,
        1 => DateTime.MaxValue,
        2 => new DateTime(random.NextInt64(DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks)),
        _ => new DateTime(2026, 12, 23).AddMinutes(random.Next(-100_000, 100_000)),
    };

    private static int AnyInt(Random random) => random.Next(5) switch
    {
        0 => int.MinValue,
        1 => int.MaxValue,
        2 => 0,
        _ => random.Next(-50, 50),
    };

    [Fact]
    public void RecordsOfAnyShapeAreJudgedWithoutFailing()
    {
        // The fixed seed makes a failure repeatable. The draws form one sequence, so adding or
        // moving one changes the records that follow it.
        var random = new Random(1414);
        for (var i = 0; i < 3000; i++)
        {
            var race = new RaceModeInfo
            {
                RaceStartDateTime = AnyDate(random),
                PreviousRaceStartDateTime = AnyDate(random),
                LastCheckpointDateTime = AnyDate(random),
                hoursToFinishRace = AnyInt(random),
                levelsToFinishRace = AnyInt(random),
                racerPositionList = [.. Enumerable.Range(0, random.Next(7)).Select(_ => (float)random.NextDouble() * 30f)],
                rewards = random.Next(3) == 0 ? null : [.. Enumerable.Range(0, random.Next(5)).Select(_ => AnyInt(random))],
            };
            var problem = ModeRecordShape.RaceProblem(race, 4);
            // Idle records are left out: they can pass on their dates alone, so nothing is
            // promised about their rivals or levels.
            if (problem == null && race.RaceStartDateTime != DateTime.MinValue)
            {
                // A race that is judged usable can have its end computed and its rivals shown.
                _ = race.RaceStartDateTime.AddHours(race.hoursToFinishRace);
                Assert.InRange(race.racerPositionList.Count, 1, 4);
                Assert.True(race.levelsToFinishRace >= 1);
            }

            var rush = new CubeRushInfo
            {
                RaceStartDateTime = AnyDate(random),
                LastCheckpointDateTime = AnyDate(random),
                hoursToFinishRace = AnyInt(random),
                cubesToFinishRace = AnyInt(random),
                racerPositionList = [.. Enumerable.Range(0, random.Next(5)).Select(_ => (float)random.NextDouble() * 100f)],
                racerNames = random.Next(3) == 0 ? null : [.. Enumerable.Range(0, random.Next(5)).Select(n => random.Next(4) == 0 ? "" : "N" + n)],
                rewards = random.Next(3) == 0 ? null : [.. Enumerable.Range(0, random.Next(5)).Select(_ => AnyInt(random))],
            };
            if (ModeRecordShape.RushProblem(rush, 3) == null && rush.RaceStartDateTime != DateTime.MinValue)
            {
                // The result is dropped on purpose. AddHours throws if the end leaves the
                // calendar, and that would fail the test.
                _ = rush.RaceStartDateTime.AddHours(rush.hoursToFinishRace);
                Assert.Equal(3, rush.racerPositionList.Count);
            }

            var now = AnyDate(random);
            // The mask keeps the low ten bits, turning negative values into 0 to 1023 as well, and
            // Math.Max lifts 0 to 1. Only the hours are tamed like this; the dates and the period
            // stay arbitrary.
            Assert.InRange(ModeClock.MovesSince(now, AnyDate(random), AnyInt(random), Math.Max(1, AnyInt(random) & 0x3FF)), 0, ModeClock.MaxCatchUpMoves);
            Assert.True(ModeClock.HoursSince(now, AnyDate(random)) >= 0d);
        }
    }

    [Fact]
    public void RemoteSettingsOfAnyValueComeOutUsable()
    {
        var random = new Random(1415);
        for (var i = 0; i < 3000; i++)
        {
            int[]? rewards = random.Next(4) == 0 ? null : [.. Enumerable.Range(0, random.Next(6)).Select(_ => AnyInt(random))];
            var used = ModeSettings.Checked("fuzz", new ModeSettings(AnyInt(random), AnyInt(random), AnyInt(random), rewards!), CubeRushModeManager.Defaults);
            Assert.True(used.Hours is >= 1 and <= ModeRecordShape.MaxHours && used.Target >= 1 && used.Cooldown >= 0);
            // At least three, not exactly three: short lists are filled up, while up to five
            // rewards may be given.
            Assert.True(used.Rewards.Length >= 3);
            Assert.All(used.Rewards, r => Assert.True(r >= 0));
        }
    }
}
