/*
 * Pins the stored form of the daily, race and cube rush catalogs to fixed bytes, in both
 * directions. The two cipher tests tie each JSON text to its file without going through a catalog,
 * so a failure there points at the format and not at a catalog's logic. The write tests then fill
 * a temporary folder through a catalog and compare the whole file; the read tests place the golden
 * file there first and check each value that comes back. Both run under several cultures, because
 * the bytes must not depend on the user's regional settings.
 */
using System.Formats.Nrbf;
using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game.Tests.Catalog;

/// <summary>
/// One known record per catalog, written with <see cref="CatalogTestSupport.Key"/>. The golden bytes
/// were derived outside .NET (the JSON text typed by hand, AES by another library, the stream composed
/// byte by byte) and are checked here against the writer, the reader, the platform AES and the
/// platform's own serialization-stream decoder.
/// </summary>
public sealed class GoldenFileTests
{
    /// <summary>
    /// Holds the state that WriteDailyGolden produces: two finished weeks give LoopCount 2, and the
    /// two claims after them give the two leading ones. Property order and spacing count, since the
    /// encrypted text is compared byte for byte.
    /// </summary>
    public const string DailyJson =
        """{"DayCheckList":[1,1,0,0,0,0,0],"LastClaimTime":"20240314","LastLoginTime":"20240315","LoopCount":2}""";

    /// <summary>
    /// Covers the number and date forms at risk: a July date at +02:00 and a January date at +01:00
    /// from the same zone, a minimum date with no offset, a fraction cut to .25, and floats that
    /// keep their ".0" (7.0) or need eight digits (0.33333334).
    /// </summary>
    public const string RaceJson =
        """{"RaceStartDateTime":"2024-07-14T09:30:15.25+02:00","PreviousRaceStartDateTime":"2024-01-20T18:05:00+01:00","LastCheckpointDateTime":"0001-01-01T00:00:00","hoursToFinishRace":6,"levelsToFinishRace":25,"racerPositionList":[0.0,3.5,12.25,0.33333334],"playerPosition":7.0,"nextRaceCooldown":6,"rewards":[1500,1000,750]}""";

    /// <summary>
    /// Complements the race record with a half-hour offset, a fraction using all seven digits
    /// (single ticks), an integer playerPosition written without ".0", null rewards, and names with
    /// an escaped quote and an unescaped non-ASCII letter.
    /// </summary>
    public const string CubeRushJson =
        """{"RaceStartDateTime":"2024-03-05T07:08:09.1234567+05:30","PreviousRaceStartDateTime":"0001-01-01T00:00:00","LastCheckpointDateTime":"2024-03-05T08:00:00+05:30","hoursToFinishRace":6,"cubesToFinishRace":100,"racerPositionList":[10.0,20.5,0.1],"playerPosition":42,"nextRaceCooldown":1,"rewards":null,"racerNames":["Ava","Bo \"Q\"","Zoë"]}""";

    /// <summary>
    /// Base64 is only the form used in this source; the tests decode it and compare raw file bytes.
    /// A change to the matching JSON constant needs a new value here as well.
    /// </summary>
    public const string DailyFile =
        "AAEAAAD/////AQAAAAAAAAAGAQAAAJgBTEpVbDZ2MmRqbnJtNTZyVWtCSGJlRTJ0aTlqcS90T01WMi9halVYanNrTGNRU2VKazJoU29EbmpCZGFJWVptSFNXdlluSS9OcEc0bFB1SURQVExXZS9JZjQwalFER1VQckg2N3NidWNjZU9nTTZqaWtaTUkyUlp3T1B1RGZxYjg2b3NIVU9FM3JSQUs5WFBxb3E1RlFRPT0L";

