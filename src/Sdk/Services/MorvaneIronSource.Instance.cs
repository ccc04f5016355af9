/*
 * Runs the ad mediation vendor from its configuration to the showing of ads. Awake sets the vendor
 * up and starts it; its OnInitialized callback then builds the timers and pipelines, requests the
 * first ads and binds the real ad operations. The interstitial gap timer links the parts: it is a
 * condition of the normal interstitial pipeline, answers the "in gap" query, restarts when a
 * full-screen ad is hidden and takes its length from local, then remote configuration. The timers
 * are null until OnInitialized, so code that uses them must run after it.
 */
using CubeCarrier.Engine;
using Fb = Morvane.Sdk.MorvaneSDK.FunctionBinder;
using Keys = Morvane.Sdk.SDKConfig.SDKConfigKeys;
using Query = Morvane.Sdk.MorvaneSDK.SDKQuery.Mediation;

namespace Morvane.Sdk;

public sealed partial class MorvaneIronSource : IMediationCallbacks
{
    private static readonly int[] DefaultRequestGaps = [1, 2, 4, 8, 16, 32, 64];

    private readonly MorvaneSDK.Pipeline _noTouchInterstitialPipeline = MorvaneSDK.Pipeline.Create();
    private readonly MorvaneSDK.Pipeline _interstitialPipeline = MorvaneSDK.Pipeline.Create();
    private readonly MorvaneSDK.Pipeline _rewardedPipeline = MorvaneSDK.Pipeline.Create();
    /// <summary>
    /// Null until Awake, despite the non-null type.
    /// </summary>
    private IMediationVendor _vendor = null!;
    private VendorAdInfo? _lastLoadedIntAdInfo;
    private VendorAdInfo? _lastLoadedRewAdInfo;
    private Timer _interstitialShowGapTimer = null!;
    private Timer _rewardedSpamPreventTimer = null!;
    private Timer _interstitialRetryRequestTimer = null!;
    private Timer _rewardedRetryRequestTimer = null!;
    private Timer _bannerRetryRequestTimer = null!;
    private int _intShowGap;
    private int _intRequestRetryIndex;
    private int _rewRequestRetryIndex;
    private int _bannerRequestRetryIndex;
    private int[] _requestGaps = DefaultRequestGaps;
    private Action? _applyRemoteGap;

    /// <summary>The vendor has reported its initialisation and the real operations are bound.</summary>
    internal bool IsVendorInitialized { get; private set; }

    internal int InterstitialShowGap => _intShowGap;

    internal Timer InterstitialGapTimer => _interstitialShowGapTimer;

    protected override void Awake()
    {
        _instance = this; // the vendor may report its initialisation from inside Init below
        _vendor = MorvaneVendors.Mediation;
        // Set before Init, because a vendor that reports from inside Init would otherwise find no
        // receiver.
        _vendor.SetCallbacks(this);
        if (UserData.Load("USER_MED_TEST_SUITE_STATUS", false))
        {
            _vendor.SetMetaData("is_test_suite", "enable");

            // Used up by this start: the next run starts normally whether or not the test suite is opened.
            UserData.Save("USER_MED_TEST_SUITE_STATUS", false);
        }

        _vendor.SetMetaData("is_child_directed", "false");
        _vendor.SetMetaData("Tapjoy_optOutAdvertisingID", "false");
        // Read before Init: OnInitialized builds the gap timer from this field and may run inside
        // that call.
        _intShowGap = SDKConfig.GetConfigSafe(Keys.INT_INTERSTITIAL_SHOW_GAP, 30);
        _requestGaps = ValidGaps(SDKConfig.GetConfigSafe<int[]?>(Keys.ARRAY_INT_AD_REQUEST_GAPS, null));
        var userId = UserId();
        _vendor.SetPauseGame(true);
        _vendor.SetUserId(userId);
        // The callback may run at once or long after Init, depending on when consent is given, so
        // it may rely only on what is set above this line.
        MorvaneSDK.DoConsentRequiringAction(OnConsented);
        var appKey = SDKConfig.GetConfigSafe(Keys.STR_IRON_SRC_APP_KEY_ANDROID, string.Empty) ?? string.Empty;
        _vendor.InitAdQuality(appKey, userId, "error");
        _vendor.Init(appKey, ["REWARDED_VIDEO", "INTERSTITIAL", "BANNER"]);
    }

    /// <summary>
    /// A pause message can arrive before Awake has set the vendor, hence the null check.
    /// </summary>
    protected override void OnApplicationPause(bool paused) => _vendor?.OnApplicationPause(paused);

