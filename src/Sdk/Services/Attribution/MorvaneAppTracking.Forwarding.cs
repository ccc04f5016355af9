/*
 * Listens to the ad life cycle and passes it on to GameAnalytics, and optionally passes paid
 * revenue on to MorvaneAdjust. BindForwarding, marked to run after the assemblies load, registers
 * one prepared callback per row of AdEventTable; each callback carries its row's action into
 * SendAdEvent. The revenue listener is added only when its event token is configured, and it sends
 * through OnRevenueForForwarding.
 */
using CubeCarrier.Engine;
using Keys = Morvane.Sdk.SDKConfig.SDKConfigKeys;

namespace Morvane.Sdk;

/// <summary>The ad life cycle as GameAnalytics ad events, and the optional ad-revenue forwarding event.</summary>
public static partial class MorvaneAppTracking
{
    /// <summary>
    /// Row i belongs to AdEventCallbacks[i]. Static fields are initialised in textual order, so
    /// this table must stay above AdEventCallbacks, whose initialiser reads it; below it, the table
    /// would still be null there.
    /// </summary>
    private static readonly (string Event, GAAdAction Action)[] AdEventTable =
    [
        (MorvaneEvent.BannerAd.ON_AD_LOAD_REQUESTED, GAAdAction.Request),
        (MorvaneEvent.RewardedAd.ON_AD_LOAD_REQUESTED, GAAdAction.Request),
        (MorvaneEvent.InterstitialAd.ON_AD_LOAD_REQUESTED, GAAdAction.Request),
        (MorvaneEvent.BannerAd.ON_AD_LOADED_EVENT, GAAdAction.Loaded),
        (MorvaneEvent.RewardedAd.ON_AD_LOADED_EVENT, GAAdAction.Loaded),
        (MorvaneEvent.InterstitialAd.ON_AD_LOADED_EVENT, GAAdAction.Loaded),
        (MorvaneEvent.BannerAd.ON_AD_LOAD_FAILED_EVENT, GAAdAction.Undefined),
        (MorvaneEvent.RewardedAd.ON_AD_LOAD_FAILED_EVENT, GAAdAction.Undefined),
        (MorvaneEvent.InterstitialAd.ON_AD_LOAD_FAILED_EVENT, GAAdAction.Undefined),
        (MorvaneEvent.RewardedAd.ON_AD_DISPLAYED_EVENT, GAAdAction.Show),
        (MorvaneEvent.InterstitialAd.ON_AD_DISPLAYED_EVENT, GAAdAction.Show),
        (MorvaneEvent.RewardedAd.ON_AD_DISPLAY_FAILED_EVENT, GAAdAction.FailedShow),
        (MorvaneEvent.InterstitialAd.ON_AD_DISPLAY_FAILED_EVENT, GAAdAction.FailedShow),
        (MorvaneEvent.BannerAd.ON_AD_CLICKED_EVENT, GAAdAction.Clicked),
        (MorvaneEvent.RewardedAd.ON_AD_CLICKED_EVENT, GAAdAction.Clicked),
        (MorvaneEvent.InterstitialAd.ON_AD_CLICKED_EVENT, GAAdAction.Clicked),
        (MorvaneEvent.RewardedAd.ON_AD_RECEIVED_REWARD_EVENT, GAAdAction.RewardReceived),
    ];

    private static readonly Action<object>[] AdEventCallbacks = MakeAdEventCallbacks();
    private static readonly Action<object> IlrdCallback = OnRevenueForForwarding;
    private static string _facebookILRDEvent = string.Empty;
    private static bool _forwardingBound;

