/*
 * Checks how ad revenue adds up to an estimate per install and which events follow from it. Each
 * ad start event adds its revenue to totals and counts kept in user data; the total is then
 * compared with a grid of thresholds, and those newly reached are sent as events. The tests of
 * EstimateThresholds pin the arithmetic alone, while the others boot the SDK through AnalyticsTest
 * and read what reached the router, GameAnalytics and attribution. The second class starts from a
 * user data file with values of the wrong type or range.
 */
using static Morvane.Sdk.MorvaneSDK;

namespace Morvane.Sdk.Tests.Analytics;

/// <summary>
/// Tests that boot usually call WaitUntilReady before sending an ad. Those that leave it out or
/// delay it look at revenue that arrives before analytics or attribution has started.
/// </summary>
public class RevenueEstimateTests : AnalyticsTest
{
    /// <summary>
    /// The result is in thousandths and is rounded down. The grid has steps of 1 below 50, of 2
    /// from 50, of 5 from 100 and of 10 from 600, so 0.073 gives 72, 0.137 gives 135 and 0.637
    /// gives 630. NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0.137, 135)]
    [InlineData(0.637, 630)]
    [InlineData(0.073, 72)]
    [InlineData(0.074, 74)]
    [InlineData(0.05, 50)]
    [InlineData(0.049, 49)]
    [InlineData(0.0504, 50)]
    [InlineData(0.051, 50)]
    [InlineData(0.1, 100)]
    [InlineData(0.103, 100)]
    [InlineData(0.108, 105)]
    [InlineData(0.105, 105)]
    [InlineData(0.6, 600)]
    [InlineData(0.609, 600)]
    [InlineData(1.2345, 1230)]
    [InlineData(0, 0)]
    [InlineData(double.NaN, 0)]
    public void TotalsSnapDownOntoTheGrid(double total, long thousandths) => Assert.Equal(thousandths, EstimateThresholds.Snap(total));

    /// <summary>
    /// Steps are counted from the last sent value, not from the grid, and their size follows the
    /// value they start from. From 95 that gives 97, 99 and 101, then 106 with a step of 5. The
    /// limit is the snapped total: 0.112 snaps to 110, so 111 is left out, while 0.117 snaps to 115
    /// and lets it in. A last sent value of -1 makes 0 itself a threshold.
    /// </summary>
    public static TheoryData<long, double, long[]> Crossings => new()
    {
        { 49, 0.056, [50, 52, 54, 56] },
        { -1, 0.012, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12] },
        { 95, 0.112, [97, 99, 101, 106] },
        { 95, 0.117, [97, 99, 101, 106, 111] },
        { 56, 0.056, [] },
        { 590, 0.62, [595, 600, 610, 620] },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void TheThresholdsReachedAreEveryGridStepAboveTheLastSent(long lastSent, double total, long[] expected) =>
        Assert.Equal(expected, EstimateThresholds.Reached(lastSent, total));

    /// <summary>
    /// The name has the whole part, an "f" in place of the decimal point and three digits, so 1230
    /// becomes 1f230 and 50 becomes 0f050.
    /// </summary>
    [Theory]
    [InlineData(50, "TL_conv_est_0f050")]
    [InlineData(0, "TL_conv_est_0f000")]
    [InlineData(1230, "TL_conv_est_1f230")]
    public void ThresholdEventNames(long thousandths, string name) => Assert.Equal(name, EstimateThresholds.EventName(thousandths));

    private static MorvaneAdInfo Interstitial(double? revenue) => new() { AdType = MorvaneAdType.INTERSTITIAL, Revenue = revenue, AdUnit = "int" };

    /// <summary>
    /// The names come in the order in which they were sent, which the tests compare as well.
    /// </summary>
    private List<string> ThresholdsSent() =>
        Sent.Where(e => e.Name.StartsWith("TL_conv_est_", StringComparison.Ordinal)).Select(e => e.Name).ToList();

    [Fact]
    public void ThresholdsGoToFirebaseOnlyAndAreNeverSentAgainAfterARestart()
    {
        var folder = NewFolder();
        var host = BootAnalytics(dataFolder: folder);
        WaitUntilReady();
        Assert.Empty(ThresholdsSent()); // no revenue yet: not even the 0.000 threshold

        SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_INT_START, Interstitial(0.012));

        // 0.012 is 12 thousandths, and with nothing sent before the thresholds run from 0 to 12,
        // which makes 13.
        Assert.Equal(13, ThresholdsSent().Count);
        Assert.Equal("TL_conv_est_0f000", ThresholdsSent()[0]);
        Assert.Equal("TL_conv_est_0f012", ThresholdsSent()[^1]);
        // The router sees the threshold events with FIREBASE as their single platform, and
        // GameAnalytics must not have received them.
        Assert.All(Sent.Where(e => e.Name.StartsWith("TL_conv_est_", StringComparison.Ordinal)),
            e => Assert.Equal(new[] { "FIREBASE" }, e.Options["SelectedPlatforms"]));
        Assert.DoesNotContain(GameAnalytics.Names, n => n.StartsWith("TL_conv_est_", StringComparison.Ordinal));
        // The first run has to end before the second boots on the same folder, so that the second
        // reads what the first stored. Sent belongs to the test and keeps its entries across the
        // boots, so it is cleared by hand.
        Shutdown(host);
        Sent.Clear();

