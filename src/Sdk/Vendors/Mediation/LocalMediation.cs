/*
 * Acts as an ad mediation service inside the game: it pretends to load, fail, show and pay for
 * ads, and reports each outcome through IMediationCallbacks. Every ad format has a Format object
 * that goes from None to Loading to Loaded, and back to None when its ad is shown, fails or is
 * destroyed. Load does its work in a delayed step that checks the state again, and Show hands a
 * loaded ad to the one shared full-screen overlay, whose callbacks lead to Rewarded, Clicked and
 * Closed. Loads are refused until Init has completed, and callbacks should be set before Init,
 * since notifications without a receiver are dropped.
 */
using System.Globalization;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The local mediation stand-in: seeded fill, load latency, error codes, show failures and revenue per
/// impression (<see cref="AdSimulationSettings"/>); full-screen test ads and a test banner drawn through
/// <see cref="VendorOverlays"/>. While a full-screen ad is up (and pausing is on) the game loses focus and is
/// paused; both come back when it closes. Everything it is told and does is written to ads.jsonl.
/// Callbacks run on the main thread; waits use unscaled game time.
/// </summary>
public sealed class LocalMediation : IMediationVendor
{
    public const string Journal = "ads.jsonl";
    public const int BannerLayer = 101;

    /// <summary>The vendor's codes for a show without an ad, without a screen, and over another full-screen ad.</summary>
    public const int NoAdToShowCode = 509;
    public const int NoScreenCode = 1024;
    public const int AlreadyShowingCode = 1022;

    private readonly AdSimulationSettings _settings;
    /// <summary>
    /// One sequence serves both the fill and the show-failure rolls, so a run repeats only with the
    /// same seed and the same order of loads and shows. An extra roll anywhere shifts the results
    /// after it.
    /// </summary>
    private readonly Random _random;
    private readonly FullScreenAdOverlay _fullScreen = new();
    private readonly BannerStripOverlay _bannerOverlay;
    /// <summary>
    /// Load and Failed tell the formats apart by comparing these instances, so there must be one
    /// object per format.
    /// </summary>
    private readonly Format _interstitial = new("interstitial");
    private readonly Format _rewarded = new("rewarded");
    private readonly Format _banner = new("banner");
    private IMediationCallbacks? _callbacks;
    private bool _initStarted;
    private bool _initialized;
    private bool _pauseGame;
    /// <summary>
    /// While false, a rewarded ad is loaded without being asked for: after initialisation and after
    /// each rewarded ad closes.
    /// </summary>
    private bool _manualRewarded;
    private bool _bannerDisplayed;
    /// <summary>
    /// What TakeTheScreen itself changed, so that GiveTheScreenBack undoes that and nothing more.
    /// </summary>
    private bool _changedFocus;
    private bool _changedPause;
    private long _auctions;