    public const string RaceFile =
        "AAEAAAD/////AQAAAAAAAAAGAQAAAKwDT2FJcHlvVmZYSldsMnA1QVg0Y1N3V242T1JvVXg3dWtna2hNRXhMUlNzRWROVnQrS00wbkRIWjAwRkcyREE4Tnd4bkZpK1NVMWRGVGkrY2VidFpnRHFpQWUzeEtOTHdlOHU1bjRzRnh3MFFudGVWNUJiQ2E5R3lHZ3o0Zm9ZMURhTVBrNURmTDB2V051Q2xjSlpOUnVRaU9Ga2RQcUtub0RFMHVmaE9BQUp3ZW9BRkl3UXpMdUErQXNUWitNTzZRVmpyS0srZHdLY3lDYzJLT1JQZm1VU0JqWjVQYUpDVUN2R05Md0F3QU1mYThIQjY0akpyZWFOMmx5R2FsNUlpQVhwWEJINWcxYk5JRk5JZU1nTjB1a1dEbzRON0RBb1Bub1NZeEM2WjZaMWFER1AwajdnWXJKaFBNU3N3dElBS3FEaE9lcEZ3c3hTc21BYjhlYzB2SGRDSExOWFpkLzh5TDRGbVRSSlhKTUtERnNIRW9pMzl3cUNlcm1EOUpoZnpQNDczTXZSZmVSQnBZeWMxMzhTdkNPejNKYUpCdGdlaDFjbFZ2N0RFZi9uOD0L";

    public const string CubeRushFile =
        "AAEAAAD/////AQAAAAAAAAAGAQAAANgDT2FJcHlvVmZYSldsMnA1QVg0Y1N3VW9yWGhJVnl3RHIvWm1lYmc5ekx5NStjaUNvdFJZc0pxSno3V1lpSHRiVS9QRUFQV0g1R2Q0eTU5T25OMnVtRXVHTkFmaWxWNG1ieVJoRFd4V3hQODVaT2tKeXBpaWRWWTBtelpvZ2M5RDF2WERaemdtYVdOcDhITHk4ZHpsVzJYTktpWTFBY0RwdUVnMjUzcC9VNGZxNHJFN29YQ1Zwd2t4T0tsY3pnMElGbVdIcTZOaC9na3A5bWF4b3Z0YWg3VU5IVnc4dmYxdXd5L3grN1ZiN2M5OWdYZUNubU9aTG1HWGJmWlEvYW1nbzRDd3RKUDNDYkdFajJuUjdidWd3ekx2bXB5eVJWWjlpY2lDcEgycVpNN2lCOUpDQ1pmVkxNa1ZJM2orWVI4Lzcva2k1MjZMbThDbzNIOVhrOU9NTEJSUC9kOG9QbjVtaG5JMlhVaytpNDcwQ3NiTEI4MWxLd0xPUWRCL2ZQR2NReXJyZkJ3NVBqcmpQUHp4MDQ4akdmZFJGaUd6UkZQRFFpQVJtQlVua2FGdFgzM0JCU3M2VFA1M2JFOVcwZ1U2UERDOVYzQVAyMHdGMGxpbUZzNUtIVWc9PQs=";

    /// <summary>
    /// Each culture endangers a different conversion. By default ar-SA and th-TH use non-Gregorian
    /// calendars (2024 is 2567 in the Thai one), and fr-FR writes 12.25 with a comma. The empty
    /// name is the invariant culture.
    /// </summary>
    public static TheoryData<string> Cultures => ["", "ar-SA", "th-TH", "fr-FR"];

    /// <summary>
    /// Each row pairs a JSON text with its own file, so both cipher tests run once per catalog.
    /// </summary>
    public static TheoryData<string, string> Goldens => new()
    {
        { DailyJson, DailyFile },
        { RaceJson, RaceFile },
        { CubeRushJson, CubeRushFile },
    };

