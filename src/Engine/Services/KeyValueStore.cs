using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace CubeCarrier.Engine;

/// <summary>
/// The persisted key-value store of the game (ints, floats, strings). One JSON file, rewritten atomically
/// at the end of a frame in which something changed, and at once on focus loss, pause and quit.
/// The file it replaces is kept as NAME.bak; a file that cannot be read is set aside and NAME.bak is read.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private const long MaxFileBytes = 64L * 1024 * 1024;

    private readonly string? _path;
    private readonly RepeatedFailure _saveFailures = new("Saving the key-value store");
    private bool _dirty;

    /// <summary>A store kept in memory only.</summary>
    public KeyValueStore()
    {
    }

    public KeyValueStore(string path)
    {
        _path = path;
        Load();
    }

    public string? FilePath => _path;

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        RemoveOthers(key, _ints);
        if (!_ints.TryGetValue(key, out var old) || old != value)
        {
            _ints[key] = value;
            _dirty = true;
        }
    }

    public void SetFloat(string key, float value)
    {
        RemoveOthers(key, _floats);
        if (!_floats.TryGetValue(key, out var old) || !old.Equals(value))
        {
            _floats[key] = value;
            _dirty = true;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        RemoveOthers(key, _strings);
        if (!_strings.TryGetValue(key, out var old) || old != value)
        {
            _strings[key] = value;
            _dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        _dirty |= _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        _dirty = true;
    }

    public void FlushIfDirty()
    {
        if (_dirty)
        {
            Flush();
        }
    }

    /// <summary>
    /// Writes the file now (atomically, keeping the previous generation as NAME.bak). A failed write keeps the
    /// store dirty, so it is retried; a disk that keeps failing is reported once and then summarised.
    /// </summary>
    public void Flush()
    {
        if (_path == null)
        {
            _dirty = false;
            return;
        }

        try
        {
            AtomicFile.WriteKeepingPrevious(_path, Encode());
            _dirty = false;
            _saveFailures.Succeeded();
        }
        catch (Exception e)
        {
            _saveFailures.Failed(e);
        }
    }

    /// <summary>The file's contents. JSON has no NaN or infinity: such a float is written as the text "NaN", "Infinity" or "-Infinity".</summary>
    private byte[] Encode()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var key in SortedKeys(_ints))
            {
                w.WriteNumber(key, _ints[key]);
            }

            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var key in SortedKeys(_floats))
            {
                var f = _floats[key];
                if (float.IsFinite(f))
                {
                    w.WriteNumber(key, f);
                }
                else
                {
                    w.WriteString(key, f.ToString(CultureInfo.InvariantCulture));
                }
            }

            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var key in SortedKeys(_strings))
            {
                w.WriteString(key, _strings[key]);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private static string[] SortedKeys<T>(Dictionary<string, T> map)
    {
        var keys = new string[map.Count];
        map.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }

    private void RemoveOthers<T>(string key, Dictionary<string, T> keep)
    {
        if (!ReferenceEquals(keep, _ints))
        {
            _dirty |= _ints.Remove(key);
        }

        if (!ReferenceEquals(keep, _floats))
        {
            _dirty |= _floats.Remove(key);
        }

        if (!ReferenceEquals(keep, _strings))
        {
            _dirty |= _strings.Remove(key);
        }
    }

    /// <summary>
    /// Reads the file, value by value: a value of the wrong kind, out of range, non-finite or with a broken
    /// text escape is dropped (it reads as its default) and the rest is kept. A file that is not a store at
    /// all is set aside, and the previous generation (NAME.bak) is read instead.
    /// </summary>
    private void Load()
    {
        if (_path == null)
        {
            return;
        }

        var name = Path.GetFileName(_path);
        string? problem = null;
        if (File.Exists(_path))
        {
            if (TryRead(_path, out var dropped, out var reason))
            {
                if (dropped.Count > 0)
                {
                    var kept = AtomicFile.SetAside(_path);
                    Log.Warning($"The key-value store {name} held {dropped.Count} unreadable value(s) ({string.Join(", ", dropped)}); " +
                                $"they read as their defaults, the rest is kept; the old file is kept as {Path.GetFileName(kept ?? "?")}");
                    Flush();
                }

                return;
            }

            var aside = AtomicFile.SetAside(_path);
            problem = $"The key-value store {name} could not be read ({reason}); the old file is kept as {Path.GetFileName(aside ?? "?")}";
        }

        // What went wrong is told in one line, with what was done about it.
        var previous = AtomicFile.PreviousPath(_path);
        if (!File.Exists(previous))
        {
            if (problem != null)
            {
                Log.Error(problem + "; starting from defaults");
            }

            return;
        }

        if (TryRead(previous, out _, out var previousReason))
        {
            if (problem == null)
            {
                Log.Warning($"The key-value store {name} is taken from its previous save {Path.GetFileName(previous)}");
            }
            else
            {
                Log.Error($"{problem}; it is taken from its previous save {Path.GetFileName(previous)}");
            }

            Flush();
        }
        else
        {
            Log.Error($"{problem ?? $"The key-value store {name} is missing"}; the previous save {Path.GetFileName(previous)} could not be read either ({previousReason}); starting from defaults");
        }
    }

    private bool TryRead(string path, out List<string> dropped, out string reason)
    {
        dropped = new List<string>();
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        try
        {
            byte[] bytes;
            try
            {
                bytes = BoundedFile.Read(path, MaxFileBytes);
            }
            catch (FileTooLargeException)
            {
                reason = $"it is larger than {MaxFileBytes / (1024 * 1024)} MB";
                return false;
            }

            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = $"its root is a JSON {root.ValueKind}, not an object";
                return false;
            }

            ReadSection(root, "ints", _ints, TryReadInt, dropped);
            ReadSection(root, "floats", _floats, TryReadFloat, dropped);
            ReadSection(root, "strings", _strings, TryReadString, dropped);
            reason = string.Empty;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            reason = e.Message;
            return false;
        }
    }

    private delegate bool ValueReader<T>(JsonElement element, out T value);

    private static void ReadSection<T>(JsonElement root, string section, Dictionary<string, T> into, ValueReader<T> read, List<string> dropped)
    {
        if (!root.TryGetProperty(section, out var values))
        {
            return;
        }

        if (values.ValueKind != JsonValueKind.Object)
        {
            dropped.Add(section);
            return;
        }

        var index = 0;
        foreach (var p in values.EnumerateObject())
        {
            index++;
            string key;
            try
            {
                key = p.Name;
            }
            catch (InvalidOperationException)
            {
                dropped.Add($"{section} #{index}");
                continue;
            }

            if (read(p.Value, out var value))
            {
                into[key] = value;
            }
            else
            {
                dropped.Add(key);
            }
        }
    }

    private static bool TryReadInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static bool TryReadFloat(JsonElement e, out float value)
    {
        value = 0f;
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                return e.TryGetSingle(out value) && float.IsFinite(value);
            case JsonValueKind.String:
                // Written so by Encode for a non-finite value that was set on purpose.
                var text = TryGetText(e);
                return text is "NaN" or "Infinity" or "-Infinity" &&
                       float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
            default:
                return false;
        }
    }

    private static bool TryReadString(JsonElement e, out string value)
    {
        var text = e.ValueKind == JsonValueKind.String ? TryGetText(e) : null;
        value = text ?? string.Empty;
        return text != null;
    }

    /// <summary>The text, or null for one holding an unpaired surrogate escape (the JSON reader throws for those).</summary>
    private static string? TryGetText(JsonElement e)
    {
        try
        {
            return e.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