    public LocalMediation(AdSimulationSettings settings)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _random = new Random(settings.Seed);
        // The click handler looks up the callbacks when pressed, so the banner can be made before
        // SetCallbacks is called.
        _bannerOverlay = new BannerStripOverlay("TestBanner", BannerLayer, new Color(0.98f, 0.92f, 0.55f), "Test banner · " + settings.Network,
            PlaceBanner, () => Callbacks?.OnBannerClicked(_banner.Info ?? Empty()));
    }

    public AdSimulationSettings Settings => _settings;

    /// <summary>The full-screen test ad (visible while one is up).</summary>
    public FullScreenAdOverlay FullScreenAd => _fullScreen;

    public BannerStripOverlay Banner => _bannerOverlay;

    public bool IsInitialized => _initialized;

    private IMediationCallbacks? Callbacks => _callbacks;

    public static LocalMediation FromScene(Scene scene) => new(AdSimulationSettings.FromScene(scene));

    public void SetCallbacks(IMediationCallbacks callbacks) => _callbacks = callbacks;

    public void SetMetaData(string key, string value) => Write("setMetaData", ("key", key), ("value", value));

    public void ValidateIntegration()
    {
        Write("validateIntegration");
        Log.Info("[MorvaneSDK] -> Integration check of the local mediation stand-in: every network is a local test network; nothing to fix");
    }

    public void LaunchTestSuite() => Write("launchTestSuite");

    public void SetUserId(string userId) => Write("setUserId", ("userId", userId));

    public void SetConsent(bool consent) => Write("setConsent", ("consent", consent));

    /// <summary>
    /// Read when an ad opens. Switching it while one is up does not keep the game paused, because
    /// closing goes by the recorded changes.
    /// </summary>
    public void SetPauseGame(bool pause)
    {
        _pauseGame = pause;
        Write("setPauseGame", ("pause", pause));
    }

    public void SetManualLoadRewardedVideo(bool manual)
    {
        _manualRewarded = manual;
        Write("setManualLoadRewardedVideo", ("manual", manual));
    }

    /// <summary>
    /// The journal gets the length of the key, not its text.
    /// </summary>
    public void InitAdQuality(string appKey, string userId, string logLevel) =>
        Write("adQualityInit", ("appKeyLength", appKey.Length), ("userId", userId), ("logLevel", logLevel));

    public void SetAdQualityConsent(bool consent) => Write("adQualitySetConsent", ("consent", consent));

    public void Init(string appKey, IReadOnlyList<string> adUnits)
    {
        ArgumentNullException.ThrowIfNull(appKey);
        Write("init", ("appKeyLength", appKey.Length), ("adUnits", adUnits));
        // Later calls are journaled but start nothing, even while the first is still waiting, so
        // OnInitialized comes once.
        if (_initStarted)
        {
            return;
        }

        _initStarted = true;
        MainThread.After(_settings.InitLatency, () =>
        {
            // Set before the callback, whose handler may load ads right away. If it loads a
            // rewarded one, the automatic load below finds the format busy and is ignored.
            _initialized = true;
            Write("initialized");
            Callbacks?.OnInitialized();
            if (!_manualRewarded)
            {
                LoadRewardedVideo();
            }
        });
    }

    public void LoadInterstitial() => Load(_interstitial, _settings.RevenueInterstitial);

    public bool IsInterstitialReady() => _interstitial.State == LoadState.Loaded;

    public void ShowInterstitial(string placement) => Show(_interstitial, placement, rewarded: false);

    public void LoadRewardedVideo() => Load(_rewarded, _settings.RevenueRewarded);

    public bool IsRewardedVideoAvailable() => _rewarded.State == LoadState.Loaded;

    public void ShowRewardedVideo(string placement) => Show(_rewarded, placement, rewarded: true);

    public void LoadBanner() => Load(_banner, _settings.RevenueBanner);

    /// <summary>
    /// Works before or after the load: the wish is remembered, and the strip appears once a banner
    /// is loaded too.
    /// </summary>
    public void DisplayBanner()
    {
        _bannerDisplayed = true;
        Write("displayBanner");
        RefreshBanner();
    }

    /// <summary>
    /// The banner stays loaded, so DisplayBanner brings it back without another load.
    /// </summary>
    public void HideBanner()
    {
        _bannerDisplayed = false;
        Write("hideBanner");
        RefreshBanner();
    }

    public void DestroyBanner()
    {
        _bannerDisplayed = false;
        // Also drops a load in progress: its delayed step returns without a callback when it no
        // longer finds Loading.
        _banner.State = LoadState.None;
        _banner.Info = null;
        Write("destroyBanner");
        RefreshBanner();
    }

    public void OnApplicationPause(bool paused) => Write("onApplicationPause", ("paused", paused));

    /// <summary>
    /// Starts a load if the format is idle. The result comes through the callbacks after
    /// LoadLatency; with a latency of zero it comes before this method returns.
    /// </summary>
    private void Load(Format format, double revenue)
    {
        if (!_initialized)
        {
            Write("loadRefused", ("format", format.Name), ("reason", "not initialised"));
            // Posted rather than called, so with a running scene the caller is not called back
            // from inside its own request. The state stays None, so a later load can succeed.
            MainThread.Post(() => Failed(format, new VendorError(508, "Load requested before the initialisation completed")));
            return;
        }

        // A request while loading or loaded is dropped without a callback; the ad already on its
        // way or waiting serves it.
        if (format.State != LoadState.None)
        {
            Write("loadIgnored", ("format", format.Name), ("state", format.State.ToString()));
            return;
        }

        format.State = LoadState.Loading;
        Write("loadRequest", ("format", format.Name));
        MainThread.After(_settings.LoadLatency, () =>
        {
            // The state may have changed during the wait, as when the banner was destroyed.
            if (format.State != LoadState.Loading)
            {
                return;
            }

            // The roll is at least 0 and below 1, so a rate of 1 always fills and 0 never does. At
            // 0.5 a roll of 0.3 finds an ad and 0.7 does not.
            if (_random.NextDouble() >= _settings.FillRate)
            {
                format.State = LoadState.None;
                Write("loadFailed", ("format", format.Name), ("code", _settings.LoadErrorCode));
                Failed(format, new VendorError(_settings.LoadErrorCode, "No fill (simulated)"));
                return;
            }

            format.State = LoadState.Loaded;
            format.Info = NewInfo(format, revenue);
            Write("loaded", ("format", format.Name), ("auctionId", format.Info.AuctionId), ("revenue", revenue));
            if (format == _interstitial)
            {
                Callbacks?.OnInterstitialReady(format.Info);
            }
            else if (format == _rewarded)
            {
                Callbacks?.OnRewardedReady(format.Info);
            }
            else
            {
                // A banner has no show call, so its impression is counted on loading, even while
                // it is hidden. It stays Loaded until destroyed, and further loads are ignored
                // until then.
                RefreshBanner();
                Impression(format.Info, string.Empty);
                Callbacks?.OnBannerLoaded(format.Info);
            }
        });
    }

    private void Failed(Format format, VendorError error)
    {
        if (format == _interstitial)
        {
            Callbacks?.OnInterstitialLoadFailed(error);
        }
        else if (format == _rewarded)
        {
            Callbacks?.OnRewardedLoadFailed(error);
        }
        else
        {
            Callbacks?.OnBannerLoadFailed(error);
        }
    }

    /// <summary>
    /// Refuses or opens the format's ad. The order of the checks decides which code is reported,
    /// and the failure roll is made only when the others pass.
    /// </summary>
    private void Show(Format format, string placement, bool rewarded)
    {
        Write("show", ("format", format.Name), ("placement", placement));
        // Taken before the format is cleared, so a failure callback still names the ad it
        // concerns.
        var info = format.Info ?? Empty();
        VendorError? refusal = null;
        if (format.State != LoadState.Loaded)
        {
            refusal = new VendorError(NoAdToShowCode, "No ad is loaded");
        }
        else if (!VendorOverlays.HasScreen)
        {
            // This refusal and the next leave the ad loaded for another try; the simulated failure
            // below uses it up.
            refusal = new VendorError(NoScreenCode, "There is no screen to show the ad on");
        }
        else if (_fullScreen.IsVisible)
        {
            refusal = new VendorError(AlreadyShowingCode, "Another full-screen ad is showing");
        }
        else if (_random.NextDouble() < _settings.ShowFailRate)
        {
            format.State = LoadState.None;
            format.Info = null;
            refusal = new VendorError(_settings.ShowErrorCode, "Show failed (simulated)");
        }

        if (refusal != null)
        {
            Write("showFailed", ("format", format.Name), ("code", refusal.Code), ("description", refusal.Description));
            if (rewarded)
            {
                Callbacks?.OnRewardedShowFailed(refusal, info);
            }
            else
            {
                Callbacks?.OnInterstitialShowFailed(refusal, info);
            }

            return;
        }

        // The ad is spent on opening: the ready checks turn false at once, and the next load may
        // start while this one is on screen.
        format.State = LoadState.None;
        format.Info = null;
        var place = new VendorPlacement(placement, rewarded ? "Reward" : string.Empty, rewarded ? 1 : 0);
        TakeTheScreen();
        // The handlers hold on to this ad's info, because the format's own is now empty and may be
        // filled by a new load before the ad closes.
        _fullScreen.Open(rewarded, placement, info.AdNetwork, rewarded ? _settings.RewardedSeconds : _settings.InterstitialSeconds,
            rewarded ? () => Rewarded(place, info) : null,
            () => Closed(rewarded, info),
            () => Clicked(rewarded, place, info));
        Write("opened", ("format", format.Name), ("placement", placement), ("auctionId", info.AuctionId));
        if (rewarded)
        {
            // A rewarded ad counts its impression when the reward is earned, so closing it early
            // records no revenue. An interstitial counts at opening, between the opened and
            // show-succeeded callbacks.
            Callbacks?.OnRewardedOpened(info);
            return;
        }

        Callbacks?.OnInterstitialOpened(info);
        Impression(info, placement);
        Callbacks?.OnInterstitialShowSucceeded(info);
    }

    /// <summary>
    /// Runs when the countdown ends with the ad still up, so the reward is reported before the
    /// closing.
    /// </summary>
    private void Rewarded(VendorPlacement placement, VendorAdInfo info)
    {
        Write("rewarded", ("placement", placement.Name), ("rewardName", placement.RewardName), ("rewardAmount", placement.RewardAmount));
        Impression(info, placement.Name);
        Callbacks?.OnRewardedRewarded(placement, info);
    }

    private void Closed(bool rewarded, VendorAdInfo info)
    {
        // Focus and pause return first, so the closing handlers run in a resumed game.
        GiveTheScreenBack();
        // Written before the callback, whose handler may open another ad and so reset
        // WatchedToTheEnd.
        Write("closed", ("format", rewarded ? "rewarded" : "interstitial"), ("watchedToTheEnd", _fullScreen.WatchedToTheEnd));
        if (rewarded)
        {
            Callbacks?.OnRewardedClosed(info);
            if (!_manualRewarded)
            {
                // Ignored if the callback has already asked for the next ad.
                LoadRewardedVideo();
            }
        }
        else
        {
            Callbacks?.OnInterstitialClosed(info);
        }
    }

    private void Clicked(bool rewarded, VendorPlacement placement, VendorAdInfo info)
    {
        Write("clicked", ("format", rewarded ? "rewarded" : "interstitial"), ("placement", placement.Name));
        if (rewarded)
        {
            Callbacks?.OnRewardedClicked(placement, info);
        }
        else
        {
            Callbacks?.OnInterstitialClicked(info);
        }
    }

    private void Impression(VendorAdInfo info, string placement)
    {
        Write("impression", ("auctionId", info.AuctionId), ("adUnit", info.AdUnit), ("placement", placement), ("adNetwork", info.AdNetwork),
            ("revenue", info.Revenue), ("currency", "USD"));
        // AllData is joined without escaping, which relies on the plain ids and unit names made
        // here. The invariant culture keeps the decimal point, as in
        // {"auctionId":"local-1","adUnit":"banner","revenue":0.0008}.
        Callbacks?.OnImpressionDataReady(new VendorImpressionData
        {
            Ad = info,
            Placement = placement,
            AllData = "{\"auctionId\":\"" + info.AuctionId + "\",\"adUnit\":\"" + info.AdUnit + "\",\"revenue\":" +
                      (info.Revenue ?? 0).ToString("R", CultureInfo.InvariantCulture) + "}",
        });
    }

    /// <summary>A full-screen ad takes the screen: focus and pause go (when pausing is on), the touches are the ad's.</summary>
    private void TakeTheScreen()
    {
        var scene = Scene.Active;
        if (!_pauseGame || scene == null)
        {
            return;
        }

        // Recorded before the change. If the game was already paused, _changedPause is false and
        // the game stays paused after the ad.
        _changedFocus = scene.HasFocus;
        _changedPause = !scene.IsPaused;
        scene.SetFocus(false);
        scene.SetPaused(true);
    }

    private void GiveTheScreenBack()
    {
        var scene = Scene.Active;
        if (scene == null)
        {
            return;
        }

        // Undone in reverse order: pause was set last, so it is lifted first. When TakeTheScreen
        // did nothing, both flags are false and nothing is touched.
        if (_changedPause)
        {
            scene.SetPaused(false);
        }

        if (_changedFocus)
        {
            scene.SetFocus(true);
        }

        _changedPause = false;
        _changedFocus = false;
    }

    /// <summary>
    /// The strip needs both the wish to display and a loaded banner, so each change to either must
    /// be followed by this call.
    /// </summary>
    private void RefreshBanner() => _bannerOverlay.SetVisible(_bannerDisplayed && _banner.State == LoadState.Loaded);

    private static OverlayRect? PlaceBanner(OverlayScreen screen)
    {
        // 50 units at 160 dpi, scaled to the screen and rounded up: 320 dpi gives 100 pixels and
        // 440 dpi gives 138. Never taller than the screen.
        var height = MathF.Min(screen.Height, MathF.Ceiling(screen.Dpi * 50f / 160f));
        return new OverlayRect(0f, screen.Height - height, screen.Width, height);
    }

    private VendorAdInfo NewInfo(Format format, double revenue)
    {
        // The count is shared by the formats, so no two ads of this instance have the same auction
        // id; the first is "local-1".
        _auctions++;
        var n = _auctions.ToString(CultureInfo.InvariantCulture);
        return new VendorAdInfo
        {
            AuctionId = "local-" + n,
            AdUnit = format.Name,
            Country = _settings.Country,
            Ab = "A",
            SegmentName = "local",
            AdNetwork = _settings.Network,
            InstanceName = _settings.Network + " " + format.Name,
            InstanceId = n,
            Revenue = revenue,
            Precision = "ESTIMATED",
            LifetimeRevenue = null,
            EncryptedCpm = string.Empty,
        };
    }

    /// <summary>
    /// Stands in when no ad is loaded, so callbacks get an info object rather than null.
    /// </summary>
    private static VendorAdInfo Empty() => new();

    /// <summary>
    /// Without an active scene the line is dropped, while the callbacks still run.
    /// </summary>
    private static void Write(string call, params (string Name, object? Value)[] fields) => VendorJournal.Write(Journal, call, fields);

    private enum LoadState
    {
        /// <summary>
        /// Also the state after a failed load, a show or a destroyed banner: a new load may start.
        /// </summary>
        None,
        Loading,
        Loaded,
    }

    private sealed class Format(string name)
    {
        public string Name { get; } = name;

        public LoadState State { get; set; }

        /// <summary>
        /// Filled when the ad is loaded, and emptied when it is shown, fails to show by the roll or
        /// is destroyed.
        /// </summary>
        public VendorAdInfo? Info { get; set; }
    }
}