    /// <summary>Writes the daily golden record through the catalog's own operations (two completed weeks, two claims).</summary>
    internal static void WriteDailyGolden(DailyRewardCatalog catalog)
    {
        // Expects a folder without a daily file, so that counting starts from zero completed
        // weeks.
        catalog.Initialize();
        for (int week = 0; week < 2; week++)
        {
            for (int day = 0; day < 7; day++)
            {
                catalog.SetRewardMarkType(day, RewardStatus.Collected);
            }

            // All seven days must be marked before this call, which then reports a finished week.
            // It also clears the marks: the golden record shows only the two days claimed after
            // the second loop.
            Assert.True(catalog.HandleLoopForDailyRewards());
        }

        catalog.SetRewardMarkType(0, RewardStatus.Collected);
        catalog.SetRewardMarkType(1, RewardStatus.Collected);
        catalog.SetLastClaimTime("20240314");
        catalog.SetLastLoginTime("20240315");
        // Comes last so the file holds the final marks and both dates.
        catalog.SaveDailyRewards();
    }

    [Theory]
    [MemberData(nameof(Goldens))]
    public void Golden_bytes_are_the_hand_composed_stream_of_the_platform_cipher_text(string json, string golden)
    {
        // Rebuilds the file from the JSON and the test key, without a catalog. If this passes
        // while a catalog's write test fails, the catalog produced different JSON or wrapped it
        // differently.
        Assert.Equal(Convert.FromBase64String(golden), CatalogTestSupport.FileBytes(json, CatalogTestSupport.Key));
    }

