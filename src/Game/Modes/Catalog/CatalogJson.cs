using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// The JSON conventions of the catalog records: one object without whitespace, keys in a fixed
/// order, floats that always carry a decimal point and read back to the same single-precision value,
/// date-times in ISO 8601 form with the offset of the clock's local time zone (the never-set value
/// without a zone), missing strings and lists as null. Everything is culture-invariant and
/// Gregorian, whatever the current culture is.
/// </summary>
internal static class CatalogJson
{
    /// <summary>The text written for a date-time that was never set.</summary>
    internal const string UnsetDateTimeText = "0001-01-01T00:00:00";

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 8 };

    /// <summary>
    /// A record from a catalog's JSON text: null for the JSON null, an exception for anything but an object,
    /// otherwise a new record with each property handed to <paramref name="read"/> (unknown names are skipped there).
    /// </summary>
    public static T? ReadRecord<T>(string json, Action<T, JsonProperty> read)
        where T : class, new()
    {
        using JsonDocument document = Parse(json);
        JsonElement root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        RequireObject(root);
        var record = new T();
        foreach (JsonProperty property in root.EnumerateObject())
        {
            read(record, property);
        }

        return record;
    }

    public static JsonDocument Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonDocument.Parse(json, DocumentOptions);
    }

    /// <summary>Shortest text that reads back to the same float, always with a decimal point.</summary>
    public static string FormatSingle(float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "A catalog record cannot hold a float that is not finite.");
        }

        string text = value.ToString("R", Invariant);
        if (text.Contains('.', StringComparison.Ordinal))
        {
            return text;
        }

        int exponent = text.IndexOf('E', StringComparison.Ordinal);
        return exponent < 0 ? text + ".0" : string.Concat(text.AsSpan(0, exponent), ".0", text.AsSpan(exponent));
    }

    /// <summary>
    /// Writes a date-time as local wall-clock time in <paramref name="zone"/> with that zone's offset
    /// at that moment. Unspecified values are taken as wall-clock time in the zone already; UTC and
    /// machine-local values are converted. The never-set value (tick 0) is written without a zone.
    /// </summary>
    public static string FormatDateTime(DateTime value, TimeZoneInfo zone)
    {
        if (value.Ticks == 0)
        {
            return UnsetDateTimeText;
        }

        DateTime local = value.Kind switch
        {
            DateTimeKind.Utc => TimeZoneInfo.ConvertTimeFromUtc(value, zone),
            DateTimeKind.Local => TimeZoneInfo.ConvertTime(value, TimeZoneInfo.Local, zone),
            _ => value,
        };
        local = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        var stamped = new DateTimeOffset(local, zone.GetUtcOffset(local));
        return stamped.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFzzz", Invariant);
    }

    /// <summary>
    /// Reads yyyy-MM-ddTHH:mm:ss with an optional fraction of up to seven digits and an optional zone
    /// ("Z" or ±hh:mm). A value with a zone is converted to wall-clock time in <paramref name="zone"/>;
    /// the result is always of unspecified kind.
    /// </summary>
    public static DateTime ParseDateTime(string text, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(text);
        ReadOnlySpan<char> s = text;
        if (s.Length < 19 || s[4] != '-' || s[7] != '-' || s[10] != 'T' || s[13] != ':' || s[16] != ':')
        {
            throw DateFormatError(text);
        }

        int year = Digits(s, 0, 4, text);
        int month = Digits(s, 5, 2, text);
        int day = Digits(s, 8, 2, text);
        int hour = Digits(s, 11, 2, text);
        int minute = Digits(s, 14, 2, text);
        int second = Digits(s, 17, 2, text);
        int position = 19;

        long fractionTicks = 0;
        if (position < s.Length && s[position] == '.')
        {
            position++;
            int start = position;
            long scale = TimeSpan.TicksPerSecond;
            while (position < s.Length && char.IsAsciiDigit(s[position]) && position - start < 7)
            {
                scale /= 10;
                fractionTicks += (s[position] - '0') * scale;
                position++;
            }

            if (position == start)
            {
                throw DateFormatError(text);
            }
        }

        TimeSpan? offset = null;
        if (position < s.Length)
        {
            if (s[position] == 'Z' && position + 1 == s.Length)
            {
                offset = TimeSpan.Zero;
            }
            else if ((s[position] == '+' || s[position] == '-') && position + 6 == s.Length && s[position + 3] == ':')
            {
                int offsetHours = Digits(s, position + 1, 2, text);
                int offsetMinutes = Digits(s, position + 4, 2, text);
                if (offsetHours > 14 || offsetMinutes > 59)
                {
                    throw DateFormatError(text);
                }

                var magnitude = new TimeSpan(offsetHours, offsetMinutes, 0);
                offset = s[position] == '-' ? -magnitude : magnitude;
            }
            else
            {
                throw DateFormatError(text);
            }
        }

        DateTime wallClock;
        try
        {
            wallClock = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Unspecified).AddTicks(fractionTicks);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw DateFormatError(text);
        }

        if (offset is null)
        {
            return wallClock;
        }

        var instant = new DateTimeOffset(wallClock, offset.Value);
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTime(instant, zone).DateTime, DateTimeKind.Unspecified);
    }

    public static int ReadInt32(JsonElement element, string name)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int value))
        {
            throw ShapeError(name, "is not a 32-bit integer");
        }

        return value;
    }

    /// <summary>An integer that counts or measures something and so cannot be negative.</summary>
    public static int ReadCount(JsonElement element, string name)
    {
        int value = ReadInt32(element, name);
        return value >= 0 ? value : throw ShapeError(name, "is negative");
    }

    /// <summary>A progress value: a finite, non-negative single-precision number.</summary>
    public static float ReadPosition(JsonElement element, string name)
    {
        if (element.ValueKind != JsonValueKind.Number
            || !float.TryParse(element.GetRawText(), NumberStyles.Float, Invariant, out float value)
            || !float.IsFinite(value))
        {
            throw ShapeError(name, "is not a single-precision number");
        }

        return value >= 0 ? value : throw ShapeError(name, "is negative");
    }

    public static string? ReadString(JsonElement element, string name) => element.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => element.GetString(),
        _ => throw ShapeError(name, "is not a string"),
    };

    public static DateTime ReadDateTime(JsonElement element, string name, TimeZoneInfo zone)
    {
        if (element.ValueKind != JsonValueKind.String)
        {
            throw ShapeError(name, "is not a date-time string");
        }

        return ParseDateTime(element.GetString()!, zone);
    }

    public static List<T>? ReadList<T>(JsonElement element, string name, Func<JsonElement, string, T> readItem)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (element.ValueKind != JsonValueKind.Array)
        {
            throw ShapeError(name, "is not a list");
        }

        var list = new List<T>(element.GetArrayLength());
        foreach (JsonElement item in element.EnumerateArray())
        {
            list.Add(readItem(item, name));
        }

        return list;
    }

    public static string ReadListString(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.String ? element.GetString()! : throw ShapeError(name, "holds an entry that is not a string");

    public static InvalidDataException ShapeError(string name, string problem) =>
        new($"The record's {name} {problem}.");

    public static void RequireObject(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"The record is a JSON {root.ValueKind}, not an object.");
        }
    }

    private static int Digits(ReadOnlySpan<char> s, int start, int count, string text)
    {
        int value = 0;
        for (int i = start; i < start + count; i++)
        {
            if (!char.IsAsciiDigit(s[i]))
            {
                throw DateFormatError(text);
            }

            value = (value * 10) + (s[i] - '0');
        }

        return value;
    }

    private static FormatException DateFormatError(string text) =>
        new($"\"{text}\" is not a date-time of the form yyyy-MM-ddTHH:mm:ss[.fffffff][zone].");
}

