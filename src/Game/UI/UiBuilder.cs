/*
 * Assembles the game's UI object tree in code. Build makes the main canvas, adds a UIManager to
 * the managers object and fills its screen fields with what the private builders return. Each
 * screen builder creates an inactive root through UiKit.Screen, places the visuals under it, then
 * attaches the screen's component and hands it the references it works with. The cube counting
 * screen has to exist before the bonus end screen, which keeps a reference to it. The loading
 * overlay goes on a second canvas, is active from the start and is not registered with the
 * UIManager.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The canvases, the screens that the screen registry holds, and the loading overlay.</summary>
internal static class UiBuilder
{
    /// <summary>
    /// Meant to run once per scene: a second call would add another canvas, another UIManager and
    /// another loading overlay. The order of the builders also sets the drawing order, because
    /// later siblings are drawn over earlier ones; a placeholder screen therefore covers the game
    /// screen when both are active.
    /// </summary>
    public static void Build(Scene scene, GameObject managers)
    {
        var canvas = scene.CreateCanvas("Canvas", 0).RectTransform;
        var ui = managers.AddComponent<UIManager>();
        ui.GameScreen = BuildGameScreen(canvas).GameObject;
        ui.LevelCompletedScreen = BuildLevelCompleted(canvas);
        ui.GameOverScreen = BuildGameOver(canvas);
        // Kept as the component because it is needed twice: its GameObject goes to the UIManager,
        // the component itself to the bonus end screen.
        var counting = BuildCubeCounting(canvas);
        ui.CubeCountingScreen = counting.GameObject;
        ui.BonusLevelScreen = BuildBonusIntro(canvas);
        ui.BonusEndScreen = BuildBonusEnd(canvas, counting);
        ui.SettingsScreen = BuildPlaceholder(canvas, "SettingsScreen", "Settings");
        ui.SkinScreen = BuildPlaceholder(canvas, "SkinScreen", "Skins");
        ui.GiftOpeningScreen = BuildPlaceholder(canvas, "GiftOpeningScreen", "Gift");
        ui.RateUsScreen = BuildPlaceholder(canvas, "RateUsScreen", "Enjoying\nCube Carrier?");
        BuildLoadingOverlay(scene);
    }

    /// <summary>
    /// Returns the component rather than the root, so the caller takes GameObject from it for the
    /// registry.
    /// </summary>
    private static GameScreen BuildGameScreen(RectTransform canvas)
    {
        var root = UiKit.Screen(canvas, "GameScreen");
        var top = root.CreateChild("TopBar");
        // Anchor and pivot are both the top centre, so -28 is the gap below the screen's top edge
        // at any screen height.
        top.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(520f, 64f));

        var track = UiKit.Box(top, "ProgressTrack", new Color(1f, 1f, 1f, 0.85f), 16f);
        // Measured from the bar's centre, the track runs from -165 to 85. The 52 wide badges at
        // -190 and 110 reach from -216 to -164 and from 84 to 136, so each covers one unit of a
        // track end. The coin box takes the last 118 units, from 142 to 260; widening one of these
        // means moving the others.
        track.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-40f, 0f), new Vector2(250f, 30f));
        var fill = UiKit.Box(track.RectTransform, "Fill", UiKit.Accent, 14f);
        fill.RectTransform.StretchToParent(4f);
        // With a horizontal fill the progress is shown through FillAmount alone (0 to 1). The
        // rectangle itself keeps its size, 242 by 22 after the inset of 4 on each side, so do not
        // resize it to show progress.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        var current = LevelBadge(top, "CurrentLevel", new Vector2(-190f, 0f), UiKit.Accent, UiKit.AccentShadow);
        var next = LevelBadge(top, "NextLevel", new Vector2(110f, 0f), new Color(0.72f, 0.76f, 0.84f), new Color(0.55f, 0.6f, 0.7f));

        var coins = UiKit.Box(top, "Coins", new Color(0.12f, 0.13f, 0.2f, 0.55f), 22f);
        coins.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 0f), new Vector2(118f, 46f));
        var coinIcon = UiKit.Box(coins.RectTransform, "Icon", Color.White, 0f, "coin");
        coinIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(40f, 40f));
        var coinText = UiKit.Label(coins.RectTransform, "Value", "0", 28f, Color.White, alignment: TextAnchor.MiddleRight);
        // The left inset of 46 clears the icon, which ends at 4 + 40 = 44. Right alignment makes a
        // longer number grow towards the icon, while its last digit stays in place.
        coinText.RectTransform.StretchToParent(46f, 2f, 12f, 2f);

        var screen = root.GameObject.AddComponent<GameScreen>();
        screen.ProgressBar = fill;
        screen.CurrentLevelText = current;
        screen.NextLevelText = next;
        screen.CoinText = coinText;
        return screen;
    }

    /// <summary>
    /// Returns the number's text and not the badge, since the number is the part the game screen
    /// keeps a reference to; the badge can still be reached as its parent.
    /// </summary>
    private static Text LevelBadge(RectTransform parent, string name, Vector2 position, Color face, Color edge)
    {
        var badge = UiKit.Box(parent, name, face, 24f);
        badge.DropEdge = 4f;
        badge.DropEdgeColor = edge;
        badge.RectTransform.Place(position, new Vector2(52f, 52f));
        var t = UiKit.Label(badge.RectTransform, "Number", "1", 28f, Color.White);
        t.RectTransform.StretchToParent();
        return t;
    }

    private static GameObject BuildLevelCompleted(RectTransform canvas)
    {
        var root = UiKit.Screen(canvas, "LevelCompletedScreen");
        // Both particle objects are created before the banner, so they are drawn behind it and the
        // text stays readable.
        var confetti = root.CreateChild<UiParticleBurst>("Confetti");
        confetti.RectTransform.Place(new Vector2(0.5f, 0.55f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        confetti.BurstCount = 90;
        var collect = root.CreateChild<UiParticleBurst>("Collect");
        collect.RectTransform.Place(new Vector2(0.5f, 0.7f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        // No burst here: this one emits steadily at 30 a second in all directions, whereas the
        // confetti throws its 90 pieces at once.
        collect.BurstCount = 0;
        collect.RateOverTime = 30f;
        collect.Spread = 180f;
        var banner = UiKit.Box(root, "Banner", UiKit.Accent, 30f);
        banner.DropEdge = 8f;
        banner.DropEdgeColor = UiKit.AccentShadow;
        banner.RectTransform.Place(new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 170f));
        var label = UiKit.Label(banner.RectTransform, "Label", "Level 1\nCompleted", 50f, Color.White);
        label.RectTransform.StretchToParent(10f);
        var screen = root.GameObject.AddComponent<LevelCompletedScreen>();
        screen.completedLevelText = label;
        screen.fireworkParticles = confetti;
        screen.collectParticles = collect;
        screen.Banner = banner.RectTransform;
        return root.GameObject;
    }

    private static GameObject BuildGameOver(RectTransform canvas)
    {
        var root = UiKit.Screen(canvas, "GameOverScreen");
        // Covers the whole screen, but Box leaves raycasts off, so the flash colours the picture
        // without taking touches.
        var flash = UiKit.Box(root, "Flash", UiKit.Danger);
        flash.RectTransform.StretchToParent();
        root.GameObject.AddComponent<GameOverScreen>().Flash = flash;
        return root.GameObject;
    }

    private static CubeCountingScreen BuildCubeCounting(RectTransform canvas)
    {
        var root = UiKit.Screen(canvas, "CubeCountingScreen");
        var clock = UiKit.Box(root, "Clock", new Color(0.12f, 0.13f, 0.2f, 0.6f), 26f);
        clock.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(180f, 70f));
        var countdown = UiKit.Label(clock.RectTransform, "Countdown", "30.0", 46f, Color.White);
        countdown.RectTransform.StretchToParent();
        var cubes = UiKit.Box(root, "Cubes", new Color(0.12f, 0.13f, 0.2f, 0.6f), 22f);
        // Anchor and pivot share the top right corner, so the offsets are plain margins: 16 from
        // the right edge and 32 from the top. The box would grow to the left and down if made
        // larger.
        cubes.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16f, -32f), new Vector2(120f, 54f));
        var icon = UiKit.Box(cubes.RectTransform, "Icon", Color.White, 0f, "coin");
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(40f, 40f));
        var count = UiKit.Label(cubes.RectTransform, "Count", "0", 32f, Color.White, alignment: TextAnchor.MiddleRight);
        // The icon ends at 6 + 40 = 46, so the count starts 2 units after it.
        count.RectTransform.StretchToParent(48f, 2f, 12f, 2f);
        var screen = root.GameObject.AddComponent<CubeCountingScreen>();
        screen.countdownText = countdown;
        screen.cubeCountText = count;
        return screen;
    }

    private static GameObject BuildBonusIntro(RectTransform canvas)
    {
        var root = UiKit.Screen(canvas, "BonusLevelScreen");
        var content = root.CreateChild("Content");
        // Groups the title and the hint so that the screen component can handle them as one
        // object. The height of 220 is the title's 120 at the top, the hint's 90 at the bottom and
        // a gap of 10.
        content.Place(new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, 220f));
        var title = UiKit.Box(content, "Title", UiKit.Gold, 30f);
        title.DropEdge = 8f;
        title.DropEdgeColor = UiKit.GoldShadow;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(440f, 120f));
        UiKit.Label(title.RectTransform, "Label", "BONUS LEVEL", 52f, Color.White).RectTransform.StretchToParent();
        UiKit.Label(content, "Hint", "Drag to start!\nEvery cube is a coin", 30f, UiKit.Ink)
            .RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(440f, 90f));
        var screen = root.GameObject.AddComponent<BonusLevelScreen>();
        screen.Content = content;
        return root.GameObject;
    }

    private static GameObject BuildBonusEnd(RectTransform canvas, CubeCountingScreen counting)
    {
        var root = UiKit.Screen(canvas, "BonusEndScreen");
        UiKit.Box(root, "Dim", UiKit.Dim).RectTransform.StretchToParent();
        var panel = UiKit.Box(root, "Panel", UiKit.Panel, 32f);
        panel.DropEdge = 10f;
        panel.DropEdgeColor = UiKit.PanelEdge;
        panel.RectTransform.Place(new Vector2(0.5f, 0.55f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 460f));
        var p = panel.RectTransform;
        UiKit.Label(p, "Title", "Time's up!", 48f, UiKit.Ink).RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(400f, 70f));
        // Two columns centred 100 left and right of the middle, each a caption with its value
        // below. The values end 150 + 70 = 220 below the panel's top; the upper button starts at
        // 460 - 208 = 252, which leaves 32 free.
        UiKit.Label(p, "CubesLabel", "Cubes", 28f, UiKit.Ink, false).RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-100f, -100f), new Vector2(180f, 40f));
        var collected = UiKit.Label(p, "Collected", "0", 56f, UiKit.Accent);
        collected.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-100f, -150f), new Vector2(180f, 70f));
        UiKit.Label(p, "CoinsLabel", "Coins", 28f, UiKit.Ink, false).RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(100f, -100f), new Vector2(180f, 40f));
        var earned = UiKit.Label(p, "Earned", "0", 56f, UiKit.GoldShadow);
        earned.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(100f, -150f), new Vector2(180f, 70f));

        var next = UiKit.Button(p, "NextLevelButton", "Next Level", UiKit.Accent, UiKit.AccentShadow, new Vector2(320f, 84f), "play", 34f);
        // The buttons stack from the panel's bottom: the lower one spans 28 to 112 and this one
        // 124 to 208, a gap of 12. Place sets the size again, so repeat the size given to
        // UiKit.Button, from which the corner radius, icon and label insets were worked out.
        next.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 124f), new Vector2(320f, 84f));
        var cont = UiKit.Button(p, "ContinueButton", "+30 s", UiKit.Gold, UiKit.GoldShadow, new Vector2(320f, 84f), "video", 34f);
        cont.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(320f, 84f));
        var continueButton = cont.GameObject.AddComponent<ContinueButton>();
        // The notifier becomes a child of this button, so it moves, shows and hides with it.
        continueButton.ButtonNotifier = Notifier(cont.RectTransform);

        var screen = root.GameObject.AddComponent<BonusEndScreen>();
        screen.collectedCubeText = collected;
        screen.earnedCoinText = earned;
        screen.nextLevelButton = next;
        screen.counting = counting;
        screen.Content = p;
        return root.GameObject;
    }

    /// <summary>A notifier that slides out above a button.</summary>
    public static ButtonNotifier Notifier(RectTransform button)
    {
        // Stretched to the button's exact area, so the panel can be placed against the button's
        // edges.
        var holder = button.CreateChild("Notifier");
        holder.StretchToParent();
        var panel = UiKit.Box(holder, "Panel", UiKit.Ink, 18f);
        // Anchored to the top edge with the pivot at the panel's own bottom, so at offset zero the
        // panel stands right on top of the button.
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(300f, 52f));
        var label = UiKit.Label(panel.RectTransform, "Label", "", 24f, Color.White);
        label.RectTransform.StretchToParent(6f);
        var notifier = holder.GameObject.AddComponent<ButtonNotifier>();
        notifier.Label = label;
        notifier.Panel = panel.RectTransform;
        notifier.HiddenPosition = new Vector2(0f, -10f);
        notifier.ShownPosition = new Vector2(0f, 16f);
        return notifier;
    }

    /// <summary>
    /// Builds a titled panel with one OK button. The screens made here differ only in object name
    /// and title, so a layout change reaches all of them.
    /// </summary>
    private static GameObject BuildPlaceholder(RectTransform canvas, string name, string title)
    {
        var root = UiKit.Screen(canvas, name);
        var dim = UiKit.Box(root, "Dim", UiKit.Dim);
        dim.RectTransform.StretchToParent();
        // Takes touches, unlike a plain Box, so that a press beside the panel does not reach a
        // screen behind it.
        dim.RaycastTarget = true;
        var panel = UiKit.Box(root, "Panel", UiKit.Panel, 32f);
        panel.DropEdge = 10f;
        panel.DropEdgeColor = UiKit.PanelEdge;
        panel.RectTransform.Place(new Vector2(0.5f, 0.55f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 320f));
        // High enough for a title of two lines, such as the rating one. Of the panel's 320, the
        // title uses 30 + 140 and the button 80 + 36, which leaves 34 between them.
        UiKit.Label(panel.RectTransform, "Title", title, 40f, UiKit.Ink).RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(380f, 140f));
        var close = UiKit.Button(panel.RectTransform, "CloseButton", "OK", UiKit.Accent, UiKit.AccentShadow, new Vector2(220f, 80f));
        close.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(220f, 80f));
        root.GameObject.AddComponent<PlaceholderScreen>().CloseButton = close;
        return root.GameObject;
    }

    private static void BuildLoadingOverlay(Scene scene)
    {
        var canvas = scene.CreateCanvas("LoadingCanvas", 100).RectTransform;
        // Made as a plain child and not through UiKit.Screen, which would deactivate it; the
        // overlay has to be visible without anyone opening it.
        var root = canvas.CreateChild("LoadingScreen").StretchToParent();
        var bg = UiKit.Box(root, "Background", Color.FromHex("#19C3A6"));
        bg.RectTransform.StretchToParent();
        // Keeps presses during loading from reaching the UI underneath.
        bg.RaycastTarget = true;
        UiKit.Box(root, "Logo", Color.White, 0f, "cube").RectTransform.Place(new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));
        UiKit.Label(root, "Title", "Cube Carrier", 64f, Color.White).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500f, 90f));
        var track = UiKit.Box(root, "Track", new Color(1f, 1f, 1f, 0.35f), 14f);
        track.RectTransform.Place(new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 28f));
        var fill = UiKit.Box(track.RectTransform, "Fill", Color.White, 12f);
        fill.RectTransform.StretchToParent(3f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Starts at a tenth, about 35 of the 354 units inside the track, so the bar is never seen
        // empty before its controller first changes it.
        fill.FillAmount = 0.1f;
        // Shares the track's anchor, so the two stay together at any screen height: the track ends
        // 14 below that point and the text box starts 24 below it.
        UiKit.Label(root, "Loading", "Loading...", 26f, Color.White, false).RectTransform.Place(new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.5f), new Vector2(0f, -44f), new Vector2(360f, 40f));
        root.GameObject.AddComponent<LoadingScreenController>()._fillingBar = fill;
    }
}
