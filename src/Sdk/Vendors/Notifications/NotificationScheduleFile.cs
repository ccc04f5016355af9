/*
 * Carries the permission answer, the channels and the pending notifications from one run to the
 * next as JSON. LocalNotificationService loads one NotificationSchedule when it is constructed,
 * changes its lists in place and passes the same object to Save. Load hands the file's bytes to
 * Parse, which fills a new schedule through ReadEntries and one reader per kind of entry.
 * Serialize writes the property names those readers look up, so both sides must change together.
 * Damage is contained by level: a bad optional field takes a default, a bad required field drops
 * its entry, and a bad document empties the whole schedule.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>What the desktop's notification service keeps between runs: the permission answer, the channels and the pending notifications.</summary>
public sealed class NotificationSchedule
{
    /// <summary>
    /// Starts at NotRequested, the enum's zero value, so an empty schedule means the player has not
    /// been asked.
    /// </summary>
    public PermissionStatus Permission { get; set; }

    /// <summary>
    /// The list does not enforce unique ids itself: RegisterChannel and ReadEntries replace an
    /// entry that has the same id.
    /// </summary>
    public List<NotificationChannel> Channels { get; } = new();

    /// <summary>Pending notifications, at most one per id.</summary>
    public List<DeviceNotification> Pending { get; } = new();
}

/// <summary>
/// Reads and writes the schedule file ("notifications.json" in the data folder). Writes are atomic. The reader
/// takes only what it understands: a file that is not a JSON object of the expected shape gives an empty
/// schedule, and a single malformed channel or notification is dropped with a log line.
/// </summary>
public static class NotificationScheduleFile
{
    public const string FileName = "notifications.json";
    public const int MaxBytes = 1 << 20;
    /// <summary>
    /// Applies to channels and to pending notifications separately when reading.
    /// LocalNotificationService.Send refuses a new notification at the same count, so the pending
    /// list it saves fits when read back.
    /// </summary>
    public const int MaxEntries = 256;

    private const int Version = 1;
    /// <summary>
    /// Seven fraction digits are 100 ns each, one tick, so a fire time survives a save and load
    /// exactly. The match is strict: "21:00:00.0000000Z" is accepted as the time part, "21:00:00Z"
    /// is not. The quoted Z is a plain character that carries no zone, which is why the reader has
    /// to state UTC itself.
    /// </summary>
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";

    /// <summary>The schedule in the file; a missing file is an empty schedule; an unreadable one is set aside and empty.</summary>
    public static NotificationSchedule Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return new NotificationSchedule();
            }

            bytes = BoundedFile.Read(path, MaxBytes);
        }
        catch (FileTooLargeException)
        {
            Log.Warning($"[MorvaneSDK] -> {FileName} is larger than {MaxBytes} bytes; set aside, no notifications are pending");
            AtomicFile.SetAside(path);
            return new NotificationSchedule();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unlike an oversized or malformed file, one that could not be opened or read is not
            // set aside here; it stays at its path.
            Log.Warning($"[MorvaneSDK] -> {FileName} cannot be read ({e.Message}); no notifications are pending");
            return new NotificationSchedule();
        }

        var schedule = Parse(bytes, out var failure);
        if (failure != null)
        {
            // Only a failure of the whole document leads here. Dropped single entries leave
            // failure null, so the file stays in place and the good entries are used.
            Log.Warning($"[MorvaneSDK] -> {FileName} is unreadable ({failure}); set aside, no notifications are pending");
            AtomicFile.SetAside(path);
        }

        return schedule;
    }

    /// <summary>Parses the file's bytes; <paramref name="failure"/> says why the whole file was refused (null when it was read).</summary>
    public static NotificationSchedule Parse(ReadOnlySpan<byte> bytes, out string? failure)
    {
        failure = null;
        var schedule = new NotificationSchedule();
        try
        {
            // The document needs memory it can hold on to, which a span cannot give, hence the
            // copy. Serialize nests three levels (root, array, entry), within the limit of 8;
            // deeper input throws JsonException and is refused below.
            using var doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                failure = "not a JSON object";
                return schedule;
            }

            schedule.Permission = ReadPermission(root);
            ReadEntries(root, "channels", "channel", schedule.Channels, ReadChannel, static (a, b) => a.Id == b.Id);
            ReadEntries(root, "pending", "notification", schedule.Pending, ReadNotification, static (a, b) => a.Id == b.Id);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            failure = e.GetType().Name;
            // A new schedule is returned because the first one may already be partly filled when
            // the exception comes.
            return new NotificationSchedule();
        }

        return schedule;
    }

    /// <summary>Writes the schedule atomically; false (logged) when the disk refused it.</summary>
    public static bool Save(string path, NotificationSchedule schedule)
    {
        ArgumentNullException.ThrowIfNull(schedule);
        try
        {
            AtomicFile.WriteAllBytes(path, Serialize(schedule));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The schedule in memory is untouched by a failed write, so the next successful Save
            // writes the complete state.
            Log.Warning($"[MorvaneSDK] -> {FileName} cannot be written ({e.Message}); the schedule is kept for this run only");
            return false;
        }
    }

    public static byte[] Serialize(NotificationSchedule schedule)
    {
        ArgumentNullException.ThrowIfNull(schedule);
        using var stream = new MemoryStream();
        // The writer buffers its output, so this inner using must end before stream.ToArray()
        // below, or the end of the JSON would be missing.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            // The dialog does not outlive the process, so a pending request is stored as not
            // requested and can be asked again. The enum is stored by number: renumbering
            // PermissionStatus would change the meaning of existing files.
            w.WriteNumber("permission", (int)(schedule.Permission == PermissionStatus.RequestPending ? PermissionStatus.NotRequested : schedule.Permission));
            w.WriteStartArray("channels");
            foreach (var c in schedule.Channels)
            {
                w.WriteStartObject();
                w.WriteString("id", c.Id);
                w.WriteString("name", c.Name);
                w.WriteString("description", c.Description);
                w.WriteNumber("importance", c.Importance);
                w.WriteBoolean("lights", c.EnableLights);
                w.WriteBoolean("vibration", c.EnableVibration);
                w.WriteNumber("lockScreenVisibility", c.LockScreenVisibility);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartArray("pending");
            foreach (var n in schedule.Pending)
            {
                w.WriteStartObject();
                w.WriteNumber("id", n.Id);
                w.WriteString("channel", n.ChannelId);
                w.WriteString("title", n.Title);
                w.WriteString("text", n.Text);
                w.WriteString("fireAtUtc", n.FireTimeUtc.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
                // No repeat is written as 0, which ReadNotification turns back into null; a daily
                // repeat is written as 86400.
                w.WriteNumber("repeatSeconds", n.RepeatInterval?.TotalSeconds ?? 0d);
                w.WriteNumber("number", n.Number);
                w.WriteBoolean("autoCancel", n.ShouldAutoCancel);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return stream.ToArray();
    }

    private static PermissionStatus ReadPermission(JsonElement root)
    {
        // A request left pending when the game ended was never answered.
        if (root.TryGetProperty("permission", out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out var v) &&
            v is >= (int)PermissionStatus.NotRequested and <= (int)PermissionStatus.DeniedDontAskAgain)
        {
            return (PermissionStatus)v;
        }

        // Reached when the value is missing, not a whole number or outside 0 to 3; RequestPending
        // (4) falls here too.
        return PermissionStatus.NotRequested;
    }

    /// <summary>
    /// Reads the array under <paramref name="property"/> into <paramref name="into"/>: a malformed entry is dropped with a
    /// warning, a later entry with the same identifier replaces the earlier one, and entries past the cap are dropped.
    /// </summary>
    private static void ReadEntries<T>(JsonElement root, string property, string kind, List<T> into, Func<JsonElement, T?> read, Func<T, T, bool> same)
        where T : class
    {
        if (!root.TryGetProperty(property, out var array) || array.ValueKind != JsonValueKind.Array)
        {
            return;
        }

        foreach (var element in array.EnumerateArray())
        {
            // Counts the entries kept, not the elements seen, so malformed and replaced ones use
            // up no room. Once 256 are kept, the next element ends the loop even if it would have
            // replaced an earlier one.
            if (into.Count >= MaxEntries)
            {
                Log.Warning($"[MorvaneSDK] -> {FileName} holds more than {MaxEntries} {kind} entries; the rest were dropped");
                break;
            }

            var entry = read(element);
            if (entry == null)
            {
                Log.Warning($"[MorvaneSDK] -> A malformed {kind} in {FileName} was dropped");
                continue;
            }

            // Removing before adding keeps ids unique, and the replacement takes its place at the
            // end of the list.
            into.RemoveAll(x => same(x, entry));
            into.Add(entry);
        }
    }

    private static NotificationChannel? ReadChannel(JsonElement e)
    {
        // The kind is checked first because TryGetProperty throws on anything but an object; that
        // exception would reach Parse and cost the whole schedule instead of this entry.
        if (e.ValueKind != JsonValueKind.Object || !Text(e, "id", out var id) || id.Length == 0)
        {
            return null;
        }

        // The results are ignored on purpose: a missing name or description becomes an empty
        // string, and only the id is required.
        Text(e, "name", out var name);
        Text(e, "description", out var description);
        return new NotificationChannel(id, name, description, Int(e, "importance", 3), Bool(e, "lights", true), Bool(e, "vibration", true),
            Int(e, "lockScreenVisibility", 1));
    }

    private static DeviceNotification? ReadNotification(JsonElement e)
    {
        // Every field tested here is required, and a title or text may be empty but must be a
        // string. AssumeUniversal reads the time as UTC rather than local time.
        if (e.ValueKind != JsonValueKind.Object ||
            !e.TryGetProperty("id", out var idElement) || idElement.ValueKind != JsonValueKind.Number || !idElement.TryGetInt32(out var id) ||
            !Text(e, "channel", out var channel) || !Text(e, "title", out var title) || !Text(e, "text", out var text) ||
            !Text(e, "fireAtUtc", out var fireText) ||
            !DateTime.TryParseExact(fireText, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal,
                out var fire))
        {
            return null;
        }

        TimeSpan? repeat = null;
        if (e.TryGetProperty("repeatSeconds", out var r))
        {
            // A bad interval drops the notification rather than making it fire once. The upper
            // bound keeps TimeSpan.FromSeconds from overflowing, an exception Parse does not
            // catch.
            if (r.ValueKind != JsonValueKind.Number || !r.TryGetDouble(out var seconds) || !double.IsFinite(seconds) || seconds < 0 ||
                seconds > TimeSpan.MaxValue.TotalSeconds / 2)
            {
                return null;
            }

            if (seconds > 0)
            {
                repeat = TimeSpan.FromSeconds(seconds);
            }
        }

        // With kind Utc the constructor gives offset zero, as DeviceNotification expects; an
        // unspecified kind would be taken as local time.
        return new DeviceNotification(id, channel, title, text, new DateTimeOffset(DateTime.SpecifyKind(fire, DateTimeKind.Utc)), repeat,
            Int(e, "number", 1), Bool(e, "autoCancel", false));
    }

    private static bool Text(JsonElement e, string name, out string value)
    {
        if (e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String)
        {
            // Catching here limits a bad string to its own field, since Parse treats the same
            // exception type as a failure of the whole file.
            try
            {
                value = v.GetString() ?? string.Empty;
                return true;
            }
            catch (InvalidOperationException)
            {
                // An unpaired surrogate escape: not a text.
            }
        }

        value = string.Empty;
        return false;
    }

    /// <summary>
    /// A number that is not a whole 32-bit value, such as 3.5, gives the fallback just as a missing
    /// one does.
    /// </summary>
    private static int Int(JsonElement e, string name, int fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    /// <summary>
    /// Only JSON true and false count; a 1 or the string "true" gives the fallback.
    /// </summary>
    private static bool Bool(JsonElement e, string name, bool fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;
}