        BootAnalytics(dataFolder: folder);
        WaitUntilReady();
        Assert.Empty(ThresholdsSent());
        SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_INT_START, Interstitial(0.0014));

        // The stored 0.012 and the new 0.0014 make 0.0134, which snaps to 13. As 12 was already
        // sent, one threshold is left.
        Assert.Equal(["TL_conv_est_0f013"], ThresholdsSent());
        Assert.Equal(0.0134, UserData.Load("TL_estLTV_ALL", 0d), 9);
    }

    [Fact]
    public void RevenueBeforeTheTrackerStartedReachesItsThresholdsWhenItStarts()
    {
        BootAnalytics();
        Assert.False(HasEverBeenEmitted(MorvaneEvent.InternalAppTracking.APP_TRACKER_INITIALIZED));
        SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_INT_START, Interstitial(0.002));
        // The revenue is counted but its thresholds wait for the tracker; once that has started,
        // 0.002 yields 0, 1 and 2 without another ad.
        Assert.Empty(ThresholdsSent());

        WaitUntilReady();

        Assert.Equal(["TL_conv_est_0f000", "TL_conv_est_0f001", "TL_conv_est_0f002"], ThresholdsSent());
    }

    [Fact]
    public void AdsShownBeforeAnalyticsIsReadyStillAddUp()
    {
        // With Firebase reported as unavailable, analytics does not get initialized in this test,
        // yet the totals must be stored all the same.
        BootAnalytics(configure: o => o.Settings[LocalFirebaseApp.StatusSetting] = nameof(DependencyStatus.UnavailableOther));
        Host!.StepSeconds(0.5f);

        SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_INT_START, Interstitial(0.01));
        SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_INT_START, Interstitial(0.02));
        SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_REW_START, new MorvaneAdInfo { AdType = MorvaneAdType.REWARDED, Revenue = 0.005 });

        Assert.False(HasEverBeenEmitted(MorvaneEvent.Analytics.ANALYTICS_INITIALIZED));
        Assert.Equal(0.03, UserData.Load("TL_estLTV_INT", 0d), 9);
        Assert.Equal(2, UserData.Load("TL_count_INT", 0));
        // The total over both kinds of ad is 0.01 + 0.02 + 0.005 = 0.035, while the interstitial
        // total stays at 0.03.
        Assert.Equal(0.035, UserData.Load("TL_estLTV_ALL", 0d), 9);
    }

    [Fact]
    public void TheFirstInterstitialOfARunIsShowOrderOneWhateverTheStoredCount()
    {
        BootAnalytics(configure: o => o.Settings["Sdk.STR_ADJUST_INTERSTITIAL_EVENT_ID"] = "intTok");
        WaitUntilReady();
        // The stored count goes on from 12 to 13, but ShowOrder counts the shows of this run and
        // so is 1.
        UserData.Save("TL_count_INT", 12);

        SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_INT_START, Interstitial(0.002));

        var tracked = Assert.Single(Attribution.Events, e => e.EventToken == "intTok");
        Assert.Equal(new KeyValuePair<string, string>("ShowOrder", "1"), tracked.CallbackParameters[0]);
        // The callback parameters are compared as an ordered list, so adding, dropping or moving
        // one in the event breaks this test.
        Assert.Equal(["ShowOrder", "med", "auctionId", "adUnit", "country", "ab", "segmentName", "adNetwork", "instanceName", "instanceId",
                "precision", "encryptedCPM", "impSource", "revenue", "UserLTV", "TriggerAction", "PrevOppLevelIndex", "LevelTag"],
            tracked.CallbackParameters.Select(p => p.Key));
        Assert.Equal("0.002000", tracked.CallbackParameters.Single(p => p.Key == "revenue").Value);
        Assert.Equal(13, UserData.Load("TL_count_INT", 0));
        Assert.Equal("1", GameAnalytics.Single("AD_INT_START_IronSource")["ShowOrder"]);
    }

    [Fact]
    public void AnInterstitialRequestInTheGapReportsFirstWithTheFocusedSecondsSinceAttributionStarted()
    {
        BootAnalytics(configure: o => o.Settings["Sdk.STR_ADJUST_INTERSTITIAL_OPP_EVENT_ID"] = "oppTok");
        WaitUntilReady();
        var started = Time;
        StepTo(started + 30);
        // The query is bound to a fixed answer, so the request counts as made within the gap
        // without any ad having been shown.
        FunctionBinder.Bind(SDKQuery.Mediation.IS_INTERSTITIAL_AD_IN_GAP, () => true);

        SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_INT_OPP);

        var tracked = Assert.Single(Attribution.Events, e => e.EventToken == "oppTok");
        var first = double.Parse(tracked.CallbackParameters.Single(p => p.Key == "first").Value, System.Globalization.CultureInfo.InvariantCulture);
        // The test does not advance the stepped Clock, so the 30 seconds come from stepping the
        // host. The range leaves room for the length of a frame.
        Assert.InRange(first, 29.95, 30.05);
        Assert.Equal("gapNotReached", tracked.CallbackParameters.Single(p => p.Key == "status").Value);
        Assert.Equal("gapNotReached", GameAnalytics.Single("AD_INT_OPP")["status"]);
    }

    /// <summary>
    /// The total goes 0.006, 0.012, 0.018. The first ad passes goalB at 0.005, the second goalA at
    /// 0.01, and the third passes nothing new, so the order follows the values and not the text.
    /// "bad=x" has no number, "=0.1" no name and "goalC" no value, which makes three malformed
    /// entries.
    /// </summary>
    [Theory]
    [InlineData("goalA=0.01&goalB=0.005&bad=x&=0.1&goalC", new[] { "goalB", "goalA" }, 3)]
    [InlineData("goalA=0.01&goalB=0.005", new[] { "goalB", "goalA" }, 0)]
    [InlineData("", new string[0], 0)]
    public void RevenueGoalsAreSentOnceEachInValueOrderAndMalformedOnesAreSkipped(string goals, string[] expected, int malformed)
    {
        BootAnalytics(configure: o => o.Settings["Sdk.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS"] = goals);
        WaitUntilReady();

        SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_INT_START, Interstitial(0.006));
        SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_INT_START, Interstitial(0.006));
        SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_INT_START, Interstitial(0.006));

        Assert.Equal(expected, Attribution.Tokens.Where(t => t.StartsWith("goal", StringComparison.Ordinal)));
        Assert.Equal(malformed, Errors.Count(e => e.Contains("malformed", StringComparison.Ordinal)));
    }
}

