/*
 * Turns each analytics call into one VendorJournal entry under a fixed event name. The collection
 * flag is kept and journaled here, and the other calls write their entries whatever its value.
 */
namespace Morvane.Sdk;

/// <summary>Firebase analytics stand-in: every call becomes a line of firebase.jsonl in the data folder.</summary>
public sealed class LocalFirebaseAnalytics : IFirebaseAnalytics
{
    public const string Journal = "firebase.jsonl";

    /// <summary>
    /// Starts false and changes only through SetAnalyticsCollectionEnabled.
    /// </summary>
    public bool CollectionEnabled { get; private set; }

    public void SetUserProperty(string name, string value) =>
        VendorJournal.Write(Journal, "setUserProperty", ("name", name), ("value", value));

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        VendorJournal.Write(Journal, "logEvent", ("name", name), ("parameters", parameters));
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        VendorJournal.Write(Journal, "setAnalyticsCollectionEnabled", ("enabled", enabled));
    }
}
