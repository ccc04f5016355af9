/*
 * Runs full-screen shows from request to close. A request notes its source or placement and lets a
 * pipeline decide; the start methods then record the show, mark it active and call the vendor,
 * whose callbacks report progress and finally end it. The active flags and current records tie
 * callbacks to the show in progress, so they must be set before the vendor is called and cleared
 * before the closing events go out. A rewarded show ends in one result pair, sent by the close or
 * by the show failure, whichever comes first.
 */
using CubeCarrier.Engine;
using Int = Morvane.Sdk.MorvaneEvent.InterstitialAd;
using Rv = Morvane.Sdk.MorvaneEvent.RewardedAd;

namespace Morvane.Sdk;

public sealed partial class MorvaneIronSource
{
    /// <summary>
    /// Whether the show in progress has earned its reward. OnRewardedRewarded sets it,
    /// OnRewardedClosed reads it, and it is cleared at both the start and the end of a show.
    /// </summary>
    private bool _rewardedResult;
    private string _rewardedImpressionSource = string.Empty;
    /// <summary>
    /// Source of the latest request, refused ones included, so it can differ from the source of the
    /// ad on screen; that one is kept in _currentInterstitialInfo.
    /// </summary>
    private string _interstitialImpressionSource = "NOT-SET";

    /// <summary>The placement of the request being decided; it becomes the show's placement only if the show starts.</summary>
    private string _requestedRewardedPlacement = string.Empty;

    private bool _rewardedShowActive;
    private bool _interstitialShowActive;
    private MorvaneAdInfo? _currentRewardedInfo;
    private MorvaneAdInfo? _currentInterstitialInfo;

    internal string RewardedImpressionSource => _rewardedImpressionSource;

    private bool NoFullScreenAdShowing() => !_rewardedShowActive && !_interstitialShowActive;