    protected override void OnDestroy()
    {
        // An instance destroyed after a newer one has taken over must not clear the newer one's
        // registration.
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>
    /// Awake hands this over as a consent-requiring action, so SetConsent(true) waits for the
    /// player's agreement. It uses only _vendor because it can run before or after OnInitialized.
    /// </summary>
    private void OnConsented()
    {
        _vendor.SetMetaData("tapjoy_coppa", "false");
        _vendor.SetMetaData("VantorAds_coppa", "false");
        _vendor.SetMetaData("Vungle_coppa", "false");
        _vendor.SetMetaData("Pangle_COPPA", "0");
        _vendor.SetMetaData("Meta_Mixed_Audience", "false");
        _vendor.SetMetaData("InMobi_AgeRestricted", "false");
        _vendor.SetMetaData("AdMob_TFCD", "false");
        _vendor.SetMetaData("AdMob_TFUA", "false");
        _vendor.SetMetaData("AdMob_MaxContentRating", "MAX_AD_CONTENT_RATING_T");
        _vendor.SetMetaData("AppLovin_AgeRestrictedUser", "false");
        _vendor.SetConsent(true);
        _vendor.SetAdQualityConsent(true);
        _vendor.SetManualLoadRewardedVideo(true);
    }

    void IMediationCallbacks.OnInitialized()
    {
        // A second report would add the conditions, callbacks and listeners again, so that one
        // passed request would start an ad twice.
        if (IsVendorInitialized)
        {
            return;
        }

        // The difference is in seconds and becomes whole milliseconds: 2.3456 s is sent as 2346.
        var elapsed = (long)Math.Round(((Scene.Time.UnscaledTimeSinceStart) - _stopwatchStart) * 1000d);
        MorvaneSDK.SendAnalyticEvent("AD_MED_SDK_INITIALIZED", new Dictionary<string, object> { ["elapsedMilliseconds"] = elapsed });

        // The retry timers are created before the first loads, so a load result that arrives
        // during those calls finds them. They have no duration yet and are not started here.
        _bannerRetryRequestTimer = new Timer().SetOnComplete(LoadBanner);
        _interstitialRetryRequestTimer = new Timer().SetOnComplete(LoadInterstitial);
        _rewardedRetryRequestTimer = new Timer().SetOnComplete(LoadRewarded);

        // Rewarded ads are requested unconditionally, while interstitials and banners depend on
        // their own switches.
        LoadRewarded();
        HideBanner();
        if (_isInterstitialEnabled)
        {
            LoadInterstitial();
        }

        if (_isBannerEnabled)
        {
            LoadBanner();
            // An enabled banner is loaded in either case; with this setting off it stays hidden
            // until SHOW_BANNER_FIELD is called.
            if (SDKConfig.GetConfigSafe(Keys.BOOL_SHOW_BANNER_AUTOMATICALLY, true))
            {
                ShowBanner();
            }
        }

        // The gap starts now, so with the default of 30 s the normal pipeline refuses
        // interstitials for the first 30 s after initialisation.
        _interstitialShowGapTimer = new Timer().SetDuration(_intShowGap)
            .SetOnComplete(static () => MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_INT_M_OPP)).Start();

        // A full-screen ad is never started over another one (a vendor would refuse or stack it).
        _interstitialPipeline
            .AddSuccessCondition(_interstitialShowGapTimer.IsDone)
            .AddSuccessCondition(_vendor.IsInterstitialReady)
            .AddSuccessCondition(NoFullScreenAdShowing)
            .AddFailCallback(OnInterstitialRefused)
            .AddSuccessCallback(StartInterstitial)
            .SetRunRepeatedly();
        // The same as the pipeline above without the gap condition: a gapless request still needs
        // a loaded ad and no other full-screen ad showing.
        _noTouchInterstitialPipeline
            .AddSuccessCondition(_vendor.IsInterstitialReady)
            .AddSuccessCondition(NoFullScreenAdShowing)
            .AddFailCallback(OnInterstitialRefused)
            .AddSuccessCallback(StartInterstitial)
            .SetRunRepeatedly();

        // The gap counts from the closing of an ad, not its opening, so a long ad does not use up
        // the pause after it.
        Action<object> restartGap = _ => _interstitialShowGapTimer.Restart();
        MorvaneSDK.AddListener(MorvaneEvent.InterstitialAd.ON_AD_HIDDEN_EVENT, restartGap, 0);
        if (SDKConfig.GetConfigSafe(Keys.BOOL_RESET_INTERSTITIAL_GAP_AFTER_REWARDED, true))
        {
            MorvaneSDK.AddListener(MorvaneEvent.RewardedAd.ON_AD_HIDDEN_EVENT, restartGap, 0);
        }

        // Rewarded requests are refused during the first second after this line, until the timer
        // is done.
        _rewardedSpamPreventTimer = new Timer().SetDuration(1f).Start();
        _rewardedPipeline
            .AddSuccessCondition(_rewardedSpamPreventTimer.IsDone)
            .AddSuccessCondition(_vendor.IsRewardedVideoAvailable)
            .AddSuccessCondition(NoFullScreenAdShowing)
            .AddSuccessCallback(StartRewarded)
            .SetRunRepeatedly();

        BindRealOperations();
        // Set after the binding, so code that sees true can count on the real operations.
        IsVendorInitialized = true;

        // Every completion of remote configuration, also one after this moment, re-applies the gap.
        _applyRemoteGap = ApplyRemoteGap;
        // A completion that came before this point is applied directly; the listener added below
        // takes care of the later ones.
        if (MorvaneSDK.IsEventEmitted(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED))
        {
            ApplyRemoteGap();
        }

        MorvaneSDK.AddListener(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED, _applyRemoteGap);
        // Sent last, so that a listener can ask for an ad at once and meet finished timers,
        // pipelines and bindings.
        MorvaneSDK.SendSDKEvent(MorvaneEvent.ON_SDK_INITIALIZED_EVENT);
    }

