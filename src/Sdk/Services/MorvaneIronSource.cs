using CubeCarrier.Engine;
using Fb = Morvane.Sdk.MorvaneSDK.FunctionBinder;
using Keys = Morvane.Sdk.SDKConfig.SDKConfigKeys;
using Query = Morvane.Sdk.MorvaneSDK.SDKQuery.Mediation;

namespace Morvane.Sdk;

/// <summary>
/// All advertising over the mediation vendor: interstitials with a minimum gap (and a gapless variant),
/// rewarded ads reported to the game as one (placement, rewarded) pair per show, the bottom banner with a
/// coloured strip behind it, load retries with a growing back-off, and the translation of every vendor callback
/// into bus events, analytics events and the SDK's ad records. One instance lives on the persistent object
/// "MorvaneIronSource", created once attribution has settled tracking authorisation. Main thread only.
/// </summary>
public sealed partial class MorvaneIronSource : Behaviour
{
    public const string ObjectName = "MorvaneIronSource";
    public const int BannerBackgroundLayer = 100;

    /// <summary>Density-independent height of the adaptive standard banner.</summary>
    public const float BannerHeightDp = 50f;

    private static readonly Color MissingBackground = new(1f, 0f, 1f);

    private static double _stopwatchStart;
    private static BannerStripOverlay? _bannerBGStyle;
    private static float _bannerHeight = -1f;
    private static float _bannerNoScaledHeight = -1f;
    private static float _screenResolutionHeight;
    private static float _screenSafeAreaYMin;
    private static bool _bannerShown;
    private static bool _isInterstitialEnabled = true;
    private static bool _isBannerEnabled = true;
    private static MorvaneIronSource? _instance;

    /// <summary>The mediation object, once created.</summary>
    internal static MorvaneIronSource? Instance => _instance is { IsDestroyed: false } i ? i : null;

    internal static bool BannerShown => _bannerShown;

    internal static float ScreenSafeAreaYMin => _screenSafeAreaYMin;

    /// <summary>Placeholders until the vendor is ready; the enable/disable operations for good.</summary>
    [LoadEntry(LoadStage.AfterAssembliesLoaded)]
    internal static void EarlyBinder()
    {
        if (Instance is { IsVendorInitialized: true })
        {
            return;
        }

        Fb.Bind(Query.SHOW_INTERSTITIAL_AD, static () => MorvaneSDK.LogError("Called Before SDK Initialization : ShowInterstitialAd"));
        Fb.Bind(Query.SHOW_GAPLESS_INTERSTITIAL_AD, static () => MorvaneSDK.LogError("Called Before SDK Initialization : ShowInterstitialAdGapless"));
        Fb.Bind(Query.SHOW_REWARDED_AD, static (object? placement) =>
            MorvaneSDK.LogErrorFormat("Called Before SDK Initialization : {0} : {1}", new object?[] { "ShowRewardedAd", placement }));
        Fb.Bind(Query.SHOW_BANNER_FIELD, static () => MorvaneSDK.LogError("Called Before SDK Initialization : ShowBanner"));
        Fb.Bind(Query.HIDE_BANNER_FIELD, static () => MorvaneSDK.LogError("Called Before SDK Initialization : HideBanner"));
        Fb.Bind(Query.IS_INTERSTITIAL_AD_IN_GAP, static () => Neutral("IsInterstitialInGap"));
        Fb.Bind(Query.IS_INTERSTITIAL_AD_READY, static () => Neutral("IsInterstitialAdReady"));
        Fb.Bind(Query.IS_REWARDED_AD_READY, static () => Neutral("IsRewardedAdReady"));

        Fb.Bind(Query.DISABLE_BANNER_ADS, DisableBanner);
        Fb.Bind(Query.ENABLE_BANNER_ADS, EnableBanner);
        Fb.Bind(Query.DISABLE_INTERSTITIAL_ADS, DisableInterstitial);
        Fb.Bind(Query.ENABLE_INTERSTITIAL_ADS, EnableInterstitial);
        Fb.Bind(Query.ARE_INTERSTITIAL_ADS_DISABLED, static () => !_isInterstitialEnabled);
        Fb.Bind(Query.ARE_BANNER_ADS_DISABLED, static () => !_isBannerEnabled);
        _stopwatchStart = Scene.Active?.Time.UnscaledTimeSinceStart ?? 0d;
    }