    private void ShowInterstitial(string source, bool gapless)
    {
        // Stored before the enabled check, so a request made while interstitials are disabled
        // still replaces the source, though it sends no opportunity event.
        _interstitialImpressionSource = source;
        if (!_isInterstitialEnabled)
        {
            return;
        }

        MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_INT_OPP);
        (gapless ? _noTouchInterstitialPipeline : _interstitialPipeline).Evaluate();
    }

    private void OnInterstitialRefused()
    {
        // Counts a refusal only when an ad was ready and the screen was free; a refusal for lack
        // of an ad, or during another show, sends nothing.
        if (_vendor.IsInterstitialReady() && NoFullScreenAdShowing())
        {
            MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_INT_G_OPP);
        }
    }

    private void StartInterstitial()
    {
        var info = MorvaneAdInfo.New(MorvaneAdType.INTERSTITIAL).Fill(_lastLoadedIntAdInfo);
        info.ImpressionSource = _interstitialImpressionSource;
        // Record and flag are set before the events and the vendor call: a close that arrived with
        // the flag still off would be ignored, and no new ad would be requested there.
        _currentInterstitialInfo = info;
        _interstitialShowActive = true;
        MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_INT_START, info);
        MorvaneSDK.SendSDKEvent(Int.ON_JUST_BEFORE_AD_START);
        _vendor.ShowInterstitial(info.ImpressionSource);
    }

    /// <summary>
    /// A rewarded request: the decision refuses silently within 1 s of the last show, without a loaded ad, or over
    /// another full-screen ad, and a refused request leaves the placement of the show on screen as it is.
    /// </summary>
    private void ShowRewarded(string placement)
    {
        _requestedRewardedPlacement = placement;
        MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_REW_OPP);
        _rewardedPipeline.Evaluate();
    }

    private void StartRewarded()
    {
        _rewardedResult = false;
        _rewardedShowActive = true;
        // The placement moves over only now that the show really starts; until then a request
        // lives in _requestedRewardedPlacement and cannot disturb the result of a running show.
        _rewardedImpressionSource = _requestedRewardedPlacement;
        var info = MorvaneAdInfo.New(MorvaneAdType.REWARDED);
        if (_lastLoadedRewAdInfo != null)
        {
            info.Fill(_lastLoadedRewAdInfo);
        }
        else
        {
            // Without a loaded record the show still gets a usable description: the SDK's country,
            // zero revenue and a marker as the network name.
            info.Country = MorvaneSDK.GetCountry();
            info.Revenue = 0;
            info.AdNetwork = "NullAdInfo";
        }

        info.ImpressionSource = _rewardedImpressionSource;
        _currentRewardedInfo = info;
        MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_REW_START, info);
        MorvaneSDK.SendSDKEvent(Rv.ON_JUST_BEFORE_AD_START);
        _vendor.ShowRewardedVideo(_rewardedImpressionSource);
        // Opens the short period in which further rewarded requests are refused, counted from the
        // start of the show and not from its close.
        _rewardedSpamPreventTimer.Restart();
    }

    void IMediationCallbacks.OnInterstitialOpened(VendorAdInfo info)
    {
        MorvaneSDK.SendSDKEvent(Int.ON_AD_DISPLAYED_EVENT, Interstitial(info));
        MorvaneSDK.SendAnalyticEvent("AD_INT_DISPLAYED");
    }

    void IMediationCallbacks.OnInterstitialClicked(VendorAdInfo info)
    {
        MorvaneSDK.SendSDKEvent(Int.ON_AD_CLICKED_EVENT, Interstitial(info));
        MorvaneSDK.SendAnalyticEvent("AD_INT_CLICKED");
    }

    void IMediationCallbacks.OnInterstitialShowSucceeded(VendorAdInfo info)
    {
        // Tests for presence, not amount: a revenue of 0 is still reported as paid, while a
        // missing one sends nothing. The display itself is reported by OnInterstitialOpened.
        if (!info.Revenue.HasValue)
        {
            return;
        }

        MorvaneSDK.SendSDKEvent(Int.ON_AD_REVENUE_PAID_EVENT, Interstitial(info));
        MorvaneSDK.SendAnalyticEvent("AD_INT_REVENUE_PAID");
    }

    void IMediationCallbacks.OnInterstitialClosed(VendorAdInfo info)
    {
        if (!_interstitialShowActive)
        {
            Log.Warning("[MorvaneSDK] -> The mediation reported an interstitial closing that was not showing; ignored");
            return;
        }

        _interstitialShowActive = false;
        var closed = Interstitial(info);
        // Read from the show's own record before it is dropped. If a show began with source "A"
        // and a request with "B" was refused meanwhile, the field holds "B" but the close still
        // reports "A".
        closed.ImpressionSource = _currentInterstitialInfo?.ImpressionSource ?? _interstitialImpressionSource;
        _currentInterstitialInfo = null;
        LoadInterstitial();
        MorvaneSDK.SendSDKEvent(Int.ON_AD_HIDDEN_EVENT, closed);
        MorvaneSDK.SendAnalyticEvent("AD_INT_HIDDEN");
    }

    void IMediationCallbacks.OnInterstitialShowFailed(VendorError error, VendorAdInfo info)
    {
        // No active check here, unlike in the close: a failure clears the state and requests a new
        // ad even if no show was marked active.
        _interstitialShowActive = false;
        _currentInterstitialInfo = null;
        LoadInterstitial();
        MorvaneSDK.SendSDKEvent(Int.ON_AD_DISPLAY_FAILED_EVENT, error.ToAdError(MorvaneAdType.INTERSTITIAL, info));
        ReportError("AD_INT_SHOW_ERROR", error, info.AdNetwork);
        if (MorvaneIronSourceAdapter.IsNoFill(error.Code))
        {
            MorvaneSDK.SendAnalyticEvent("AD_INT_NO_FILL");
        }
    }

    void IMediationCallbacks.OnRewardedOpened(VendorAdInfo info)
    {
        MorvaneSDK.SendSDKEvent(Rv.ON_AD_DISPLAYED_EVENT, Rewarded(info, null));
        MorvaneSDK.SendAnalyticEvent("AD_REW_DISPLAYED");
    }

    void IMediationCallbacks.OnRewardedClicked(VendorPlacement placement, VendorAdInfo info)
    {
        MorvaneSDK.SendSDKEvent(Rv.ON_AD_CLICKED_EVENT, Rewarded(info, placement));
        MorvaneSDK.SendAnalyticEvent("AD_REW_CLICKED");
    }

    /// <summary>The reward: the revenue report first, then the reward itself (of the show in progress only).</summary>
    void IMediationCallbacks.OnRewardedRewarded(VendorPlacement placement, VendorAdInfo info)
    {
        // Comes before the active check, so revenue is reported even for a reward that arrives
        // after the close; its impression source is then UNDEFINED_VALUE.
        if (info.Revenue.HasValue)
        {
            MorvaneSDK.SendSDKEvent(Rv.ON_AD_REVENUE_PAID_EVENT, Rewarded(info, placement));
            MorvaneSDK.SendAnalyticEvent("AD_REW_REVENUE_PAID");
        }

        if (!_rewardedShowActive)
        {
            Log.Warning("[MorvaneSDK] -> A reward arrived for no rewarded show in progress; it earns nothing");
            return;
        }

        // Only notes the reward; the game's result pair waits for the close. A second reward in
        // the same show sends its event again but still leads to a single pair.
        _rewardedResult = true;
        MorvaneSDK.SendSDKEvent(Rv.ON_AD_RECEIVED_REWARD_EVENT, Rewarded(info, placement));
    }

    /// <summary>The close of the show in progress: its result pair, exactly once (a repeated close is ignored).</summary>
    void IMediationCallbacks.OnRewardedClosed(VendorAdInfo info)
    {
        if (!_rewardedShowActive)
        {
            Log.Warning("[MorvaneSDK] -> The mediation reported a rewarded ad closing that was not showing; ignored");
            return;
        }

        LoadRewarded();
        // Placement and result are copied out first because EndRewardedShow wipes them. The wipe
        // comes before the events, so a show started by a listener would not lose its fresh state.
        var placement = _rewardedImpressionSource;
        var result = (placement, _rewardedResult);
        var closed = Rewarded(info, null);
        closed.ImpressionSource = placement;
        EndRewardedShow();
        MorvaneSDK.SendSDKEvent(Rv.ON_AD_HIDDEN_EVENT, closed);
        MorvaneSDK.SendSDKEvent(MorvaneEvent.RewardHandling.ON_REWARDED_RESULTED, result);
        MorvaneSDK.SendAnalyticEvent("AD_REW_HIDDEN");
    }

    void IMediationCallbacks.OnRewardedShowFailed(VendorError error, VendorAdInfo info)
    {
        LoadRewarded();
        MorvaneSDK.SendSDKEvent(Rv.ON_AD_DISPLAY_FAILED_EVENT, error.ToAdError(MorvaneAdType.REWARDED, info));
        // The pair reports false even if a reward was noted before the failure. Ending the show
        // here makes a later close fall into the ignored branch, which keeps it to one pair per
        // show.
        if (_rewardedShowActive)
        {
            var result = (_rewardedImpressionSource, false);
            EndRewardedShow();
            MorvaneSDK.SendSDKEvent(MorvaneEvent.RewardHandling.ON_REWARDED_RESULTED, result);
        }

        ReportError("AD_REW_SHOW_ERROR", error, info.AdNetwork);
    }

    private void EndRewardedShow()
    {
        _rewardedShowActive = false;
        _rewardedResult = false;
        _rewardedImpressionSource = string.Empty;
        _currentRewardedInfo = null;
    }

    private static MorvaneAdInfo Interstitial(VendorAdInfo info) => MorvaneAdInfo.New(MorvaneAdType.INTERSTITIAL).Fill(info);

    private MorvaneAdInfo Rewarded(VendorAdInfo info, VendorPlacement? placement)
    {
        var record = MorvaneAdInfo.New(MorvaneAdType.REWARDED).Fill(info).Fill(placement);
        // Vendor records do not supply this value, so it comes from the current show. Interstitial
        // leaves it unset, and OnInterstitialClosed fills it in itself.
        record.ImpressionSource = _currentRewardedInfo?.ImpressionSource ?? MorvaneAdInfo.UNDEFINED_VALUE;
        return record;
    }
}