    private void BindRealOperations()
    {
        Fb.Bind(Query.SHOW_INTERSTITIAL_AD, (object? source) => ShowInterstitial(source as string ?? "NOT-SET", gapless: false));
        Fb.Bind(Query.SHOW_GAPLESS_INTERSTITIAL_AD, (object? source) => ShowInterstitial(source as string ?? "NOT-SET", gapless: true));
        Fb.Bind(Query.SHOW_REWARDED_AD, (object? placement) => ShowRewarded(placement as string ?? string.Empty));
        Fb.Bind(Query.SHOW_BANNER_FIELD, ShowBanner);
        Fb.Bind(Query.HIDE_BANNER_FIELD, HideBanner);
        // Reads the same timer as the pipeline's condition, so this answer and the pipeline's
        // decision agree.
        Fb.Bind(Query.IS_INTERSTITIAL_AD_IN_GAP, () => !_interstitialShowGapTimer.IsDone());
        Fb.Bind(Query.IS_INTERSTITIAL_AD_READY, () => _vendor.IsInterstitialReady());
        Fb.Bind(Query.IS_REWARDED_AD_READY, () => _vendor.IsRewardedVideoAvailable());
    }

    /// <summary>
    /// The remote gap becomes the gap timer's duration; a timer that is done starts a fresh gap at once (also
    /// when the value is the same as before), a running one keeps its start.
    /// </summary>
    private void ApplyRemoteGap()
    {
        var current = SDKConfig.GetConfigSafe(Keys.INT_INTERSTITIAL_SHOW_GAP, 30);
        // The local setting is the default for the remote read. If an earlier remote gap of 20
        // disappears and the local setting is 30, the gap goes back to 30 instead of staying at
        // 20.
        var gap = MorvaneSDK.RC_GetInt("InterstitialShowGap", current);
        // Only negative values are ignored; 0 is accepted and means no pause between
        // interstitials.
        if (gap < 0)
        {
            Log.Warning($"[MorvaneSDK] -> A negative interstitial gap ({gap}) is ignored; the gap stays {_intShowGap} s");
            return;
        }

        _intShowGap = gap;
        _interstitialShowGapTimer.SetDuration(gap);
        // For example, if a 30 s gap is over and the remote value is 45, normal interstitials are
        // held back for another 45 s from now.
        if (_interstitialShowGapTimer.IsDone())
        {
            _interstitialShowGapTimer.Restart();
        }
    }

    private static int[] ValidGaps(int[]? gaps)
    {
        // One negative entry rejects the whole list: [1, 2, -1] gives the default gaps, while
        // zeros are allowed. A missing setting arrives as null and ends in the same warning and
        // the same default.
        if (gaps is { Length: > 0 } && Array.TrueForAll(gaps, g => g >= 0))
        {
            return gaps;
        }

        Log.Warning("[MorvaneSDK] -> ARRAY_INT_AD_REQUEST_GAPS is empty or negative; using 1, 2, 4, 8, 16, 32, 64 s");
        return DefaultRequestGaps;
    }
}
