/*
 * Bridges the SDK to MorvaneVendors.Attribution. StartService has to run first: it reads the
 * consent token, starts the service with two handlers, then hooks OnRunnerReady, which deals with
 * consent and waits for the first attribution. Once that arrives, the user properties are written
 * and APP_TRACKER_INITIALIZED is sent, which also opens the way for OnAttributionChanged to report
 * later changes. Events from other classes come in through the two TrackEvent overloads, the token
 * one building a record and passing it to the record one, while TrackRevenue goes straight to the
 * service.
 */
using System.Collections;
using System.Globalization;
using CubeCarrier.Engine;
using Keys = Morvane.Sdk.SDKConfig.SDKConfigKeys;

namespace Morvane.Sdk;

/// <summary>
/// The only code that talks to the attribution service: starts it, reports consent, reports the user's
/// attribution as user properties ("InternalAppTracking_AppTrackerInitialized" once there is one) and tracks
/// attribution events and ad revenue.
/// </summary>
public static partial class MorvaneAdjust
{
    public const string ZeroAdvertisingId = "00000000-0000-0000-0000-000000000000";
    public const string AdRevenueSource = "ironsource_sdk";

    /// <summary>
    /// Token of the consent event; filled by StartService before OnRunnerReady can be registered,
    /// and read by SendConsent.
    /// </summary>
    private static string _adjustUCSID = string.Empty;
    private static bool _serviceStarted;

    static partial void StartService()
    {
        if (_serviceStarted)
        {
            return;
        }

        // Set before the attempt, so a start that throws is not tried again by a later call.
        _serviceStarted = true;
        try
        {
            _adjustUCSID = SDKConfig.GetConfigSafe(Keys.STR_ADJUST_UCS_ID, string.Empty) ?? string.Empty;
            var appToken = SDKConfig.GetConfigSafe(Keys.STR_ADJUST_APP_TOKEN, string.Empty) ?? string.Empty;
            MorvaneVendors.Attribution.Start(new AttributionConfig(appToken, "production", "error", OnAttributionChanged, OnEventFailure));
        }
        catch (Exception e)
        {
            Log.Exception(e, "[MorvaneSDK] -> Starting the attribution service failed");
            // Leaves before the runner hook is registered: without a started service, no consent
            // event is sent and no attribution is awaited.
            return;
        }

        MorvaneSDK.DoIfOrWhenOccured(MorvaneEvent.ON_COROUTINE_RUNNER_READY, OnRunnerReady);
    }

    /// <summary>Tracks the record, with the additional entries appended first as callback parameters (text form).</summary>
    public static void TrackEvent(AppTrackingEvent trackingEvent, IDictionary<string, object>? additionalCallbacks = null)
    {
        // The record itself is changed by the loop below, so passing the same record twice with
        // additional entries appends them twice.
        ArgumentNullException.ThrowIfNull(trackingEvent);
        if (additionalCallbacks != null)
        {
            foreach (var (key, value) in additionalCallbacks)
            {
                trackingEvent.addCallbackParameter(key, Text(value));
            }
        }

        // Revenue and currency go out together or not at all: a revenue with an empty currency is
        // dropped here, and without a revenue the currency argument below becomes null.
        var revenue = trackingEvent.Currency.Length > 0 ? trackingEvent.Revenue : null;
        MorvaneVendors.Attribution.TrackEvent(new VendorTrackingEvent(
            trackingEvent.EventToken,
            revenue,
            revenue.HasValue ? trackingEvent.Currency : null,
            Pairs(trackingEvent.CallbackList),
            Pairs(trackingEvent.PartnerList),
            trackingEvent.TransactionId.Length > 0 ? trackingEvent.TransactionId : null,
            trackingEvent.CallbackId.Length > 0 ? trackingEvent.CallbackId : null));
    }

    /// <summary>Tracks an event named by its token with every parameter as a callback parameter; failures are logged.</summary>
    public static void TrackEvent(string eventName, IDictionary parameters)
    {
        try
        {
            // Checked inside the try, so null parameters end up in the log like any other failure
            // and do not throw at the caller.
            ArgumentNullException.ThrowIfNull(parameters);
            var record = new AppTrackingEvent(eventName);
            foreach (DictionaryEntry entry in parameters)
            {
                record.addCallbackParameter(Text(entry.Key), Text(entry.Value));
            }

            TrackEvent(record);
        }
        catch (Exception e)
        {
            MorvaneSDK.LogError("Exception in MorvaneAdjust.TrackEvent -> " + e.Message + " " + e.StackTrace);
        }
    }

    /// <summary>
    /// Takes the revenue from impression-level data and includes the placement; a null argument
    /// throws.
    /// </summary>
    public static void TrackRevenue(MorvaneAdImpressionData impressionData)
    {
        ArgumentNullException.ThrowIfNull(impressionData);
        MorvaneVendors.Attribution.TrackAdRevenue(new VendorAdRevenue(AdRevenueSource, impressionData.Revenue, MorvaneAdInfo.CURRENCY_TYPE,
            impressionData.AdNetwork, impressionData.AdUnit, impressionData.Placement));
    }

    /// <summary>
    /// Same report built from an ad info; the placement argument is null here.
    /// </summary>
    public static void TrackRevenue(MorvaneAdInfo adInfo)
    {
        ArgumentNullException.ThrowIfNull(adInfo);
        MorvaneVendors.Attribution.TrackAdRevenue(new VendorAdRevenue(AdRevenueSource, adInfo.Revenue, MorvaneAdInfo.CURRENCY_TYPE,
            adInfo.AdNetwork, adInfo.AdUnit, null));
    }

