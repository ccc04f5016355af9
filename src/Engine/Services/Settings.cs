using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CubeCarrier.Engine;

/// <summary>
/// Per-title settings: content/settings.json, overridden by settings.json in the data folder, overridden by
/// command-line "--set key=value". Values are flat keys ("Ads.FillRate") holding plain JSON values.
/// </summary>
public sealed class Settings
{
    private const long MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public static Settings Empty => new();

    public IReadOnlyDictionary<string, string> Values => _values;

    public static Settings Load(IEnumerable<string> files, IEnumerable<KeyValuePair<string, string>> overrides)
    {
        var s = new Settings();
        foreach (var f in files)
        {
            s.MergeFile(f);
        }

        foreach (var (k, v) in overrides)
        {
            s._values[k] = v;
        }

        return s;
    }

    /// <summary>Raised with the key of every read (set or not), so the list of known settings can be checked against what the code reads.</summary>
    public event Action<string>? KeyRead;

    public void Set(string key, string value) => _values[key] = value;

    public string GetString(string key, string defaultValue = "") => Find(key, out var v) ? v : defaultValue;

    public bool Has(string key) => Find(key, out _);

    public int GetInt(string key, int defaultValue) =>
        Find(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        Find(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : defaultValue;

    public bool GetBool(string key, bool defaultValue) =>
        Find(key, out var v) && bool.TryParse(v, out var b) ? b : defaultValue;

    private bool Find(string key, out string value)
    {
        KeyRead?.Invoke(key);
        return _values.TryGetValue(key, out value!);
    }

    /// <summary>
    /// Merges one settings file. A file that is not a JSON object is ignored as a whole, with an error line; a
    /// value holding a broken text escape is skipped with a warning and the rest of the file is used.
    /// </summary>
    private void MergeFile(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            string text;
            try
            {
                text = BoundedFile.ReadText(path, MaxFileBytes);
            }
            catch (FileTooLargeException)
            {
                Log.Error($"Settings file {path} is larger than {MaxFileBytes / 1024} KB; ignored");
                return;
            }

            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Settings file {path} is not a JSON object; ignored");
                return;
            }

            var read = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                try
                {
                    read[p.Name] = p.Value.ValueKind switch
                    {
                        JsonValueKind.String => p.Value.GetString() ?? string.Empty,
                        JsonValueKind.True => "true",
                        JsonValueKind.False => "false",
                        _ => p.Value.GetRawText(),
                    };
                }
                catch (InvalidOperationException)
                {
                    // System.Text.Json throws this (not JsonException) for an unpaired surrogate escape.
                    Log.Warning($"Settings file {path}: the value of \"{SafeName(p)}\" holds a broken text escape; skipped");
                }
            }

            foreach (var (k, v) in read)
            {
                _values[k] = v;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or DecoderFallbackException)
        {
            Log.Error($"Settings file {path} could not be read ({e.Message}); ignored");
        }
    }

    private static string SafeName(JsonProperty p)
    {
        try
        {
            return p.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}
