/*
 * Builds the cube rush feature in code: one object that carries the manager and its animation
 * handler, then the screens, whose widgets are written into the manager's fields. Build makes
 * those two components first, because the later steps assign to the manager or subscribe the
 * handler. The start popup, the progress menu and the object returned for the end screens report
 * finished animation states to the same handler method. Row makes one racer line and serves both
 * the player and the rivals.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The cube rush: its manager, the start screen, the progress menu with its button on the main menu, and the end screens.</summary>
internal static class CubeRushScreensBuilder
{
    /// <summary>
    /// Distance between row centres. The Rows node is four of these tall (296), and each row is
    /// drawn 8 units shorter (66), which leaves the gap between neighbours.
    /// </summary>
    private const float RowHeight = 74f;

    private static readonly string[] s_names =
    [
        "Mia", "Leo", "Ava", "Noah", "Zoe", "Kai", "Luna", "Finn", "Ivy", "Omar", "Nora", "Eli", "Yuki", "Ravi", "Lena",
        "Theo", "Sara", "Milo", "Aria", "Jonas",
    ];

    /// <summary>
    /// One entry per rival, with four low and four high bounds in each; a low bound never exceeds
    /// the high bound at the same position. The number of entries matches the three rival rows made
    /// in BuildProgressMenu, so change both together.
    /// </summary>
    private static readonly (int[] Min, int[] Max)[] s_rivals =
    [
        ([1, 1, 0, 0], [5, 4, 4, 3]),
        ([0, 0, 0, 0], [5, 4, 3, 3]),
        ([0, 0, 0, 0], [4, 4, 3, 2]),
    ];

    public static CubeRushModeManager Build(GameObject managers, RectTransform canvas, GameScreen gameScreen)
    {
        var go = managers.Scene.CreateObject("CubeRushModeManager", managers);
        var manager = go.AddComponent<CubeRushModeManager>();
        manager._randomNames = new CubeRushRandomNameSO { nameArray = s_names };
        // Keeps the table's order: the first entry of s_rivals becomes the first racer setting.
        manager._racerSettings = Array.ConvertAll(s_rivals, static r => new CubeRushRacerSettings { MinRandomValue = r.Min, MaxRandomValue = r.Max });
        var handler = go.AddComponent<CubeRushAnimHandler>();
        // Set before the StateEnded subscriptions below, so the handler already has its manager
        // when a state ends.
        handler.Manager = manager;

        BuildStartScreen(canvas, manager, handler);
        BuildProgressMenu(canvas, manager, handler);
        // The button hangs on the game screen's own rect, not on the canvas, so it is shown and
        // hidden with that screen.
        BuildMenuButton(gameScreen.GameObject.GetComponent<RectTransform>()!, manager);
        var gold = ModeScreenParts.EndScreens(canvas, "CubeRush", "CUBE RUSH", manager._endScreen);
        gold.StateEnded += handler.OnStateEnded;
        return manager;
    }

    /// <summary>
    /// Popup gives back two things: the object that raises StateEnded, which goes to the manager,
    /// and the card, which is the parent of the content added here.
    /// </summary>
    private static void BuildStartScreen(RectTransform canvas, CubeRushModeManager manager, CubeRushAnimHandler handler)
    {
        var popup = ModeScreenParts.Popup(canvas, "CubeRushStartScreen", new Vector2(440f, 520f),
            CubeRushModeManager.StartScreenOpenState, CubeRushModeManager.StartScreenCloseState, out var card);
        ModeScreenParts.Header(card, "CUBE RUSH", UiKit.Accent, UiKit.AccentShadow, "cube");
        var cubes = UiKit.Node(card, "Cubes", UiKit.Top, new Vector2(0f, -170f), new Vector2(300f, 110f));
        // The middle cube is larger and higher than its neighbours: i = 0, 1, 2 gives x = -86, 0,
        // 86 with sizes 72, 92, 72, and only the middle one is raised by 12.
        for (var i = 0; i < 3; i++)
        {
            UiKit.Icon(cubes, "Cube" + i, "cube", new Vector2((i - 1) * 86f, i == 1 ? 12f : 0f), i == 1 ? 92f : 72f);
        }

        var info = ModeScreenParts.Line(card, "Info", "Collect 100 Cubes before others to win surprise rewards", 28f,
            new Vector2(0f, -290f), new Vector2(380f, 100f));
        var start = ModeScreenParts.CardButton(card, "StartButton", "Start", UiKit.Accent, UiKit.AccentShadow, 110f, "play");
        var noThanks = ModeScreenParts.TextButton(card, "NoThanksButton", "No thanks", new Vector2(0f, 36f));
        // The skip button has an animator of its own, so the manager can bring it in and out apart
        // from the popup. Unscaled time keeps it moving while the game's time scale is 0. This
        // animator is not subscribed to the handler.
        var noThanksAnimator = noThanks.GameObject.AddComponent<Animator>();
        noThanksAnimator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        noThanksAnimator.Controller = UiAnimations.PopInOut(CubeRushModeManager.NoThanksEntryState, CubeRushModeManager.NoThanksOutroState);
        popup.StateEnded += handler.OnStateEnded;
        manager._startScreen = popup;
        manager._newRaceButton = start;
        manager._raceSkipButton = noThanks;
        manager._noThanksAnim = noThanksAnimator;
        manager._startScreenInfoText = info;
    }

    private static void BuildProgressMenu(RectTransform canvas, CubeRushModeManager manager, CubeRushAnimHandler handler)
    {
        var popup = ModeScreenParts.Popup(canvas, "CubeRushProgressMenu", new Vector2(460f, 600f),
            CubeRushModeManager.ProgressMenuEnterState, CubeRushModeManager.ProgressMenuExitState, out var card);
        ModeScreenParts.Header(card, "CUBE RUSH", UiKit.Accent, UiKit.AccentShadow, "cube");
        var info = ModeScreenParts.Line(card, "Info", "Collect 100 Cubes before others to win surprise rewards", 24f,
            new Vector2(0f, -122f), new Vector2(400f, 70f), UiKit.InkSoft);
        var rows = UiKit.Node(card, "Rows", UiKit.Top, new Vector2(0f, -340f), new Vector2(420f, RowHeight * 4f));
        manager._player = Row(rows, "Player", 0, UiKit.Accent, "You");
        manager._racerList = new CubeRushRacer[3];
        // The player holds row 0, so rival i goes to row i + 1: _racerList[0] is "Rival1" in the
        // second row and _racerList[2] is "Rival3" in the last.
        for (var i = 0; i < 3; i++)
        {
            manager._racerList[i] = Row(rows, "Rival" + (i + 1), i + 1, ModeScreenParts.Rival, "Rival");
        }

        var close = ModeScreenParts.CardButton(card, "CloseButton", "Close", UiKit.Accent, UiKit.AccentShadow, 66f);
        popup.StateEnded += handler.OnStateEnded;
        manager._progressMenu = popup;
        manager._progressScreenInfoText = info;
        manager._menuCloseButton = close;
    }

    /// <summary>
    /// Builds one line with a name, a progress bar and a count, and hands its parts to a
    /// CubeRushRacer. The label and the "0" are starting texts; the racer keeps both Text
    /// references so they can be changed later.
    /// </summary>
    private static CubeRushRacer Row(RectTransform rows, string name, int index, Color bar, string label)
    {
        // Centres four rows around the parent's middle: index 0, 1, 2, 3 gives y = 111, 37, -37,
        // -111. The 1.5 is half of the last index, so another row count needs another value here
        // and in the height of Rows.
        var y = (1.5f - index) * RowHeight;
        var row = rows.CreateChild(name).Place(UiKit.Centre, UiKit.Centre, new Vector2(0f, y), new Vector2(420f, RowHeight - 8f));
        var back = UiKit.Box(row, "Background", Color.FromHex("#F2F5FA"), 20f);
        back.RectTransform.StretchToParent();
        var nameText = UiKit.Label(row, "Name", label, 24f, UiKit.Ink, alignment: TextAnchor.MiddleLeft);
        nameText.WordWrap = false;
        // Anchored to the left edge, the name covers 18 to 118 of the 420 units; the bar starts at
        // 130, so a name on one line has 100 units to fit in.
        nameText.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(100f, 40f));
        var track = UiKit.Box(row, "Bar", UiKit.PanelEdge, 10f);
        track.RectTransform.Place(UiKit.Centre, UiKit.Centre, new Vector2(20f, 0f), new Vector2(200f, 22f));
        var slider = track.GameObject.AddComponent<Slider>();
        // The slider only displays progress. It takes no drags, and without a transition its
        // non-interactable state does not tint the bar.
        slider.Interactable = false;
        slider.Transition = SelectionTransition.None;
        // The fill sits in an area inset by 3 units, so the track stays visible as a rim even when
        // the bar is full.
        var fill = UiKit.Box(track.RectTransform.CreateChild("FillArea").StretchToParent(3f), "Fill", bar, 8f);
        fill.RectTransform.StretchToParent();
        slider.FillRect = fill.RectTransform;
        var count = UiKit.Label(row, "Count", "0", 28f, UiKit.Ink, alignment: TextAnchor.MiddleRight);
        count.WordWrap = false;
        count.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(80f, 40f));
        var animator = row.GameObject.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var states = new AnimatorController();
        // Idle holds the row at scale 0, so a row stays invisible until ScaleInState plays and
        // grows it to full size in 0.3 seconds.
        states.AddState(CubeRushRacer.IdleState).Scale(new AnimationKey(0f, Vector3.Zero));
        states.AddState(CubeRushRacer.ScaleInState).ScaleFromTo(0f, 1f, 0.3f, Ease.OutBack);
        animator.Controller = states;
        var racer = row.GameObject.AddComponent<CubeRushRacer>();
        racer.Slider = slider;
        racer._progressText = count;
        racer._nameText = nameText;
        racer._animator = animator;
        // Matches the idle pose from the start, so the row cannot appear at full size before the
        // animator first writes to it.
        row.Transform.LocalScale = Vector3.Zero;
        return racer;
    }

    /// <summary>The button on the main menu that opens the progress menu, with the rush's time left under it.</summary>
    private static void BuildMenuButton(RectTransform gameScreen, CubeRushModeManager manager)
    {
        var holder = UiKit.Node(gameScreen, "CubeRushButton", UiKit.TopLeft, new Vector2(70f, -570f), new Vector2(112f, 128f));
        // A fully transparent image over the whole holder catches the touches, so a tap on the
        // clock or beside the face counts as well as one on the face itself.
        var hit = holder.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var button = holder.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.Transition = SelectionTransition.Scale;
        var face = UiKit.Raised(holder, "Face", UiKit.Accent, UiKit.AccentShadow, 26f, 6f);
        face.RectTransform.Place(new Vector2(0f, 14f), new Vector2(92f, 92f));
        UiKit.Icon(face.RectTransform, "Icon", "cube", new Vector2(0f, 2f), 64f);
        var clock = UiKit.Box(holder, "TimeLeft", UiKit.Pill, 16f);
        clock.RectTransform.Place(new Vector2(0f, -46f), new Vector2(112f, 34f));
        var time = UiKit.Label(clock.RectTransform, "Text", "5H 59M", 22f, UiKit.White);
        time.WordWrap = false;
        time.RectTransform.StretchToParent();
        var animator = holder.GameObject.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // The holder lives on the game screen, which can be switched off. Keeping the state means
        // a shown or hidden button comes back as it was.
        animator.KeepStateOnDisable = true;
        animator.Controller = UiAnimations.PopInOut(CubeRushModeManager.MenuButtonShowState, CubeRushModeManager.MenuButtonHideState);
        // Starts hidden; the button becomes visible when the manager plays the show state.
        holder.Transform.LocalScale = Vector3.Zero;
        manager._menuButtonAnim = animator;
        manager._menuOpenButton = button;
        manager._raceTimeLeftText = time;
    }
}
