/*
 * Asks the mediation vendor for interstitials, rewarded ads and banners, and turns its load
 * callbacks into bus events and analytics events. A ready interstitial or rewarded ad sets that
 * format's wait index back and stores the vendor's record, from which StartInterstitial or
 * StartRewarded later describes the show. A failed load goes through RetryLater, which restarts
 * the format's timer with a wait from _requestGaps, and is then reported as an error. Banner
 * clicks and impression data are translated here as well.
 */
using Ban = Morvane.Sdk.MorvaneEvent.BannerAd;
using Int = Morvane.Sdk.MorvaneEvent.InterstitialAd;
using Rv = Morvane.Sdk.MorvaneEvent.RewardedAd;

namespace Morvane.Sdk;

public sealed partial class MorvaneIronSource
{
    /// <summary>
    /// The flag holds back the vendor call alone: with interstitials disabled, the request event
    /// and the analytics event still go out, so neither proves that the vendor was asked.
    /// LoadBanner works the same way with its own flag.
    /// </summary>
    private void LoadInterstitial()
    {
        MorvaneSDK.SendSDKEvent(Int.ON_AD_LOAD_REQUESTED, MorvaneAdInfo.New(MorvaneAdType.INTERSTITIAL));
        if (_isInterstitialEnabled)
        {
            _vendor.LoadInterstitial();
        }

        MorvaneSDK.SendAnalyticEvent("AD_INT_LOAD_REQUESTED");
    }

    private void LoadRewarded()
    {
        MorvaneSDK.SendSDKEvent(Rv.ON_AD_LOAD_REQUESTED, MorvaneAdInfo.New(MorvaneAdType.REWARDED));
        _vendor.LoadRewardedVideo();
        MorvaneSDK.SendAnalyticEvent("AD_REW_LOAD_REQUESTED");
    }

    private void LoadBanner()
    {
        MorvaneSDK.SendSDKEvent(Ban.ON_AD_LOAD_REQUESTED, MorvaneAdInfo.New(MorvaneAdType.BANNER));
        if (_isBannerEnabled)
        {
            _vendor.LoadBanner();
        }

        MorvaneSDK.SendAnalyticEvent("AD_BANNER_LOAD_REQUESTED");
    }

    /// <summary>Restarts the format's retry timer with the wait at <paramref name="index"/> and moves the index on (capped at the last wait).</summary>
    private void RetryLater(Timer timer, ref int index)
    {
        // The index is clamped for reading and capped for writing: with three waits, failures in a
        // row use entries 0, 1, 2, 2 and so on. The array needs at least one wait, because
        // Math.Clamp throws when its upper bound is -1.
        timer.SetDuration(_requestGaps[Math.Clamp(index, 0, _requestGaps.Length - 1)]).Restart();
        index = Math.Min(index + 1, _requestGaps.Length - 1);
    }

    void IMediationCallbacks.OnInterstitialReady(VendorAdInfo info)
    {
        // Starts the back-off afresh, so the next failure gets the first wait and not the long one
        // reached by earlier failures.
        _intRequestRetryIndex = 0;
        _lastLoadedIntAdInfo = info;
        MorvaneSDK.SendSDKEvent(Int.ON_AD_LOADED_EVENT, Interstitial(info));
        MorvaneSDK.SendAnalyticEvent("AD_INT_LOADED");
    }

    void IMediationCallbacks.OnInterstitialLoadFailed(VendorError error)
    {
        RetryLater(_interstitialRetryRequestTimer, ref _intRequestRetryIndex);
        MorvaneSDK.SendSDKEvent(Int.ON_AD_LOAD_FAILED_EVENT, error.ToAdError(MorvaneAdType.INTERSTITIAL));
        ReportError("AD_INT_REQ_ERROR", error, null);
        if (MorvaneIronSourceAdapter.IsNoFill(error.Code))
        {
            MorvaneSDK.SendAnalyticEvent("AD_INT_NO_FILL");
        }
    }

    void IMediationCallbacks.OnRewardedReady(VendorAdInfo info)
    {
        _rewRequestRetryIndex = 0;
        _lastLoadedRewAdInfo = info;
        // Rewarded takes the impression source from the show in progress, so a load that completes
        // between shows carries UNDEFINED_VALUE.
        MorvaneSDK.SendSDKEvent(Rv.ON_AD_LOADED_EVENT, Rewarded(info, null));
        MorvaneSDK.SendAnalyticEvent("AD_REW_LOADED");
    }

