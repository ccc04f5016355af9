/*
 * Turns GameAnalytics calls into journal entries, each a fixed kind plus its arguments, written
 * through VendorJournal; only the submission switch is also remembered, and the event methods
 * write whatever it says.
 */
namespace Morvane.Sdk;

/// <summary>GameAnalytics stand-in: every call becomes a line of gameanalytics.jsonl in the data folder.</summary>
public sealed class LocalGameAnalytics : IGameAnalyticsVendor
{
    public const string Journal = "gameanalytics.jsonl";

    public bool SubmissionEnabled { get; private set; }

    public void Initialize() => VendorJournal.Write(Journal, "initialize");

    public void SetEnabledEventSubmission(bool enabled)
    {
        SubmissionEnabled = enabled;
        VendorJournal.Write(Journal, "setEnabledEventSubmission", ("enabled", enabled));
    }

    public void SubscribeToImpressions() => VendorJournal.Write(Journal, "subscribeImpressions");

    public void NewDesignEvent(string eventName, IReadOnlyDictionary<string, object?> customFields)
    {
        ArgumentNullException.ThrowIfNull(customFields);
        VendorJournal.Write(Journal, "designEvent", ("name", eventName), ("parameters", customFields));
    }

    /// <summary>
    /// Enum arguments are journaled by name, not number: GAAdAction.Show appears as "Show" rather
    /// than 2, and a value without a name appears as its digits.
    /// </summary>
    public void NewAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement, GAAdError error) =>
        VendorJournal.Write(Journal, "adEvent", ("action", action.ToString()), ("adType", adType.ToString()), ("adSdkName", adSdkName),
            ("placement", adPlacement), ("error", error.ToString()));
}
