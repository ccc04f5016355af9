namespace Morvane.Sdk;

public static partial class MorvaneSDK
{
    // The operations the game calls. Each forwards to a named operation or emits an event. When the module
    // behind an operation is not bound (yet), the call logs an error and answers neutrally instead of failing.

    /// <summary>Emits "InternalAnalytic_EventOccured" with (eventName, data, options).</summary>
    public static void SendAnalyticEvent(string eventName, Dictionary<string, object>? data = null, Dictionary<string, object>? options = null) =>
        SendSDKEvent(MorvaneEvent.InternalAnalytic.EVENT_OCCURED, (eventName, data, options));

    /// <summary>Emits "InternalAppTracking_AppTrackerCustomEvent" with (eventToken, data, options).</summary>
    public static void SendAppTrackingEvent(string eventToken, Dictionary<string, object>? data = null, Dictionary<string, object>? options = null) =>
        SendSDKEvent(MorvaneEvent.InternalAppTracking.APP_TRACKER_CUSTOM_EVENT, (eventToken, data, options));

    public static void UpdateUserProperty(string propertyName, object? value)
    {
        if (!FunctionBinder.SafeRun(SDKQuery.Analytics.UPDATE_USER_PROPERTY, propertyName, value))
        {
            ReportUnbound(nameof(UpdateUserProperty));
        }
    }

    /// <summary>Asks mediation for an interstitial; without mediation emits "MediationInt_OnAdHiddenEvent" with the empty text.</summary>
    public static void ShowInterstitialAd(string? impressionSource = null)
    {
        if (!FunctionBinder.SafeRun(SDKQuery.Mediation.SHOW_INTERSTITIAL_AD, impressionSource ?? "NOT-SET"))
        {
            SendSDKEvent(MorvaneEvent.InterstitialAd.ON_AD_HIDDEN_EVENT, string.Empty);
        }
    }

    public static void ShowInterstitialAdGapless(string? impressionSource = null)
    {
        if (!FunctionBinder.SafeRun(SDKQuery.Mediation.SHOW_GAPLESS_INTERSTITIAL_AD, impressionSource ?? "NOT-SET"))
        {
            SendSDKEvent(MorvaneEvent.InterstitialAd.ON_AD_HIDDEN_EVENT, string.Empty);
        }
    }

    /// <summary>Asks mediation for a rewarded ad; without mediation emits the result (watchingFor, false) at once.</summary>
    public static void ShowRewardedAd(string watchingFor)
    {
        if (!FunctionBinder.SafeRun(SDKQuery.Mediation.SHOW_REWARDED_AD, watchingFor))
        {
            SendSDKEvent(MorvaneEvent.RewardHandling.ON_REWARDED_RESULTED, (watchingFor, false));
        }
    }

    public static void ShowBanner() => FunctionBinder.SafeRun(SDKQuery.Mediation.SHOW_BANNER_FIELD);

    public static void HideBanner() => FunctionBinder.SafeRun(SDKQuery.Mediation.HIDE_BANNER_FIELD);

    public static void DisableBanner() => RunBound(SDKQuery.Mediation.DISABLE_BANNER_ADS, nameof(DisableBanner));

    public static void EnableBanner() => RunBound(SDKQuery.Mediation.ENABLE_BANNER_ADS, nameof(EnableBanner));

    public static void DisableInterstitial() => RunBound(SDKQuery.Mediation.DISABLE_INTERSTITIAL_ADS, nameof(DisableInterstitial));

    public static void EnableInterstitial() => RunBound(SDKQuery.Mediation.ENABLE_INTERSTITIAL_ADS, nameof(EnableInterstitial));

    public static bool IsInterstitialAdReady() => GetBound(SDKQuery.Mediation.IS_INTERSTITIAL_AD_READY, false, nameof(IsInterstitialAdReady));

    public static bool IsRewardedAdReady() => GetBound(SDKQuery.Mediation.IS_REWARDED_AD_READY, false, nameof(IsRewardedAdReady));

    public static bool IsInterstitialInGap() => GetBound(SDKQuery.Mediation.IS_INTERSTITIAL_AD_IN_GAP, false, nameof(IsInterstitialInGap));

    public static bool AreBannerAdsDisabled() => GetBound(SDKQuery.Mediation.ARE_BANNER_ADS_DISABLED, false, nameof(AreBannerAdsDisabled));

    public static bool AreInterstitialAdsDisabled() =>
        GetBound(SDKQuery.Mediation.ARE_INTERSTITIAL_ADS_DISABLED, false, nameof(AreInterstitialAdsDisabled));

    /// <summary>The banner strip's height; -1 while unknown.</summary>
    public static float GetBannerHeight(bool scaled)
    {
        if (!FunctionBinder.IsBound1(SDKQuery.Mediation.GET_BANNER_HEIGHT))
        {
            ReportUnbound(nameof(GetBannerHeight));
            return -1f;
        }

        return FunctionBinder.Get<float>(SDKQuery.Mediation.GET_BANNER_HEIGHT, scaled);
    }

    public static string RC_GetString(string key, string defaultValue) => GetRemote(SDKQuery.RemoteConfig.GET_STRING, key, defaultValue);

    public static int RC_GetInt(string key, int defaultValue) => GetRemote(SDKQuery.RemoteConfig.GET_INT, key, defaultValue);