    void IMediationCallbacks.OnRewardedLoadFailed(VendorError error)
    {
        RetryLater(_rewardedRetryRequestTimer, ref _rewRequestRetryIndex);
        MorvaneSDK.SendSDKEvent(Rv.ON_AD_LOAD_FAILED_EVENT, error.ToAdError(MorvaneAdType.REWARDED));
        ReportError("AD_REW_REQ_ERROR", error, null);
        if (MorvaneIronSourceAdapter.IsNoFill(error.Code))
        {
            MorvaneSDK.SendAnalyticEvent("AD_REW_NO_FILL");
        }
    }

    /// <summary>
    /// Shares its timer and index with OnRewardedLoadFailed: one call to each moves the wait on by
    /// two steps.
    /// </summary>
    void IMediationCallbacks.OnRewardedUnavailable() => RetryLater(_rewardedRetryRequestTimer, ref _rewRequestRetryIndex);

    /// <summary>A loaded banner carries its revenue: the revenue report first, then the load itself. The banner's wait index is never set back.</summary>
    void IMediationCallbacks.OnBannerLoaded(VendorAdInfo info)
    {
        if (info.Revenue.HasValue)
        {
            MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_BANNER_START, Banner(info));
            MorvaneSDK.SendSDKEvent(Ban.ON_AD_REVENUE_PAID_EVENT, Banner(info));
            MorvaneSDK.SendAnalyticEvent("AD_BANNER_REVENUE_PAID_EVENT");
        }

        MorvaneSDK.SendSDKEvent(Ban.ON_AD_LOADED_EVENT, Banner(info));
        MorvaneSDK.SendAnalyticEvent("AD_BANNER_LOADED");
    }

    void IMediationCallbacks.OnBannerLoadFailed(VendorError error)
    {
        RetryLater(_bannerRetryRequestTimer, ref _bannerRequestRetryIndex);
        MorvaneSDK.SendSDKEvent(Ban.ON_AD_LOAD_FAILED_EVENT, error.ToAdError(MorvaneAdType.BANNER));
        MorvaneSDK.SendSDKEvent(Ban.ON_AD_LOAD_FAILED_EVENT);
        ReportError("AD_BANNER_REQ_ERROR", error, null);
    }

    void IMediationCallbacks.OnBannerClicked(VendorAdInfo info)
    {
        MorvaneSDK.SendSDKEvent(Ban.ON_AD_CLICKED_EVENT, Banner(info));
        MorvaneSDK.SendAnalyticEvent("AD_BANNER_CLICKED");
    }

    void IMediationCallbacks.OnImpressionDataReady(VendorImpressionData data)
    {
        // Matches on the upper-cased unit name, with BANNER tested first: "rewarded_video" becomes
        // REWARDED, a name holding both words becomes BANNER, and a name with neither, even an
        // empty one, counts as INTERSTITIAL.
        var type = data.Ad.AdUnit.ToUpperInvariant() switch
        {
            var u when u.Contains("BANNER", StringComparison.Ordinal) => MorvaneAdType.BANNER,
            var u when u.Contains("REWARD", StringComparison.Ordinal) => MorvaneAdType.REWARDED,
            _ => MorvaneAdType.INTERSTITIAL,
        };
        MorvaneSDK.SendSDKEvent(MorvaneEvent.ON_IMPRESSION_DATA_READY, data.ToImpressionData(type));
    }

    private static MorvaneAdInfo Banner(VendorAdInfo info) => MorvaneAdInfo.New(MorvaneAdType.BANNER).Fill(info);

    /// <summary>"InternalAnalytic_OnAdErrorEvent" with (name, parameters); the attribution module forwards it.</summary>
    private static void ReportError(string name, VendorError error, string? adNetwork)
    {
        var parameters = new Dictionary<string, object>
        {
            ["code"] = error.Code,
            ["description"] = error.Description,
            ["error_code"] = error.Code,
        };
        // Load failures pass null and the key is then absent, so a reader must not expect it; show
        // failures pass the network of the ad that failed.
        if (adNetwork != null)
        {
            parameters["adNetwork"] = adNetwork;
        }

        // The payload is one tuple of a string and a Dictionary<string, object>; a change to
        // either type must be matched by whoever unpacks it.
        MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_ERROR, (name, parameters));
    }
}
