using CubeCarrier.Engine;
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

    /// <summary>Test hook, after the old file became the previous generation and before the new one takes its name.</summary>
    internal static Action<string>? BetweenRenames { get; set; }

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
    public static Dictionary<string, object?> Decode(byte[] bytes) => Decode(bytes, out _);

    /// <summary>
    /// Parses the file's bytes, leaving out (and naming in <paramref name="dropped"/>) each value that cannot be
    /// read back: a broken text escape or a number out of range. Throws <see cref="FormatException"/> when the
    /// bytes are not a store at all.
    /// </summary>
    public static Dictionary<string, object?> Decode(byte[] bytes, out List<string> dropped)
    {
        dropped = new List<string>();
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

            var index = 0;
            foreach (var p in root.EnumerateObject())
            {
                index++;
                string key;
                try
                {
                    key = p.Name;
                }
                catch (InvalidOperationException)
                {
                    dropped.Add("#" + index);
                    continue;
                }

                if (TryToValue(p.Value, out var value))
                {
                    data[key] = value;
                }
                else
                {
                    dropped.Add(key);
                }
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

        // The file replaced is kept as the previous generation, read when this one cannot be.
        if (File.Exists(path))
        {
            File.Move(path, AtomicFile.PreviousPath(path), overwrite: true);
        }

        BetweenRenames?.Invoke(path);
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

    /// <summary>
    /// One value as the store holds it. False for a text with an unpaired surrogate escape (System.Text.Json
    /// throws <see cref="InvalidOperationException"/> for those) and for a number beyond double (1e400).
    /// </summary>
    private static bool TryToValue(JsonElement e, out object? value)
    {
        value = null;
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    value = e.GetString();
                    return true;
                }
                catch (InvalidOperationException)
                {
                    return false;
                }

            case JsonValueKind.True:
                value = true;
                return true;
            case JsonValueKind.False:
                value = false;
                return true;
            case JsonValueKind.Number when e.TryGetInt64(out var l):
                value = l;
                return true;
            case JsonValueKind.Number:
                var d = e.GetDouble();
                value = d;
                return double.IsFinite(d);
            case JsonValueKind.Array or JsonValueKind.Object:
                value = e.Clone();
                return true;
            default:
                return true;
        }
    }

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
