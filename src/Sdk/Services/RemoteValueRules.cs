using System.Globalization;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// What a remote value must be to replace the caller's default: convertible to the asked type and, for keys
/// given a range, inside it. A value that is not is logged once (per key and text) and the default is used, so a
/// malformed remote configuration never stops the game.
/// </summary>
internal static class RemoteValueRules
{
    private static readonly Dictionary<string, (double Min, double Max)> Ranges = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    public static void SetRange(string key, double min, double max)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (double.IsNaN(min) || double.IsNaN(max) || min > max)
        {
            throw new ArgumentOutOfRangeException(nameof(min), $"[{min}, {max}] is not a range");
        }

        Ranges[key] = (min, max);
    }

    public static bool InRange(string key, double value) =>
        !Ranges.TryGetValue(key, out var r) || (value >= r.Min && value <= r.Max);

    public static string Describe(string key) =>
        Ranges.TryGetValue(key, out var r)
            ? string.Create(CultureInfo.InvariantCulture, $" from {r.Min} to {r.Max}")
            : string.Empty;

    /// <summary>Logs (once per key and text) that the remote value was refused and the default used.</summary>
    public static void Refused(string key, string text, string expected, object? defaultValue)
    {
        if (!Reported.Add(key + "\u0000" + expected + "\u0000" + text))
        {
            return;
        }

        Log.Warning($"[MorvaneSDK] -> Remote value \"{key}\" = \"{text}\" is not {expected}{Describe(key)}; using the default {MorvaneSDK.SafeText(defaultValue)}");
    }

    public static void Reset()
    {
        Ranges.Clear();
        Reported.Clear();
    }
}
