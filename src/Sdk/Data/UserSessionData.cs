/*
 * Keeps loosely typed values in one process-wide dictionary that lives in memory until Reset
 * empties it; keys compare ordinally, so case matters.
 */
namespace Morvane.Sdk;

/// <summary>Values of the current run only (never saved). Main thread only.</summary>
internal static class UserSessionData
{
    public const string INT_SHOW_COUNT = "INT_SHOW_COUNT";
    public const string REW_SHOW_COUNT = "REW_SHOW_COUNT";
    public const string USER_MED_TEST_SUITE_STATUS = "USER_MED_TEST_SUITE_STATUS";

    private static readonly Dictionary<string, object?> _userSessionDataDictionary = new(StringComparer.Ordinal);

    /// <summary>
    /// The default is returned only for an absent key; a key stored with null still goes through
    /// StoredValue.As.
    /// </summary>
    public static T GetUserSessionValue<T>(string key, T defaultValue) =>
        _userSessionDataDictionary.TryGetValue(key, out var v) ? StoredValue.As<T>(v) : defaultValue;

    public static void SetUserSessionValue(string key, object? value) => _userSessionDataDictionary[key] = value;

    internal static void Reset() => _userSessionDataDictionary.Clear();
}