    [LoadEntry(LoadStage.AfterAssembliesLoaded)]
    internal static void BindForwarding()
    {
        // A second call would otherwise add the listeners again.
        if (_forwardingBound)
        {
            return;
        }

        _forwardingBound = true;
        for (var i = 0; i < AdEventTable.Length; i++)
        {
            MorvaneSDK.AddListener(AdEventTable[i].Event, AdEventCallbacks[i]);
        }

        _facebookILRDEvent = SDKConfig.GetConfigSafe(Keys.STR_ADJUST_FACEBOOK_ILRD_EVENT_ID, string.Empty) ?? string.Empty;
        // An empty token means forwarding is not configured, so no revenue listener is added at
        // all.
        if (_facebookILRDEvent.Length > 0)
        {
            // Interstitial revenue is taken when the ad starts, banner revenue when the paid event
            // arrives.
            MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.AD_INT_START, IlrdCallback);
            MorvaneSDK.AddListener(MorvaneEvent.BannerAd.ON_AD_REVENUE_PAID_EVENT, IlrdCallback);
        }
    }

    /// <summary>
    /// A type other than banner or rewarded counts as interstitial.
    /// </summary>
    internal static GAAdType GameAnalyticsAdType(MorvaneAdType type) => type switch
    {
        MorvaneAdType.BANNER => GAAdType.Banner,
        MorvaneAdType.REWARDED => GAAdType.RewardedVideo,
        _ => GAAdType.Interstitial,
    };

    /// <summary>
    /// Maps the reason of a real failure; events that carry no error get Undefined in SendAdEvent
    /// instead.
    /// </summary>
    internal static GAAdError GameAnalyticsError(MorvaneAdErrorType type) => type switch
    {
        MorvaneAdErrorType.NoConnection => GAAdError.Offline,
        MorvaneAdErrorType.NoFill => GAAdError.NoFill,
        _ => GAAdError.Unknown,
    };

    /// <summary>
    /// Called by ResetForTests so that BindForwarding can run and read the token again; the
    /// listeners stay registered.
    /// </summary>
    private static void ResetForwardingForTests()
    {
        _forwardingBound = false;
        _facebookILRDEvent = string.Empty;
    }

    private static Action<object>[] MakeAdEventCallbacks()
    {
        var callbacks = new Action<object>[AdEventTable.Length];
        for (var i = 0; i < callbacks.Length; i++)
        {
            // The copy inside the loop gives each callback its own action. A lambda that used i
            // directly would see its final value, the table's length, and index past the end.
            var action = AdEventTable[i].Action;
            callbacks[i] = data => SendAdEvent(action, data);
        }

        return callbacks;
    }

    private static void SendAdEvent(GAAdAction action, object data)
    {
        // An error brings its own ad info. Data of another type, or an error without info, leaves
        // info null and sends nothing.
        var (info, error) = data switch
        {
            MorvaneAdError e => (e.AdInfo, GameAnalyticsError(e.AdErrorType)),
            MorvaneAdInfo i => (i, GAAdError.Undefined),
            _ => (null, GAAdError.Undefined),
        };
        if (info == null)
        {
            return;
        }

        // A vendor failure is logged here, so it does not travel back into the event that
        // triggered this callback.
        try
        {
            // A reward can only belong to a rewarded ad, so the type is fixed for that action
            // whatever the info's AdType says.
            var type = action == GAAdAction.RewardReceived ? GAAdType.RewardedVideo : GameAnalyticsAdType(info.AdType);
            MorvaneVendors.GameAnalytics.NewAdEvent(action, type, info.AdNetwork, info.AdPlacement, error);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[MorvaneSDK] -> A GameAnalytics ad event failed");
        }
    }

    private static void OnRevenueForForwarding(object data)
    {
        // The pattern also demands a non-null Revenue: an unknown revenue is skipped, while a
        // revenue of 0 is still forwarded.
        if (data is not MorvaneAdInfo { Revenue: { } revenue })
        {
            return;
        }

        var record = new AppTrackingEvent(_facebookILRDEvent);
        record.setRevenue(revenue, MorvaneAdInfo.CURRENCY_TYPE);
        MorvaneAdjust.TrackEvent(record);
    }
}
