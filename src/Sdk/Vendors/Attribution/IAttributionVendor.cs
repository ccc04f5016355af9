namespace Morvane.Sdk;

/// <summary>The user's attribution as the attribution service reports it; absent parts are null.</summary>
public sealed record VendorAttribution(string? TrackerToken, string? TrackerName, string? DeviceId, string? Campaign);

/// <summary>An event that the attribution service could not deliver.</summary>
public sealed record VendorEventFailure(string? DeviceId, string? Timestamp, string? Message, string? CallbackId, string? EventToken);

/// <summary>How the attribution service is started.</summary>
public sealed record AttributionConfig(
    string AppToken,
    string Environment,
    string LogLevel,
    Action<VendorAttribution> OnAttributionChanged,
    Action<VendorEventFailure> OnEventFailure);

/// <summary>One event as the attribution service takes it: key/value lists in order.</summary>
public sealed record VendorTrackingEvent(
    string EventToken,
    double? Revenue,
    string? Currency,
    IReadOnlyList<KeyValuePair<string, string>> CallbackParameters,
    IReadOnlyList<KeyValuePair<string, string>> PartnerParameters,
    string? TransactionId,
    string? CallbackId);

/// <summary>An ad revenue report.</summary>
public sealed record VendorAdRevenue(string Source, double? Revenue, string Currency, string AdNetwork, string AdUnit, string? Placement);

/// <summary>Adjust: start, the current attribution, the advertising id, events and ad revenue.</summary>
public interface IAttributionVendor
{
    void Start(AttributionConfig config);

    /// <summary>Null until the service has an attribution.</summary>
    VendorAttribution? Attribution { get; }

    /// <summary>Answers (on the main thread) with the advertising id, possibly empty.</summary>
    void GetAdvertisingId(Action<string?> onAnswer);

    void TrackEvent(VendorTrackingEvent trackingEvent);

    void TrackAdRevenue(VendorAdRevenue revenue);
}
