using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The canvases, every screen the screen registry holds, and the loading overlay.</summary>
internal static class UiBuilder
{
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
        var counting = EndScreenBuilder.BuildCubeCounting(canvas);
        ui.CubeCountingScreen = counting.GameObject;
        ui.BonusLevelScreen = EndScreenBuilder.BuildBonusIntro(canvas);
        ui.BonusEndScreen = EndScreenBuilder.BuildBonusEnd(canvas, counting, helper);

        var skins = ShopBuilder.Build(canvas, helper, managers.GetComponent<GameManager>()!.GeneralGameSettings);
        ui.SkinScreen = skins.GameObject;
        ui.SettingsScreen = SettingsScreenBuilder.BuildSettings(canvas, helper).GameObject;
        ui.GiftOpeningScreen = GiftScreenBuilder.Build(canvas, helper).GameObject;
        ui.RateUsScreen = SettingsScreenBuilder.BuildRateUs(canvas).GameObject;

        gameScreen.SkinScreenObject = skins.GameObject;
        gameScreen.SkinScreen = skins;
        gameScreen.settingsScreen = ui.SettingsScreen;
        gameScreen.DailyRewardContainer.GameObject.GetComponent<VedivevOzaruAnimHandler>()!._skinScreen = skins.GameObject;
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

/// <summary>The overlay that hides the game until remote configuration has arrived.</summary>
internal static class LoadingOverlayBuilder
{
    public static void Build(Scene scene)
    {
        var canvas = scene.CreateCanvas("LoadingCanvas", 100).RectTransform;
        var root = canvas.CreateChild("LoadingScreen").StretchToParent();
        var bg = UiKit.Box(root, "Background", UiKit.Accent);
        bg.RectTransform.StretchToParent();
        bg.RaycastTarget = true; // covers the game until it is released
        UiKit.Icon(root, "Logo", "cube", Vector2.Zero, 150f).RectTransform.Place(new Vector2(0.5f, 0.62f), UiKit.Centre, Vector2.Zero, new Vector2(150f, 150f));
        UiKit.ShadowedLabel(root, "Title", "Cube Carrier", 64f, drop: 4f).RectTransform.ParentRect!
            .Place(new Vector2(0.5f, 0.5f), UiKit.Centre, Vector2.Zero, new Vector2(500f, 90f));
        var track = UiKit.Box(root, "Track", new Color(1f, 1f, 1f, 0.35f), 14f);
        track.RectTransform.Place(new Vector2(0.5f, 0.3f), UiKit.Centre, Vector2.Zero, new Vector2(360f, 28f));
        var fill = UiKit.Box(track.RectTransform, "Fill", Color.White, 12f);
        fill.RectTransform.StretchToParent(3f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.1f;
        UiKit.Label(root, "Loading", "Loading...", 26f, Color.White, false).RectTransform
            .Place(new Vector2(0.5f, 0.3f), UiKit.Centre, new Vector2(0f, -44f), new Vector2(360f, 40f));
        root.GameObject.AddComponent<LoadingScreenController>()._fillingBar = fill;
    }
}
