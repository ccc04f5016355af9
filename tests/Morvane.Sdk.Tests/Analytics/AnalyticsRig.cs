using CubeCarrier.Engine;
using Morvane.Sdk.Tests.Services;

namespace Morvane.Sdk.Tests.Analytics;

/// <summary>GameAnalytics as the test sees it: every design event with a copy of its fields as they were sent.</summary>
public sealed class RecordingGameAnalytics : IGameAnalyticsVendor
{
    public List<(string Name, Dictionary<string, object?> Fields)> Designs { get; } = new();

    public List<string> AdEvents { get; } = new();

    public IEnumerable<string> Names => Designs.Select(d => d.Name);

    public Dictionary<string, object?> Single(string name) => Assert.Single(Designs, d => d.Name == name).Fields;

    public void Initialize()
    {
    }

    public void SetEnabledEventSubmission(bool enabled)
    {
    }

    public void SubscribeToImpressions()
    {
    }

    public void NewDesignEvent(string eventName, IReadOnlyDictionary<string, object?> customFields) =>
        Designs.Add((eventName, new Dictionary<string, object?>(customFields)));

    public void NewAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement, GAAdError error) =>
        AdEvents.Add($"{action} {adType} {adSdkName} {adPlacement} {error}");
}

/// <summary>An attribution service that has its attribution at once and records what it is asked to track.</summary>
public sealed class RecordingAttribution(string advertisingId = "8c0f5a3e-1111-2222-3333-444455556666") : IAttributionVendor
{
    public List<VendorTrackingEvent> Events { get; } = new();

    public List<VendorAdRevenue> Revenues { get; } = new();

    public AttributionConfig? Config { get; private set; }

    public VendorAttribution? Attribution { get; set; }

    public IEnumerable<string> Tokens => Events.Select(e => e.EventToken);

    public void Start(AttributionConfig config)
    {
        Config = config;
        Attribution ??= new VendorAttribution("tok", "Organic", "dev-1", null);
    }

    public void GetAdvertisingId(Action<string?> onAnswer) => onAnswer(advertisingId);

    public void TrackEvent(VendorTrackingEvent trackingEvent) => Events.Add(trackingEvent);

    public void TrackAdRevenue(VendorAdRevenue revenue) => Revenues.Add(revenue);
}

/// <summary>The game's progress as a test sets it.</summary>
public sealed class FixedProgress : IGameProgressSource
{
    public int Index { get; set; }

    public string Tag { get; set; } = string.Empty;

    public IReadOnlyDictionary<string, object>? Additional { get; set; }

    public bool Throws { get; set; }

    public int GetCurrentLevelIndex() => Throws ? throw new InvalidOperationException("no level manager") : Index;

    public string GetCurrentLevelTag() => Throws ? throw new InvalidOperationException("no level") : Tag;

    public IReadOnlyDictionary<string, object>? GetAdditionalAnalytics() => Additional;
}

/// <summary>A monotonic clock that moves only when the test says.</summary>
public sealed class SteppedClock
{
    public TimeSpan Now { get; private set; } = TimeSpan.FromSeconds(100);

    public void Advance(double seconds) => Now += TimeSpan.FromSeconds(seconds);
}

/// <summary>
/// The SDK booted with recording analytics, GameAnalytics and attribution, the monotonic clock in the test's
/// hands, and every routed event (name, a copy of its parameters) as the router emitted it.
/// </summary>
public abstract class AnalyticsTest : ServiceTest
{
    protected RecordingGameAnalytics GameAnalytics { get; } = new();

    protected RecordingAttribution Attribution { get; set; } = new();

    protected SteppedClock Clock { get; } = new();

    protected List<(string Name, Dictionary<string, object> Options)> Sent { get; } = new();

    protected HeadlessHost BootAnalytics(Action? vendors = null, Action<HeadlessOptions>? configure = null, string? dataFolder = null)
    {
        MonotonicClock.SetSourceForTests(() => Clock.Now);
        var host = BootServices(() =>
        {
            MorvaneVendors.GameAnalytics = GameAnalytics;
            MorvaneVendors.Attribution = Attribution;
            MorvaneVendors.Mediation = new ScriptedMediation();
            vendors?.Invoke();
        }, configure, dataFolder);
        MonotonicClock.SetSourceForTests(() => Clock.Now);
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED, data =>
        {
            var (name, _, options) = ((string, Dictionary<string, object>?, Dictionary<string, object>?))data;
            Sent.Add((name, options ?? new Dictionary<string, object>()));
        });
        return host;
    }

    /// <summary>Steps until analytics and attribution have started.</summary>
    protected void WaitUntilReady() =>
        Assert.True(Host!.StepUntil(() => MorvaneSDK.HasEverBeenEmitted(MorvaneEvent.Analytics.ANALYTICS_INITIALIZED) &&
                                           MorvaneSDK.HasEverBeenEmitted(MorvaneEvent.InternalAppTracking.APP_TRACKER_INITIALIZED), 3f),
            "analytics and attribution did not start");
}
