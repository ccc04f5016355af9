using CubeCarrier.Engine;
using Keys = Morvane.Sdk.SDKConfig.SDKConfigKeys;

namespace Morvane.Sdk;

/// <summary>
/// Turns the remote-configuration service's start and completion into "RConf_FetchingStarted" and
/// "RConf_FetchingCompleted", applies the SDK's own remote settings and reports which configuration was applied.
/// </summary>
public static class MorvaneRemoteConfig
{
    public const string ConfigIdKey = "ConfigID";
    public const string InterstitialShowGapKey = "InterstitialShowGap";
    public const string ConfigInCacheKey = "TL_ConfigInCache";
    public const string ConfigAppliedKey = "TL_ConfigApplied";

    private static readonly Action FetchingStartedCallback = static () => MorvaneSDK.SendSDKEvent(MorvaneEvent.RemoteConfig.FETCHING_STARTED);
    private static readonly Action<object> InitializedCallback = RCInitializedCallback;
    private static bool _initialised;

    [LoadEntry(LoadStage.AfterAssembliesLoaded)]
    internal static void Initialize()
    {
        if (_initialised)
        {
            return;
        }

        _initialised = true;
        RemoteValueRules.SetRange(InterstitialShowGapKey, 0, 24 * 3600);
        MorvaneSDK.AddListener(MorvaneEvent.ThirdParties.Firebase.REMOTE_CONFIG_FECTHING_STARTED, FetchingStartedCallback);
        MorvaneSDK.AddListener(MorvaneEvent.ThirdParties.Firebase.REMOTE_CONFIG_INITIALIZED, InitializedCallback);
    }

    internal static void ResetForTests() => _initialised = false;

    /// <summary>
    /// Every completion: the interstitial gap, the applied configuration's id (user properties, "ConfigTag",
    /// the attribution event), then "RConf_FetchingCompleted" with the flag and again without data. A failure
    /// in the reports never keeps the completion from being announced.
    /// </summary>
    private static void RCInitializedCallback(object data)
    {
        var success = data is true;
        try
        {
            var gap = SDKConfig.GetConfigSafe(Keys.INT_INTERSTITIAL_SHOW_GAP, 30);
            SDKConfig.SetConfig(Keys.INT_INTERSTITIAL_SHOW_GAP, MorvaneSDK.RC_GetInt(InterstitialShowGapKey, gap));
            var configId = MorvaneSDK.RC_GetString(ConfigIdKey, "Failed");
            MorvaneSDK.UpdateUserProperty(ConfigAppliedKey, configId);
            MorvaneSDK.SendAnalyticEvent("ConfigTag", new Dictionary<string, object>
            {
                ["InCacheConfig"] = UserData.Load(ConfigInCacheKey, "FirstTime"),
                ["AppliedConfig"] = configId,
                ["CountryCode"] = MorvaneSDK.GetCountry(),
            });
            MorvaneSDK.UpdateUserProperty(ConfigInCacheKey, configId);
            var token = SDKConfig.GetConfigSafe(Keys.STR_ADJUST_REMOTE_CONFIG_ID, string.Empty) ?? string.Empty;
            MorvaneSDK.SendAppTrackingEvent(token, new Dictionary<string, object>
            {
                ["CT"] = configId,
                ["AV"] = Scene.Active?.App.Version ?? string.Empty,
            });
        }
        catch (Exception e)
        {
            Log.Exception(e, "[MorvaneSDK] -> Applying the remote configuration failed");
        }

        MorvaneSDK.SendSDKEvent(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED, success);
        MorvaneSDK.SendSDKEvent(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED);
    }
}
