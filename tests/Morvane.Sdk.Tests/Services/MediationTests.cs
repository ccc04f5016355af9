/*
 * Exercises interstitial, rewarded and banner behaviour through the static SDK calls, with a test
 * vendor in the place of a real ad network. Tests that look at the visible ad boot with
 * LocalMediation and press its close button on a headless screen, while tests about repeated
 * callbacks and load timing boot with ScriptedMediation and raise vendor callbacks by hand. The
 * vendor is assigned in the action handed to BootServices, and the clock is advanced by stepping
 * the host. Outcomes are gathered by SDK listeners added after the boot and compared as short
 * texts.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using CubeCarrier.Engine;
using static Morvane.Sdk.MorvaneSDK;

namespace Morvane.Sdk.Tests.Services;

public class MediationTests : ServiceTest
{
    private readonly ScriptedMediation _scripted = new();
    /// <summary>
    /// Filled by the reward listener with placement:rewarded texts, duplicates included, so
    /// comparing the whole list also proves that no second result came.
    /// </summary>
    private readonly List<string> _results = new();
    /// <summary>
    /// Set together with _screen by BootWithLocalAds and null after other boots, so a test must
    /// call that helper before using either field.
    /// </summary>
    private LocalMediation? _local;
    private HeadlessOverlayScreen? _screen;

    /// <summary>The SDK with the local ad stand-in on a headless screen, initialised and with its ads loaded.</summary>
    private HeadlessHost BootWithLocalAds(AdSimulationSettings? settings = null)
    {
        _local = new LocalMediation(settings ?? new AdSimulationSettings { InitLatency = 0, LoadLatency = 0.5, RewardedSeconds = 10 });
        var host = BootServices(() => MorvaneVendors.Mediation = _local);
        _screen = HeadlessOverlayScreen.Attach(host);
        AddListener(MorvaneEvent.RewardHandling.ON_REWARDED_RESULTED, d => _results.Add(ResultText(d)));
        StepTo(2); // loaded, and past the 1 s between rewarded shows that starts with the initialisation
        return host;
    }

    /// <summary>The SDK with the scripted vendor, already reporting its initialisation.</summary>
    private HeadlessHost BootWithScriptedAds()
    {
        // No result listener is added here, unlike in BootWithLocalAds, so a test that reads
        // _results after this boot must register its own.
        var host = BootServices(() => MorvaneVendors.Mediation = _scripted);
        host.Step();
        _scripted.Callbacks.OnInitialized();
        return host;
    }

    /// <summary>
    /// A value tuple implements ITuple, so its two items can be read without knowing their types;
    /// other payloads become "?", which matches no expected result and fails the test.
    /// </summary>
    private static string ResultText(object data) => data is ITuple { Length: 2 } t ? $"{t[0]}:{t[1]}" : "?";

    /// <summary>
    /// The gap is 30 s, so 10 s is inside it and 31 s is past it. The disabled case uses 31 s so
    /// that the gap cannot be what holds the ad back.
    /// </summary>
    public static TheoryData<string, double, string> InterstitialCases => new()
    {
        // request, seconds after the previous interstitial closed, what happens
        { "gap", 10, "refused InternalAnalytic_OnAdIntGOpp" },
        { "gap", 31, "shown" },
        { "gapless", 10, "shown" },
        { "disabled", 31, "nothing" },
    };

    [Theory]
    [MemberData(nameof(InterstitialCases))]
    public void InterstitialDecisionsFollowTheGap(string request, double afterClose, string outcome)
    {
        var host = BootWithLocalAds();
        var journal = new List<string>();
        foreach (var e in new[] { MorvaneEvent.InternalAnalytic.AD_INT_OPP, MorvaneEvent.InternalAnalytic.AD_INT_G_OPP, MorvaneEvent.InterstitialAd.ON_AD_HIDDEN_EVENT })
        {
            // Each event is heard both with and without a payload, because the test does not
            // presuppose which form is sent. An event sent in both forms would be journalled twice
            // and break the count of one at the end.
            AddListener(e, () => journal.Add(e));
            AddListener(e, _ => journal.Add(e));
        }

        // A first interstitial once the initial gap is over, closed by the player.
        StepTo(31);
        ShowInterstitialAd("first");
        Assert.True(_local!.FullScreenAd.IsVisible);
        _screen!.Press(FullScreenAdOverlay.CloseButton);
        // The wait is measured on the focused clock from the moment of closing, not from the show,
        // so time spent with the ad open does not count towards afterClose.
        var closedAt = host.Scene.Time.FocusedTime;
        while (host.Scene.Time.FocusedTime < closedAt + afterClose)
        {
            host.Step();
        }

        // Drops the entries of the first interstitial, so that what follows belongs to the second
        // request alone.
        journal.Clear();
        switch (request)
        {
            case "gap":
                ShowInterstitialAd("second");
                break;
            case "gapless":
                ShowInterstitialAdGapless("second");
                break;
            default:
                DisableInterstitial();
                ShowInterstitialAd("second");
                break;
        }

        var shown = _local.FullScreenAd.IsVisible;
        // The opportunity event is filtered out because it accompanies shown and refused requests
        // alike. For "gap" what remains is the single gap event, giving "refused
        // InternalAnalytic_OnAdIntGOpp"; for "disabled" the journal is empty, giving "nothing".
        var said = shown ? "shown" : journal.Count == 0 ? "nothing" : "refused " + string.Join(' ', journal.Where(j => j != MorvaneEvent.InternalAnalytic.AD_INT_OPP));
        Assert.Equal(outcome, said);
        // A request that shows no ad must leave the overlay's placement at "first".
        Assert.Equal(shown ? "second" : "first", _local.FullScreenAd.Placement);
        Assert.Equal(request == "disabled" ? 0 : 1, journal.Count(j => j == MorvaneEvent.InternalAnalytic.AD_INT_OPP));
    }

    public static TheoryData<string, string> RewardedCases => new()
    {
        { "watched", "Gift:True" },
        { "closed early", "Gift:False" },
        { "show failed", "Gift:False" },
    };

    [Theory]
    [MemberData(nameof(RewardedCases))]
    public void ARewardedShowGivesExactlyOneResultPair(string how, string result)
    {
        var host = BootWithLocalAds(new AdSimulationSettings
        {
            InitLatency = 0, LoadLatency = 0.5, RewardedSeconds = 10, ShowFailRate = how == "show failed" ? 1 : 0,
        });
        // Ready even when ShowFailRate is 1: that setting makes the show fail, not the load, so
        // the test reaches the failure path through a normal ShowRewardedAd call.
        Assert.True(IsRewardedAdReady());

        ShowRewardedAd("Gift");
        if (how != "show failed")
        {
            Assert.True(_local!.FullScreenAd.IsVisible);
            // While the ad is open the scene loses focus, is paused and takes no input. The same
            // three are checked again at the end, where they must be restored, also after a failed
            // show.
            Assert.False(host.Scene.HasFocus);
            Assert.True(host.Scene.IsPaused);
            Assert.False(host.Scene.Input.Enabled);
            // With RewardedSeconds at 10, 10.1 s earns the reward and 3 s does not. No result may
            // arrive in either case until the ad is closed.
            host.StepSeconds(how == "watched" ? 10.1f : 3f);
            Assert.Empty(_results);
            _screen!.Press(FullScreenAdOverlay.CloseButton);
        }

        host.StepSeconds(2);

        Assert.Equal(new[] { result }, _results);
        Assert.True(host.Scene.HasFocus);
        Assert.False(host.Scene.IsPaused);
        Assert.True(host.Scene.Input.Enabled);
    }

    /// <summary>
    /// The second request comes while the first ad is still open. It still counts as an
    /// opportunity, hence two, but it must not replace the placement, or the reward would be paid
    /// out as "Gift" instead of "SkipLevel". By the close 10.5 s have passed, beyond the 10 s
    /// needed.
    /// </summary>
    [Fact]
    public void ARequestHalfASecondAfterAShowIsRefusedAndLeavesItsPlacement()
    {
        var host = BootWithLocalAds();
        var opportunities = 0;
        AddListener(MorvaneEvent.InternalAnalytic.AD_REW_OPP, () => opportunities++);

        ShowRewardedAd("SkipLevel");
        host.StepSeconds(0.5f);
        ShowRewardedAd("Gift");
        Assert.Equal("SkipLevel", _local!.FullScreenAd.Placement);
        host.StepSeconds(10);
        _screen!.Press(FullScreenAdOverlay.CloseButton);
        host.StepSeconds(2);

        Assert.Equal(2, opportunities);
        Assert.Equal(new[] { "SkipLevel:True" }, _results);
    }

    [Fact]
    public void ARepeatedCloseOrALateFailureGivesNoSecondPair()
    {
        var host = BootWithScriptedAds();
        AddListener(MorvaneEvent.RewardHandling.ON_REWARDED_RESULTED, d => _results.Add(ResultText(d)));
        _scripted.RewardedReady = true;
        // Passes the 1 s spacing between rewarded shows that starts with the initialisation;
        // without it the show below would come too early.
        host.StepSeconds(1.1f);
        var info = new VendorAdInfo { AdNetwork = "n", Revenue = 0.02 };

        ShowRewardedAd("Gift");
        // The reward followed by the first close completes the pair. The second close and the late
        // failure belong to a show that is already settled, so they must add nothing.
        _scripted.Callbacks.OnRewardedRewarded(new VendorPlacement("Gift", "Reward", 1), info);
        _scripted.Callbacks.OnRewardedClosed(info);
        _scripted.Callbacks.OnRewardedClosed(info);
        _scripted.Callbacks.OnRewardedShowFailed(new VendorError(1023, "late"), info);

        Assert.Equal(new[] { "Gift:True" }, _results);
        Assert.Contains("show rewarded Gift", _scripted.Calls);
    }

    /// <summary>
    /// The wait doubles from 1 s per failure and stops growing at 64 s, as the seventh and eighth
    /// banner failures show. A loaded interstitial puts it back to 1, while a loaded banner leaves
    /// it at 64.
    /// </summary>
    [Theory]
    [InlineData("interstitial", 3, "1 2 4", "1")]
    [InlineData("banner", 8, "1 2 4 8 16 32 64 64", "64")]
    public void LoadFailuresWaitLongerEachTimeAndOnlyAdsResetTheWait(string format, int failures, string waits, string waitAfterSuccess)
    {
        var host = BootWithScriptedAds();
        var error = new VendorError(509, "no fill");
        void Fail()
        {
            if (format == "banner")
            {
                _scripted.Callbacks.OnBannerLoadFailed(error);
            }
            else
            {
                _scripted.Callbacks.OnInterstitialLoadFailed(error);
            }
        }

        string NextWait()
        {
            // Counted before the failure is raised, so that a retry is recognised by the count
            // going up. The 200 s limit leaves ample room for the longest wait of 64 s.
            var before = _scripted.LoadTimes(format).Count();
            var failedAt = host.Scene.Time.FocusedTime;
            Fail();
            Assert.True(host.StepUntil(() => _scripted.LoadTimes(format).Count() > before, 200f), "no retry");
            // Rounded because a retry lands on a frame, slightly off the whole second.
            return Math.Round(_scripted.LoadTimes(format).Last() - failedAt).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        var seen = Enumerable.Range(0, failures).Select(_ => NextWait()).ToList();
        Assert.Equal(waits, string.Join(' ', seen));

        if (format == "banner")
        {
            _scripted.Callbacks.OnBannerLoaded(new VendorAdInfo());
        }
        else
        {
            _scripted.Callbacks.OnInterstitialReady(new VendorAdInfo());
        }

        Assert.Equal(waitAfterSuccess, NextWait());
    }

    [Fact]
    public void TheRemoteGapAppliesWheneverItArrives()
    {
        var host = BootWithScriptedAds();
        var gap = MorvaneIronSource.Instance!.InterstitialGapTimer;
        StepTo(40);
        Assert.False(IsInterstitialInGap()); // the 30 s gap from the start is over; the limit's completion kept it

        Fetcher.Answer("{\"InterstitialShowGap\": 60}");
        host.Step();
        host.Step();
        var started = host.Scene.Time.FocusedTime;
        Assert.True(IsInterstitialInGap());
        Assert.Equal(60, MorvaneIronSource.Instance.InterstitialShowGap);

        while (host.Scene.Time.FocusedTime < started + 59.5)
        {
            host.Step();
        }

        Assert.True(IsInterstitialInGap());
        // 59.5 s plus 1 s makes 60.5 s, just past the new gap of 60 s.
        host.StepSeconds(1f);
        Assert.False(IsInterstitialInGap());
        Assert.Same(gap, MorvaneIronSource.Instance.InterstitialGapTimer);

        // Another completion, with the same value, after the gap is done: a fresh gap begins.
        SendSDKEvent(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED);
        Assert.True(IsInterstitialInGap());
        host.StepSeconds(30f);

        // One while the gap runs keeps its start.
        SendSDKEvent(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED);
        // 30 s plus 30.5 s exceeds 60 s when counted from the first completion. Had the second one
        // restarted the gap, 29.5 s would still be left and the assertion would fail.
        host.StepSeconds(30.5f);
        Assert.False(IsInterstitialInGap());
    }

    [Fact]
    public void ASecondTrackingResultMakesNoSecondMediationObject()
    {
        var host = BootWithScriptedAds();
        // The boot has already initialised the vendor, so this repeated result must neither add a
        // live root object of that name nor make a second "init" call.
        SendSDKEvent(MorvaneEvent.InternalAppTracking.APP_TRACKER_ATT_RESULTED);
        host.Step();

        var objects = host.Scene.RootObjects.Count(o => o.Name == MorvaneIronSource.ObjectName && !o.IsDestroyed);
        Assert.Equal(1, objects);
        Assert.Single(_scripted.Calls, c => c.StartsWith("init ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBannerHeightIsKnownOnceTheStripHasBeenDrawn()
    {
        var host = BootServices();
        host.Step();
        // -1 means that the height is not known: no overlay screen is attached yet, so no strip
        // has been drawn.
        Assert.Equal(-1f, GetBannerHeight(true));
        Assert.Equal(-1f, GetBannerHeight(false));

        var screen = HeadlessOverlayScreen.Attach(host);
        host.Scene.Screen.Dpi = 320;
        StepTo(1);
        Assert.Equal(100f, GetBannerHeight(false));
        Assert.Equal(100f, GetBannerHeight(true));

        // Halving the answer for true from 100 to 50 while false stays at 100 shows that just the
        // former follows the screen height.
        host.Scene.Screen.Resize(540, 480);
        host.Step();
        Assert.Equal(100f, GetBannerHeight(false));
        Assert.Equal(50f, GetBannerHeight(true));
    }

    [Fact]
    public void AZeroScreenHeightNeverGivesANaNBanner()
    {
        // A height of zero would give a meaningless ratio, so true must answer -1 until a usable
        // height arrives. After the resize to 960 both calls agree on 50.
        var host = BootServices(configure: o => o.ScreenHeight = 0);
        var screen = HeadlessOverlayScreen.Attach(host);
        StepTo(1);
        Assert.Equal(-1f, GetBannerHeight(true));

        host.Scene.Screen.Resize(540, 960);
        host.Step();

        Assert.Equal(50f, GetBannerHeight(false));
        Assert.Equal(50f, GetBannerHeight(true));
    }

    [Fact]
    public void WhatTheVendorReceivedIsWrittenAsJsonLines()
    {
        var host = BootWithLocalAds();
        ShowRewardedAd("Gift");
        host.StepSeconds(10.1f);
        _screen!.Press(FullScreenAdOverlay.CloseButton);
        host.Step();

        var lines = VendorJournal.Read(host.DataFolder, LocalMediation.Journal);
        var calls = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("call").GetString()).ToList();
        foreach (var call in new[] { "init", "setUserId", "loadRequest", "loaded", "show", "opened", "rewarded", "impression", "closed" })
        {
            Assert.Contains(call, calls);
        }

        // Matching on the placement as well keeps an impression of another ad from being picked.
        var impression = JsonDocument.Parse(lines.First(l => l.Contains("\"impression\"", StringComparison.Ordinal) && l.Contains("Gift", StringComparison.Ordinal))).RootElement;
        Assert.Equal(0.025, impression.GetProperty("revenue").GetDouble());
        Assert.Equal("USD", impression.GetProperty("currency").GetString());
    }
}