    /// <summary>Calls back with whether the advertising id is usable (neither empty nor all zeros).</summary>
    public static void RetrieveIfInformationIsGatherable(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        MorvaneVendors.Attribution.GetAdvertisingId(id => callback(!string.IsNullOrEmpty(id) && id != ZeroAdvertisingId));
    }

    /// <summary>
    /// Lets StartService run again and forgets the consent token; callbacks already registered with
    /// MorvaneSDK or the vendor are not removed.
    /// </summary>
    internal static void ResetServiceForTests()
    {
        _serviceStarted = false;
        _adjustUCSID = string.Empty;
    }

    private static void OnRunnerReady()
    {
        // Three cases: consent stored as true sends nothing; no stored value saves false and sends
        // "0"; a stored false sends nothing now. The last two then wait for acceptance to send
        // "1".
        if (!UserData.Load(MorvaneConsent.UserConsentKey, false))
        {
            if (!UserData.HasKey(MorvaneConsent.UserConsentKey))
            {
                // Storing the refusal makes HasKey true on the next launch, so "0" is not sent
                // again while the key stays in the user data.
                UserData.Save(MorvaneConsent.UserConsentKey, false);
                SendConsent("0");
            }

            MorvaneSDK.DoIfOrWhenOccured(MorvaneEvent.Consent.ACCEPTED, static () => SendConsent("1"));
        }

        // The attribution may arrive long after the start, so the runner polls for it. The
        // properties are written before the event is sent, so listeners of APP_TRACKER_INITIALIZED
        // run with them already updated.
        MorvaneSDK.CoroutineRunner.DoAfterCondition(static () => MorvaneVendors.Attribution.Attribution != null, static () =>
        {
            ReportAttribution(MorvaneVendors.Attribution.Attribution!);
            MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAppTracking.APP_TRACKER_INITIALIZED);
        });
    }

    private static void SendConsent(string status)
    {
        var record = new AppTrackingEvent(_adjustUCSID);
        record.addCallbackParameter("consent_status", status);
        TrackEvent(record);
    }

    /// <summary>
    /// An attribution that changes before the initialised event needs no handling here, because the
    /// wait in OnRunnerReady reads the current one when it reports.
    /// </summary>
    private static void OnAttributionChanged(VendorAttribution attribution)
    {
        // The first attribution is reported when the tracker is initialised; this one reports later changes.
        if (MorvaneSDK.HasEverBeenEmitted(MorvaneEvent.InternalAppTracking.APP_TRACKER_INITIALIZED))
        {
            ReportAttribution(attribution);
        }
    }

    /// <summary>
    /// Each missing field is sent as its own marker text, so a value from an earlier attribution is
    /// overwritten and does not linger.
    /// </summary>
    private static void ReportAttribution(VendorAttribution attribution)
    {
        MorvaneSDK.UpdateUserProperty("TL_Tracker", attribution.TrackerToken ?? "NULL_TOKEN");
        MorvaneSDK.UpdateUserProperty("TL_TrackerName", attribution.TrackerName ?? "NULL_NAME");
        MorvaneSDK.UpdateUserProperty("TL_UID", attribution.DeviceId ?? "NULL_UID");
        MorvaneSDK.UpdateUserProperty("TL_Campaign", attribution.Campaign ?? "NULL_CAMPAIGN");
    }

    /// <summary>
    /// Handler given to the service in StartService: logs the failure and sends it as an analytics
    /// event, with null fields turned into empty strings.
    /// </summary>
    private static void OnEventFailure(VendorEventFailure failure)
    {
        MorvaneSDK.LogError("[MorvaneAdjust] OnEventFailure: AdID" + failure.DeviceId + " " + failure.Timestamp);
        MorvaneSDK.SendAnalyticEvent("MorvaneAdjust.OnEventFailure", new Dictionary<string, object>
        {
            ["AdID"] = failure.DeviceId ?? string.Empty,
            ["Timestamp"] = failure.Timestamp ?? string.Empty,
            ["Message"] = failure.Message ?? string.Empty,
            ["CallbackId"] = failure.CallbackId ?? string.Empty,
            ["EventToken"] = failure.EventToken ?? string.Empty,
        }, new Dictionary<string, object> { [SDKConstants.AnalyticOptions.WITH_GAME_PROGRESS] = true });
    }

    /// <summary>
    /// Reads a flat list of alternating keys and values. For example [a, 1, b, 2] gives (a, 1) and
    /// (b, 2); with a fifth entry c, the loop stops at i = 4 because 5 &lt; 5 is false, so a key
    /// without a value is left out. A null list gives an empty result.
    /// </summary>
    private static IReadOnlyList<KeyValuePair<string, string>> Pairs(IReadOnlyList<string>? list)
    {
        if (list == null)
        {
            return [];
        }

        var pairs = new List<KeyValuePair<string, string>>(list.Count / 2);
        for (var i = 0; i + 1 < list.Count; i += 2)
        {
            pairs.Add(new KeyValuePair<string, string>(list[i], list[i + 1]));
        }

        return pairs;
    }

    /// <summary>
    /// Uses the invariant culture, so 0.5 becomes "0.5" on a device whose decimal sign is a comma.
    /// </summary>
    private static string Text(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
    };
}
