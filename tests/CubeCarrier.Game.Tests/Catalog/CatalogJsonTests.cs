/*
 * Pins down the JSON text of the catalog records and how it is read back. Numbers and dates are
 * first tested through CatalogJson itself, then inside whole records through ToJson and FromJson.
 * Dates need the most care: they are written with the offset of a given time zone and read back as
 * wall-clock time in the reader's zone. For that reason the zone is passed in explicitly, and Zone
 * turns the short names in the tables into the two test zones.
 */
using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game.Tests.Catalog;

public sealed class CatalogJsonTests
{
    /// <summary>
    /// The text is short but exact, and ".0" is added where there would be no decimal point, before
    /// an exponent as well: 1e20 becomes 1.0E+20. Negative zero keeps its sign.
    /// </summary>
    public static TheoryData<float, string> Floats => new()
    {
        { 0f, "0.0" },
        { -0f, "-0.0" },
        { 3f, "3.0" },
        { 12.5f, "12.5" },
        { 0.1f, "0.1" },
        { 1f / 3f, "0.33333334" },
        { 16777216f, "16777216.0" },
        { 1e20f, "1.0E+20" },
        { 1e-5f, "1.0E-05" },
        { float.Epsilon, "1.0E-45" },
        { float.MaxValue, "3.4028235E+38" },
    };

    /// <summary>
    /// The usual calendars of ar-SA and th-TH are not Gregorian, so a date formatted with the
    /// current culture would carry another year and fail to read back.
    /// </summary>
    public static TheoryData<string, string> ZonesAndCultures => new()
    {
        { "fixed", "ar-SA" },
        { "fixed", "th-TH" },
        { "summer", "ar-SA" },
        { "summer", "th-TH" },
        { "summer", "" },
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_carry_a_decimal_point_and_read_back_to_the_same_bits(float value, string text)
    {
        Assert.Equal(text, CatalogJson.FormatSingle(value));

        RaceModeInfo info = RoundTrip(new RaceModeInfo { racerPositionList = [value], playerPosition = value }, TimeZoneInfo.Utc);

        // Compares bits because 0 and -0 are equal as floats. The value goes in both as a list
        // item and as a field of its own, so both ways of writing it are covered.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(info.racerPositionList[0]));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(info.playerPosition));
    }

    [Fact]
    public void Random_floats_read_back_to_the_same_bits()
    {
        var random = new Random(1234);
        List<float> values = [];
        while (values.Count < 2000)
        {
            // Random bits reach tiny subnormal and huge values alike, which evenly drawn numbers
            // would hardly do. Patterns that mean NaN or infinity are skipped below, as the writer
            // refuses them.
            float value = BitConverter.Int32BitsToSingle(random.Next() & 0x7FFFFFFF);
            if (float.IsFinite(value))
            {
                values.Add(value);
            }
        }

        RaceModeInfo info = RoundTrip(new RaceModeInfo { racerPositionList = values }, TimeZoneInfo.Utc);

        Assert.Equal(values.Select(BitConverter.SingleToInt32Bits), info.racerPositionList.Select(BitConverter.SingleToInt32Bits));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Floats_that_json_cannot_hold_are_refused(float value)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => CatalogJson.FormatSingle(value));
    }

