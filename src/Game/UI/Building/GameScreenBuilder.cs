/*
 * Creates the object tree of the game screen under a canvas and wires it to a GameScreen
 * component. Build makes the title, progress row, coins, settings, retry and daily containers
 * first, then adds the GameScreen, because BuildGift and BuildSkip need it for their buttons' back
 * references. BuildGift writes its own results into the screen, while the other helpers return
 * theirs for Build to assign near its end. Several parts start out of sight by different means: an
 * inactive object, a zero scale or a transparent canvas group. Whoever shows a part must undo the
 * means used for it.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// The game screen's objects. Top row: settings (menu) or retry (play) on the left, coins on the right; below
/// it the progress bar between the level numbers; then the gift (menu) or skip (play) on the right; the title
/// in the middle until the first level start; the menu bar at the bottom.
/// </summary>
internal static class GameScreenBuilder
{
    /// <summary>
    /// The row offsets count from the top edge of the canvas, negative downwards, to the middle of
    /// a row. The 76-high settings button at -58 therefore spans -20 to -96.
    /// </summary>
    private const float TopRowY = -58f;
    private const float ProgressRowY = -138f;
    private const float ThirdRowY = -290f;

    /// <summary>The title's middle: under the progress row, above the far wall of the field (about 300 down).</summary>
    private const float TitleY = -232f;

    /// <summary>The skip button's row in play: right of the field's far corner, under the coins.</summary>
    private const float SkipRowY = -226f;

    public static GameScreen Build(RectTransform canvas, UIHelper helper)
    {
        var root = UiKit.Screen(canvas, "GameScreen");
        root.GameObject.AddComponent<CanvasGroup>();
        // This animator drives the whole screen from its root, while the title, settings and gift
        // objects carry animators of their own.
        var screenAnimator = Animated(root.GameObject, UiAnimations.GameScreen());

        var titleAnimator = BuildTitle(root);
        var progress = BuildProgressRow(root, out var current, out var next, out var currentText, out var nextText);
        var coins = BuildCoins(root);

        var settings = UiKit.IconButton(root, "SettingsButton", "gear", UiKit.Panel, UiKit.PanelEdge, 76f, UiKit.InkSoft);
        settings.RectTransform.Place(UiKit.TopLeft, UiKit.Centre, new Vector2(58f, TopRowY), new Vector2(76f, 76f));
        settings.Transition = SelectionTransition.Scale;
        var settingsAnimator = Animated(settings.GameObject, UiAnimations.PopInOut("SettingsIcon_Enter", "SettingsIcon_Exit"));

        // Retry takes the same place and size as settings, so the two must not be shown together.
        // Retry starts hidden by Hideable, which also lets touches through to settings.
        var retry = UiKit.IconButton(root, "RetryButton", "retry", helper.ButtonEnableColor, helper.ButtonEnableShadowColor, 76f);
        retry.RectTransform.Place(UiKit.TopLeft, UiKit.Centre, new Vector2(58f, TopRowY), new Vector2(76f, 76f));
        retry.Transition = SelectionTransition.Scale;
        Hideable(retry.GameObject);

        var dailyPopup = BuildDailyContainers(root);

        // The component has to exist before BuildGift and BuildSkip run, since both store it in
        // the buttons they create. Its references are still unset at this point and are filled in
        // below.
        var screen = root.GameObject.AddComponent<GameScreen>();
        BuildGift(root, screen);
        var skip = BuildSkip(root, helper, screen);

        // Only an empty, placed container: nothing is built inside it here, and it starts at the
        // height GameScreen defines as hidden.
        var raceBar = root.CreateChild("RaceBar").Place(UiKit.Bottom, UiKit.Centre, new Vector2(0f, GameScreen.RaceBarHiddenY), new Vector2(500f, 96f));
        var menu = MenuBarBuilder.Build(root, out var menuBar);

        screen.MenuHandler = menu;
        screen.TitleIconAnimator = titleAnimator;
        screen.CurrentLevelContainer = current;
        screen.NextLevelContainer = next;
        screen.CoinContainer = coins;
        screen.DailyRewardContainer = dailyPopup;
        screen.SettingsButtonAnimator = settingsAnimator;
        screen.ProgressBar = progress;
        screen.currentLevelText = currentText;
        screen.nextLevelText = nextText;
        screen.animator = screenAnimator;
        screen.retryButton = retry;
        screen.settingsButton = settings;
        screen.skipLevelRect = skip;
        screen.menuButtonRect = menuBar;
        screen.retryRect = retry.RectTransform;
        screen.raceModeRaceBar = raceBar;

        // The handler sits on the pop-up's own object and needs both the screen and the menu
        // handler, so it can only be added after MenuBarBuilder has run.
        var closedHandler = dailyPopup.GameObject.AddComponent<VedivevOzaruAnimHandler>();
        closedHandler._gameScreen = screen;
        closedHandler._menuHandler = menu;
        return screen;
    }

    /// <summary>A button the game screen hides in its canvas group (see <see cref="GameScreen.IsButtonShown"/>).</summary>
    private static void Hideable(GameObject button)
    {
        // The object stays active and is hidden by its group alone. Alpha 0 makes it invisible,
        // and with the other two flags off it can't be pressed and doesn't block what lies under
        // it. All three must be turned back on to make the button usable.
        var group = button.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        button.AddComponent<UiPop>();
    }

    private static Animator Animated(GameObject go, AnimatorController controller)
    {
        // Unscaled time keeps the animation running at normal speed when the game's time scale is
        // lowered or set to zero.
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        return animator;
    }

    private static Animator BuildTitle(RectTransform root)
    {
        // In the band between the progress row and the far wall of the field: over neither the magnet nor the level.
        var title = UiKit.Node(root, "TitleIcon", UiKit.Top, new Vector2(0f, TitleY), new Vector2(480f, 128f));
        title.GameObject.AddComponent<CanvasGroup>();
        // At zero scale the title is active but invisible until something scales it up.
        title.Transform.LocalScale = Vector3.Zero;
        // The label's parent is placed, not the label, so that the outline moves together with the
        // text. Within the 128-high title the name spans 61 to -9 from the middle and the hint -17
        // to -59, which leaves 8 units between them.
        UiKit.OutlinedLabel(title, "Name", "Cube Carrier", 58f, width: 4f).RectTransform.ParentRect!
            .Place(UiKit.Centre, UiKit.Centre, new Vector2(0f, 26f), new Vector2(480f, 70f));
        var hint = UiKit.Box(title, "Hint", UiKit.Pill, 20f);
        hint.RectTransform.Place(new Vector2(0f, -38f), new Vector2(210f, 42f));
        UiKit.Label(hint.RectTransform, "Text", "Drag to play", 24f, UiKit.White).RectTransform.StretchToParent();
        return Animated(title.GameObject, UiAnimations.TitleIcon());
    }

    /// <summary>
    /// The widths fit together: the 264-wide track reaches 132 to each side, and a 62-wide badge
    /// centred at 164 spans 133 to 195, inside the row's half width of 200. Changing one of them
    /// means checking the others.
    /// </summary>
    private static Slider BuildProgressRow(RectTransform root, out GameObject current, out GameObject next, out Text currentText, out Text nextText)
    {
        var row = UiKit.Node(root, "TopBar", UiKit.Top, new Vector2(0f, ProgressRowY), new Vector2(400f, 64f));
        var track = UiKit.Raised(row, "ProgressBar", UiKit.Track, UiKit.PanelEdge, 16f, 4f);
        track.RectTransform.Place(Vector2.Zero, new Vector2(264f, 32f));
        var slider = track.GameObject.AddComponent<Slider>();
        // The slider only displays progress. Being non-interactable it can't be dragged, and with
        // no transition it doesn't take on a disabled look.
        slider.Interactable = false;
        slider.Transition = SelectionTransition.None;
        // The inset of 5 on each side leaves 22 of the track's 32 units of height, and the fill's
        // 11 is half of that, so its ends stay round. Change the three numbers together.
        var area = track.RectTransform.CreateChild("FillArea").StretchToParent(5f);
        var fill = UiKit.Box(area, "Fill", UiKit.Accent, 11f);
        fill.RectTransform.StretchToParent();
        slider.FillRect = fill.RectTransform;
        slider.Value = 0f;
        track.GameObject.AddComponent<SmoothSlider>();
        // The track and both badges start inactive while the row holding them stays active, so
        // each of the three has to be activated separately.
        track.GameObject.SetActive(false);

        current = LevelBadge(row, "CurrentLevel", new Vector2(-164f, 0f), UiKit.Accent, UiKit.AccentShadow, UiKit.White, out currentText);
        next = LevelBadge(row, "NextLevel", new Vector2(164f, 0f), UiKit.Panel, UiKit.PanelEdge, UiKit.Ink, out nextText);
        return slider;
    }

    /// <summary>
    /// Returns the badge object for showing and hiding, and gives out its label separately so the
    /// number can be changed. The "1" is only the starting text.
    /// </summary>
    private static GameObject LevelBadge(RectTransform parent, string name, Vector2 position, Color face, Color edge, Color ink, out Text number)
    {
        var badge = UiKit.Raised(parent, name, face, edge, 31f, 5f);
        badge.RectTransform.Place(position, new Vector2(62f, 62f));
        number = UiKit.Label(badge.RectTransform, "Number", "1", 30f, ink);
        number.WordWrap = false;
        number.RectTransform.StretchToParent(0f, 2f, 0f, 0f);
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    private static GameObject BuildCoins(RectTransform root)
    {
        var pill = UiKit.Box(root, "Coins", UiKit.Pill, 28f);
        pill.RectTransform.Place(UiKit.TopRight, UiKit.Centre, new Vector2(-96f, TopRowY), new Vector2(160f, 56f));
        UiKit.Icon(pill.RectTransform, "Icon", "coin", new Vector2(-54f, 0f), 54f);
        var value = UiKit.Label(pill.RectTransform, "Value", "0", 30f, UiKit.White, alignment: TextAnchor.MiddleRight);
        // Without wrapping, a long amount stays on one line. The margins of 50 left and 18 right
        // leave 92 of the pill's 160 units, right-aligned beside the coin icon.
        value.WordWrap = false;
        value.RectTransform.StretchToParent(50f, 2f, 18f, 2f);
        pill.GameObject.AddComponent<MoneyCounter>()._text = value;
        pill.GameObject.SetActive(false);
        return pill.GameObject;
    }

    /// <summary>Filled by the daily reward presentation: its icon on the left, and its pop-up, stretched out while open.</summary>
    private static RectTransform BuildDailyContainers(RectTransform root)
    {
        // Only the pop-up is returned. The icon node stays in the tree under its name, with no
        // reference handed to the screen.
        UiKit.Node(root, "DailyRewardIcon", UiKit.TopLeft, new Vector2(70f, ThirdRowY), new Vector2(110f, 130f));
        // The bottom margin equals the menu bar's height, so the open pop-up leaves the bar
        // uncovered. A zero X scale hides it while Y stays at full size, so opening it only has to
        // widen it.
        var popup = root.CreateChild("DailyRewardPopup").StretchToParent(0f, 0f, 0f, MenuBarBuilder.BarHeight);
        popup.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        return popup;
    }

    private static void BuildGift(RectTransform root, GameScreen screen)
    {
        // The ready and waiting gifts lie on top of each other in this one parent and share a
        // single notifier.
        var parent = UiKit.Node(root, "Gift", UiKit.TopRight, new Vector2(-72f, ThirdRowY), new Vector2(116f, 130f));
        var notifier = UiKit.Notifier(parent, "Notifier", UiKit.Centre, new Vector2(-56f, 0f), 210f, 70f);

        var ready = GiftState(parent, "Ready", out var readyAnimator);
        UiKit.Icon(ready, "Glow", "circle", new Vector2(0f, 6f), 118f, new Color(1f, 0.95f, 0.7f, 0.55f));
        UiKit.Icon(ready, "Box", "gift", new Vector2(0f, 8f), 100f);
        // GiftState adds the animator without a controller, so each state must set its own:
        // bouncing for the ready gift, not bouncing for the waiting one.
        readyAnimator.Controller = UiAnimations.Gift(bounce: true);
        var open = ready.GameObject.AddComponent<GiftOpenButton>();
        open.gameScreen = screen;
        open.ButtonNotifier = notifier;

        var waiting = GiftState(parent, "Waiting", out var waitingAnimator);
        UiKit.Icon(waiting, "Box", "gift", new Vector2(0f, 14f), 88f, new Color(0.82f, 0.84f, 0.9f));
        var clock = UiKit.Box(waiting, "Clock", UiKit.Pill, 17f);
        clock.RectTransform.Place(new Vector2(0f, -44f), new Vector2(104f, 36f));
        var time = UiKit.Label(clock.RectTransform, "Time", "10:00", 24f, UiKit.White);
        time.WordWrap = false;
        time.RectTransform.StretchToParent();
        waitingAnimator.Controller = UiAnimations.Gift(bounce: false);
        waiting.GameObject.AddComponent<GiftClosedButton>().ButtonNotifier = notifier;

        // Both states start inactive, so no gift is seen until one of them is activated through
        // the references set below. The parent itself stays active.
        ready.GameObject.SetActive(false);
        waiting.GameObject.SetActive(false);
        screen.GiftParent = parent.GameObject;
        screen.GiftActivated = ready.GameObject;
        screen.GiftDeactivated = waiting.GameObject;
        screen.giftIconAnimator = readyAnimator;
        screen.giftIconAnimatorDeactive = waitingAnimator;
        screen.timeLeftText = time;
    }

    private static RectTransform GiftState(RectTransform parent, string name, out Animator animator)
    {
        var rt = parent.CreateChild(name).Place(Vector2.Zero, new Vector2(112f, 124f));
        // The clear image draws nothing but takes touches, which makes the whole 112 by 124 area
        // pressable and not just the drawn gift.
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var button = rt.GameObject.AddComponent<Button>();
        button.Transition = SelectionTransition.Scale;
        animator = rt.GameObject.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        return rt;
    }

    private static RectTransform BuildSkip(RectTransform root, UIHelper helper, GameScreen screen)
    {
        // The button and its notifier share this position, so moving the row moves both. The
        // notifier is attached to the root and not to the button, so the canvas group that hides
        // the button has no effect on it.
        var position = new Vector2(-84f, SkipRowY);
        var notifier = UiKit.Notifier(root, "SkipNotifier", UiKit.TopRight, position + new Vector2(-40f, 0f), 230f);
        var button = UiKit.Button(root, "SkipLevelButton", "Skip", helper.ButtonEnableColor, helper.ButtonEnableShadowColor, new Vector2(144f, 64f), "video", 30f);
        button.RectTransform.Place(UiKit.TopRight, UiKit.Centre, position, new Vector2(144f, 64f));
        button.Transition = SelectionTransition.Scale;
        var skip = button.GameObject.AddComponent<SkipLevelButton>();
        skip.gameScreen = screen;
        skip.ButtonNotifier = notifier;
        Hideable(button.GameObject);
        return button.RectTransform;
    }
}
