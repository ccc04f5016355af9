namespace Morvane.Sdk;

public enum GAAdAction
{
    Undefined = 0,
    Clicked = 1,
    Show = 2,
    FailedShow = 3,
    RewardReceived = 4,
    Request = 5,
    Loaded = 6,
}

public enum GAAdType
{
    Undefined = 0,
    Video = 1,
    RewardedVideo = 2,
    Playable = 3,
    Interstitial = 4,
    OfferWall = 5,
    Banner = 6,
}

public enum GAAdError
{
    Undefined = 0,
    Unknown = 1,
    Offline = 2,
    NoFill = 3,
    InternalError = 4,
    InvalidRequest = 5,
    UnableToPrecache = 6,
}

/// <summary>GameAnalytics: start-up, event submission, design events with custom fields and ad events.</summary>
public interface IGameAnalyticsVendor
{
    void Initialize();

    void SetEnabledEventSubmission(bool enabled);

    /// <summary>The vendor reports the mediation's impressions itself once subscribed.</summary>
    void SubscribeToImpressions();

    void NewDesignEvent(string eventName, IReadOnlyDictionary<string, object?> customFields);

    void NewAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement, GAAdError error);
}