/// <summary>
/// Here the user data is written to disk before the boot, so the SDK meets these values as if an
/// earlier run had left them.
/// </summary>
public class RevenueEstimateStoredValueTests : AnalyticsTest
{
    /// <summary>
    /// The thresholds are those expected after one ad of 0.002. A text, an object or a negative
    /// number counts as nothing sent yet, so 0, 1 and 2 follow. 0.001 leaves just 2, and a huge
    /// number leaves none, since it lies above any total reached here.
    /// </summary>
    public static TheoryData<string, object, string[]> StoredLastSent => new()
    {
        { "text", "x", ["TL_conv_est_0f000", "TL_conv_est_0f001", "TL_conv_est_0f002"] },
        { "negative", -50d, ["TL_conv_est_0f000", "TL_conv_est_0f001", "TL_conv_est_0f002"] },
        { "huge", 1e300, [] },
        { "normal", 0.001, ["TL_conv_est_0f002"] },
        { "object", System.Text.Json.JsonDocument.Parse("{\"a\":1}").RootElement, ["TL_conv_est_0f000", "TL_conv_est_0f001", "TL_conv_est_0f002"] },
    };

    [Theory]
    [MemberData(nameof(StoredLastSent))]
    public void OutOfShapeStoredValuesAreReadAsTheirDefaultsAndTheEstimateGoesOn(string kind, object lastSent, string[] thresholds)
    {
        var folder = NewFolder();
        // The three other entries are out of shape too: texts where a total and a count belong,
        // and a negative total for rewarded ads.
        File.WriteAllBytes(Path.Combine(folder, "playerData.bin"), UserDataFile.Encode(
        [
            new KeyValuePair<string, object?>("_lastSentEstLTV", lastSent),
            new KeyValuePair<string, object?>("TL_estLTV_INT", "lots"),
            new KeyValuePair<string, object?>("TL_count_INT", "many"),
            new KeyValuePair<string, object?>("TL_estLTV_RV", -3d),
        ]));
        BootAnalytics(dataFolder: folder);
        WaitUntilReady();

        SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_INT_START, new MorvaneAdInfo { AdType = MorvaneAdType.INTERSTITIAL, Revenue = 0.002 });

        Assert.Equal(0.002, UserData.Load("TL_estLTV_INT", 0d), 9);
        Assert.Equal(1, UserData.Load("TL_count_INT", 0));
        // The stored -3 must not pull the overall total down: it is the 0.002 of this one ad.
        Assert.Equal(0.002, UserData.Load("TL_estLTV_ALL", 0d), 9);
        Assert.Equal(thresholds, Sent.Select(s => s.Name).Where(n => n.StartsWith("TL_conv_est_", StringComparison.Ordinal)));
        // The user-data store itself reads a wrong-typed value as the default, with a warning naming it.
        Assert.Contains(LogLines, e => e.Level == CubeCarrier.Engine.LogLevel.Warning && e.Message.Contains("User data \"TL_count_INT\" holds a String", StringComparison.Ordinal));
        // The kind just tells the rows apart in the test's name; the discard makes use of the
        // parameter.
        _ = kind;
    }
}
