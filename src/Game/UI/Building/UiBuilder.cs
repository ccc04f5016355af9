/*
 * Builds the interface in dependency order and registers the screens with the UIManager it adds to
 * the managers object. Screens that others refer to come first, the cross-links to the shop and
 * settings follow, and the mode screens, loading overlay and skin manager close the sequence.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The canvases, every screen the screen registry holds, and the loading overlay.</summary>
internal static class UiBuilder
{
    /// <summary>
    /// The managers object must already hold a GameManager, because the shop is built from its
    /// settings.
    /// </summary>
    public static void Build(Scene scene, GameObject managers, SkinStore catalogue)
    {
        managers.AddComponent<AnalyticsEventLog>();
        var canvas = scene.CreateCanvas("Canvas", 0).RectTransform;
        var ui = managers.AddComponent<UIManager>();
        var helper = ui.UIHelper;
        var gameScreen = GameScreenBuilder.Build(canvas, helper);
        ui.GameScreen = gameScreen.GameObject;
        ui.LevelCompletedScreen = EndScreenBuilder.BuildLevelCompleted(canvas);
        ui.GameOverScreen = EndScreenBuilder.BuildGameOver(canvas, gameScreen);
        // Kept as a component, since the bonus end screen reads its cube count and resets it when
        // the player moves on.
        var counting = EndScreenBuilder.BuildCubeCounting(canvas);
        ui.CubeCountingScreen = counting.GameObject;
        ui.BonusLevelScreen = EndScreenBuilder.BuildBonusIntro(canvas);
        ui.BonusEndScreen = EndScreenBuilder.BuildBonusEnd(canvas, counting, helper);

        var skins = ShopBuilder.Build(canvas, helper, managers.GetComponent<GameManager>()!.GeneralGameSettings);
        ui.SkinScreen = skins.GameObject;
        ui.SettingsScreen = SettingsScreenBuilder.BuildSettings(canvas, helper).GameObject;
        ui.GiftOpeningScreen = GiftScreenBuilder.Build(canvas, helper).GameObject;
        ui.RateUsScreen = SettingsScreenBuilder.BuildRateUs(canvas).GameObject;

        // These links wait until here because the game screen is built before the shop and the
        // settings panel exist.
        gameScreen.SkinScreenObject = skins.GameObject;
        gameScreen.SkinScreen = skins;
        gameScreen.settingsScreen = ui.SettingsScreen;
        gameScreen.DailyRewardContainer.GameObject.GetComponent<VedivevOzaruAnimHandler>()!._skinScreen = skins.GameObject;
        // Without a current mode catalogue key, the daily reward, cube rush and race screens are
        // not built at all.
        if (ModeCatalogKey.Current != null)
        {
            DailyRewardBuilder.Build(scene, gameScreen);
            CubeRushScreensBuilder.Build(managers, canvas, gameScreen);
            RaceScreensBuilder.Build(managers, canvas, gameScreen);
        }

        LoadingOverlayBuilder.Build(scene);

        // Last: its creation makes the shop's cells, which the first-frame hooks (the character's look) read.
        var skinManager = managers.AddComponent<SkinManager>();
        skinManager.SkinStore = catalogue;
        skinManager.SkinScreen = skins;
        skinManager.SkinTemplate = ShopBuilder.BuildCellTemplate(skins);
    }
}
