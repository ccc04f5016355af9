using System.Globalization;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The stand-ins' knobs: flat keys of the settings ("Ads.FillRate"), and options of the command line passed on
/// to the game ("--remote-config PATH", "--ads key=value,..."). A bad value is logged and the default used.
/// </summary>
public static class StandInSettings
{
    /// <summary>The value of "--name value" or "--name=value" among the arguments, the last one winning; null when absent.</summary>
    public static string? Option(IReadOnlyList<string> arguments, string name)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        string? found = null;
        for (var i = 0; i < arguments.Count; i++)
        {
            var arg = arguments[i];
            if (arg == name && i + 1 < arguments.Count)
            {
                found = arguments[++i];
            }
            else if (arg.StartsWith(name + "=", StringComparison.Ordinal))
            {
                found = arg[(name.Length + 1)..];
            }
        }

        return found;
    }

    /// <summary>"key=value,key=value" as pairs (keys trimmed); a part without "=" is logged and skipped.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Pairs(string? text, string option)
    {
        var list = new List<KeyValuePair<string, string>>();
        if (string.IsNullOrWhiteSpace(text))
        {
            return list;
        }

        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                Log.Warning($"[MorvaneSDK] -> {option}: \"{part}\" is not key=value; ignored");
                continue;
            }

            list.Add(new KeyValuePair<string, string>(part[..eq].Trim(), part[(eq + 1)..].Trim()));
        }

        return list;
    }

    public static double Number(Settings settings, string key, double defaultValue, double min, double max) =>
        Number(settings.Has(key) ? settings.GetString(key) : null, key, defaultValue, min, max);

    public static double Number(string? text, string key, double defaultValue, double min, double max)
    {
        if (text == null)
        {
            return defaultValue;
        }

        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= min && v <= max)
        {
            return v;
        }

        Log.Warning($"[MorvaneSDK] -> Setting {key} = \"{text}\" is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; using {defaultValue.ToString(CultureInfo.InvariantCulture)}");
        return defaultValue;
    }

    public static bool Flag(Settings settings, string key, bool defaultValue) => Flag(settings.Has(key) ? settings.GetString(key) : null, key, defaultValue);

    public static bool Flag(string? text, string key, bool defaultValue)
    {
        if (text == null)
        {
            return defaultValue;
        }

        if (bool.TryParse(text, out var b))
        {
            return b;
        }

        Log.Warning($"[MorvaneSDK] -> Setting {key} = \"{text}\" is not true or false; using {(defaultValue ? "true" : "false")}");
        return defaultValue;
    }
}
