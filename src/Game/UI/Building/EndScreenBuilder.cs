/*
 * Builds, in code, the screens shown around the end of a level and in the bonus level. Each Build
 * method makes a root on the given canvas through UiKit, fills it with decorated nodes, then adds
 * the component that runs the screen and assigns the texts, buttons, particles and animator it
 * will use. Nothing is played or subscribed to here; that is left to those components.
 * BuildCubeCounting has to run before BuildBonusEnd, which takes the counting screen as an
 * argument. Confetti, Card, Stars and Tally hold the set-up that the builders share or would
 * otherwise spell out inline.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The screens around a level's end: completed banner, game-over flash, and the bonus intro, clock and tally.</summary>
internal static class EndScreenBuilder
{
    /// <summary>
    /// Three particle emitters and an animated card make up this screen. The emitters differ only
    /// in what is set after Confetti returns, and all three are handed to LevelCompletedScreen
    /// together with the label and the animator.
    /// </summary>
    public static GameObject BuildLevelCompleted(RectTransform canvas)
    {
        var root = UiKit.Screen(canvas, "LevelCompletedScreen");
        // The rain starts just above the top edge (1.02 of the height) and has a rate but no
        // burst. At 45 a second and at most 3.5 seconds of life, about 158 pieces are alive at
        // once, just under the cap of 160 set in Confetti; a higher rate or longer life would run
        // into that cap.
        var rain = Confetti(root, "Collect", new Vector2(0.5f, 1.02f), burst: 0, rate: 45f);
        rain.Direction = -90f;
        rain.Spread = 35f;
        rain.Speed = new MinMaxFloat(120f, 320f);
        rain.Gravity = 300f;
        rain.Lifetime = new MinMaxFloat(2.5f, 3.5f);

        // The opposite set-up to the rain: one burst of 70 from just inside the bottom edge and no
        // steady rate.
        var cubes = Confetti(root, "Cubes", new Vector2(0.5f, 0.02f), burst: 70, rate: 0f);
        cubes.Speed = new MinMaxFloat(900f, 1500f);
        cubes.Spread = 28f;
        cubes.Size = new MinMaxFloat(18f, 30f);

        var card = UiKit.Node(root, "Card", new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(440f, 250f));
        // Parented to the card rather than the root, so the fireworks stay centred on the card if
        // it is moved.
        var fireworks = Confetti(card, "Fireworks", UiKit.Centre, burst: 100, rate: 0f);
        fireworks.Spread = 180f;
        fireworks.Speed = new MinMaxFloat(400f, 1000f);

        var ribbon = UiKit.Raised(card, "Ribbon", UiKit.Accent, UiKit.AccentShadow, 34f, 10f);
        ribbon.RectTransform.Place(new Vector2(0f, -20f), new Vector2(430f, 170f));
        var label = UiKit.ShadowedLabel(ribbon.RectTransform, "Label", "Level 1\nCompleted", 52f, drop: 4f);
        label.LineSpacing = 1.05f;
        // ShadowedLabel hands back the text, but the layout goes on its parent, so that the text
        // and its drop shadow are placed as one. The other shadowed labels here are stretched the
        // same way.
        label.RectTransform.ParentRect!.StretchToParent(12f);
        Stars(card);

        var screen = root.GameObject.AddComponent<LevelCompletedScreen>();
        screen.completedLevelText = label;
        screen.fireworkParticles = fireworks;
        screen.cubeParticles = cubes;
        screen.collectParticles = rain;
        // The animator sits on the card, not the root, so the rain and the cubes, which hang from
        // the root, are not scaled or faded with it.
        screen.animator = Card(card.GameObject, UiAnimations.Card());
        return root.GameObject;
    }

    /// <summary>
    /// The flash covers the whole screen but starts at alpha 0, so the screen can exist unseen
    /// until GameOverScreen raises the alpha of the image it is given.
    /// </summary>
    public static GameObject BuildGameOver(RectTransform canvas, GameScreen gameScreen)
    {
        var root = UiKit.Screen(canvas, "GameOverScreen");
        var flash = UiKit.Box(root, "Flash", UiKit.Danger.WithAlpha(0f));
        flash.RectTransform.StretchToParent();
        var screen = root.GameObject.AddComponent<GameOverScreen>();
        screen.Flash = flash;
        screen.gameScreen = gameScreen;
        return root.GameObject;
    }

    /// <summary>
    /// Title and hint are placed from the card's centre: the title spans -15 to 115 and the hint
    /// -112 to -28, which leaves a gap of 13 between them. Changing either height means checking
    /// that gap.
    /// </summary>
    public static GameObject BuildBonusIntro(RectTransform canvas)
    {
        var root = UiKit.Screen(canvas, "BonusLevelScreen");
        var card = UiKit.Node(root, "Card", new Vector2(0.5f, 0.76f), Vector2.Zero, new Vector2(460f, 260f));
        var title = UiKit.Raised(card, "Title", UiKit.Gold, UiKit.GoldShadow, 34f, 10f);
        title.RectTransform.Place(new Vector2(0f, 50f), new Vector2(440f, 130f));
        UiKit.Icon(title.RectTransform, "Star", "star", new Vector2(-170f, 4f), 64f);
        UiKit.Icon(title.RectTransform, "Star2", "star", new Vector2(170f, 4f), 64f);
        UiKit.ShadowedLabel(title.RectTransform, "Label", "BONUS\nLEVEL", 46f, drop: 4f).RectTransform.ParentRect!.StretchToParent(70f, 8f, 70f, 8f);
        var hint = UiKit.Box(card, "Hint", UiKit.Ink.WithAlpha(0.8f), 24f);
        hint.RectTransform.Place(new Vector2(0f, -70f), new Vector2(400f, 84f));
        UiKit.Label(hint.RectTransform, "Text", "Drag to start!\nEvery cube is a coin", 26f, UiKit.White).RectTransform.StretchToParent(8f);
        root.GameObject.AddComponent<BonusLevelScreen>().animator = Card(card.GameObject, UiAnimations.Card());
        return root.GameObject;
    }

    /// <summary>
    /// Returns the component instead of the game object, because BuildBonusEnd needs it as its
    /// counting argument.
    /// </summary>
    public static CubeCountingScreen BuildCubeCounting(RectTransform canvas)
    {
        var root = UiKit.Screen(canvas, "CubeCountingScreen");
        var clock = UiKit.Raised(root, "Clock", UiKit.Pill, new Color(0f, 0f, 0f, 0.25f), 34f, 4f);
        clock.RectTransform.Place(UiKit.Top, UiKit.Centre, new Vector2(0f, -70f), new Vector2(180f, 84f));
        var countdown = UiKit.ShadowedLabel(clock.RectTransform, "Countdown", "30.0", 56f, drop: 3f);
        // The countdown text changes while the clock runs; without wrapping it stays on one line
        // whatever its width.
        countdown.WordWrap = false;
        countdown.RectTransform.ParentRect!.StretchToParent(0f, 2f, 0f, 0f);

        var cubes = UiKit.Box(root, "Cubes", UiKit.Pill, 28f);
        cubes.RectTransform.Place(UiKit.TopRight, UiKit.Centre, new Vector2(-92f, -70f), new Vector2(150f, 56f));
        UiKit.Icon(cubes.RectTransform, "Icon", "coin", new Vector2(-48f, 0f), 50f);
        var count = UiKit.Label(cubes.RectTransform, "Count", "0", 32f, UiKit.White, alignment: TextAnchor.MiddleRight);
        count.WordWrap = false;
        // The left inset of 50 keeps the number off the coin icon. As the text is right-aligned, a
        // longer number grows towards the coin and not out of the pill's right side.
        count.RectTransform.StretchToParent(50f, 2f, 18f, 2f);

        var screen = root.GameObject.AddComponent<CubeCountingScreen>();
        screen.countdownText = countdown;
        screen.cubeCountText = count;
        screen.CubeCountPunch = cubes.GameObject.AddComponent<UiPop>();
        screen.ClockPop = clock.GameObject.AddComponent<UiPop>();
        return screen;
    }

    /// <summary>
    /// The counting screen passed in is stored on BonusEndScreen, and the helper supplies the
    /// enabled colours of the Continue button.
    /// </summary>
    public static GameObject BuildBonusEnd(RectTransform canvas, CubeCountingScreen counting, UIHelper helper)
    {
        var root = UiKit.Screen(canvas, "BonusEndScreen");
        var dim = UiKit.Box(root, "Dim", UiKit.Dim);
        dim.RaycastTarget = true; // a modal: the field under it takes no touches
        dim.RectTransform.StretchToParent();

        var panel = UiKit.Raised(root, "Panel", UiKit.Panel, UiKit.PanelEdge, 36f, 10f);
        panel.RaycastTarget = true;
        panel.RectTransform.Place(new Vector2(0.5f, 0.55f), UiKit.Centre, Vector2.Zero, new Vector2(450f, 520f));
        var p = panel.RectTransform;
        var header = UiKit.Raised(p, "Header", UiKit.Gold, UiKit.GoldShadow, 28f, 8f);
        header.RectTransform.Place(UiKit.Top, UiKit.Centre, new Vector2(0f, 6f), new Vector2(360f, 84f));
        UiKit.ShadowedLabel(header.RectTransform, "Title", "Time's up!", 44f, drop: 3f).RectTransform.ParentRect!.StretchToParent();

        // Each tally returns its value label, which BonusEndScreen keeps so that it can write the
        // totals over the initial "0".
        var collected = Tally(p, "CubesTally", "Cubes", "cube", new Vector2(-104f, -140f), UiKit.Accent);
        var earned = Tally(p, "CoinsTally", "Coins", "coin", new Vector2(104f, -140f), UiKit.GoldShadow);
        UiKit.Icon(p, "Arrow", "arrow", new Vector2(0f, 100f), 44f, UiKit.InkSoft);

        var next = UiKit.Button(p, "NextLevelButton", "Next Level", UiKit.Accent, UiKit.AccentShadow, new Vector2(340f, 86f), "play", 34f);
        next.RectTransform.Place(UiKit.Bottom, UiKit.Centre, new Vector2(0f, 170f), new Vector2(340f, 86f));
        next.Transition = SelectionTransition.Scale;

        // One position serves both the notifier and the Continue button, so they stay together
        // when it is changed. The button spans 23 to 109 above the panel's bottom and Next Level
        // 127 to 213, so there are 18 units to spare.
        var notifierAt = new Vector2(0f, 66f);
        var notifier = UiKit.Notifier(p, "ContinueNotifier", UiKit.Bottom, notifierAt, 300f);
        var cont = UiKit.Button(p, "ContinueButton", "Continue", helper.ButtonEnableColor, helper.ButtonEnableShadowColor, new Vector2(340f, 86f), "video", 34f);
        cont.RectTransform.Place(UiKit.Bottom, UiKit.Centre, notifierAt, new Vector2(340f, 86f));
        cont.Transition = SelectionTransition.Scale;
        // Continue is run by its own component, so unlike Next Level it is not assigned to the
        // screen.
        cont.GameObject.AddComponent<ContinueButton>().ButtonNotifier = notifier;

        var screen = root.GameObject.AddComponent<BonusEndScreen>();
        screen.collectedCubeText = collected;
        screen.earnedCoinText = earned;
        screen.nextLevelButton = next;
        screen.Counting = counting;
        // Only the panel is animated; the dim behind it belongs to the root and stays still.
        screen.Animator = Card(panel.GameObject, UiAnimations.Card("BonusEndScreen_Opening"));
        return root.GameObject;
    }

    /// <summary>
    /// Makes one captioned counter box and returns the label of its number. The box is placed 40
    /// below the given position: -140 puts its centre at -180, so with a height of 176 it spans -92
    /// to -268 from the panel's top.
    /// </summary>
    private static Text Tally(RectTransform panel, string name, string caption, string icon, Vector2 position, Color ink)
    {
        var box = UiKit.Box(panel, name, Color.FromHex("#F2F5FA"), 24f);
        box.RectTransform.Place(UiKit.Top, UiKit.Centre, position + new Vector2(0f, -40f), new Vector2(176f, 176f));
        var b = box.RectTransform;
        UiKit.Label(b, "Caption", caption, 26f, UiKit.InkSoft).RectTransform.Place(UiKit.Top, UiKit.Centre, new Vector2(0f, -24f), new Vector2(170f, 34f));
        UiKit.Icon(b, "Icon", icon, new Vector2(0f, 10f), 58f);
        var value = UiKit.Label(b, "Value", "0", 50f, ink);
        value.WordWrap = false;
        value.RectTransform.Place(UiKit.Bottom, UiKit.Centre, new Vector2(0f, 34f), new Vector2(170f, 60f));
        return value;
    }

    private static void Stars(RectTransform card)
    {
        // For i = -1, 0, 1 this gives Star0, Star1 and Star2 at x -86, 0 and 86, turned by 12, 0
        // and -12 degrees. The middle one is larger (84 against 68) and 14 higher, which forms an
        // arc.
        for (var i = -1; i <= 1; i++)
        {
            var star = UiKit.Icon(card, "Star" + (i + 1), "star", new Vector2(i * 86f, i == 0 ? 94f : 80f), i == 0 ? 84f : 68f);
            star.Transform.LocalRotation = MathUtil.Euler(0f, 0f, -i * 12f);
        }
    }

    /// <summary>
    /// Sets only what every emitter needs: place, burst, rate and cap. Callers adjust direction,
    /// speed, spread and the rest on the returned object.
    /// </summary>
    private static UiParticleBurst Confetti(RectTransform parent, string name, Vector2 anchor, int burst, float rate)
    {
        var p = parent.CreateChild<UiParticleBurst>(name);
        p.RectTransform.Place(anchor, UiKit.Centre, Vector2.Zero, new Vector2(10f, 10f));
        p.BurstCount = burst;
        p.RateOverTime = rate;
        p.MaxParticles = 160;
        return p;
    }

    private static Animator Card(GameObject go, AnimatorController controller)
    {
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        // Unscaled time lets the card animate even while the game's time scale is zero.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        return animator;
    }
}