    [Theory]
    [MemberData(nameof(Goldens))]
    public void Golden_bytes_decode_with_the_platform_stream_decoder_to_one_string(string json, string golden)
    {
        using var stream = new MemoryStream(Convert.FromBase64String(golden));
        SerializationRecord root = NrbfDecoder.Decode(stream, out IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records);

        // The decoder returns a type derived from PrimitiveTypeRecord, hence the inexact match.
        string cipherText = Assert.IsType<PrimitiveTypeRecord<string>>(root, exactMatch: false).Value;
        // One record means the stream carries the string and no further objects.
        Assert.Single(records);
        // Both utilities must decrypt every record, whichever catalog it belongs to, so the daily
        // and race ciphers cannot drift apart.
        Assert.Equal(json, DailyRewardUtilities.DecryptAes(cipherText, CatalogTestSupport.Key));
        Assert.Equal(json, RaceModeUtilities.DecryptAes(cipherText, CatalogTestSupport.Key));
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Daily_catalog_writes_the_golden_file(string culture)
    {
        using var folder = new TempDataFolder();
        CatalogTestSupport.InCulture(culture, () => WriteDailyGolden(new DailyRewardCatalog(folder.Path, CatalogTestSupport.Key, () => 7)));

        Assert.Equal(Convert.FromBase64String(DailyFile), folder.Read(CatalogTestSupport.DailyFileName));
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Race_catalog_writes_the_golden_file(string culture)
    {
        using var folder = new TempDataFolder();
        var catalog = new RaceModeCatalog(folder.Path, CatalogTestSupport.Clock(CatalogTestSupport.SummerTimeZone), CatalogTestSupport.Key, FakeRaceModeState.Golden());
        // Initialization stays outside the culture switch; only the save runs under the tested
        // culture.
        catalog.Initialize();
        CatalogTestSupport.InCulture(culture, catalog.SaveRace);

        Assert.Equal(Convert.FromBase64String(RaceFile), folder.Read(CatalogTestSupport.RaceFileName));
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Cube_rush_catalog_writes_the_golden_file(string culture)
    {
        using var folder = new TempDataFolder();
        // The fixed zone supplies the +05:30 offsets in the golden text; the race test's zone
        // would give other bytes.
        var catalog = new CubeRushCatalog(folder.Path, CatalogTestSupport.Clock(CatalogTestSupport.FixedZone), CatalogTestSupport.Key, FakeCubeRushState.Golden());
        catalog.Initialize();
        CatalogTestSupport.InCulture(culture, catalog.SaveRace);

        Assert.Equal(Convert.FromBase64String(CubeRushFile), folder.Read(CatalogTestSupport.CubeRushFileName));
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Daily_golden_file_reads_back(string culture)
    {
        using var folder = new TempDataFolder();
        folder.Write(CatalogTestSupport.DailyFileName, Convert.FromBase64String(DailyFile));
        var catalog = new DailyRewardCatalog(folder.Path, CatalogTestSupport.Key, () => 7);
        var failures = new List<string>();
        // Subscribed before Initialize, because that call reads the file and would report a
        // failure while doing so.
        catalog.CatalogExceptionOccured += failures.Add;

        CatalogTestSupport.InCulture(culture, () => catalog.Initialize());

        Assert.Empty(failures);
        Assert.Equal(
            [RewardStatus.Collected, RewardStatus.Collected, .. Enumerable.Repeat(RewardStatus.NotCollectedYet, 5)],
            catalog.GetDailyRewards());
        Assert.Equal("20240314", catalog.GetLastClaimTime());
        Assert.Equal("20240315", catalog.GetLastLoginTime());
        Assert.Equal(2, catalog.GetLoopCount());
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Race_golden_file_reads_back(string culture)
    {
        using var folder = new TempDataFolder();
        folder.Write(CatalogTestSupport.RaceFileName, Convert.FromBase64String(RaceFile));
        // The manager is left blank, so the golden values below can only have come from the file.
        // LoadRace is also called without Initialize, which means reading must not depend on it.
        var catalog = new RaceModeCatalog(folder.Path, CatalogTestSupport.Clock(CatalogTestSupport.SummerTimeZone), CatalogTestSupport.Key, new FakeRaceModeState());
        RaceModeInfo? info = null;

        CatalogTestSupport.InCulture(culture, () => info = catalog.LoadRace());

        FakeRaceModeState expected = FakeRaceModeState.Golden();
        Assert.NotNull(info);
        AssertDate(expected.RaceStartDateTime, info.RaceStartDateTime);
        AssertDate(expected.PreRaceStartDateTime, info.PreviousRaceStartDateTime);
        AssertDate(DateTime.MinValue, info.LastCheckpointDateTime);
        Assert.Equal((6, 25, 6), (info.hoursToFinishRace, info.levelsToFinishRace, info.nextRaceCooldown));
        Assert.Equal(expected.RacerPositions, info.racerPositionList);
        Assert.Equal(7f, info.playerPosition);
        // Checks the runtime type too: the rewards must come back as a real int array, not as some
        // other list or a JSON node.
        Assert.Equal([1500, 1000, 750], Assert.IsType<int[]>(info.rewards));
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Cube_rush_golden_file_reads_back(string culture)
    {
        using var folder = new TempDataFolder();
        folder.Write(CatalogTestSupport.CubeRushFileName, Convert.FromBase64String(CubeRushFile));
        var catalog = new CubeRushCatalog(folder.Path, CatalogTestSupport.Clock(CatalogTestSupport.FixedZone), CatalogTestSupport.Key, new FakeCubeRushState());
        CubeRushInfo? info = null;

        CatalogTestSupport.InCulture(culture, () => info = catalog.LoadRace());

        FakeCubeRushState expected = FakeCubeRushState.Golden();
        Assert.NotNull(info);
        AssertDate(expected.RaceStartDateTime, info.RaceStartDateTime);
        AssertDate(DateTime.MinValue, info.PreviousRaceStartDateTime);
        AssertDate(expected.LastCheckpointDateTime, info.LastCheckpointDateTime);
        Assert.Equal((6, 100, 42, 1), (info.hoursToFinishRace, info.cubesToFinishRace, info.playerPosition, info.nextRaceCooldown));
        Assert.Equal(expected.RacerPositions, info.racerPositionList);
        // A stored null stays null and does not turn into an empty array.
        Assert.Null(info.rewards);
        Assert.Equal(expected.racerNames, info.racerNames);
    }

    /// <summary>
    /// DateTime equality compares ticks and ignores Kind, so Kind needs its own check. Loaded dates
    /// must be Unspecified: the offset in the text is not carried on as Local or Utc.
    /// </summary>
    private static void AssertDate(DateTime expected, DateTime actual)
    {
        Assert.Equal(expected.Ticks, actual.Ticks);
        Assert.Equal(DateTimeKind.Unspecified, actual.Kind);
    }
}
