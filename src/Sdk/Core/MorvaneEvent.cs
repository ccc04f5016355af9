namespace Morvane.Sdk;

/// <summary>
/// The names of the SDK's bus events. The comment of each group says what its emissions carry; "no data"
/// means only plain listeners hear it.
/// </summary>
public static class MorvaneEvent
{
    // Readiness and runtime (no data).

    /// <summary>Once, in the first frame in which mediation, remote configuration, attribution and analytics have all started.</summary>
    public const string ON_SDK_READY = "OnSDKReady";
    public const string ON_AWAKE = "Vantor_OnAwake";
    public const string ON_START = "Vantor_OnStart";
    public const string ON_UPDATE = "Vantor_OnUpdate";
    public const string ON_LATE_UPDATE = "Vantor_OnLateUpdate";
    public const string ON_APPLICATION_RESUME = "Vantor_OnApplicationResume";
    public const string ON_APPLICATION_FOCUS_TRUE = "Vantor_OnApplicationFocusTrue";
    public const string ON_APPLICATION_FOCUS_FALSE = "Vantor_OnApplicationFocusFalse";
    public const string ON_APPLICATION_PAUSE_TRUE = "Vantor_OnApplicationPauseTrue";
    public const string ON_APPLICATION_PAUSE_FALSE = "Vantor_OnApplicationPauseFalse";
    public const string ON_APPLICATION_QUIT = "Vantor_OnApplicationQuit";
    public const string ON_COROUTINE_RUNNER_READY = "Vantor_CoroutineRunner_OnReady";

    // Advertisement.

    /// <summary>No data.</summary>
    public const string ON_SDK_INITIALIZED_EVENT = "OnMediationSdkInitializedEvent";

    /// <summary>Data: the impression data record.</summary>
    public const string ON_IMPRESSION_DATA_READY = "ImpressionDataReady";
    public const string USER_CONSENTED = "UserConsented";
    public const string USER_DID_NOT_CONSENT = "UserDidNotConsent";

    public static class RewardHandling
    {
        /// <summary>Data: the pair (placement text, rewarded flag) as a value tuple.</summary>
        public const string ON_REWARDED_RESULTED = "MediationRVHandle_OnRewardedResulted";
    }

    /// <summary>Rewarded life cycle; data: the ad info (load failure and display failure: the ad error); just-before-start: no data.</summary>
    public static class RewardedAd
    {
        public const string ON_AD_LOAD_REQUESTED = "MediationRV_OnAdLoadRequested";
        public const string ON_JUST_BEFORE_AD_START = "MediationRV_OnJustBeforeAdStartEvent";
        public const string ON_AD_LOADED_EVENT = "MediationRV_OnAdLoadedEvent";
        public const string ON_AD_LOAD_FAILED_EVENT = "MediationRV_OnAdLoadFailedEvent";
        public const string ON_AD_DISPLAYED_EVENT = "MediationRV_OnAdDisplayedEvent";
        public const string ON_AD_DISPLAY_FAILED_EVENT = "MediationRV_OnAdDisplayFailedEvent";
        public const string ON_AD_CLICKED_EVENT = "MediationRV_OnAdClickedEvent";
        public const string ON_AD_REVENUE_PAID_EVENT = "MediationRV_OnAdRevenuePaidEvent";
        public const string ON_AD_HIDDEN_EVENT = "MediationRV_OnAdHiddenEvent";
        public const string ON_AD_RECEIVED_REWARD_EVENT = "MediationRV_OnAdReceivedRewardEvent";
    }

    /// <summary>
    /// Interstitial life cycle, data as for rewarded ads. The hidden event also carries the empty text when an
    /// interstitial is requested while no mediation is bound.
    /// </summary>
    public static class InterstitialAd
    {
        public const string ON_AD_LOAD_REQUESTED = "MediationInt_OnAdLoadRequested";
        public const string ON_JUST_BEFORE_AD_START = "MediationInt_OnJustBeforeAdStartEvent";
        public const string ON_AD_LOADED_EVENT = "MediationInt_OnAdLoadedEvent";
        public const string ON_AD_LOAD_FAILED_EVENT = "MediationInt_OnAdLoadFailedEvent";
        public const string ON_AD_DISPLAYED_EVENT = "MediationInt_OnAdDisplayedEvent";
        public const string ON_AD_DISPLAY_FAILED_EVENT = "MediationInt_OnAdDisplayFailedEvent";
        public const string ON_AD_CLICKED_EVENT = "MediationInt_OnAdClickedEvent";
        public const string ON_AD_REVENUE_PAID_EVENT = "MediationInt_OnAdRevenuePaidEvent";
        public const string ON_AD_HIDDEN_EVENT = "MediationInt_OnAdHiddenEvent";
    }

    /// <summary>Banner life cycle; the load failure is emitted with the ad error, then again without data.</summary>
    public static class BannerAd
    {
        public const string ON_AD_LOAD_REQUESTED = "MediationBan_OnAdLoadRequested";
        public const string ON_AD_LOADED_EVENT = "MediationBan_OnAdLoadedEvent";
        public const string ON_AD_LOAD_FAILED_EVENT = "MediationBan_OnAdLoadFailedEvent";
        public const string ON_AD_CLICKED_EVENT = "MediationBan_OnAdClickedEvent";
        public const string ON_AD_REVENUE_PAID_EVENT = "MediationBan_OnAdRevenuePaidEvent";
    }

