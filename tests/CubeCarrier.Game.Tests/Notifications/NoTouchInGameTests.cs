using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.Notifications;

public class NoTouchInGameTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cc-notouch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Directory.Delete(_folder, true);
        GC.SuppressFinalize(this);
    }

    private (GameRig Rig, HeadlessOverlayScreen Screen) Play(bool enabled)
    {
        Directory.CreateDirectory(_folder);
        var game = new GameOptions();
        if (enabled)
        {
            game.Remote["NoTouchInterstitialEnabled"] = true;
        }

        game.Remote["InterstitialShowGap"] = 600;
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
            var since = rig.Scene.Time.TimeSinceStart;
            rig.StepUntil(() => screen.Find<FullScreenAdOverlay>() != null, 5f, "the interstitial");
            Assert.InRange(rig.Scene.Time.TimeSinceStart - since, 3.3, 3.45);
            Assert.Equal(NoTouchInterstitialController.IMPRESSION_SOURCE, screen.Find<FullScreenAdOverlay>()!.Placement);
        }
    }

    [Fact]
    public void SwitchedOffByDefaultNothingComes()
    {
        var (rig, screen) = Play(enabled: false);
        using (rig)
        {
            rig.Host.StepSeconds(20f);
            Assert.Null(screen.Find<FullScreenAdOverlay>());
            Assert.Equal(NoTouchInterstitialController.FlowState.Disabled, rig.Scene.FindObjectOfType<NoTouchInterstitialController>()!.State);
        }
    }
}