/// <summary>Writes one flat JSON object without whitespace, keys in the order they are added.</summary>
internal sealed class CatalogJsonWriter
{
    private readonly StringBuilder _text = new("{");
    private bool _hasProperty;

    public CatalogJsonWriter Int(string name, int value) => Raw(name, value.ToString(CultureInfo.InvariantCulture));

    public CatalogJsonWriter Float(string name, float value) => Raw(name, CatalogJson.FormatSingle(value));

    public CatalogJsonWriter Text(string name, string? value)
    {
        Name(name);
        AppendString(value);
        return this;
    }

    public CatalogJsonWriter Date(string name, DateTime value, TimeZoneInfo zone)
    {
        Name(name);
        AppendString(CatalogJson.FormatDateTime(value, zone));
        return this;
    }

    public CatalogJsonWriter IntList(string name, IEnumerable<int>? values) =>
        List(name, values, v => _text.Append(v.ToString(CultureInfo.InvariantCulture)));

    public CatalogJsonWriter FloatList(string name, IEnumerable<float>? values) =>
        List(name, values, v => _text.Append(CatalogJson.FormatSingle(v)));

    public CatalogJsonWriter TextList(string name, IEnumerable<string?>? values) =>
        List(name, values, AppendString);

    public override string ToString() => _text.ToString() + "}";

    private CatalogJsonWriter List<T>(string name, IEnumerable<T>? values, Action<T> writeItem)
    {
        Name(name);
        if (values is null)
        {
            _text.Append("null");
            return this;
        }

        _text.Append('[');
        bool first = true;
        foreach (T value in values)
        {
            if (!first)
            {
                _text.Append(',');
            }

            writeItem(value);
            first = false;
        }

        _text.Append(']');
        return this;
    }

    private CatalogJsonWriter Raw(string name, string value)
    {
        Name(name);
        _text.Append(value);
        return this;
    }

    private void Name(string name)
    {
        if (_hasProperty)
        {
            _text.Append(',');
        }

        _hasProperty = true;
        AppendString(name);
        _text.Append(':');
    }

    private void AppendString(string? value)
    {
        if (value is null)
        {
            _text.Append("null");
            return;
        }

        _text.Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"': _text.Append("\\\""); break;
                case '\\': _text.Append("\\\\"); break;
                case '\b': _text.Append("\\b"); break;
                case '\f': _text.Append("\\f"); break;
                case '\n': _text.Append("\\n"); break;
                case '\r': _text.Append("\\r"); break;
                case '\t': _text.Append("\\t"); break;
                default:
                    if (c < ' ' || c == '\u2028' || c == '\u2029')
                    {
                        _text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        _text.Append(c);
                    }

                    break;
            }
        }

        _text.Append('"');
    }
}
