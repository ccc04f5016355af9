using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.UI;

/// <summary>The SDK's stand-ins on a headless screen, pressed as a player presses them in the window.</summary>
public class OverlayInFrameTests
{
    [Fact]
    public void APlayerAcceptsThePrivacyDialogWatchesARewardedAdToItsEndAndTheLevelIsSkipped()
    {
        using var rig = new GameRig(seedStore: s => KeyValueStoreSeed.Level(s, 3), game: Offers.CubeRushOff(), answerDialogs: false); // Offers: cube rush off — this test is about the SDK's dialogs and ads, which it answers itself
        rig.StepUntil(() => Visible<AlertDialogOverlay>() != null, 5f, "the privacy dialog");
        rig.WaitForOverlay();

        // While the dialog is up, a press on the game is the dialog's.
        rig.Host.TapWidget(UiRig.PlayButton);
        Assert.True(UIManager.Instance.GameScreen.GetComponent<GameScreen>()!.IsMenuShown);

        rig.Host.PressOverlay(MorvaneConsent.ContinueButton);
        DeclineNotifications(rig);
        Assert.Null(Visible<AlertDialogOverlay>());
        rig.StepUntil(MorvaneSDK.IsRewardedAdReady, 10f, "a rewarded ad to load");

        rig.Host.TapWidget(UiRig.PlayButton);
        rig.Host.StepSeconds(5.1f);
        rig.Host.TapWidget(UiRig.SkipButton);
        var ad = Visible<FullScreenAdOverlay>();
        Assert.NotNull(ad);
        Assert.True(ad.IsRewarded);

        rig.StepUntil(() => ad.WatchedToTheEnd, 15f, "the ad's countdown");
        Assert.Equal(4, DataManager.GameLevel + 1); // the reward is paid when the ad is closed
        rig.Host.PressOverlay("Close");
        rig.Host.Step();

        Assert.Null(Visible<FullScreenAdOverlay>());
        Assert.Equal(5, DataManager.GameLevel + 1);
        Assert.Equal("5", UIManager.Instance.GameScreen.GetComponent<GameScreen>()!.currentLevelText.Value);
    }

    [Fact]
    public void ClosingARewardedAdEarlyPaysNothing()
    {
        using var rig = new GameRig(seedStore: s => KeyValueStoreSeed.Level(s, 3), game: Offers.CubeRushOff(), answerDialogs: false); // Offers: cube rush off — this test is about the SDK's dialogs and ads, which it answers itself
        rig.StepUntil(() => Visible<AlertDialogOverlay>() != null, 5f, "the privacy dialog");
        rig.Host.PressOverlay(MorvaneConsent.ContinueButton);
        rig.WaitForOverlay();
        DeclineNotifications(rig);
        rig.StepUntil(MorvaneSDK.IsRewardedAdReady, 10f, "a rewarded ad to load");
        rig.Host.TapWidget(UiRig.PlayButton);
        rig.Host.StepSeconds(5.1f);
        rig.Host.TapWidget(UiRig.SkipButton);
        Assert.NotNull(Visible<FullScreenAdOverlay>());

        rig.Host.StepSeconds(2f);
        rig.Host.PressOverlay("Close");
        rig.Host.StepSeconds(1f);

        Assert.Null(Visible<FullScreenAdOverlay>());
        Assert.Equal(4, DataManager.GameLevel + 1);
    }

    /// <summary>The notification permission is asked in the window once remote configuration has arrived.</summary>
    private static void DeclineNotifications(GameRig rig)
    {
        // The privacy dialog uses the same overlay type, so the title tells the two apart and
        // keeps the press from going to the wrong one.
        rig.StepUntil(() => Visible<AlertDialogOverlay>()?.Title == LocalNotificationService.PermissionTitle, 15f, "the notification permission");
        rig.Host.Step();
        rig.Host.PressOverlay(LocalNotificationService.DenyButton);
    }

    /// <summary>
    /// Returns the first overlay of type T that is showing, or null. One that is listed but hidden
    /// counts as absent, which is what the null checks after closing rely on.
    /// </summary>
    private static T? Visible<T>() where T : class, IVendorOverlay
    {
        foreach (var overlay in VendorOverlays.All)
        {
            if (overlay is T t && overlay.IsVisible)
            {
                return t;
            }
        }

        return null;
    }
}