    /// <summary>
    /// The offset belongs to the date written, not to the current day: +01:00 in January, +02:00 in
    /// July. The two March rows are the last second before the clock jumps from 2:00 to 3:00 and
    /// the first one after. 2,500,000 ticks of 100 ns are 0.25 s, and zeros at the end of a
    /// fraction are dropped. DateTime.MinValue has no offset in either zone.
    /// </summary>
    public static TheoryData<string, DateTime, string> Dates => new()
    {
        { "summer", CatalogTestSupport.Local(2024, 1, 15, 10, 0, 0), "2024-01-15T10:00:00+01:00" },
        { "summer", CatalogTestSupport.Local(2024, 7, 15, 10, 0, 0), "2024-07-15T10:00:00+02:00" },
        { "summer", CatalogTestSupport.Local(2024, 3, 31, 1, 59, 59), "2024-03-31T01:59:59+01:00" },
        { "summer", CatalogTestSupport.Local(2024, 3, 31, 3, 0, 0), "2024-03-31T03:00:00+02:00" },
        { "summer", new DateTime(2024, 7, 15, 8, 0, 0, DateTimeKind.Utc), "2024-07-15T10:00:00+02:00" },
        { "fixed", CatalogTestSupport.Local(2024, 7, 15, 10, 0, 0).AddTicks(2_500_000), "2024-07-15T10:00:00.25+05:30" },
        { "fixed", CatalogTestSupport.Local(2024, 7, 15, 10, 0, 0).AddTicks(1), "2024-07-15T10:00:00.0000001+05:30" },
        { "fixed", DateTime.MinValue, "0001-01-01T00:00:00" },
        { "summer", DateTime.MinValue, "0001-01-01T00:00:00" },
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void Date_times_carry_the_local_offset_of_their_moment(string zone, DateTime value, string text)
    {
        TimeZoneInfo timeZone = Zone(zone);

        Assert.Equal(text, CatalogJson.FormatDateTime(value, timeZone));

        DateTime read = CatalogJson.ParseDateTime(text, timeZone);
        // A UTC value does not come back as UTC but as wall-clock time in the zone: 08:00 UTC in
        // July is read as 10:00.
        DateTime expected = value.Kind == DateTimeKind.Utc ? TimeZoneInfo.ConvertTimeFromUtc(value, timeZone) : value;
        Assert.Equal(expected.Ticks, read.Ticks);
        // The time belongs to the zone passed in, which need not be the machine's own, so the kind
        // is neither Local nor Utc.
        Assert.Equal(DateTimeKind.Unspecified, read.Kind);
    }

    /// <summary>
    /// The offset is taken off first and then the zone's own offset for that date is added:
    /// 10:00+05:30 is 04:30 UTC, which is 06:30 at +02:00. A text without an offset is taken as
    /// local time already and stays unchanged.
    /// </summary>
    [Theory]
    [InlineData("2024-07-15T08:00:00Z", "summer", "2024-07-15T10:00:00")]
    [InlineData("2024-07-15T10:00:00+05:30", "summer", "2024-07-15T06:30:00")]
    [InlineData("2024-01-15T10:00:00+02:00", "summer", "2024-01-15T09:00:00")]
    [InlineData("2024-07-15T10:00:00+02:00", "fixed", "2024-07-15T13:30:00")]
    [InlineData("2024-07-15T10:00:00", "fixed", "2024-07-15T10:00:00")]
    [InlineData("2024-07-15T10:00:00.5", "fixed", "2024-07-15T10:00:00.5")]
    public void Date_times_with_an_offset_are_read_as_local_time(string text, string zone, string localWallClock)
    {
        DateTime expected = DateTime.ParseExact(localWallClock, "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF", System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(expected.Ticks, CatalogJson.ParseDateTime(text, Zone(zone)).Ticks);
    }

    /// <summary>
    /// Beside plain nonsense, these are near misses that a lenient parser might take: a space for
    /// the T, hour 24, a point with no digits behind it, eight fraction digits where a tick allows
    /// seven, a one-digit offset hour, an offset of 15 hours, a small z and digits that are not
    /// ASCII.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("2024-13-01T00:00:00")]
    [InlineData("2024-02-30T00:00:00")]
    [InlineData("2024-01-01 00:00:00")]
    [InlineData("2024-01-01T24:00:00")]
    [InlineData("2024-01-01T00:00:00.")]
    [InlineData("2024-01-01T00:00:00.12345678")]
    [InlineData("2024-01-01T00:00:00+1:00")]
    [InlineData("2024-01-01T00:00:00+15:00")]
    [InlineData("2024-01-01T00:00:00z")]
    [InlineData("٢٠٢٤-01-01T00:00:00")]
    public void Malformed_date_times_are_refused(string text)
    {
        Assert.Throws<FormatException>(() => CatalogJson.ParseDateTime(text, CatalogTestSupport.FixedZone));
    }

    [Theory]
    [MemberData(nameof(ZonesAndCultures))]
    public void Race_records_round_trip_in_any_zone_and_culture(string zone, string culture)
    {
        // The 123 extra ticks are 0.0000123 s, so the start time survives only if all seven
        // fraction digits are written.
        var written = new RaceModeInfo
        {
            RaceStartDateTime = CatalogTestSupport.Local(2024, 10, 27, 2, 30, 0).AddTicks(123),
            PreviousRaceStartDateTime = CatalogTestSupport.Local(2024, 8, 1, 23, 59, 59),
            LastCheckpointDateTime = CatalogTestSupport.Local(2025, 2, 28, 0, 0, 1),
            hoursToFinishRace = 6,
            levelsToFinishRace = 25,
            racerPositionList = [0.5f, 1e-3f, 24.999998f],
            playerPosition = 2.75f,
            nextRaceCooldown = 0,
            rewards = [1500, 1000, 750],
        };

        RaceModeInfo read = null!;
        // Writing and reading both run inside the culture, and the delegate must have run by the
        // time InCulture returns, since the asserts use its result.
        CatalogTestSupport.InCulture(culture, () => read = RoundTrip(written, Zone(zone)));

        // DateTime equality looks at the ticks and not at the kind, so the times read back may be
        // of another kind.
        Assert.Equal(
            (written.RaceStartDateTime, written.PreviousRaceStartDateTime, written.LastCheckpointDateTime),
            (read.RaceStartDateTime, read.PreviousRaceStartDateTime, read.LastCheckpointDateTime));
        Assert.Equal(written.racerPositionList, read.racerPositionList);
        Assert.Equal(written.playerPosition, read.playerPosition);
        Assert.Equal(written.rewards, read.rewards);
        Assert.Equal((6, 25, 0), (read.hoursToFinishRace, read.levelsToFinishRace, read.nextRaceCooldown));
    }

    [Fact]
    public void Readers_accept_any_key_order_and_whitespace_and_ignore_unknown_keys()
    {
        const string json = """
            { "rewards" : [ 3 ] , "extra" : {"nested":[1,2]}, "playerPosition" : 4 ,
              "RaceStartDateTime" : "2024-07-15T10:00:00+02:00" }
            """;

        // The whole number 4 is accepted for a float field. The keys left out keep the defaults of
        // a new record: the earliest date and an empty list.
        RaceModeInfo info = RaceModeInfo.FromJson(json, CatalogTestSupport.SummerTimeZone)!;

        Assert.Equal([3], info.rewards!);
        Assert.Equal(4f, info.playerPosition);
        Assert.Equal(CatalogTestSupport.Local(2024, 7, 15, 10, 0, 0), info.RaceStartDateTime);
        Assert.Equal(DateTime.MinValue, info.PreviousRaceStartDateTime);
        Assert.Empty(info.racerPositionList);
    }

    [Fact]
    public void Strings_are_escaped_and_kept_as_unicode()
    {
        var info = new CubeRushInfo { racerNames = ["a\"b\\c", "tab\tnew\nline\u0001", "Zoë 名前 \u2028"] };

        string json = info.ToJson(TimeZoneInfo.Utc);

        // The raw string holds the escapes as they stand in the JSON. Quotes, backslashes, control
        // characters and U+2028 are escaped, while accented letters and Japanese text are written
        // as they are.
        Assert.Contains("""["a\"b\\c","tab\tnew\nline\u0001","Zoë 名前 \u2028"]""", json, StringComparison.Ordinal);
        Assert.Equal(info.racerNames, CubeRushInfo.FromJson(json, TimeZoneInfo.Utc, 3)!.racerNames);
    }

    [Fact]
    public void New_records_are_written_with_their_defaults()
    {
        // Compares whole texts, so renaming, reordering or adding a field, or changing a default,
        // breaks this test. The player's position is 0.0 in a race and 0 in a cube rush, as it is
        // a float in one and a whole number in the other.
        Assert.Equal("""{"DayCheckList":[],"LastClaimTime":null,"LastLoginTime":null,"LoopCount":0}""", new DailyRewardInfo().ToJson());
        Assert.Equal(
            """{"RaceStartDateTime":"0001-01-01T00:00:00","PreviousRaceStartDateTime":"0001-01-01T00:00:00","LastCheckpointDateTime":"0001-01-01T00:00:00","hoursToFinishRace":0,"levelsToFinishRace":0,"racerPositionList":[],"playerPosition":0.0,"nextRaceCooldown":0,"rewards":null}""",
            new RaceModeInfo().ToJson(CatalogTestSupport.FixedZone));
        Assert.Equal(
            """{"RaceStartDateTime":"0001-01-01T00:00:00","PreviousRaceStartDateTime":"0001-01-01T00:00:00","LastCheckpointDateTime":"0001-01-01T00:00:00","hoursToFinishRace":0,"cubesToFinishRace":0,"racerPositionList":[],"playerPosition":0,"nextRaceCooldown":0,"rewards":null,"racerNames":null}""",
            new CubeRushInfo().ToJson(CatalogTestSupport.FixedZone));
    }

    [Fact]
    public void A_value_written_in_one_zone_reads_as_the_same_moment_in_another()
    {
        // 10:00 at +02:00 is 08:00 UTC, and thus 13:30 in the fixed zone at +05:30.
        var written = new RaceModeInfo { RaceStartDateTime = CatalogTestSupport.Local(2024, 7, 15, 10, 0, 0) };

        RaceModeInfo read = RaceModeInfo.FromJson(written.ToJson(CatalogTestSupport.SummerTimeZone), CatalogTestSupport.FixedZone)!;

        Assert.Equal(CatalogTestSupport.Local(2024, 7, 15, 13, 30, 0), read.RaceStartDateTime);
    }

    /// <summary>
    /// Every name other than "summer" gives the fixed zone, so a misspelt name in a table does not
    /// fail by itself.
    /// </summary>
    internal static TimeZoneInfo Zone(string name) => name == "summer" ? CatalogTestSupport.SummerTimeZone : CatalogTestSupport.FixedZone;

    /// <summary>
    /// Uses one zone for both directions, so wall-clock times should come back unchanged; the test
    /// just above covers two different zones.
    /// </summary>
    private static RaceModeInfo RoundTrip(RaceModeInfo info, TimeZoneInfo zone) => RaceModeInfo.FromJson(info.ToJson(zone), zone)!;
}
