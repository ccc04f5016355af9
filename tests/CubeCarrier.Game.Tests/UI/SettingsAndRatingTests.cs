/*
 * Drives the settings popup and the rating offer through the running headless game. Each test
 * builds its own rig on a seeded level, presses widgets by their scene path, steps the host
 * through game time and then reads the outcome from the game's managers, the recorded events and
 * the played haptics. Opening either screen pauses the game, and play resumes only when its
 * closing has run out, so the tests step past that time before they check it. The test of the
 * offer per version starts three games in turn on one data folder, so what the first run saved
 * decides what the later ones show.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.UI;

public class SettingsAndRatingTests
{
    private const string Toggle = "Canvas/SettingsScreen/Panel/VibrationRow/VibrationToggle";
    private const string SettingsClose = "Canvas/SettingsScreen/Panel/CloseButton";
    private const string Rate = "Canvas/RateUsScreen/Panel/RateButton";
    private const string RateLater = "Canvas/RateUsScreen/Panel/CloseButton";

    /// <summary>
    /// Looked up again at each use, so it follows the UI manager of the rig now running; a cached
    /// screen would belong to a disposed game.
    /// </summary>
    private static SettingsScreen Settings => UIManager.Instance.SettingsScreen.GetComponent<SettingsScreen>()!;

    [Fact]
    public void TheVibrationSwitchChangesWhatTheHapticsDo()
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3), game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the settings and the rating offer
        rig.Tap(UiRig.SettingsButton);
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(GameState.Pause, GameManager.Instance.GameState);
        Assert.Equal("vibration-on", Settings.vibrationIcon.Sprite);
        Assert.Equal(1f, Settings.vibrationSlider.Value);
        Assert.Equal(UIManager.Instance.UIHelper.SettingOnColor, Settings.vibrationToggleImage.Color);

        // Taken after the tap that opened the settings, as a baseline: the later checks count only
        // what is played from here on.
        var played = rig.Game.Haptics.Played.Count;
        rig.Tap(Toggle);
        Assert.False(DataManager.Vibration);
        Assert.Equal("vibration-off", Settings.vibrationIcon.Sprite);
        Assert.Equal(0f, Settings.vibrationSlider.Value);
        Assert.Equal(UIManager.Instance.UIHelper.SettingOffColor, Settings.vibrationToggleImage.Color);
        var vibrate = rig.Events.Single(e => e.Name == "UI_Button_Vibrate");
        // The event carries the state after the press: the first tap switches off and reports 0,
        // the second switches on and reports 1.
        Assert.Equal(0, vibrate.Data!["VibrationOn"]);
        // The funnel event must come directly after the button's own event, so the order of the
        // two sends matters, not just their presence.
        Assert.Equal("UI_Button_Funnel", rig.EventNames[rig.EventNames.IndexOf("UI_Button_Vibrate") + 1]);
        rig.Host.StepSeconds(0.3f);
        VibrationManager.Vibrate(HapticTypes.LightImpact);
        Assert.Equal(played, rig.Game.Haptics.Played.Count); // off: neither the switch nor a collected cube vibrates

        rig.Tap(Toggle);
        Assert.True(DataManager.Vibration);
        // Switching on gives one heavy pulse as its own feedback. Skipping the baseline leaves
        // just that pulse in the list.
        Assert.Equal([HapticTypes.HeavyImpact.ToString()], rig.Game.Haptics.Played.Skip(played).ToList());
        Assert.Equal(1, rig.Events.Last(e => e.Name == "UI_Button_Vibrate").Data!["VibrationOn"]);
        rig.Host.StepSeconds(0.3f);
        VibrationManager.Vibrate(HapticTypes.LightImpact);
        // One pulse from the switch and one from the call above make two over the baseline.
        Assert.Equal(played + 2, rig.Game.Haptics.Played.Count);
    }

    [Fact]
    public void ClosingTheSettingsResumesPlayAfterItsAnimationAndADoublePressClosesOnce()
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3), game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the settings and the rating offer
        Assert.True(OpenableScreens.Open(rig.Scene, "settings"));
        rig.Host.StepSeconds(0.5f);
        // Both clicks land in one frame. The screen must then be in its closing state with the
        // game still paused, and the second click must neither restart the closing nor resume play
        // early.
        rig.DoubleTap(SettingsClose);
        Assert.Equal(SettingsScreen.ClosingState, Settings.Animator!.CurrentStateName);
        Assert.Equal(GameState.Pause, GameManager.Instance.GameState);
        rig.Host.StepSeconds(0.55f);
        Assert.False(UIManager.Instance.SettingsScreen.ActiveSelf);
        Assert.Equal(GameState.Play, GameManager.Instance.GameState);
    }

    [Fact]
    public void TheRatingOfferComesAtTheEleventhLevelOncePerVersion()
    {
        // A fresh folder name for each run keeps saves of earlier runs out, as a stored rating
        // flag would suppress the offer expected first.
        var folder = Path.Combine(Path.GetTempPath(), "cc-rate-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Levels are stored from zero, so a seed of 10 is the eleventh level. The rig is
            // disposed at the end of this block, before the next one opens the same folder.
            using (var rig = new GameRig(seedStore: s => KeyValueStoreSeed.Level(s, 10), dataFolder: folder, game: Offers.CubeRushOff())) // Offers: cube rush off — this test is about the rating offer
            {
                Assert.True(UIManager.Instance.RateUsScreen.ActiveSelf);
                Assert.True(DataManager.Rated);
                // The key ends in the game's version. That is why the same saves stay quiet under
                // 1.0.0 and bring the offer again under 1.1.0 below.
                Assert.Equal(1, rig.Scene.Store.GetInt("IsRateUsAvailable1.0.0", 0));
                Assert.Equal(GameState.Pause, GameManager.Instance.GameState);
                var rated = 0;
                MorvaneSDK.AddListener(MorvaneEvent.AppRating.ON_RATE, () => rated++);
                rig.WaitForOverlay();
                rig.Host.TapWidget(Rate);
                rig.Host.TapWidget(RateLater); // ignored while it closes
                Assert.Equal(1, rated);
                rig.Host.StepSeconds(0.5f);
                Assert.False(UIManager.Instance.RateUsScreen.ActiveSelf);
                Assert.Equal(GameState.Play, GameManager.Instance.GameState);
                rig.Flow.RestartFast();
                // Entering the eleventh level again in the same run must not bring the offer back.
                rig.Flow.StartLevel(10);
                Assert.False(UIManager.Instance.RateUsScreen.ActiveSelf);
            }

            // A second launch with the same version and folder: the flag saved by the first run
            // keeps the offer shut.
            using (new GameRig(seedStore: s => KeyValueStoreSeed.Level(s, 10), dataFolder: folder, game: Offers.CubeRushOff())) // Offers: cube rush off — this test is about the rating offer
            {
                Assert.False(UIManager.Instance.RateUsScreen.ActiveSelf);
            }

            using (new GameRig(configure: o => o.Version = "1.1.0", seedStore: s => KeyValueStoreSeed.Level(s, 10), dataFolder: folder, game: Offers.CubeRushOff())) // Offers: cube rush off — this test is about the rating offer
            {
                Assert.True(UIManager.Instance.RateUsScreen.ActiveSelf);
            }
        }
        finally
        {
            // Runs after the rigs above are disposed, also when an assertion fails, and takes the
            // saves with it.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void OtherLevelsBringNoOffer()
    {
        // A seed of 9 is the tenth level, one short of the offer.
        using var rig = new GameRig(seedStore: s => KeyValueStoreSeed.Level(s, 9));
        Assert.False(UIManager.Instance.RateUsScreen.ActiveSelf);
        Assert.False(DataManager.Rated);
    }

    [Fact]
    public void LaterClosesTheOfferWithoutAskingTheStore()
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3), game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the settings and the rating offer
        var rated = 0;
        MorvaneSDK.AddListener(MorvaneEvent.AppRating.ON_RATE, () => rated++);
        // Opened by hand, because the fourth level does not bring the offer by itself.
        Assert.True(OpenableScreens.Open(rig.Scene, "rate-us"));
        rig.Host.Step();
        rig.DoubleTap(RateLater);
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(0, rated);
        Assert.False(UIManager.Instance.RateUsScreen.ActiveSelf);
        // The closing mark must be down again after a double press, not left set on the hidden
        // screen.
        Assert.False(UIManager.Instance.RateUsScreen.GetComponent<RateUsScreen>()!.isClosing);
        Assert.Equal(GameState.Play, GameManager.Instance.GameState);
    }
}
