/*
 * Runs the whole game with the no-touch interstitial switched on or off and watches the overlay
 * screen to see when an ad appears. Play starts the game on a set level, answers the opening
 * dialogs and returns the rig with its screen; the test then steps time until the controller
 * reaches its countdown, and on until the ad is up. Nothing may touch the screen during the wait,
 * since the flow starts only after five untouched seconds. The rig belongs to the test, which must
 * dispose it.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.Notifications;

public class NoTouchInGameTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cc-notouch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Relies on Play having made the folder; a test that never calls Play would fail here.
        Directory.Delete(_folder, true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The default gap is far longer than a test runs. The test that needs an ordinary ad after the
    /// no-touch one passes 1, so that the gap ends within its wait.
    /// </summary>
    private (GameRig Rig, HeadlessOverlayScreen Screen) Play(bool enabled, int gapSeconds = 600)
    {
        Directory.CreateDirectory(_folder);
        var game = new GameOptions();
        game.Remote["NoTouchInterstitialEnabled"] = enabled;
        game.Remote["InterstitialShowGap"] = gapSeconds;
        // The ad settings leave nothing to chance: requests are set to be filled, with a load time
        // of half a second, well inside the five untouched seconds. Otherwise the timed waits
        // below could fail now and then.
        var rig = new GameRig(o =>
        {
            o.Settings["Ads.FillRate"] = "1";
            o.Settings["Ads.LoadLatency"] = "0.5";
            o.Settings["Ads.InitLatency"] = "0";
        }, s => s.SetInt("CurrentLevelIndex", 3), game: game, answerDialogs: false); // the test answers the dialogs and watches the ad
        var screen = HeadlessOverlayScreen.Attach(rig.Host);
        rig.WaitForOverlay();
        rig.StepUntil(() => screen.Find<AlertDialogOverlay>() != null, 5f, "the consent dialog");
        screen.Press(AlertDialogOverlay.IdOf(0));
        rig.Host.Step();
        // The consent dialog must come, but the notification question is answered only if it is
        // there after one step; left open, it would stay over the game.
        if (screen.Find<AlertDialogOverlay>() != null)
        {
            screen.Press(AlertDialogOverlay.IdOf(1)); // notifications: not now
        }

        return (rig, screen);
    }

    private static Animator Countdown(GameRig rig) => rig.Scene.Find("NoTouchCanvas/NoTouchInterstitial/CountDownParent")!.GetComponent<Animator>()!;

    [Fact]
    public void SwitchedOnTheCountdownComesAfterFiveSecondsUntouchedAndThenTheAd()
    {
        var (rig, screen) = Play(enabled: true);
        using (rig)
        {
            var controller = rig.Scene.FindObjectOfType<NoTouchInterstitialController>()!;
            rig.StepUntil(() => controller.State == NoTouchInterstitialController.FlowState.Countdown, 15f, "the countdown");
            Assert.Equal(NoTouchInterstitialController.ANIMATION_PLAY_STR, Countdown(rig).CurrentStateName);
            // Taken on the frame the countdown is first seen, so the difference below measures the
            // countdown alone, without the start and the untouched wait.
            var since = rig.Scene.Time.TimeSinceStart;
            rig.StepUntil(() => screen.Find<FullScreenAdOverlay>() != null, 5f, "the interstitial");
            // The countdown lasts about 3.35 s; the range leaves room for the whole frames in
            // which the test steps.
            Assert.InRange(rig.Scene.Time.TimeSinceStart - since, 3.3, 3.45);
            Assert.Equal(NoTouchInterstitialController.IMPRESSION_SOURCE, screen.Find<FullScreenAdOverlay>()!.Placement);
        }
    }

    /// <summary>
    /// The local mediation puts the ad on screen inside the show call: the no-touch ad is still reported, once, and an
    /// ordinary interstitial afterwards is not reported as a no-touch one.
    /// </summary>
    [Fact]
    public void TheNoTouchAdIsReportedOnceAndAnOrdinaryOneAfterItIsNot()
    {
        var (rig, screen) = Play(enabled: true, gapSeconds: 1);
        using (rig)
        {
            // Holds the placement on screen at the moment of each report. A null entry would mean
            // the report came before the ad was up, and a second entry would mean it came twice.
            var reportedOver = new List<string?>(); // the ad on screen when the no-touch show was reported
            MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED, d =>
            {
                // The listener gets a bare object, so the event is recognised as a tuple of three
                // whose first item is the event name; other analytics events are passed over.
                if (d is System.Runtime.CompilerServices.ITuple { Length: 3 } t && Equals(t[0], NoTouchInterstitialController.AD_INT_SHOWN))
                {
                    reportedOver.Add(screen.Find<FullScreenAdOverlay>()?.Placement);
                }
            });
            rig.StepUntil(() => screen.Find<FullScreenAdOverlay>() is { Placement: NoTouchInterstitialController.IMPRESSION_SOURCE }, 20f, "the no-touch interstitial");
            Assert.Equal([NoTouchInterstitialController.IMPRESSION_SOURCE], reportedOver);

            screen.Press(FullScreenAdOverlay.CloseButton);
            var finger = rig.Host.TouchDown(new System.Numerics.Vector2(10, 10)); // a held finger keeps the no-touch wait from starting
            // All three must hold before the next show call: the old ad gone, another one loaded,
            // and the one-second gap over.
            rig.StepUntil(() => screen.Find<FullScreenAdOverlay>() == null && MorvaneSDK.IsInterstitialAdReady() && !MorvaneSDK.IsInterstitialInGap(), 10f, "the next interstitial and the end of the gap");
            MorvaneSDK.ShowInterstitialAd("LevelStart");
            rig.Host.Step();
            Assert.Equal("LevelStart", screen.Find<FullScreenAdOverlay>()?.Placement);
            // Still the single entry from before: the ordinary ad raised no no-touch report.
            Assert.Equal([NoTouchInterstitialController.IMPRESSION_SOURCE], reportedOver);
            rig.Host.TouchUp(finger, new System.Numerics.Vector2(10, 10));
        }
    }

    /// <summary>
    /// Quit during the countdown: the next launch does not take it up where it was (no ad at the start), it waits
    /// its five untouched seconds again, then counts down again before the ad.
    /// </summary>
    [Fact]
    public void AfterAQuitDuringTheCountdownTheNextLaunchWaitsAndCountsDownAgain()
    {
        // Relaunch replaces the rig, so the finally block disposes whichever one is current; a
        // using statement would hold on to the first.
        var (rig, _) = Play(enabled: true);
        try
        {
            var controller = rig.Scene.FindObjectOfType<NoTouchInterstitialController>()!;
            rig.StepUntil(() => controller.State == NoTouchInterstitialController.FlowState.Countdown, 15f, "the countdown");
            rig.Host.StepSeconds(2f); // most of its 3.35 s

            rig = rig.Relaunch(TimeSpan.FromMinutes(1));
            // The earlier screen belongs to the host of the first launch, so the new host needs
            // its own. The controller is looked up again below for the same reason.
            var screen = HeadlessOverlayScreen.Attach(rig.Host);
            rig.WaitForOverlay();
            if (screen.Find<AlertDialogOverlay>() != null)
            {
                screen.Press(AlertDialogOverlay.IdOf(1)); // notifications, asked again: not now
                rig.Host.Step();
            }

            controller = rig.Scene.FindObjectOfType<NoTouchInterstitialController>()!;
            rig.StepUntil(() => controller.State == NoTouchInterstitialController.FlowState.Countdown, 15f, "the countdown of the new launch");
            // Had the countdown been resumed, with about 1.35 s left of it, it would show up well
            // before five seconds.
            Assert.True(rig.Scene.Time.TimeSinceStart >= 5.0, $"the countdown came back {rig.Scene.Time.TimeSinceStart:0.00} s into the launch, before five untouched seconds");
            Assert.Null(screen.Find<FullScreenAdOverlay>());
            var since = rig.Scene.Time.TimeSinceStart;
            rig.StepUntil(() => screen.Find<FullScreenAdOverlay>() != null, 5f, "the interstitial");
            Assert.InRange(rig.Scene.Time.TimeSinceStart - since, 3.3, 3.45);
        }
        finally
        {
            rig.Dispose();
        }
    }

    [Fact]
    public void SwitchedOffByDefaultNothingComes()
    {
        var (rig, screen) = Play(enabled: false);
        using (rig)
        {
            // Longer than the untouched wait and the countdown together, about 8.35 s, so a flow
            // that was running would have shown its ad by now.
            rig.Host.StepSeconds(20f);
            Assert.Null(screen.Find<FullScreenAdOverlay>());
            // The state tells a flow that is off from one that is still waiting, which the missing
            // ad alone could not.
            Assert.Equal(NoTouchInterstitialController.FlowState.Disabled, rig.Scene.FindObjectOfType<NoTouchInterstitialController>()!.State);
        }
    }
}