    /// <summary>The banner-height query, the background strip, and the mediation object once tracking authorisation has resulted.</summary>
    [LoadEntry(LoadStage.BeforeSceneLoad)]
    internal static void Init(Scene scene)
    {
        _screenResolutionHeight = scene.Screen.Height;
        MorvaneSDK.FunctionBinder.Bind(Query.GET_BANNER_HEIGHT, static (object? scaled) => scaled is true ? _bannerHeight : _bannerNoScaledHeight);
        if (_bannerBGStyle == null)
        {
            var fill = SDKConfig.GetConfigSafe(Keys.COLOR_BANNER_BACKGROUND_COLOR, MissingBackground);
            _bannerBGStyle = new BannerStripOverlay("BannerBackground", BannerBackgroundLayer, fill, null, PlaceBannerBackground, null);
            VendorOverlays.Register(_bannerBGStyle);
        }

        MorvaneSDK.DoIfOrWhenOccured(MorvaneEvent.InternalAppTracking.APP_TRACKER_ATT_RESULTED, CreateInstance);
        MorvaneSDK.DoIfOrWhenOccured(MorvaneEvent.ON_START, static () => _screenSafeAreaYMin = 0f);
    }

    internal static void ResetForTests()
    {
        _stopwatchStart = 0;
        _bannerBGStyle = null;
        _bannerHeight = -1f;
        _bannerNoScaledHeight = -1f;
        _screenResolutionHeight = 0f;
        _screenSafeAreaYMin = 0f;
        _bannerShown = false;
        _isInterstitialEnabled = true;
        _isBannerEnabled = true;
        _instance = null;
    }

    /// <summary>Creates the mediation object; a repeated "InternalAppTracking_ATTResulted" finds it made.</summary>
    private static void CreateInstance()
    {
        if (Instance != null)
        {
            return;
        }

        var scene = Scene.Active ?? throw new InvalidOperationException("The mediation object needs a running scene");
        _instance = scene.CreateObject(ObjectName).AddComponent<MorvaneIronSource>();
    }

    private static object Neutral(string operation)
    {
        MorvaneSDK.LogError("Called Before SDK Initialization : " + operation);
        return false;
    }

    private static void ShowBanner()
    {
        if (!_bannerShown)
        {
            Instance?._vendor.DisplayBanner();
            _bannerShown = true;
        }

        RefreshBannerBackground();
    }

    private static void HideBanner()
    {
        if (_bannerShown)
        {
            Instance?._vendor.HideBanner();
            _bannerShown = false;
        }

        RefreshBannerBackground();
    }

    private static void EnableBanner()
    {
        if (_isBannerEnabled)
        {
            return;
        }

        _isBannerEnabled = true;
        if (Instance is { IsVendorInitialized: true } instance)
        {
            instance.LoadBanner();
            if (SDKConfig.GetConfigSafe(Keys.BOOL_SHOW_BANNER_AUTOMATICALLY, true))
            {
                ShowBanner();
            }
        }

        RefreshBannerBackground();
    }

    private static void DisableBanner()
    {
        if (!_isBannerEnabled)
        {
            return;
        }

        _isBannerEnabled = false;
        HideBanner();
        Instance?._vendor.DestroyBanner();
        RefreshBannerBackground();
    }

    private static void EnableInterstitial()
    {
        if (_isInterstitialEnabled)
        {
            return;
        }

        _isInterstitialEnabled = true;
        if (Instance is { IsVendorInitialized: true } instance)
        {
            instance.LoadInterstitial();
        }
    }

    /// <summary>An interstitial already loaded stays loaded but is not shown.</summary>
    private static void DisableInterstitial() => _isInterstitialEnabled = false;

    private static void RefreshBannerBackground() => _bannerBGStyle?.SetVisible(_isBannerEnabled && _bannerShown);

    /// <summary>
    /// The overlay pass of the background strip (only while the application has focus): the banner's height in
    /// pixels (50 dp), scaled by the screen's height now against its height at start; a start height of zero
    /// counts as no scaling, so the height is always a finite number.
    /// </summary>
    private static OverlayRect? PlaceBannerBackground(OverlayScreen screen)
    {
        if (!screen.HasFocus || !_isBannerEnabled || !_bannerShown)
        {
            return null;
        }

        var noScaled = screen.Dpi * BannerHeightDp / 160f;
        var start = _screenResolutionHeight > 0f ? _screenResolutionHeight : screen.Height;
        var scaled = screen.Height / start * noScaled;
        if (!float.IsFinite(noScaled) || !float.IsFinite(scaled) || noScaled < 0f || scaled < 0f)
        {
            return null;
        }

        _bannerNoScaledHeight = noScaled;
        _bannerHeight = scaled;
        var top = MathF.Ceiling(screen.Height - scaled);
        return new OverlayRect(0f, top, screen.Width, MathF.Ceiling(scaled));
    }
}
