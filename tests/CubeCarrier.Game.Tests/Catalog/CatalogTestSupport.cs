/*
 * Gives the catalog tests fixed inputs and an independent way to build the files they expect.
 * FileBytes encrypts JSON with the platform's AES and wraps the Base64 text in a stream composed
 * by hand, so expected bytes do not come from the catalog code under test. TempDataFolder holds
 * the files of one test, and the two fake states supply what the race and cube rush catalogs save
 * and receive what they load.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using CubeCarrier.Game.Modes.Catalog;
using Microsoft.Extensions.Time.Testing;

namespace CubeCarrier.Game.Tests.Catalog;

/// <summary>Keys, clocks, zones, hand-built streams and manager stand-ins shared by the catalog tests.</summary>
internal static class CatalogTestSupport
{
    /// <summary>
    /// Both keys have 32 ASCII characters, which become the 32 bytes that AES-256 needs.
    /// </summary>
    public const string Key = "Tk9cQ2mZ4vR7xB1nL8pW3sY6dF0hJ5aE";
    public const string OtherKey = "Zz1Yy2Xx3Ww4Vv5Uu6Tt7Ss8Rr9Qq0Pp";

    public const string DailyFileName = "4461696C79526577617264.dat";
    public const string RaceFileName = "526163654D6F6465.dat";
    public const string CubeRushFileName = "4375626552757368.dat";

    /// <summary>+05:30 all year.</summary>
    public static readonly TimeZoneInfo FixedZone =
        TimeZoneInfo.CreateCustomTimeZone("Test/Fixed+0530", TimeSpan.FromMinutes(330), "Test fixed +05:30", "Test fixed +05:30");

    /// <summary>+01:00, and +02:00 from the last Sunday of March 02:00 to the last Sunday of October 03:00.</summary>
    public static readonly TimeZoneInfo SummerTimeZone = TimeZoneInfo.CreateCustomTimeZone(
        "Test/Summer+0100",
        TimeSpan.FromHours(1),
        "Test summer zone",
        "Test standard",
        "Test daylight",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                DateTime.MinValue.Date,
                DateTime.MaxValue.Date,
                TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);

    /// <summary>
    /// Each call returns a separate clock set to noon UTC on 1 June 2024, which is 17:30 local time
    /// in FixedZone and 14:00 in SummerTimeZone. Time stands still unless a test advances it.
    /// </summary>
    public static FakeTimeProvider Clock(TimeZoneInfo zone)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2024, 6, 1, 12, 0, 0, TimeSpan.Zero));
        clock.SetLocalTimeZone(zone);
        return clock;
    }

    /// <summary>
    /// The Unspecified kind keeps the value as plain wall-clock time, so the zone of the machine
    /// running the tests has no part in it.
    /// </summary>
    public static DateTime Local(int year, int month, int day, int hour, int minute, int second) =>
        new(year, month, day, hour, minute, second, DateTimeKind.Unspecified);

    /// <summary>AES-256-CBC/PKCS#7 straight from the platform class, key bytes as key and first 16 as IV.</summary>
    public static string EncryptDirect(string json, string key)
    {
        // One character gives one byte, so the key must have 16, 24 or 32 characters or the Key
        // setter throws.
        byte[] keyBytes = Encoding.ASCII.GetBytes(key);
        using Aes aes = Aes.Create();
        aes.Key = keyBytes;
        // Nothing random goes in, so equal JSON and key give equal text, which lets tests compare
        // whole files.
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(json), keyBytes.AsSpan(0, 16), PaddingMode.PKCS7));
    }

    /// <summary>A serialization stream composed byte by byte: header, one string object, message end.</summary>
    public static byte[] StringStream(string text)
    {
        // The prefix counts UTF-8 bytes and not characters: "Zoë" has three characters but length
        // 4.
        byte[] body = Encoding.UTF8.GetBytes(text);
        // The header is a zero record type followed by four integers: root id 1, header id -1, and
        // format version 1 and 0. That makes 17 bytes.
        var bytes = new List<byte> { 0x00 };
        bytes.AddRange(Int32(1));
        bytes.AddRange(Int32(-1));
        bytes.AddRange(Int32(1));
        bytes.AddRange(Int32(0));
        bytes.Add(0x06);
        // This object id has to equal the root id in the header, as that is how the string becomes
        // the root.
        bytes.AddRange(Int32(1));
        // Writes seven bits at a time, lowest first, with the high bit set on all but the last
        // byte. 300 gives 0xAC and then 0x02; an empty body still gives a single 0x00.
        for (uint n = (uint)body.Length; ; n >>= 7)
        {
            if (n < 0x80)
            {
                bytes.Add((byte)n);
                break;
            }

            bytes.Add((byte)(n | 0x80));
        }

        bytes.AddRange(body);
        bytes.Add(0x0B);
        return [.. bytes];
    }

    /// <summary>A valid serialization stream whose root is an int[] (ArraySinglePrimitive), not a string.</summary>
    public static byte[] IntArrayStream()
    {
        var bytes = new List<byte> { 0x00 };
        bytes.AddRange(Int32(1));
        bytes.AddRange(Int32(-1));
        bytes.AddRange(Int32(1));
        bytes.AddRange(Int32(0));
        bytes.Add(0x0F);
        // Id 1 again ties the array to the header's root id; then come the length 2, the element
        // type code for Int32 and the two values.
        bytes.AddRange(Int32(1));
        bytes.AddRange(Int32(2));
        bytes.Add(0x08);
        bytes.AddRange(Int32(7));
        bytes.AddRange(Int32(9));
        bytes.Add(0x0B);
        return [.. bytes];
    }

    public static byte[] FileBytes(string json, string key) => StringStream(EncryptDirect(json, key));

    /// <summary>Runs <paramref name="action"/> with the given current culture ("" for the invariant one).</summary>
    public static void InCulture(string cultureName, Action action)
    {
        // Both cultures are put back in the finally block, so a failed assertion inside the action
        // cannot change the culture of later tests. The action has to finish its work before it
        // returns.
        CultureInfo saved = CultureInfo.CurrentCulture;
        CultureInfo savedUi = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(cultureName);
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(cultureName);
            action();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
            CultureInfo.CurrentUICulture = savedUi;
        }
    }

    private static byte[] Int32(int value)
    {
        byte[] bytes = new byte[4];
        // The format is little-endian on every machine, so 1 is written as 01 00 00 00 and -1 as
        // FF FF FF FF.
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }
}

/// <summary>A fresh folder that stands in for the persistent data directory.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        // The GUID keeps tests that run in parallel apart. Only the root is created here, so a
        // test can still check whether a catalog made its own subfolder.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cubecarrier-catalog-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string CatalogFolder => System.IO.Path.Combine(Path, "Morvane");

    /// <summary>
    /// Inside this class the names File and Path mean its own members, which is why the platform
    /// classes are written with their namespace.
    /// </summary>
    public string File(string fileName) => System.IO.Path.Combine(CatalogFolder, fileName);

    public void Write(string fileName, byte[] bytes)
    {
        // Lets a test plant a file before any catalog has created the folder.
        Directory.CreateDirectory(CatalogFolder);
        System.IO.File.WriteAllBytes(File(fileName), bytes);
    }

    public byte[] Read(string fileName) => System.IO.File.ReadAllBytes(File(fileName));

    public void Dispose()
    {
        // An IOException, raised for instance when a file is still open or the folder is already
        // gone, is dropped so that cleanup does not fail a test. Other exception types still get
        // out.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

internal sealed class FakeRaceModeState : IRaceModeState
{
    public int hoursToFinishRace { get; set; }

    public int levelsToFinishRace { get; set; }

    public DateTime PreRaceStartDateTime { get; set; }

    public DateTime RaceStartDateTime { get; set; }

    public DateTime LastCheckpointDateTime { get; set; }

    public int nextRaceCooldown { get; set; }

    public int[]? raceRewards { get; set; }

    public float PlayerPosition { get; set; }

    public List<float> RacerPositions { get; set; } = [];

    public float PlayerPos() => PlayerPosition;

    /// <summary>
    /// Returns a new list, so a caller that changes it leaves RacerPositions as it was.
    /// </summary>
    public List<float> RacersPos() => [.. RacerPositions];

    /// <summary>The state behind the race golden file.</summary>
    public static FakeRaceModeState Golden() => new()
    {
        RaceStartDateTime = CatalogTestSupport.Local(2024, 7, 14, 9, 30, 15).AddMilliseconds(250),
        PreRaceStartDateTime = CatalogTestSupport.Local(2024, 1, 20, 18, 5, 0),
        LastCheckpointDateTime = DateTime.MinValue,
        hoursToFinishRace = 6,
        levelsToFinishRace = 25,
        RacerPositions = [0f, 3.5f, 12.25f, 1f / 3f],
        PlayerPosition = 7f,
        nextRaceCooldown = 6,
        raceRewards = [1500, 1000, 750],
    };
}

internal sealed class FakeCubeRushState : ICubeRushState
{
    public int hoursToFinishRace { get; set; }

    public int cubesToFinishRace { get; set; }

    public DateTime PreRaceStartDateTime { get; set; }

    /// <summary>
    /// Golden sets this 1,234,567 ticks past the second, a fraction of .1234567 that uses all seven
    /// digits a DateTime can hold.
    /// </summary>
    public DateTime RaceStartDateTime { get; set; }

    public DateTime LastCheckpointDateTime { get; set; }

    public int nextRaceCooldown { get; set; }

    public int[]? raceRewards { get; set; }

    public List<string>? racerNames { get; set; }

    /// <summary>
    /// The default of 3 matches the three names and three positions in Golden, so a test that
    /// changes one has to keep the others in step.
    /// </summary>
    public int RacerCount { get; set; } = 3;

    public int PlayerPosition { get; set; }

    public List<float> RacerPositions { get; set; } = [];

    public int PlayerPos() => PlayerPosition;

    public List<float> RacersPos() => [.. RacerPositions];

    /// <summary>The state behind the cube rush golden file.</summary>
    public static FakeCubeRushState Golden() => new()
    {
        RaceStartDateTime = CatalogTestSupport.Local(2024, 3, 5, 7, 8, 9).AddTicks(1_234_567),
        PreRaceStartDateTime = DateTime.MinValue,
        LastCheckpointDateTime = CatalogTestSupport.Local(2024, 3, 5, 8, 0, 0),
        hoursToFinishRace = 6,
        cubesToFinishRace = 100,
        RacerPositions = [10f, 20.5f, 0.1f],
        PlayerPosition = 42,
        nextRaceCooldown = 1,
        raceRewards = null,
        racerNames = ["Ava", "Bo \"Q\"", "Zo\u00EB"],
    };
}
