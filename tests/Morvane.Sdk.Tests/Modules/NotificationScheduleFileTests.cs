/*
 * Checks how NotificationScheduleFile turns a notification schedule into bytes and back, and how
 * it copes with input that is damaged. Sample supplies a schedule with one channel and two pending
 * notifications, which the tests serialize, alter or save. Parse reports a file it cannot use
 * through its out parameter and returns an empty schedule, whereas a single bad entry is dropped
 * without failing the rest. Load and Save are tried on a real temporary directory, including the
 * renaming of an unreadable file.
 */
using System.Text;

namespace Morvane.Sdk.Tests.Modules;

public class NotificationScheduleFileTests
{
    private static readonly DateTimeOffset Fire = new(2026, 12, 24, 18, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Builds a new schedule on each call, so a test may change its copy and still compare with a
    /// fresh one. The texts are chosen to strain the writer: a character outside the 16-bit range,
    /// a line break, quotes and a title that starts like a command-line option. One entry has no
    /// repeat and the other repeats every 24 h.
    /// </summary>
    private static NotificationSchedule Sample()
    {
        var s = new NotificationSchedule { Permission = PermissionStatus.Allowed };
        s.Channels.Add(new NotificationChannel("com.morvane.cubecarrier", "Game Notifications", "Game Notifications", 3, true, true, 1));
        s.Pending.Add(new DeviceNotification(0, "com.morvane.cubecarrier", "Wanna make some quick money? \U0001F4B0", "Line one\nline two", Fire, null, 1, false));
        s.Pending.Add(new DeviceNotification(7, "com.morvane.cubecarrier", "-t not an option", "\"quoted\"", Fire.AddHours(3), TimeSpan.FromHours(24), 1, false));
        return s;
    }

    [Fact]
    public void AScheduleReadsBackAsItWasWritten()
    {
        var read = NotificationScheduleFile.Parse(NotificationScheduleFile.Serialize(Sample()), out var failure);

        Assert.Null(failure);
        Assert.Equal(PermissionStatus.Allowed, read.Permission);
        Assert.Equal(Sample().Channels, read.Channels);
        Assert.Equal(Sample().Pending, read.Pending);
        // Comparing DateTimeOffset values looks at the instant alone, so the zero offset needs its
        // own check.
        Assert.All(read.Pending, n => Assert.Equal(TimeSpan.Zero, n.FireTimeUtc.Offset));
    }

    [Fact]
    public void ALaterEntryWithTheSameIdentifierReplacesTheEarlierAndTheListsStopAtTheirCap()
    {
        var s = new NotificationSchedule();
        // Five more than the cap, so both lists have to be cut.
        for (var i = 0; i < NotificationScheduleFile.MaxEntries + 5; i++)
        {
            s.Channels.Add(new NotificationChannel("channel" + i, "Name", "Description", 3, true, true, 1));
            s.Pending.Add(new DeviceNotification(i, "channel0", "Title", "Text", Fire, null, 1, false));
        }

        // This entry comes after the first one with id 0, so despite its title it is the later of
        // the two and must win. It must also not use up a place: counted towards the cap, it would
        // leave 255 notifications instead of 256.
        s.Pending.Insert(1, new DeviceNotification(0, "channel0", "Earlier", "Text", Fire, null, 1, false));

        var read = NotificationScheduleFile.Parse(NotificationScheduleFile.Serialize(s), out var failure);

        Assert.Null(failure);
        Assert.Equal(NotificationScheduleFile.MaxEntries, read.Channels.Count);
        Assert.Equal(NotificationScheduleFile.MaxEntries, read.Pending.Count); // ids 0-255, the second 0 in place of the first
        Assert.Equal("Earlier", Assert.Single(read.Pending, n => n.Id == 0).Title);
    }

    [Fact]
    public void ARequestLeftPendingWhenTheGameEndedCountsAsNeverAnswered()
    {
        var s = Sample();
        s.Permission = PermissionStatus.RequestPending;
        Assert.Equal(PermissionStatus.NotRequested, NotificationScheduleFile.Parse(NotificationScheduleFile.Serialize(s), out _).Permission);
    }

    /// <summary>
    /// The last case opens with a complete object that has a permission, yet the text after it
    /// spoils the whole file, so even that permission must not come through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("{\"pending\": [")]
    [InlineData("{\"permission\": 1} trailing")]
    public void AFileThatIsNotAScheduleIsRefusedWhole(string text)
    {
        var read = NotificationScheduleFile.Parse(Encoding.UTF8.GetBytes(text), out var why);
        Assert.NotNull(why);
        Assert.Empty(read.Pending);
        Assert.Equal(PermissionStatus.NotRequested, read.Permission);
    }

    /// <summary>
    /// The values cover wrong types, numbers out of range (4294967296 is 2 to the power 32, and
    /// 1e400 exceeds a double), a negative repeat, a time with an offset other than UTC, and a lone
    /// surrogate that is no valid text.
    /// </summary>
    [Theory]
    [InlineData("\"id\": \"0\"")]
    [InlineData("\"id\": 1e400")]
    [InlineData("\"id\": 4294967296")]
    [InlineData("\"fireAtUtc\": \"tomorrow\"")]
    [InlineData("\"fireAtUtc\": \"2026-12-24T18:00:00+03:00\"")]
    [InlineData("\"fireAtUtc\": 5")]
    [InlineData("\"repeatSeconds\": -60")]
    [InlineData("\"repeatSeconds\": 1e400")]
    [InlineData("\"repeatSeconds\": \"60\"")]
    [InlineData("\"title\": null")]
    [InlineData("\"channel\": 3")]
    [InlineData("\"text\": \"\\ud800\"")]
    public void OneMalformedNotificationIsDroppedAndTheOthersKept(string badField)
    {
        var good = "{\"id\": 1, \"channel\": \"c\", \"title\": \"t\", \"text\": \"x\", \"fireAtUtc\": \"2026-12-24T18:00:00.0000000Z\", \"repeatSeconds\": 0}";
        // The bad field repeats a name already given with a good value. Apart from the id,
        // everything before it equals the good entry, so only the repeated field can be the cause
        // of the drop.
        var bad = "{\"id\": 2, \"channel\": \"c\", \"title\": \"t\", \"text\": \"x\", \"fireAtUtc\": \"2026-12-24T18:00:00.0000000Z\", \"repeatSeconds\": 0, " +
                  badField + "}";
        // The bad entry stands first, which shows that reading goes on after it. The permission 9
        // falls back to NotRequested without making the file fail.
        var text = "{\"permission\": 9, \"pending\": [" + bad + ", " + good + "]}";
        var read = NotificationScheduleFile.Parse(Encoding.UTF8.GetBytes(text), out var failure);

        Assert.Null(failure);
        Assert.Equal([1], read.Pending.Select(n => n.Id));
        Assert.Equal(PermissionStatus.NotRequested, read.Permission);
    }

    [Fact]
    public void TheReaderNeverThrowsOnDamagedFiles()
    {
        var valid = NotificationScheduleFile.Serialize(Sample());
        // The fixed seed makes each run apply the same sequence of damage, so a failing round can
        // be repeated.
        var random = new Random(1616);
        for (var round = 0; round < 3000; round++)
        {
            var bytes = (byte[])valid.Clone();
            var edits = 1 + random.Next(6);
            for (var e = 0; e < edits; e++)
            {
                switch (random.Next(4))
                {
                    case 0:
                        bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                        break;
                    case 1:
                        // Cuts the file at a random point, possibly down to no bytes at all.
                        bytes = bytes[..random.Next(bytes.Length)];
                        break;
                    case 2:
                        // Puts a character with meaning in JSON at a random place, which breaks
                        // structure more often than a random byte; the 11 matches the length of
                        // the string.
                        bytes[random.Next(bytes.Length)] = (byte)"{}[]\",:0-e\\"[random.Next(11)];
                        break;
                    default:
                        var at = random.Next(bytes.Length);
                        bytes = [.. bytes[..at], .. "\"\\ud800\""u8.ToArray(), .. bytes[at..]];
                        break;
                }

                // With no bytes left, the next edit would index into an empty array, so the edits
                // end here and the empty input goes to Parse.
                if (bytes.Length == 0)
                {
                    break;
                }
            }

            var read = NotificationScheduleFile.Parse(bytes, out _);
            Assert.NotNull(read);
            // The sample holds two notifications and no edit inserts another, so a higher count
            // would mean the reader made one up.
            Assert.True(read.Pending.Count <= 2);
            Assert.All(read.Pending, n => Assert.Equal(TimeSpan.Zero, n.FireTimeUtc.Offset));
        }
    }

    [Fact]
    public void AnUnreadableFileIsSetAsideAndTheGameStartsWithNothingPending()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cc-schedule-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, NotificationScheduleFile.FileName);
            File.WriteAllText(path, "{ not json");
            Assert.Empty(NotificationScheduleFile.Load(path).Pending);
            Assert.False(File.Exists(path));
            Assert.True(File.Exists(path + ".corrupt"));

            // Saving to the same path after the bad file was moved away shows that the game can
            // carry on from there.
            Assert.True(NotificationScheduleFile.Save(path, Sample()));
            Assert.Equal(2, NotificationScheduleFile.Load(path).Pending.Count);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