    public static class InternalAnalytic
    {
        /// <summary>Data: (event name, parameters map, options map).</summary>
        public const string EVENT_OCCURED = "InternalAnalytic_EventOccured";

        /// <summary>Data: (event name, parameters map).</summary>
        public const string EVENT_OCCURED_FOR_ALL_PLATFORMS = "InternalAnalytic_EventOccuredForAllPlatforms";

        /// <summary>Prefix: followed by "FIREBASE" or "GAME_ANALYTICS"; data: (event name, parameters map).</summary>
        public const string EVENT_OCCURED_FOR_PLATFORM = "InternalAnalytic_EventOccuredForPlatform_";

        /// <summary>Data: (property name, value).</summary>
        public const string USER_PROPERTY_UPDATED = "InternalAnalytic_UserPropertyUpdated";

        /// <summary>Data: (analytic event name, parameters map).</summary>
        public const string AD_ERROR = "InternalAnalytic_OnAdErrorEvent";

        /// <summary>Data: the ad info.</summary>
        public const string AD_BANNER_START = "InternalAnalytic_OnAdBannerStart";
        public const string AD_INT_START = "InternalAnalytic_OnAdIntStart";
        public const string AD_REW_START = "InternalAnalytic_OnAdRewStart";

        /// <summary>No data.</summary>
        public const string AD_INT_OPP = "InternalAnalytic_OnAdIntOpp";
        public const string AD_INT_G_OPP = "InternalAnalytic_OnAdIntGOpp";
        public const string AD_INT_M_OPP = "InternalAnalytic_OnAdIntMOpp";
        public const string AD_REW_OPP = "InternalAnalytic_OnAdRewOPP";

        /// <summary>Data: the ad info.</summary>
        public const string ROAS = "InternalAnalytic_OnROASUpdateEvent";

        /// <summary>No data.</summary>
        public const string AD_STATUS = "InternalAnalytic_OnAdStatusEvent";
    }

    public static class InternalAppTracking
    {
        public const string APP_TRACKER_ATT_RESULTED = "InternalAppTracking_ATTResulted";
        public const string APP_TRACKER_INITIALIZED = "InternalAppTracking_AppTrackerInitialized";

        /// <summary>Data: (event token, parameters map, options map).</summary>
        public const string APP_TRACKER_CUSTOM_EVENT = "InternalAppTracking_AppTrackerCustomEvent";
    }

    public static class Analytics
    {
        public const string ANALYTICS_INITIALIZED = "Analytics_ANALYTICS_INITIALIZED";
    }

    public static class RemoteConfig
    {
        public const string FETCHING_STARTED = "RConf_FetchingStarted";

        /// <summary>Emitted with the success flag (bool), then again without data.</summary>
        public const string FETCHING_COMPLETED = "RConf_FetchingCompleted";
    }

    public static class ThirdParties
    {
        public static class Firebase
        {
            public const string INITIALIZED = "FBase_Initialized";
            public const string INITIALIZATION_ERROR = "FBase_InitializationError";
            public const string REMOTE_CONFIG_FECTHING_STARTED = "FBase_RemoteConfigInitializationStarted";

            /// <summary>Data: success flag (bool).</summary>
            public const string REMOTE_CONFIG_INITIALIZED = "FBase_RemoteConfigInitialized";
            public const string ANALYTICS_INITIALIZED = "FBase_AnalyticsInitialized";
        }
    }

    public static class QualityTracking
    {
        public const string APP_READY_TO_INTERACT = "QT_AppReadyToInteract";
    }

    public static class LevelTracking
    {
        public const string BEGIN_TRACKING = "LT_BeginTracking";
        public const string FIRST_TOUCH = "LT_FirstTouch";
        public const string END_TRACKING = "LT_EndTracking";
    }

    public static class IPLocation
    {
        public const string ON_OBTAINED = "IPLocation_OnObtained";
    }

    public static class AppRating
    {
        public const string ON_RATE = "AppRating_OnRateEvent";
    }

    public static class Consent
    {
        public const string SHOWN = "CONSENT_SHOWN";
        public const string PRIVACY_POLICY_OPENED = "CONSENT_PP_OPEN";
        public const string ACCEPTED = "CONSENT_ACCEPTED";
    }

    public static class Notifications
    {
        public const string INITIALIZED = "Notifications_Initialized";

        /// <summary>Data: granted flag (bool).</summary>
        public const string ON_PERMISSION_REQUEST_FINISHED = "Notifications_Permission_Request_Finished";

        /// <summary>Data: the notification.</summary>
        public const string LOCAL_NOTIFICATION_RECEIVED = "Notifications_Local_Notification_Received";
        public const string REMOTE_NOTIFICATION_RECEIVED = "Notifications_Remote_Notification_Received";
    }
}
