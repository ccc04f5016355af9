/*
 * Builds a canvas with a full-screen background, logo, title and progress bar, then gives the
 * bar's fill image to a LoadingScreenController on the root, which moves it from there.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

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
        // The inset of 3 leaves a rim of track visible: the fill is 354 by 22 inside 360 by 28.
        fill.RectTransform.StretchToParent(3f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // The bar starts a tenth full, about 35 units wide, so it never opens empty.
        fill.FillAmount = 0.1f;
        // Shares the track's anchor, so the text stays 44 below the bar at any screen height.
        UiKit.Label(root, "Loading", "Loading...", 26f, Color.White, false).RectTransform
            .Place(new Vector2(0.5f, 0.3f), UiKit.Centre, new Vector2(0f, -44f), new Vector2(360f, 40f));
        root.GameObject.AddComponent<LoadingScreenController>()._fillingBar = fill;
    }
}
