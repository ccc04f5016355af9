using System.Globalization;
using System.Text;
using System.Text.Json;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The SDK's build-time configuration, keyed by <see cref="SDKConfigKeys"/>. Per-title keys, tokens and
/// identifiers are not compiled in: they come from content/sdk-settings.json ("Sdk." + key name), which the
/// game's settings (the user's settings file, "--set Sdk.KEY=value") override. Values that are secrets are
/// never logged and <see cref="Describe"/> masks them. Main thread only.
/// </summary>
public static partial class SDKConfig
{
    public const string SettingsFile = "sdk-settings.json";
    public const string SettingsPrefix = "Sdk.";

    private static Dictionary<SDKConfigKeys, object?>? _configurations;

    /// <summary>The live table: the same map as the defaults, so a change is visible through both.</summary>
    private static Dictionary<SDKConfigKeys, object?> _configs => _configurations ??= Load(Scene.Active);

    /// <summary>The value; a key absent from the table throws <see cref="KeyNotFoundException"/>.</summary>
    public static object? GetConfig(SDKConfigKeys key) =>
        _configs.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"The SDK setting {key} is not set");

    /// <summary>The value as <typeparamref name="T"/> (null gives null; another type throws <see cref="InvalidCastException"/>).</summary>
    public static T GetConfig<T>(SDKConfigKeys key) => Cast<T>(key, GetConfig(key));

    public static object? GetConfigSafe(SDKConfigKeys key) => _configs.TryGetValue(key, out var v) ? v : null;

    /// <summary>The default when the key is absent or null; otherwise the value as <typeparamref name="T"/>.</summary>
    public static T GetConfigSafe<T>(SDKConfigKeys key, T defaultValue) =>
        _configs.TryGetValue(key, out var v) && v != null ? Cast<T>(key, v) : defaultValue;

    /// <summary>
    /// Reads a key in the special format "name=value&amp;name=value" as its pairs, in text order. Null, empty or
    /// blank text gives the default. A part without "=" is logged (without its text) and skipped.
    /// </summary>
    public static IReadOnlyList<(string Name, string Value)> GetSpecialFormattedConfigSafe(SDKConfigKeys key,
        IReadOnlyList<(string Name, string Value)> defaultValue)
    {
        var text = GetConfigSafe(key) as string;
        if (string.IsNullOrWhiteSpace(text))
        {
            return defaultValue;
        }

        var pairs = new List<(string, string)>();
        var parts = text.Split('&');
        for (var i = 0; i < parts.Length; i++)
        {
            var nameValue = parts[i].Split('=');
            if (nameValue.Length < 2)
            {
                MorvaneSDK.LogError($"The SDK setting {key} has a malformed part (number {i + 1}); it is ignored");
                continue;
            }

            pairs.Add((nameValue[0], nameValue[1]));
        }

        return pairs;
    }

    /// <summary>All values in key order, one "NAME :\nvalue" entry per key; secrets show as asterisks.</summary>
    public static string Describe()
    {
        var sb = new StringBuilder();
        foreach (var key in Enum.GetValues<SDKConfigKeys>())
        {
            sb.Append(key).Append(" :\n").Append(DescribeValue(key)).Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>The display text of one value: asterisks for a secret, nothing for an absent key.</summary>
    public static string DescribeValue(SDKConfigKeys key)
    {
        var value = GetConfigSafe(key);
        var text = value switch
        {
            null => string.Empty,
            int[] a => string.Join(",", a),
            _ => MorvaneSDK.SafeText(value),
        };
        return IsSecret(key) ? new string('*', text.Length) : text;
    }

    public static bool IsSecret(SDKConfigKeys key) => SecretKeys.Contains(key);

    /// <summary>The settings that hold the secret values (masked on the configuration pages): replays keep only their digests.</summary>
    [SecretSettings(SettingsFile)]
    internal static IEnumerable<string> SecretSettingNames() => SecretKeys.Select(static k => SettingsPrefix + k);

    internal static void SetConfig(SDKConfigKeys key, object? value) => _configs[key] = value;

    internal static void ResetForTests() => _configurations = null;

    private static T Cast<T>(SDKConfigKeys key, object? value)
    {
        if (value is T t)
        {
            return t;
        }

        if (value == null && (!typeof(T).IsValueType || Nullable.GetUnderlyingType(typeof(T)) != null))
        {
            return default!;
        }

        throw new InvalidCastException($"The SDK setting {key} is a {value?.GetType().Name ?? "null"}, not a {typeof(T).Name}");
    }

    private static Dictionary<SDKConfigKeys, object?> Load(Scene? scene)
    {
        var table = CompiledDefaults();
        if (scene == null)
        {
            MorvaneSDK.LogError("SDK settings read without a running scene: per-title values are missing");
            return table;
        }

        var file = Settings.Load([scene.Content.PathOf(SettingsFile)], scene.Settings.Values);
        foreach (var key in Enum.GetValues<SDKConfigKeys>())
        {
            var name = SettingsPrefix + key;
            if (!file.Has(name))
            {
                continue;
            }

            if (TryParse(key, file.GetString(name), out var value))
            {
                if (IsSecret(key))
                {
                    Log.Redact(value as string);
                }

                table[key] = value;
            }
            else
            {
                MorvaneSDK.LogError($"The SDK setting {name} is not a valid {TypeOf(key)}; it is ignored");
            }
        }

        foreach (var key in PerTitleKeys)
        {
            if (!table.ContainsKey(key))
            {
                MorvaneSDK.LogError($"The SDK setting {SettingsPrefix}{key} is missing from {SettingsFile}");
            }
        }

        return table;
    }

    private static bool TryParse(SDKConfigKeys key, string text, out object? value)
    {
        value = null;
        switch (TypeOf(key))
        {
            case "INT":
                var okInt = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i);
                value = i;
                return okInt;
            case "BOOL":
                var okBool = bool.TryParse(text, out var b);
                value = b;
                return okBool;
            case "ARRAY":
                try
                {
                    value = JsonSerializer.Deserialize<int[]>(text);
                    return value != null;
                }
                catch (JsonException)
                {
                    return false;
                }

            case "COLOR":
                var c = text.Split(',');
                if (c.Length is 3 or 4 &&
                    float.TryParse(c[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var r) &&
                    float.TryParse(c[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var g) &&
                    float.TryParse(c[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var bl))
                {
                    var a = 1f;
                    if (c.Length == 4 && !float.TryParse(c[3], NumberStyles.Float, CultureInfo.InvariantCulture, out a))
                    {
                        return false;
                    }

                    value = new CubeCarrier.Engine.Color(r, g, bl, a);
                    return true;
                }

                return false;
            default:
                value = text;
                return true;
        }
    }

    private static string TypeOf(SDKConfigKeys key)
    {
        var name = key.ToString();
        return name[..name.IndexOf('_', StringComparison.Ordinal)];
    }
}
