/*
 * Checks the quality measurements sent to analytics: remote config fetch time, time until the app
 * is ready and first touched, and main-thread stalls. Tests boot through BootAnalytics, move the
 * inherited Clock by hand between SDK events or taps, and compare the reported durations with
 * those exact steps. The stall test installs its own watchdog factory before booting and passes
 * control to and from the watchdog's thread with two semaphores, then reads both the log and the
 * journal.
 */
using System.Text.Json;
using CubeCarrier.Engine;
using Morvane.Sdk.Tests.Analytics;
using static Morvane.Sdk.MorvaneSDK;

namespace Morvane.Sdk.Tests.Quality;

public class QualityTrackingTests : AnalyticsTest
{
    private Dictionary<string, object?> Fields(string name) => GameAnalytics.Single(name);

    [Fact]
    public void ACompletionWithoutAStartDoesNotThrowAndLaterListenersStillHearIt()
    {
        BootAnalytics(configure: o => o.Settings[LocalFirebaseApp.StatusSetting] = nameof(DependencyStatus.UnavailableOther));
        var heardAfter = 0;
        // Added after boot, so it stands behind listeners registered during boot. Hearing the
        // event once shows that a completion without a start does not break the dispatch to those
        // that follow.
        AddListener(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED, _ => heardAfter++);

        SendSDKEvent(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED, true);

        Assert.Equal(1, heardAfter);
        Assert.DoesNotContain(LogLines, l => l.Level == LogLevel.Exception);
        // Without a start there is no duration, so nothing may be reported, not even a zero.
        Assert.DoesNotContain("RC_ResponseTime", Sent.Select(s => s.Name));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AFetchIsTimedOnTheMonotonicClockAndOnlyASuccessIsReported(bool success, int reports)
    {
        BootAnalytics(configure: o => o.Settings[LocalFirebaseApp.StatusSetting] = nameof(DependencyStatus.UnavailableOther));
        WaitForAttribution();
        SendSDKEvent(MorvaneEvent.RemoteConfig.FETCHING_STARTED);
        Clock.Advance(1.25);

        SendSDKEvent(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED, success);

        // The duration is stored for a failed fetch as well; success only decides whether the
        // event is sent.
        Assert.Equal(1.25, GlobalData.Get(MorvaneQualityTracking.FetchingDurationKey).GetData<double>(), 9);
        Assert.Equal(reports, GameAnalytics.Names.Count(n => n == "RC_ResponseTime"));
        if (success)
        {
            Assert.Equal(1.25, (double)Fields("RC_ResponseTime")["rsp_time"]!, 9);
        }
    }

    [Fact]
    public void TheReadyReportGivesTheStageDurationsAndTheFirstTouchAfterItIsReportedOnce()
    {
        var host = BootAnalytics();
        WaitUntilReady();
        // A tap before the app is reported ready must neither send the event nor use up its one
        // report.
        host.Tap(new System.Numerics.Vector2(10, 10));
        Assert.DoesNotContain("FirstUserInteraction", GameAnalytics.Names);

        Clock.Advance(2.5);
        TrackAppBecameAvailableToInteract();
        Clock.Advance(4);
        host.Tap(new System.Numerics.Vector2(10, 10));
        // A second tap after the report must not send the event again.
        host.Tap(new System.Numerics.Vector2(10, 10));

        var ready = Fields("AppIsReadyToInteract");
        Assert.Equal(2.5, (double)ready["m_duration_SceneLoadToInteractable"]!, 9);
        Assert.Equal(2.5, (double)ready["m_duration_AppOpenToInteractable"]!, 9);
        Assert.Equal(0d, ready["m_duration_FirstSceneLoad"]);
        var touch = Fields("FirstUserInteraction");
        // 2.5 s before the ready report plus 4 s after it. The touch is measured from the scene
        // load and the app's opening, not from the moment of readiness.
        Assert.Equal(6.5, (double)touch["m_duration_SceneLoadToTouch"]!, 9);
        Assert.Equal(6.5, (double)touch["m_duration_AppOpenToTouch"]!, 9);
    }

    [Fact]
    public void TheDetectorReportsAStallWhenItIsSeenAndHowLongItLastedWhenTheMainThreadAnswersAgain()
    {
        var nextCheck = new SemaphoreSlim(0);
        var checkedOnce = new SemaphoreSlim(0);
        var stopped = false;
        // Must be set before BootAnalytics, because the detector is created during boot. The wait
        // callback blocks the watchdog until the test releases nextCheck, and returning false ends
        // its loop.
        ANRDetector.WatchdogFactory = (_, report, ended) =>
        {
            var watchdog = new StallWatchdog(TimeSpan.FromSeconds(5), () => Clock.Now, report, () =>
            {
                nextCheck.Wait();
                return !Volatile.Read(ref stopped);
            }, ended);
            watchdog.Checked += () => checkedOnce.Release();
            return watchdog;
        };
        var host = BootAnalytics();
        host.StepFrames(3);
        Assert.Contains("[MorvaneSDK] -> ANRDetector created!", LogLines.Select(l => l.Message));

        // The main thread (this one) stops stepping frames for longer than the limit.
        Clock.Advance(7);
        nextCheck.Release();
        // The timeout is in real time: a watchdog that never checks fails the test instead of
        // hanging it.
        Assert.True(checkedOnce.Wait(TimeSpan.FromSeconds(10)));

        Assert.Contains(Errors, e => e.StartsWith("[MorvaneSDK] - [ANRDetector] -> The main thread has not answered for 7 s (limit 5 s); last frame 3", StringComparison.Ordinal));
        var line = Assert.Single(VendorJournal.Read(host.Scene.App.DataFolder, MorvaneQualityTracking.Journal));
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("stall", doc.RootElement.GetProperty("call").GetString());
        Assert.Equal(7, doc.RootElement.GetProperty("silenceSeconds").GetDouble());
        Assert.Equal(3, doc.RootElement.GetProperty("lastFrame").GetInt64());

        // The frame goes on half a second after the stall was seen: it lasted 7.5 s in all.
        Clock.Advance(0.5);
        // The step brings frame 4 at 7.5 s on the clock, but the end of the stall is noticed only
        // by the check released next.
        host.Step();
        nextCheck.Release();
        Assert.True(checkedOnce.Wait(TimeSpan.FromSeconds(10)));

        Assert.Contains(LogLines, l => l.Level == LogLevel.Warning &&
            l.Message == "[MorvaneSDK] - [ANRDetector] -> The main thread answered again at frame 4: it stalled for 7.5 s in all after frame 3");
        var lines = VendorJournal.Read(host.Scene.App.DataFolder, MorvaneQualityTracking.Journal).ToList();
        // The end is added as a second line; the line written when the stall was seen stays as it
        // was.
        Assert.Equal(2, lines.Count);
        using var end = JsonDocument.Parse(lines[1]);
        Assert.Equal("stallEnded", end.RootElement.GetProperty("call").GetString());
        Assert.Equal(7.5, end.RootElement.GetProperty("stalledSeconds").GetDouble());
        Assert.Equal(4, end.RootElement.GetProperty("resumedFrame").GetInt64());

        // Set before the release: the watchdog wakes, reads true and leaves. The other way round
        // it could run one more check and then wait forever.
        Volatile.Write(ref stopped, true);
        nextCheck.Release();
    }

    /// <summary>
    /// Steps frames for up to 3 seconds. It asks whether the event was ever emitted, so it also
    /// passes when that happened before the call.
    /// </summary>
    private void WaitForAttribution() =>
        Assert.True(Host!.StepUntil(() => HasEverBeenEmitted(MorvaneEvent.InternalAppTracking.APP_TRACKER_INITIALIZED), 3f));
}
