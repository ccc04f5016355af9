namespace Morvane.Sdk;

/// <summary>
/// The ad mediation service (and its ad-quality companion) as the mediation module drives it. Every callback of
/// <see cref="IMediationCallbacks"/> arrives on the main thread.
/// </summary>
public interface IMediationVendor
{
    void SetCallbacks(IMediationCallbacks callbacks);

    void SetMetaData(string key, string value);

    /// <summary>Checks the integration of the service and its networks; the report goes to the log.</summary>
    void ValidateIntegration()
    {
    }

    /// <summary>Opens the service's test suite (only in a run started with the meta data "is_test_suite").</summary>
    void LaunchTestSuite()
    {
    }

    void SetUserId(string userId);

    void SetConsent(bool consent);

    /// <summary>While on, the game is paused (and loses focus) while a full-screen ad is up.</summary>
    void SetPauseGame(bool pause);

    void SetManualLoadRewardedVideo(bool manual);

    void InitAdQuality(string appKey, string userId, string logLevel);

    void SetAdQualityConsent(bool consent);

    void Init(string appKey, IReadOnlyList<string> adUnits);

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial(string placement);

    void LoadRewardedVideo();

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo(string placement);

    /// <summary>Loads an adaptive standard banner at the bottom of the screen.</summary>
    void LoadBanner();

    void DisplayBanner();

    void HideBanner();

    void DestroyBanner();

    void OnApplicationPause(bool paused);
}

/// <summary>The vendor's callbacks, in the order the module subscribes to them.</summary>
public interface IMediationCallbacks
{
    void OnInitialized();

    void OnImpressionDataReady(VendorImpressionData data);

    void OnInterstitialReady(VendorAdInfo info);

    void OnInterstitialLoadFailed(VendorError error);

    void OnInterstitialOpened(VendorAdInfo info);

    void OnInterstitialClicked(VendorAdInfo info);

    void OnInterstitialClosed(VendorAdInfo info);

    void OnInterstitialShowSucceeded(VendorAdInfo info);

    void OnInterstitialShowFailed(VendorError error, VendorAdInfo info);

    void OnRewardedReady(VendorAdInfo info);

    void OnRewardedLoadFailed(VendorError error);

    void OnRewardedUnavailable();

    void OnRewardedOpened(VendorAdInfo info);

    void OnRewardedClicked(VendorPlacement placement, VendorAdInfo info);

    void OnRewardedClosed(VendorAdInfo info);

    void OnRewardedRewarded(VendorPlacement placement, VendorAdInfo info);

    void OnRewardedShowFailed(VendorError error, VendorAdInfo info);

    void OnBannerLoaded(VendorAdInfo info);

    void OnBannerLoadFailed(VendorError error);

    void OnBannerClicked(VendorAdInfo info);
}
