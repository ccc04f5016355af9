using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Morvane.Sdk;

/// <summary>
/// The format of "playerData.bin": the whole store as one JSON object, UTF-16 little-endian without a
/// byte-order mark. Writes go to a temporary file that is flushed to disk and renamed over the old one, so a
/// kill at any point leaves either the old or the new file.
/// </summary>
internal static class UserDataFile
{
    public const string FileName = "playerData.bin";

    private static readonly UnicodeEncoding StrictUtf16 = new(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);

    /// <summary>Test hook, on the writer thread before anything is written (throw to simulate a failing disk).</summary>
    internal static Action<string>? BeforeWrite { get; set; }

    /// <summary>Test hook, after the temporary file is flushed and before the rename (throw to simulate a kill).</summary>
    internal static Action<string>? BeforeRename { get; set; }

    public static byte[] Encode(KeyValuePair<string, object?>[] entries)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                if (value is Unwritable)
                {
                    continue;
                }

                w.WritePropertyName(key);
                WriteValue(w, value);
            }

            w.WriteEndObject();
        }

        return Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    /// <summary>Parses the file's bytes; throws <see cref="FormatException"/> when they are not a store.</summary>
    public static Dictionary<string, object?> Decode(byte[] bytes)
    {
        var data = new Dictionary<string, object?>(StringComparer.Ordinal);
        string text;
        try
        {
            text = bytes switch
            {
                [0xFF, 0xFE, ..] => StrictUtf16.GetString(bytes, 2, bytes.Length - 2),
                [0xFE, 0xFF, ..] => new UnicodeEncoding(true, false, true).GetString(bytes, 2, bytes.Length - 2),
                [0xEF, 0xBB, 0xBF, ..] => new UTF8Encoding(false, true).GetString(bytes, 3, bytes.Length - 3),
                _ => StrictUtf16.GetString(bytes),
            };
        }
        catch (DecoderFallbackException e)
        {
            throw new FormatException("not UTF-16 text", e);
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            return data;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null)
            {
                return data;
            }

            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"the root is a JSON {root.ValueKind}, not an object");
            }

            foreach (var p in root.EnumerateObject())
            {
                data[p.Name] = ToValue(p.Value);
            }
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }

        return data;
    }

    public static void WriteAtomically(string path, byte[] bytes)
    {
        BeforeWrite?.Invoke(path);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }

        BeforeRename?.Invoke(path);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// The value as a snapshot may hold it: plain values as they are; anything else serialised now, on the
    /// caller's thread, so the writer never reads an object the main thread may be changing.
    /// </summary>
    public static object? Freeze(object? value, out Exception? failure)
    {
        failure = null;
        if (StoredValue.IsPlain(value) || value is JsonElement)
        {
            return value;
        }

        try
        {
            return JsonSerializer.SerializeToElement(value, value!.GetType());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever a value's own code throws while it is serialised (a getter, a converter) only keeps that
            // value out of the file; every other value is still written.
            failure = e;
            return Unwritable.Instance;
        }
    }

    private static object? ToValue(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        JsonValueKind.Number => e.TryGetInt64(out var l) ? (object)l : e.GetDouble(),
        _ => e.Clone(),
    };

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case char c: w.WriteStringValue(c.ToString()); break;
            case ulong u: w.WriteNumberValue(u); break;
            case byte or sbyte or short or ushort or int or uint or long:
                w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case float or double:
                // JSON has no NaN or infinity; the text form converts back when loaded as a number.
                w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
            case decimal m: w.WriteNumberValue(m); break;
            case JsonElement e: e.WriteTo(w); break;
            default: throw new InvalidOperationException($"{value.GetType().Name} is not frozen");
        }
    }

    /// <summary>Stands in a snapshot for a value that could not be serialised; the writer leaves it out.</summary>
    internal sealed class Unwritable
    {
        public static readonly Unwritable Instance = new();
    }
}