    public static long RC_GetLong(string key, long defaultValue) => GetRemote(SDKQuery.RemoteConfig.GET_LONG, key, defaultValue);

    public static float RC_GetFloat(string key, float defaultValue) => GetRemote(SDKQuery.RemoteConfig.GET_FLOAT, key, defaultValue);

    public static double RC_GetDouble(string key, double defaultValue) => GetRemote(SDKQuery.RemoteConfig.GET_DOUBLE, key, defaultValue);

    public static bool RC_GetBool(string key, bool defaultValue) => GetRemote(SDKQuery.RemoteConfig.GET_BOOL, key, defaultValue);

    /// <summary>Fetches and activates the remote configuration again (after the start-up fetch has ended).</summary>
    public static void RC_Refresh() => FunctionBinder.SafeRun(SDKQuery.RemoteConfig.REFRESH);

    /// <summary>The country of the player, or the empty text while the lookup module is not bound.</summary>
    public static string GetCountry() => GetBound(SDKQuery.IPLocation.GET_IP_LOCATION, string.Empty, nameof(GetCountry)) ?? string.Empty;

    /// <summary>Calls <paramref name="onObtained"/> with the country once the lookup has finished (at once if it has).</summary>
    public static void GetCountry(Action<string>? onObtained) =>
        DoIfOrWhenOccured(MorvaneEvent.IPLocation.ON_OBTAINED, () => onObtained?.Invoke(GetCountry()));

    /// <summary>Runs the action once consent is settled. Without the consent module the action is not run (logged).</summary>
    public static void DoConsentRequiringAction(Action onConsented)
    {
        if (!FunctionBinder.SafeRun(SDKQuery.Privacy.CONSENT_CHECK_ACTION, onConsented))
        {
            ReportUnbound(nameof(DoConsentRequiringAction));
        }
    }

    public static void ScheduleLocalNotification(object notification)
    {
        if (!FunctionBinder.SafeRun(SDKQuery.Notifications.SCHEDULE_LOCAL_NOTIFICATION, notification))
        {
            ReportUnbound(nameof(ScheduleLocalNotification));
        }
    }

    public static void CancelLocalNotification(object notification)
    {
        if (!FunctionBinder.SafeRun(SDKQuery.Notifications.CANCEL_LOCAL_NOTIFICATION, notification))
        {
            ReportUnbound(nameof(CancelLocalNotification));
        }
    }

    public static bool IsNotificationPermissionGranted() =>
        GetBound(SDKQuery.Notifications.IS_PERMISSION_GRANTED, false, nameof(IsNotificationPermissionGranted));

    /// <summary>The timed-callback runner (created on first use if the start-up has not made it yet).</summary>
    public static ICoroutineRunner CoroutineRunner =>
        FunctionBinder.IsBound0(SDKQuery.Coroutines.GET_COROUTINE_RUNNER)
            ? FunctionBinder.Get<ICoroutineRunner>(SDKQuery.Coroutines.GET_COROUTINE_RUNNER)
            : MorvaneCoroutineRunner.EnsureCreated();

    internal static void GetRemoteDocument(bool forceServerFetching, Action<object?> callback, string[] path)
    {
        if (!FunctionBinder.SafeRun(SDKQuery.RemoteDocument.GET_DOCUMENT, path, callback, forceServerFetching))
        {
            ReportUnbound(nameof(GetRemoteDocument));
        }
    }

    public static void ShowRateUs() => SendSDKEvent(MorvaneEvent.AppRating.ON_RATE);

    public static void TrackLevelStart() => SendSDKEvent(MorvaneEvent.LevelTracking.BEGIN_TRACKING);

    public static void TrackLevelEnd() => SendSDKEvent(MorvaneEvent.LevelTracking.END_TRACKING);

    public static void TrackAppBecameAvailableToInteract() => SendSDKEvent(MorvaneEvent.QualityTracking.APP_READY_TO_INTERACT);

    /// <summary>
    /// Splits a list of double-quoted texts separated by commas into the texts (empty ones kept): the
    /// enclosing quote at each end is dropped, then the text is split at every <c>","</c>.
    /// </summary>
    public static string[] CsvToStringArray(string commaSeparatedValues)
    {
        var text = commaSeparatedValues.AsSpan();
        if (text.StartsWith("\""))
        {
            text = text[1..];
        }

        if (text.EndsWith("\""))
        {
            text = text[..^1];
        }

        return text.ToString().Split("\",\"");
    }

    private static void RunBound(string key, string operation)
    {
        if (!FunctionBinder.SafeRun(key))
        {
            ReportUnbound(operation);
        }
    }

    private static T GetBound<T>(string key, T neutral, string operation)
    {
        if (!FunctionBinder.IsBound0(key))
        {
            ReportUnbound(operation);
            return neutral;
        }

        return FunctionBinder.Get<T>(key);
    }

    private static T GetRemote<T>(string operationKey, string key, T defaultValue)
    {
        if (!FunctionBinder.IsBound2(operationKey))
        {
            LogError($"Called Before RC Callback : {operationKey}:{key}");
            return defaultValue;
        }

        return FunctionBinder.Get<T>(operationKey, key, defaultValue);
    }

    private static void ReportUnbound(string operation) => LogError("Called Before SDK Initialization : " + operation);
}
