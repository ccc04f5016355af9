/*
 * Exercises how the race and cube rush catalogs save, load and report errors. Each test gets its
 * own folder, clock and failure list, because xUnit creates a new instance of the class per test,
 * and the Race and Rush helpers wire catalogs to all three. A typical test saves through one
 * catalog and rereads through a second one with a blank manager, so that what it sees must have
 * passed through the file. Failures arrive as event messages and not as exceptions, which is why
 * tests check the list as well as the result.
 */
using CubeCarrier.Game.Modes.Catalog;
using Microsoft.Extensions.Time.Testing;

namespace CubeCarrier.Game.Tests.Catalog;

public sealed class RaceCatalogTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    /// <summary>
    /// Collects messages from every catalog a test creates; an empty list at the end shows that no
    /// step failed unnoticed.
    /// </summary>
    private readonly List<string> _failures = [];
    /// <summary>
    /// Starts in the summer-time zone. Tests that compare with the cube rush golden file switch to
    /// the fixed zone first, since the offset is part of the stored text.
    /// </summary>
    private readonly FakeTimeProvider _clock = CatalogTestSupport.Clock(CatalogTestSupport.SummerTimeZone);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_race_save_takes_a_fresh_snapshot_of_the_manager()
    {
        FakeRaceModeState manager = FakeRaceModeState.Golden();
        RaceModeCatalog catalog = Race(manager);

        // With no file in the folder, the record comes from the manager's current state.
        RaceModeInfo first = catalog.LoadRace();
        manager.PlayerPosition = 8f;
        manager.RacerPositions = [1f, 2f];
        manager.LastCheckpointDateTime = CatalogTestSupport.Local(2024, 7, 14, 11, 0, 0);
        catalog.SaveRace();
        // The blank manager could not supply these values, so they prove what SaveRace wrote.
        RaceModeInfo reread = Race(new FakeRaceModeState()).LoadRace();

        // Still 7 although the manager has moved to 8: a record already handed out does not follow
        // the manager. The rewards array is the exception, being the manager's own instance and
        // not a copy.
        Assert.Equal(7f, first.playerPosition);
        Assert.Same(manager.raceRewards, first.rewards);
        Assert.Equal((8f, 2), (reread.playerPosition, reread.racerPositionList.Count));
        Assert.Equal(manager.LastCheckpointDateTime, reread.LastCheckpointDateTime);
        Assert.Equal(manager.RaceStartDateTime, reread.RaceStartDateTime);
        Assert.Empty(_failures);
    }

    [Fact]
    public void Every_rush_save_takes_a_fresh_snapshot_of_the_manager()
    {
        FakeCubeRushState manager = FakeCubeRushState.Golden();
        // The golden rush has null rewards; real ones are needed for the identity check and the
        // reread to show anything.
        manager.raceRewards = [5, 4, 3];
        CubeRushCatalog catalog = Rush(manager);

        CubeRushInfo first = catalog.LoadRace();
        manager.PlayerPosition = 43;
        catalog.SaveRace();
        CubeRushInfo reread = Rush(new FakeCubeRushState()).LoadRace();

        Assert.Same(manager.raceRewards, first.rewards);
        Assert.Same(manager.racerNames, first.racerNames);
        Assert.Equal(manager.PreRaceStartDateTime, first.PreviousRaceStartDateTime);
        Assert.Equal((43, 100, 6, 1), (reread.playerPosition, reread.cubesToFinishRace, reread.hoursToFinishRace, reread.nextRaceCooldown));
        Assert.Equal([5, 4, 3], reread.rewards!);
        Assert.Equal(manager.racerNames, reread.racerNames);
        Assert.Empty(_failures);
    }

    [Fact]
    public void A_file_holding_no_record_is_replaced_by_the_snapshot()
    {
        // The file decrypts properly but its JSON is the literal null. That counts as "no record",
        // not as damage, so it is overwritten and nothing is reported.
        _folder.Write(CatalogTestSupport.RaceFileName, CatalogTestSupport.FileBytes("null", CatalogTestSupport.Key));
        _folder.Write(CatalogTestSupport.CubeRushFileName, CatalogTestSupport.FileBytes("null", CatalogTestSupport.Key));

        Assert.Equal(25, Race(FakeRaceModeState.Golden()).LoadRace().levelsToFinishRace);
        // Must happen before the rush catalog is created, because no SaveRace is called here:
        // initializing and loading alone write the snapshot, with the offset of the zone then in
        // force.
        _clock.SetLocalTimeZone(CatalogTestSupport.FixedZone);
        Assert.Equal(100, Rush(FakeCubeRushState.Golden()).LoadRace().cubesToFinishRace);

        Assert.Equal(Convert.FromBase64String(GoldenFileTests.RaceFile), _folder.Read(CatalogTestSupport.RaceFileName));
        Assert.Equal(Convert.FromBase64String(GoldenFileTests.CubeRushFile), _folder.Read(CatalogTestSupport.CubeRushFileName));
        Assert.Empty(_failures);
    }

    /// <summary>
    /// Each row breaks one rule: a missing list, a negative or non-numeric entry, a number beyond
    /// its type (1e39 exceeds a float, 3000000000 exceeds an int), rewards that are not a list, or
    /// a date that is null, a number, plain words or not in the calendar (30 February).
    /// </summary>
    [Theory]
    [InlineData("""{"racerPositionList":null}""")]
    [InlineData("""{"racerPositionList":[1.0,-0.5]}""")]
    [InlineData("""{"racerPositionList":[1.0,"2"]}""")]
    [InlineData("""{"racerPositionList":[1.0,1e39]}""")]
    [InlineData("""{"playerPosition":-1.0}""")]
    [InlineData("""{"hoursToFinishRace":-6}""")]
    [InlineData("""{"levelsToFinishRace":-1}""")]
    [InlineData("""{"nextRaceCooldown":-1}""")]
    [InlineData("""{"levelsToFinishRace":3000000000}""")]
    [InlineData("""{"rewards":[1500,-1000]}""")]
    [InlineData("""{"rewards":{"first":1500}}""")]
    [InlineData("""{"RaceStartDateTime":"yesterday"}""")]
    [InlineData("""{"RaceStartDateTime":null}""")]
    [InlineData("""{"LastCheckpointDateTime":638452192895000000}""")]
    [InlineData("""{"PreviousRaceStartDateTime":"2024-02-30T10:00:00+01:00"}""")]
    public void A_race_record_out_of_shape_is_unreadable(string json)
    {
        byte[] stored = CatalogTestSupport.FileBytes(json, CatalogTestSupport.Key);
        _folder.Write(CatalogTestSupport.RaceFileName, stored);

        // A golden manager is used on purpose: falling back to its snapshot would show 25 levels,
        // whereas an unreadable file must give a blank record with 0.
        RaceModeInfo info = Race(FakeRaceModeState.Golden()).LoadRace();

        // Exactly one message, although the helper initializes the catalog before the load.
        Assert.StartsWith("RaceModeCatalog - error while loading: ", Assert.Single(_failures), StringComparison.Ordinal);
        Assert.Equal((DateTime.MinValue, 0, 0), (info.RaceStartDateTime, info.levelsToFinishRace, info.racerPositionList.Count));
        // Unlike a null record, an unreadable file is left byte for byte as it was, so loading
        // does not destroy the player's data.
        Assert.Equal(stored, _folder.Read(CatalogTestSupport.RaceFileName));
    }

    /// <summary>
    /// The flag says whether the record is readable. Four positions pass because three is a
    /// minimum, and the row with the minimum start date passes with no positions and one name
    /// because no rush is running. The last four rows have no start date and fail on a value alone,
    /// such as 4.5 for the integer playerPosition.
    /// </summary>
    public static TheoryData<string, bool> RushShapes => new()
    {
        // a running rush needs three rival positions and, unless empty or null, three names
        { """{"RaceStartDateTime":"2024-07-01T10:00:00+02:00","racerPositionList":[1.0,2.0,3.0],"racerNames":["a","b","c"]}""", true },
        { """{"RaceStartDateTime":"2024-07-01T10:00:00+02:00","racerPositionList":[1.0,2.0,3.0,4.0],"racerNames":[]}""", true },
        { """{"RaceStartDateTime":"2024-07-01T10:00:00+02:00","racerPositionList":[1.0,2.0,3.0],"racerNames":null}""", true },
        { """{"RaceStartDateTime":"0001-01-01T00:00:00","racerPositionList":[],"racerNames":["a"]}""", true },
        { """{"RaceStartDateTime":"2024-07-01T10:00:00+02:00","racerPositionList":[1.0,2.0],"racerNames":["a","b","c"]}""", false },
        { """{"RaceStartDateTime":"2024-07-01T10:00:00+02:00","racerPositionList":[1.0,2.0,3.0],"racerNames":["a","b"]}""", false },
        { """{"RaceStartDateTime":"2024-07-01T10:00:00+02:00","racerPositionList":[1.0,2.0,3.0],"racerNames":["a",null,"c"]}""", false },
        { """{"racerPositionList":[1.0,2.0,3.0],"playerPosition":4.5}""", false },
        { """{"racerPositionList":[1.0,2.0,3.0],"playerPosition":-4}""", false },
        { """{"racerPositionList":[1.0,2.0,3.0],"cubesToFinishRace":-100}""", false },
        { """{"racerNames":"abc"}""", false },
    };

    [Theory]
    [MemberData(nameof(RushShapes))]
    public void A_rush_record_must_fit_the_rows_it_is_shown_in(string json, bool readable)
    {
        byte[] stored = CatalogTestSupport.FileBytes(json, CatalogTestSupport.Key);
        _folder.Write(CatalogTestSupport.CubeRushFileName, stored);

        // RacerCount is the number that positions and names are measured against.
        CubeRushInfo info = Rush(new FakeCubeRushState { RacerCount = 3 }).LoadRace();

        if (readable)
        {
            Assert.Empty(_failures);
        }
        else
        {
            Assert.StartsWith("CubeRushCatalog - error while loading: ", Assert.Single(_failures), StringComparison.Ordinal);
            Assert.Equal((DateTime.MinValue, 0, null), (info.RaceStartDateTime, info.racerPositionList.Count, info.racerNames));
        }

        // Holds for both outcomes: loading a readable record does not rewrite it either.
        Assert.Equal(stored, _folder.Read(CatalogTestSupport.CubeRushFileName));
    }

    [Theory]
    [InlineData("summer")]
    [InlineData("fixed")]
    public void Races_round_trip_through_their_files_in_either_zone(string zone)
    {
        _clock.SetLocalTimeZone(CatalogJsonTests.Zone(zone));
        // The two March times lie either side of the night when Central European clocks went
        // forward in 2024, so their offsets can differ. The 7 extra ticks are 700 nanoseconds, the
        // last of the seven fraction digits, and are lost if the format is shortened.
        var manager = new FakeCubeRushState
        {
            RaceStartDateTime = CatalogTestSupport.Local(2024, 3, 30, 23, 0, 0),
            PreRaceStartDateTime = CatalogTestSupport.Local(2024, 3, 31, 4, 0, 0).AddTicks(7),
            LastCheckpointDateTime = CatalogTestSupport.Local(2024, 11, 2, 12, 0, 0),
            RacerPositions = [0.1f, 0.2f, 0.3f],
            racerNames = ["a", "b", "c"],
        };
        Rush(manager).SaveRace();

        CubeRushInfo info = Rush(new FakeCubeRushState()).LoadRace();

        Assert.Equal(
            (manager.RaceStartDateTime, manager.PreRaceStartDateTime, manager.LastCheckpointDateTime),
            (info.RaceStartDateTime, info.PreviousRaceStartDateTime, info.LastCheckpointDateTime));
        Assert.Equal(manager.RacerPositions, info.racerPositionList);
        Assert.Empty(_failures);
    }

    /// <summary>
    /// Anything random or time-dependent in the file would break this, and with it every comparison
    /// against golden bytes.
    /// </summary>
    [Fact]
    public void Identical_records_give_identical_files()
    {
        RaceModeCatalog race = Race(FakeRaceModeState.Golden());
        race.SaveRace();
        byte[] first = _folder.Read(CatalogTestSupport.RaceFileName);
        Race(FakeRaceModeState.Golden()).SaveRace();

        Assert.Equal(first, _folder.Read(CatalogTestSupport.RaceFileName));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_reported()
    {
        // A directory occupying the file's path makes the write fail on any platform.
        Directory.CreateDirectory(_folder.File(CatalogTestSupport.RaceFileName));
        RaceModeCatalog catalog = Race(FakeRaceModeState.Golden());

        catalog.SaveRace();

        Assert.StartsWith("RaceModeCatalog - error while saving : ", Assert.Single(_failures), StringComparison.Ordinal);
        // A failed save must not leave its temporary file beside the target.
        Assert.False(File.Exists(_folder.File(CatalogTestSupport.RaceFileName) + ".tmp"));
    }

    [Fact]
    public void A_value_that_json_cannot_hold_fails_the_save_and_keeps_the_old_file()
    {
        _clock.SetLocalTimeZone(CatalogTestSupport.FixedZone);
        FakeCubeRushState manager = FakeCubeRushState.Golden();
        CubeRushCatalog catalog = Rush(manager);
        catalog.SaveRace();
        // JSON has no form for NaN, so this save fails on its content and not on the disk.
        manager.RacerPositions = [float.NaN, 1f, 2f];

        catalog.SaveRace();

        Assert.StartsWith("CubeRushCatalog - error while saving : ", Assert.Single(_failures), StringComparison.Ordinal);
        // The file still holds the first save, so a record that cannot be serialized must fail
        // before the old file is touched.
        Assert.Equal(Convert.FromBase64String(GoldenFileTests.CubeRushFile), _folder.Read(CatalogTestSupport.CubeRushFileName));
    }

    /// <summary>
    /// The handler is attached before Initialize so that failures during initialization are
    /// recorded too. Calling it again gives an independent catalog over the same folder, much like
    /// a restart of the game.
    /// </summary>
    private RaceModeCatalog Race(FakeRaceModeState manager)
    {
        var catalog = new RaceModeCatalog(_folder.Path, _clock, CatalogTestSupport.Key, manager);
        catalog.CatalogExceptionOccured += _failures.Add;
        catalog.Initialize();
        return catalog;
    }

    /// <summary>
    /// Same order and same shared list as Race, so a test using both catalogs sees all failures
    /// together.
    /// </summary>
    private CubeRushCatalog Rush(FakeCubeRushState manager)
    {
        var catalog = new CubeRushCatalog(_folder.Path, _clock, CatalogTestSupport.Key, manager);
        catalog.CatalogExceptionOccured += _failures.Add;
        catalog.Initialize();
        return catalog;
    }
}
