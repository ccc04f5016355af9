/*
 * Feeds ad events into three outlets: attribution events, analytics events, and ad revenue sums
 * saved in the user data. Initialize hooks the listeners to the event bus, after which the bus
 * drives the code. An ad start or a paid banner passes through TrackStart, and its revenue goes
 * through AddToSum, whose save is watched by a callback that leads to OnEstimateChanged. That
 * method rebuilds the total and sends newly reached thresholds, but not before
 * OnTrackerInitialized has read the last sent threshold from storage. Ad requests take a separate
 * path through TrackRequest, which reads the session counts that TrackStart raises.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using CubeCarrier.Engine;
using Keys = Morvane.Sdk.SDKConfig.SDKConfigKeys;

namespace Morvane.Sdk;

/// <summary>
/// Turns the ad events into attribution and analytics events: every ad start with its revenue, every ad request
/// with its outcome, and the running estimate of the user's ad revenue (per format and in total) with its
/// threshold events. The sums and counts are saved in the user data at once (so ads shown before analytics is
/// ready still add up) and also reported as user properties.
/// </summary>
public static partial class MorvaneAppTracking
{
    public enum AdTypeForTracking
    {
        Banner = 0,
        Interstitial = 1,
        Rewarded = 2,
    }

    /// <summary>
    /// Stored in dollars, while the field _lastSentEstLTV holds thousandths: threshold 50 is saved
    /// as 0.05 and read back as 50.
    /// </summary>
    public const string LAST_SENT_EST_LTV = "_lastSentEstLTV";
    public const string EST_LTV_INT = "TL_estLTV_INT";
    public const string EST_LTV_RV = "TL_estLTV_RV";
    public const string EST_LTV_BANNER = "TL_estLTV_Banner";
    public const string EST_LTV_ALL = "TL_estLTV_ALL";
    /// <summary>
    /// The two TL_count keys live in the user data; the two SHOW_COUNT keys below are session
    /// values, and TrackRequest tests those for zero.
    /// </summary>
    public const string COUNT_INT = "TL_count_INT";
    public const string COUNT_RV = "TL_count_RV";
    public const string INT_SHOW_COUNT = "INT_SHOW_COUNT";
    public const string REW_SHOW_COUNT = "REW_SHOW_COUNT";

    /// <summary>
    /// Must stay above IntGOppEvent and IntMOppEvent: static initialisers run in textual order, and
    /// those tuples would otherwise capture null as their options.
    /// </summary>
    private static readonly Dictionary<string, object> _options_WithProgressTracking = new() { [SDKConstants.AnalyticOptions.WITH_GAME_PROGRESS] = true };
    /// <summary>
    /// The value is a string array, the shape MorvaneAnalytics takes directly as a list of platform
    /// names.
    /// </summary>
    private static readonly Dictionary<string, object> FirebaseOnly = new()
    {
        [SDKConstants.AnalyticOptions.SELECTED_PLATFORMS] = new[] { SDKConstants.AnalyticPlatforms.FIREBASE },
    };

    private static readonly Action<object> CustomEventCallback = OnCustomEvent;
    private static readonly Action<object> AdErrorCallback = OnAdError;
    // The interstitial opportunities are the same event every time: sent as one kept triple (what SendAnalyticEvent
    // would emit), so the gap timer's event boxes nothing.
    private static readonly object IntGOppEvent = ("AD_INT_GOPP", (Dictionary<string, object>?)null, (Dictionary<string, object>?)_options_WithProgressTracking);
    /// <summary>
    /// Can be sent repeatedly because MorvaneAnalytics makes a new parameter map for each event
    /// when the second item is null, so nothing is added to the shared tuple.
    /// </summary>
    private static readonly object IntMOppEvent = ("AD_INT_MOPP", (Dictionary<string, object>?)null, (Dictionary<string, object>?)_options_WithProgressTracking);
    private static readonly Action IntGOppCallback = static () => MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAnalytic.EVENT_OCCURED, IntGOppEvent);
    private static readonly Action IntMOppCallback = static () => MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAnalytic.EVENT_OCCURED, IntMOppEvent);
    private static readonly Action IntOppCallback = static () => TrackRequest(AdTypeForTracking.Interstitial);
    private static readonly Action RewOppCallback = static () => TrackRequest(AdTypeForTracking.Rewarded);
    /// <summary>
    /// A banner start is only remembered here; OnBannerRevenue reports it once revenue is paid.
    /// Data of another type clears the remembered banner.
    /// </summary>
    private static readonly Action<object> BannerStartCallback = static data => _lastBannerData = data as MorvaneAdInfo;
    private static readonly Action<object> IntStartCallback = static data => TrackStart(data, AdTypeForTracking.Interstitial);
    private static readonly Action<object> RewStartCallback = static data => TrackStart(data, AdTypeForTracking.Rewarded);
    private static readonly Action<object> BannerRevenueCallback = OnBannerRevenue;
    private static readonly Action<object> ImpressionCallback = static data =>
    {
        if (data is MorvaneAdImpressionData impression)
        {
            MorvaneAdjust.TrackRevenue(impression);
        }
    };

    /// <summary>
    /// Ignores the value it is handed, since OnEstimateChanged reads the three sums again from the
    /// user data.
    /// </summary>
    private static readonly Action<object?> EstimateChangedCallback = static _ => OnEstimateChanged();
    private static readonly Action TrackerInitializedCallback = OnTrackerInitialized;

    private static MorvaneAdInfo? _lastBannerData;
    private static Timer? _timer;
    private static long _lastSentEstLTV = EstimateThresholds.NoneSent;
    /// <summary>
    /// False until the stored threshold has been read; meanwhile OnEstimateChanged keeps the total
    /// current but sends no threshold.
    /// </summary>
    private static bool _lastSentLoaded;
    private static bool _initialised;

    [LoadEntry(LoadStage.BeforeSceneLoad)]
    internal static void Initialize()
    {
        if (_initialised)
        {
            return;
        }

        _initialised = true;
        MorvaneSDK.AddListener(MorvaneEvent.InternalAppTracking.APP_TRACKER_CUSTOM_EVENT, CustomEventCallback);
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.AD_ERROR, AdErrorCallback);
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.AD_INT_G_OPP, IntGOppCallback);
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.AD_INT_M_OPP, IntMOppCallback);
        // Position 0 puts TrackRequest ahead of InGameAnalyticsProvider's listener for the same
        // event, so the request is reported before that listener shifts its previous level index.
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.AD_INT_OPP, IntOppCallback, 0);
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.AD_REW_OPP, RewOppCallback, 0);
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.AD_BANNER_START, BannerStartCallback);
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.AD_INT_START, IntStartCallback);
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.AD_REW_START, RewStartCallback);
        MorvaneSDK.AddListener(MorvaneEvent.BannerAd.ON_AD_REVENUE_PAID_EVENT, BannerRevenueCallback);
        MorvaneSDK.AddListener(MorvaneEvent.ON_IMPRESSION_DATA_READY, ImpressionCallback);
        // EST_LTV_ALL gets no such callback: OnEstimateChanged saves that key itself and would set
        // itself off again.
        UserData.AddAlteringCallback(EST_LTV_INT, EstimateChangedCallback);
        UserData.AddAlteringCallback(EST_LTV_RV, EstimateChangedCallback);
        UserData.AddAlteringCallback(EST_LTV_BANNER, EstimateChangedCallback);
        // Also covers a tracker that started before this method ran, in which case the callback
        // need not wait for the event.
        MorvaneSDK.DoIfOrWhenOccured(MorvaneEvent.InternalAppTracking.APP_TRACKER_INITIALIZED, TrackerInitializedCallback);
    }

    /// <summary>The last threshold sent, in thousandths (-1 before the first).</summary>
    internal static long LastSentThousandths => _lastSentEstLTV;

    internal static void ResetForTests()
    {
        _lastBannerData = null;
        _timer?.PauseTimer();
        _timer = null;
        _lastSentEstLTV = EstimateThresholds.NoneSent;
        _lastSentLoaded = false;
        _initialised = false;
        ResetForwardingForTests();
    }

    /// <summary>
    /// Reads the stored threshold first, then opens the gate, then catches up on revenue; a
    /// different order could send thresholds again that went out in an earlier run.
    /// </summary>
    private static void OnTrackerInitialized()
    {
        MorvaneAdjust.RetrieveIfInformationIsGatherable(static usable => MorvaneSDK.UpdateUserProperty("TL_CGI", usable ? 1 : 0));
        // With nothing stored the default is -0.001 dollars, which converts back to -1, the
        // "nothing sent yet" value.
        var stored = StoredNumber(LAST_SENT_EST_LTV, EstimateThresholds.NoneSent / 1000d);
        // Limits a damaged value: a stored -5 becomes -1000 thousandths in the conversion and then
        // -1 here.
        _lastSentEstLTV = Math.Clamp(EstimateThresholds.ToThousandths(stored), EstimateThresholds.NoneSent, EstimateThresholds.Largest);
        _lastSentLoaded = true;
        // Used as a stopwatch rather than a countdown: the huge duration keeps it running, and
        // TrackRequest reads its elapsed time.
        _timer = new Timer().SetDuration(float.MaxValue).Start();

        // Revenue that came before the tracker started reaches its thresholds now; with none, nothing is sent
        // (the first threshold, 0.000, goes out with the first revenue).
        if (Total() > 0d)
        {
            OnEstimateChanged();
        }
    }

    /// <summary>
    /// Expects a triple of token, parameters and options. Parameters or options of an unexpected
    /// type count as absent, while a missing token drops the event.
    /// </summary>
    private static void OnCustomEvent(object data)
    {
        if (data is not ITuple { Length: 3 } sent || sent[0] is not string token)
        {
            MorvaneSDK.LogError("[MorvaneAppTracking] An attribution event without a token was ignored");
            return;
        }

        // Works on a copy because the game-progress parameters are added to it, and the sender's
        // map must not change.
        var parameters = sent[1] is IDictionary<string, object> given
            ? new Dictionary<string, object>(given, StringComparer.Ordinal)
            : new Dictionary<string, object>(StringComparer.Ordinal);
        if (sent[2] is IDictionary<string, object> options && options.TryGetValue(SDKConstants.AnalyticOptions.WITH_GAME_PROGRESS, out var withProgress) &&
            withProgress is true)
        {
            InGameAnalyticsProvider.AddGameProgressTo(parameters);
        }

        // Token returns empty text for a setting that is absent, so this case is logged as
        // information and not as an error.
        if (token.Length == 0)
        {
            MorvaneSDK.Log("An attribution event without a token (not configured) was not sent");
            return;
        }

        MorvaneAdjust.TrackEvent(token, parameters);
    }

    /// <summary>
    /// Expects a pair of event name and parameters; if the second item is not a Dictionary, the
    /// event still goes out, without parameters.
    /// </summary>
    private static void OnAdError(object data)
    {
        if (data is ITuple { Length: 2 } pair && pair[0] is string name)
        {
            MorvaneSDK.SendAnalyticEvent(name, pair[1] as Dictionary<string, object>);
        }
    }

    private static void TrackRequest(AdTypeForTracking type)
    {
        try
        {
            var interstitial = type == AdTypeForTracking.Interstitial;
            // Zero until TrackStart has counted a shown ad of this format in the session; it
            // decides between the keys "first" and "gap" below.
            var shown = UserSessionData.GetUserSessionValue(interstitial ? INT_SHOW_COUNT : REW_SHOW_COUNT, 0);
            string status;
            if (interstitial)
            {
                // The gap is tested first, so a request inside it reports "gapNotReached" even
                // when an ad is ready.
                status = MorvaneSDK.IsInterstitialInGap() ? "gapNotReached" : MorvaneSDK.IsInterstitialAdReady() ? "showed" : "notFilled";
            }
            else
            {
                status = MorvaneSDK.IsRewardedAdReady() ? "showed" : "notFilled";
            }

            // The time is text with two decimals and a point in any culture: 12.5 elapsed gives
            // "12.50", and "0.00" is sent while no timer exists.
            var parameters = new Dictionary<string, object>(StringComparer.Ordinal)
            {
                [shown == 0 ? "first" : "gap"] = (_timer?.ElapsedTime ?? 0f).ToString("F2", CultureInfo.InvariantCulture),
                ["status"] = status,
            };
            var token = Token(interstitial ? Keys.STR_ADJUST_INTERSTITIAL_OPP_EVENT_ID : Keys.STR_ADJUST_REWARDED_OPP_EVENT_ID);
            // One map can serve both sends, since OnCustomEvent and MorvaneAnalytics each copy it
            // before adding anything.
            MorvaneSDK.SendAppTrackingEvent(token, parameters, _options_WithProgressTracking);
            MorvaneSDK.SendAnalyticEvent(interstitial ? "AD_INT_OPP" : "AD_REW_OPP", parameters, _options_WithProgressTracking);
        }
        catch (Exception e)
        {
            MorvaneSDK.LogError("MorvaneAppTracking Send App Tracking Analytic Exception \n|-" + e.Message + "\n |-" + e.StackTrace);
        }
    }

    private static void OnBannerRevenue(object data)
    {
        if (data is not MorvaneAdInfo info)
        {
            return;
        }

        // Added before TrackStart is called, because TrackStart reads the total for "UserLTV". An
        // absent revenue leaves the sum alone.
        if (info.Revenue is { } revenue)
        {
            AddToSum(EST_LTV_BANNER, revenue);
        }

        // Ad details come from the last banner start if there was one, but the amount comes from
        // this paid event.
        TrackStart(_lastBannerData ?? info, AdTypeForTracking.Banner, info.Revenue);
    }

    /// <summary>
    /// Data that is not a MorvaneAdInfo becomes null, and the overload below then returns without
    /// tracking.
    /// </summary>
    private static void TrackStart(object data, AdTypeForTracking type) => TrackStart(data as MorvaneAdInfo, type, null);

    private static void TrackStart(MorvaneAdInfo? info, AdTypeForTracking type, double? bannerRevenue)
    {
        if (info == null)
        {
            return;
        }

        try
        {
            // For a banner the paid amount wins over the revenue in info, which may be the older
            // record from the banner's start.
            var revenue = type == AdTypeForTracking.Banner ? bannerRevenue ?? info.Revenue : info.Revenue;
            string? showOrder = null;
            // Banners skip this block: they have no show counts, and OnBannerRevenue has already
            // added their revenue.
            if (type != AdTypeForTracking.Banner)
            {
                var rewarded = type == AdTypeForTracking.Rewarded;
                if (revenue is { } r)
                {
                    AddToSum(rewarded ? EST_LTV_RV : EST_LTV_INT, r);
                }

                var countKey = rewarded ? COUNT_RV : COUNT_INT;
                // The upper limit leaves room for the + 1: a stored 2147483647 is cut to
                // 2147483646 and gives 2147483647 again instead of overflowing. A stored -3 counts
                // as 0 and gives 1.
                var count = (int)Math.Clamp(StoredNumber(countKey, 0), 0, int.MaxValue - 1) + 1;
                UserData.Save(countKey, count);
                MorvaneSDK.UpdateUserProperty(countKey, count);
                var sessionKey = rewarded ? REW_SHOW_COUNT : INT_SHOW_COUNT;
                // The first ad of a format in the session gets order 1.
                var order = UserSessionData.GetUserSessionValue(sessionKey, 0) + 1;
                UserSessionData.SetUserSessionValue(sessionKey, order);
                showOrder = order.ToString(CultureInfo.InvariantCulture);
            }

            var record = new AppTrackingEvent(Token(type switch
            {
                AdTypeForTracking.Interstitial => Keys.STR_ADJUST_INTERSTITIAL_EVENT_ID,
                AdTypeForTracking.Rewarded => Keys.STR_ADJUST_REWARDED_EVENT_ID,
                _ => Keys.STR_ADJUST_BANNER_EVENT_ID,
            }));
            if (showOrder != null)
            {
                record.addCallbackParameter("ShowOrder", showOrder);
            }

            record.addCallbackParameter("med", "ironSrc");
            record.addCallbackParameter("auctionId", info.AuctionID);
            record.addCallbackParameter("adUnit", info.AdUnit);
            record.addCallbackParameter("country", info.Country);
            record.addCallbackParameter("ab", info.AB);
            record.addCallbackParameter("segmentName", info.SegmentName);
            record.addCallbackParameter("adNetwork", info.AdNetwork);
            record.addCallbackParameter("instanceName", info.InstanceName);
            record.addCallbackParameter("instanceId", info.InstanceId);
            record.addCallbackParameter("precision", info.Precision);
            record.addCallbackParameter("encryptedCPM", info.EncryptedCPM);
            record.addCallbackParameter("impSource", info.ImpressionSource);
            if (revenue is { } paid)
            {
                record.addCallbackParameter("revenue", Six(paid));
            }

            if (info.LifetimeRevenue is { } lifetime)
            {
                record.addCallbackParameter("lifetimeRevenue", Six(lifetime));
            }

            // Reads the saved total, which OnEstimateChanged writes after a per-format sum
            // changes.
            record.addCallbackParameter("UserLTV", Six(StoredNumber(EST_LTV_ALL, 0d)));
            // Without a configured token just the attribution event is left out; the analytics
            // event below is still sent.
            if (record.EventToken.Length > 0)
            {
                MorvaneAdjust.TrackEvent(record, InGameAnalyticsProvider.GetGameProgressTracingParameters());
            }

            var parameters = new Dictionary<string, object>(StringComparer.Ordinal);
            if (showOrder != null)
            {
                parameters["ShowOrder"] = showOrder;
            }

            parameters["adUnit"] = info.AdUnit;
            parameters["country"] = info.Country;
            parameters["ab"] = info.AB;
            parameters["segmentName"] = info.SegmentName;
            parameters["adNetwork"] = info.AdNetwork;
            parameters["instanceName"] = info.InstanceName;
            parameters["instanceId"] = info.InstanceId;
            parameters["impSource"] = info.ImpressionSource;
            var name = type switch
            {
                AdTypeForTracking.Interstitial => "AD_INT_START",
                AdTypeForTracking.Rewarded => "AD_REW_START",
                _ => "AD_BANNER_START",
            };
            MorvaneSDK.SendAnalyticEvent(name + "_IronSource", parameters, _options_WithProgressTracking);
            // A known revenue of 0 still raises this event; only an absent one does not.
            if (revenue.HasValue)
            {
                MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAnalytic.ROAS, info);
            }
        }
        catch (Exception e)
        {
            // Sums and counts saved before the failure stay saved; only the remaining steps are
            // lost.
            MorvaneSDK.LogError("MorvaneAppTracking Send App Tracking Analytic Exception \n|-" + e.Message + "\n |-" + e.StackTrace);
        }
    }

    /// <summary>Adds a revenue (never below 0) to a per-format sum: saved at once and reported as a user property.</summary>
    private static void AddToSum(string key, double revenue)
    {
        // The finite test is needed because Math.Max passes NaN on, which would spoil the sum. A
        // stored -0.5 plus a revenue of 0.02 gives 0.02.
        var sum = Math.Max(0d, StoredNumber(key, 0d)) + Math.Max(0d, double.IsFinite(revenue) ? revenue : 0d);
        // This save is what the altering callbacks registered in Initialize react to, leading to
        // OnEstimateChanged.
        UserData.Save(key, sum);
        MorvaneSDK.UpdateUserProperty(key, sum);
    }

    /// <summary>The total of the per-format sums, and every threshold it has newly reached (Firebase only, each once ever).</summary>
    private static void OnEstimateChanged()
    {
        var total = Total();
        UserData.Save(EST_LTV_ALL, total);
        MorvaneSDK.UpdateUserProperty(EST_LTV_ALL, total);
        // The total is already saved here, so OnTrackerInitialized can send the waiting thresholds
        // later.
        if (!_lastSentLoaded)
        {
            return;
        }

        // With 48 sent last and a total of 0.0537, the total rounds to 54 and the thresholds 49,
        // 50, 52 and 54 follow. A total that has not passed the next threshold gives an empty
        // list.
        foreach (var threshold in EstimateThresholds.Reached(_lastSentEstLTV, total))
        {
            MorvaneSDK.SendAnalyticEvent(EstimateThresholds.EventName(threshold), null, FirebaseOnly);
            // Recorded after each send, not after the loop, so a failure part way does not repeat
            // the thresholds already recorded.
            _lastSentEstLTV = threshold;
            UserData.Save(LAST_SENT_EST_LTV, threshold / 1000d);
        }
    }

    /// <summary>
    /// Each sum is floored at 0 separately, so a negative one cannot reduce the others: -1, 0.2 and
    /// 0.3 total 0.5.
    /// </summary>
    private static double Total() => Math.Max(0d, StoredNumber(EST_LTV_INT, 0d)) + Math.Max(0d, StoredNumber(EST_LTV_RV, 0d)) +
                                     Math.Max(0d, StoredNumber(EST_LTV_BANNER, 0d));

    /// <summary>A stored number; a value that is not a finite number (a hand-edited file) is logged and read as the default.</summary>
    internal static double StoredNumber(string key, double defaultValue)
    {
        double value;
        try
        {
            value = UserData.Load(key, defaultValue);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or System.Text.Json.JsonException or NotSupportedException)
        {
            MorvaneSDK.LogError($"[MorvaneAppTracking] The stored \"{key}\" is not a number; {defaultValue.ToString(CultureInfo.InvariantCulture)} is used");
            return defaultValue;
        }

        // NaN or infinity loads without an exception, so it needs its own test before it can enter
        // a sum or count.
        if (!double.IsFinite(value))
        {
            MorvaneSDK.LogError($"[MorvaneAppTracking] The stored \"{key}\" is not a finite number; {defaultValue.ToString(CultureInfo.InvariantCulture)} is used");
            return defaultValue;
        }

        return value;
    }

    /// <summary>
    /// Turns a null setting into empty text, so callers can test the length directly.
    /// </summary>
    private static string Token(Keys key) => SDKConfig.GetConfigSafe(key, string.Empty) ?? string.Empty;

    /// <summary>
    /// Fixed six decimals with a point in any culture: 0.0123 becomes "0.012300".
    /// </summary>
    private static string Six(double value) => value.ToString("F6", CultureInfo.InvariantCulture);
}
