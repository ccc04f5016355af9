namespace Morvane.Sdk;

public static partial class MorvaneSDK
{
    /// <summary>The keys of the named operations, grouped by the module that binds them.</summary>
    public static class SDKQuery
    {
        /// <summary>Bound by the mediation module.</summary>
        public static class Mediation
        {
            /// <summary>Function, no argument, bool.</summary>
            public const string IS_INTERSTITIAL_AD_READY = "MediationQ_IsInterstitialAdReady";
            public const string IS_INTERSTITIAL_AD_IN_GAP = "MediationQ_IsInterstitialAdInGap";
            public const string IS_REWARDED_AD_READY = "MediationQ_IsRewardedAdReady";
            public const string ARE_BANNER_ADS_DISABLED = "MediationQ_AreBannerAdsDisabled";
            public const string ARE_INTERSTITIAL_ADS_DISABLED = "MediationQ_AreInterstitialAdsDisabled";

            /// <summary>Action, one argument (placement text).</summary>
            public const string SHOW_REWARDED_AD = "MediationQ_ShowRewardedAd";

            /// <summary>Action, one argument (impression source text).</summary>
            public const string SHOW_INTERSTITIAL_AD = "MediationQ_ShowInterstitialAd";
            public const string SHOW_GAPLESS_INTERSTITIAL_AD = "MediationQ_ShowGaplessInterstitialAd";

            /// <summary>Action, no argument.</summary>
            public const string DISABLE_INTERSTITIAL_ADS = "MediationQ_DisableInterstitialAds";
            public const string ENABLE_INTERSTITIAL_ADS = "MediationQ_EnableInterstitialAds";
            public const string SHOW_BANNER_FIELD = "MediationQ_ShowBannerField";
            public const string HIDE_BANNER_FIELD = "MediationQ_HideBannerField";
            public const string DISABLE_BANNER_ADS = "MediationQ_DisableBannerAds";
            public const string ENABLE_BANNER_ADS = "MediationQ_EnableBannerAds";

            /// <summary>Function, one argument (bool scaled), float.</summary>
            public const string GET_BANNER_HEIGHT = "MediationQ_GetBannerHeight";
        }

        /// <summary>Function, two arguments (key text, default of the type), value of the type; bound by the remote-configuration module.</summary>
        public static class RemoteConfig
        {
            public const string GET_INT = "RC_GetInt";
            public const string GET_STRING = "RC_GetString";
            public const string GET_BOOL = "RC_GetBool";
            public const string GET_FLOAT = "RC_GetFloat";
            public const string GET_DOUBLE = "RC_GetDouble";
            public const string GET_LONG = "RC_GetLong";

            /// <summary>Action, no argument: fetch and activate again (on resume); bound by the remote-configuration module.</summary>
            public const string REFRESH = "RC_Refresh";
        }

        public static class RemoteDocument
        {
            /// <summary>Action, three arguments (path array, callback, force-server flag).</summary>
            public const string GET_DOCUMENT = "RD_GetDoc";
        }

        public static class IPLocation
        {
            /// <summary>Function, no argument, country text.</summary>
            public const string GET_IP_LOCATION = "IPL_GetIPLocation";
        }

        public static class Coroutines
        {
            /// <summary>Function, no argument, the <see cref="ICoroutineRunner"/>.</summary>
            public const string GET_COROUTINE_RUNNER = "Coroutines_GetCoroutineRunner";
        }

        public static class Privacy
        {
            /// <summary>Action, one argument (the action to run once consent is settled).</summary>
            public const string CONSENT_CHECK_ACTION = "Privacy_ConsentCheckAction";
        }

        public static class Analytics
        {
            /// <summary>Action, two arguments (property name, value).</summary>
            public const string UPDATE_USER_PROPERTY = "Analytics_UpdateUserProperty";
        }

        public static class Notifications
        {
            /// <summary>Action, one argument (the notification).</summary>
            public const string SCHEDULE_LOCAL_NOTIFICATION = "NOTIFICATIONS_SCHEDULE_LOCAL_NOTIFICATION";
            public const string CANCEL_LOCAL_NOTIFICATION = "NOTIFICATIONS_CANCEL_LOCAL_NOTIFICATION";

            /// <summary>Function, no argument, bool.</summary>
            public const string IS_PERMISSION_GRANTED = "NOTIFICATIONS_IS_PERMISSION_GRANTED";
        }
    }
}
