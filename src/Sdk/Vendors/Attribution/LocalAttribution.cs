/*
 * Writes attribution calls to a local journal and answers queries from values fixed at
 * construction or from the install identifier. FromSettings builds the instance; Start keeps the
 * caller's configuration and posts a step that publishes the attribution and then notifies the
 * caller. Advertising id requests are answered through the same main-thread queue, while event and
 * revenue reports are journalled during the call and do not need Start first.
 */
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// Adjust stand-in: every call becomes a line of adjust.jsonl in the data folder. The attribution arrives the
/// frame after the start ("Attribution.Tracker" / "Attribution.Campaign" settings, organic by default); the
/// advertising id is the install's identifier (kept in the data folder), unless "Attribution.AdvertisingId" names
/// one (the zero id marks it unusable).
/// </summary>
public sealed class LocalAttribution : IAttributionVendor
{
    public const string Journal = "adjust.jsonl";

    private readonly VendorAttribution _attribution;
    private readonly string _advertisingId;
    /// <summary>
    /// Read when the posted step runs, not captured by it: if Start is called twice before then,
    /// both steps notify the later configuration.
    /// </summary>
    private AttributionConfig? _config;

    public LocalAttribution(VendorAttribution attribution, string advertisingId)
    {
        _attribution = attribution;
        _advertisingId = advertisingId;
    }

    public VendorAttribution? Attribution { get; private set; }

    public static LocalAttribution FromSettings(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var tracker = settings.GetString("Attribution.Tracker", "Organic");
        var campaign = settings.GetString("Attribution.Campaign", string.Empty);
        // An empty campaign becomes null, the record's mark for an absent part, while an empty
        // advertising id stays empty because GetAdvertisingId tests its length.
        return new LocalAttribution(
            new VendorAttribution("local", tracker, "local-device", campaign.Length == 0 ? null : campaign),
            settings.GetString("Attribution.AdvertisingId", string.Empty));
    }

    public void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        _config = config;
        VendorJournal.Write(Journal, "start", ("environment", config.Environment), ("logLevel", config.LogLevel));
        MainThread.Post(() =>
        {
            // Set before the callback so that a handler reading the property already finds the new
            // attribution.
            Attribution = _attribution;
            VendorJournal.Write(Journal, "attribution", ("tracker", _attribution.TrackerName), ("campaign", _attribution.Campaign));
            _config?.OnAttributionChanged(_attribution);
        });
    }

    public void GetAdvertisingId(Action<string?> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        // The choice is made when the posted step runs, so the scene active at that moment
        // supplies the install id; without one the answer is null.
        MainThread.Post(() => onAnswer(_advertisingId.Length > 0 ? _advertisingId : InstallId()));
    }

    private static string? InstallId() =>
        Scene.Active is { } scene ? InstallIdentifier.Get(scene.App.DataFolder, scene.Outside) : null;

    public void TrackEvent(VendorTrackingEvent trackingEvent)
    {
        ArgumentNullException.ThrowIfNull(trackingEvent);
        VendorJournal.Write(Journal, "trackEvent", ("token", trackingEvent.EventToken), ("revenue", trackingEvent.Revenue),
            ("currency", trackingEvent.Currency), ("callbackParameters", Map(trackingEvent.CallbackParameters)),
            ("partnerParameters", Map(trackingEvent.PartnerParameters)));
    }

    public void TrackAdRevenue(VendorAdRevenue revenue)
    {
        ArgumentNullException.ThrowIfNull(revenue);
        VendorJournal.Write(Journal, "trackAdRevenue", ("source", revenue.Source), ("revenue", revenue.Revenue), ("currency", revenue.Currency),
            ("adNetwork", revenue.AdNetwork), ("adUnit", revenue.AdUnit), ("placement", revenue.Placement));
    }

    /// <summary>
    /// Keeps order and repeated keys: two pairs named "a" stay two entries, which a dictionary
    /// would not allow.
    /// </summary>
    private static List<KeyValuePair<string, object?>> Map(IReadOnlyList<KeyValuePair<string, string>> pairs)
    {
        var list = new List<KeyValuePair<string, object?>>(pairs.Count);
        foreach (var (k, v) in pairs)
        {
            list.Add(new KeyValuePair<string, object?>(k, v));
        }

        return list;
    }
}
