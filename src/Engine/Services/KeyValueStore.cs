using System.Text.Json;
using System.Text.Json.Nodes;

namespace CubeCarrier.Engine;

/// <summary>
/// The persisted key-value store of the game (ints, floats, strings). One JSON file, rewritten atomically
/// at the end of a frame in which something changed, and at once on focus loss, pause and quit.
/// A file that cannot be read is set aside and the store starts from defaults.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly string? _path;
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

    /// <summary>Writes the file now (atomically). A failed write keeps the store dirty, so it is retried.</summary>
    public void Flush()
    {
        if (_path == null)
        {
            _dirty = false;
            return;
        }

        try
        {
            var root = new JsonObject
            {
                ["ints"] = ToNode(_ints),
                ["floats"] = ToNode(_floats),
                ["strings"] = ToNode(_strings),
            };
            AtomicFile.WriteAllText(_path, root.ToJsonString());
            _dirty = false;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Saving the key-value store failed; will retry");
        }
    }

    private static JsonObject ToNode<T>(Dictionary<string, T> map)
    {
        var o = new JsonObject();
        foreach (var (k, v) in map.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            o[k] = JsonValue.Create(v);
        }

        return o;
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

    private void Load()
    {
        if (_path == null || !File.Exists(_path))
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("root is not an object");
            }

            if (root.TryGetProperty("ints", out var ints))
            {
                foreach (var p in ints.EnumerateObject())
                {
                    _ints[p.Name] = p.Value.GetInt32();
                }
            }

            if (root.TryGetProperty("floats", out var floats))
            {
                foreach (var p in floats.EnumerateObject())
                {
                    _floats[p.Name] = p.Value.GetSingle();
                }
            }

            if (root.TryGetProperty("strings", out var strings))
            {
                foreach (var p in strings.EnumerateObject())
                {
                    _strings[p.Name] = p.Value.GetString() ?? string.Empty;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            var aside = AtomicFile.SetAside(_path);
            Log.Error($"The key-value store {Path.GetFileName(_path)} could not be read ({e.Message}); " +
                      $"starting from defaults, the old file is kept as {Path.GetFileName(aside ?? "?")}");
        }
    }
}
