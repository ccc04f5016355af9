/*
 * Builds the cube rush's interface in code and connects it to the objects that run it. Build first
 * creates the manager and its animation handler, then passes them to the helpers, which lay out
 * the start screen, the progress menu and the main menu button and write the resulting widgets
 * into the manager's fields. The popups report finished animation states to the handler, which
 * holds a reference back to the manager. The fixed name and rival tables are the only state of the
 * class, so the manager that Build returns is the handle on the result.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The cube rush: its manager, the start screen, the progress menu with its button on the main menu, and the end screens.</summary>
internal static class CubeRushScreensBuilder
{
    /// <summary>
    /// Distance from one row's centre to the next. A row is drawn 8 shorter, at 66, which leaves
    /// the gap between neighbours; four rows need a node of 296.
    /// </summary>
    private const float RowHeight = 74f;

    private static readonly string[] s_names =
    [
        "Mia", "Leo", "Ava", "Noah", "Zoe", "Kai", "Luna", "Finn", "Ivy", "Omar", "Nora", "Eli", "Yuki", "Ravi", "Lena",
        "Theo", "Sara", "Milo", "Aria", "Jonas",
    ];

    /// <summary>
    /// One entry per rival: Build turns the three pairs into three settings objects, matching the
    /// three rival rows of the progress menu. Min and Max have four numbers each, paired by
    /// position, and no minimum exceeds its maximum. Change the number of entries together with the
    /// row loop and the rival text of the start screen.
    /// </summary>
    private static readonly (int[] Min, int[] Max)[] s_rivals =
    [
        ([1, 1, 0, 0], [5, 4, 4, 3]),
        ([0, 0, 0, 0], [5, 4, 3, 3]),
        ([0, 0, 0, 0], [4, 4, 3, 2]),
    ];

    /// <summary>
    /// Needs a game screen whose object has a RectTransform, since the menu button is parented to
    /// it. The manager and handler come first because the helpers store widgets in the one and
    /// subscribe the other to the popups.
    /// </summary>
    public static CubeRushModeManager Build(GameObject managers, RectTransform canvas, GameScreen gameScreen)
    {
        var go = managers.Scene.CreateObject("CubeRushModeManager", managers);
        var manager = go.AddComponent<CubeRushModeManager>();
        manager._randomNames = new CubeRushRandomNameSO { nameArray = s_names };
        manager._racerSettings = Array.ConvertAll(s_rivals, static r => new CubeRushRacerSettings { MinRandomValue = r.Min, MaxRandomValue = r.Max });
        var handler = go.AddComponent<CubeRushAnimHandler>();
        handler.Manager = manager;

        BuildStartScreen(canvas, manager, handler);
        BuildProgressMenu(canvas, manager, handler);
        BuildMenuButton(gameScreen.GameObject.GetComponent<RectTransform>()!, manager);
        var gold = ModeScreenParts.EndScreens(canvas, "CubeRush", "CUBE RUSH", manager.EndScreen);
        // The handler hears the end of this popup's states just as it does for the start screen
        // and the progress menu, so one method receives the events of all three.
        gold.StateEnded += handler.OnStateEnded;
        return manager;
    }

    /// <summary>
    /// The popup carries the open and close states, while the widgets hang under the card it gives
    /// back through the out parameter. The manager's fields are filled at the end, once the widgets
    /// exist.
    /// </summary>
    private static void BuildStartScreen(RectTransform canvas, CubeRushModeManager manager, CubeRushAnimHandler handler)
    {
        var popup = ModeScreenParts.Popup(canvas, "CubeRushStartScreen", new Vector2(440f, 640f),
            CubeRushModeManager.StartScreenOpenState, CubeRushModeManager.StartScreenCloseState, out var card);
        ModeScreenParts.Header(card, "CUBE RUSH", UiKit.Accent, UiKit.AccentShadow, "cube");
        var rivals = ModeScreenParts.Line(card, "Rivals", "You vs 3 rivals", 26f, new Vector2(0f, -122f), new Vector2(410f, 40f));
        var cubes = UiKit.Node(card, "Cubes", UiKit.Top, new Vector2(0f, -186f), new Vector2(300f, 90f));
        for (var i = 0; i < 3; i++)
        {
            // Subtracting 1 centres the trio on its node: x is -76, 0 and 76, with the middle cube
            // larger and 8 higher.
            UiKit.Icon(cubes, "Cube" + i, "cube", new Vector2((i - 1) * 76f, i == 1 ? 8f : 0f), i == 1 ? 78f : 60f);
        }

        var info = ModeScreenParts.Line(card, "Info", "Collect 100 Cubes before others to win surprise rewards", 28f,
            new Vector2(0f, -278f), new Vector2(380f, 100f));
        var rewards = ModeScreenParts.RewardPodium(card, "Podium", -390f, 62f, 48f);
        var details = popup.GameObject.AddComponent<OfferDetails>();
        details.RewardTexts = rewards;
        details.RivalsText = rivals;
        // Both values are passed as functions, so they are read when they are called and not now.
        // The count depends on this: BuildProgressMenu assigns the racer list, and it runs after
        // this method.
        details.Rewards = () => manager.raceRewards;
        details.RivalCount = () => manager._racerList.Length;
        var start = ModeScreenParts.CardButton(card, "StartButton", "Start", UiKit.Accent, UiKit.AccentShadow, 110f, "play");
        var noThanks = ModeScreenParts.TextButton(card, "NoThanksButton", "No thanks", new Vector2(0f, 36f));
        // An animator of its own lets this button come and go apart from the popup's states.
        // Unscaled time keeps it moving while the time scale is zero.
        var noThanksAnimator = noThanks.GameObject.AddComponent<Animator>();
        noThanksAnimator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        noThanksAnimator.Controller = UiAnimations.PopInOut(CubeRushModeManager.NoThanksEntryState, CubeRushModeManager.NoThanksOutroState);
        popup.StateEnded += handler.OnStateEnded;
        manager.StartScreen = popup;
        manager._newRaceButton = start;
        manager._raceSkipButton = noThanks;
        manager.NoThanksAnim = noThanksAnimator;
        manager._startScreenInfoText = info;
    }

    private static void BuildProgressMenu(RectTransform canvas, CubeRushModeManager manager, CubeRushAnimHandler handler)
    {
        var popup = ModeScreenParts.Popup(canvas, "CubeRushProgressMenu", new Vector2(460f, 690f),
            CubeRushModeManager.ProgressMenuEnterState, CubeRushModeManager.ProgressMenuExitState, out var card);
        ModeScreenParts.Header(card, "CUBE RUSH", UiKit.Accent, UiKit.AccentShadow, "cube");
        var info = ModeScreenParts.Line(card, "Info", "Collect 100 Cubes before others to win surprise rewards", 24f,
            new Vector2(0f, -122f), new Vector2(400f, 70f), UiKit.InkSoft);
        var progress = ModeScreenParts.Line(card, "Progress", "You: 0/100 cubes", 26f, new Vector2(0f, -180f), new Vector2(400f, 36f), UiKit.AccentShadow);
        var rows = UiKit.Node(card, "Rows", UiKit.Top, new Vector2(0f, -354f), new Vector2(420f, RowHeight * 4f));
        manager._player = Row(rows, "Player", 0, UiKit.Accent, "You", Color.FromHex("#DDF6F1")); // the player's own row stands out
        manager._racerList = new CubeRushRacer[3];
        for (var i = 0; i < 3; i++)
        {
            // Row 0 belongs to the player, so list and row indexes differ by one: racer 0 is
            // "Rival1" in row 1, racer 2 is "Rival3" in row 3.
            manager._racerList[i] = Row(rows, "Rival" + (i + 1), i + 1, ModeScreenParts.Rival, "Rival");
        }

        var prizes = RewardStrip(card, -534f);
        var details = popup.GameObject.AddComponent<OfferDetails>();
        details.RewardTexts = prizes;
        details.Rewards = () => manager.raceRewards;
        var standing = popup.GameObject.AddComponent<RushProgressDetails>();
        standing.Manager = manager;
        standing.Progress = progress;
        var close = ModeScreenParts.CardButton(card, "CloseButton", "Close", UiKit.Accent, UiKit.AccentShadow, 66f);
        popup.StateEnded += handler.OnStateEnded;
        manager.ProgressMenu = popup;
        manager._progressScreenInfoText = info;
        manager._menuCloseButton = close;
    }

    /// <summary>One line of what the places pay: a small trophy per place with its coins.</summary>
    private static Text[] RewardStrip(RectTransform card, float y)
    {
        var strip = UiKit.Node(card, "Rewards", UiKit.Top, new Vector2(0f, y), new Vector2(420f, 40f));
        var amounts = new Text[PlacementTexts.PodiumPlaces];
        for (var place = 0; place < amounts.Length; place++)
        {
            // With three places the centres are -136, 0 and 136, first place on the left. The
            // offset centres the strip for that count alone, and PlaceColors needs an entry for
            // each place.
            var cell = UiKit.Node(strip, "Place" + (place + 1), UiKit.Centre, new Vector2((place - 1) * 136f, 0f), new Vector2(130f, 40f));
            UiKit.Icon(cell, "Trophy", ModeScreenParts.PlaceTrophy, new Vector2(-46f, 0f), 32f, ModeScreenParts.PlaceColors[place]);
            UiKit.Icon(cell, "Coin", "coin", new Vector2(-16f, 0f), 22f);
            var amount = UiKit.Label(cell, "Amount", "0", 22f, UiKit.GoldShadow, alignment: TextAnchor.MiddleLeft);
            amount.WordWrap = false;
            // The inset clears both icons: a 130 wide cell has its left edge at -65, so the text
            // starts at about 1, while the coin ends at -5.
            amount.RectTransform.StretchToParent(66f, 0f, 0f, 0f);
            amounts[place] = amount;
        }

        return amounts;
    }

    /// <summary>
    /// Builds one standing line and returns its racer component with slider, texts and animator
    /// already assigned. Index counts from the top, and a null background selects the default
    /// colour.
    /// </summary>
    private static CubeRushRacer Row(RectTransform rows, string name, int index, Color bar, string label, Color? background = null)
    {
        // Offsets are taken from the node's middle: indexes 0 to 3 give 111, 37, -37 and -111. The
        // 1.5 is half of the last index, so another number of rows needs another constant.
        var y = (1.5f - index) * RowHeight;
        var row = rows.CreateChild(name).Place(UiKit.Centre, UiKit.Centre, new Vector2(0f, y), new Vector2(420f, RowHeight - 8f));
        var back = UiKit.Box(row, "Background", background ?? Color.FromHex("#F2F5FA"), 20f);
        back.RectTransform.StretchToParent();
        var nameText = UiKit.Label(row, "Name", label, 24f, UiKit.Ink, alignment: TextAnchor.MiddleLeft);
        nameText.WordWrap = false;
        // The name ends at 118 from the row's left edge, just before the bar, which spans 130 to
        // 330; a wider name box would run into it.
        nameText.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(100f, 40f));
        var track = UiKit.Box(row, "Bar", UiKit.PanelEdge, 10f);
        track.RectTransform.Place(UiKit.Centre, UiKit.Centre, new Vector2(20f, 0f), new Vector2(200f, 22f));
        var slider = track.GameObject.AddComponent<Slider>();
        // The slider serves as a gauge: touches cannot move it, and with no transition the
        // disabled state does not alter its look.
        slider.Interactable = false;
        slider.Transition = SelectionTransition.None;
        var fill = UiKit.Box(track.RectTransform.CreateChild("FillArea").StretchToParent(3f), "Fill", bar, 8f);
        fill.RectTransform.StretchToParent();
        slider.FillRect = fill.RectTransform;
        var count = UiKit.Label(row, "Count", "0", 28f, UiKit.Ink, alignment: TextAnchor.MiddleRight);
        count.WordWrap = false;
        count.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(80f, 40f));
        var animator = row.GameObject.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var states = new AnimatorController();
        // Idle holds the row at scale zero until the scale-in state is played, which grows it to
        // full size in 0.3 seconds with a slight overshoot.
        states.AddState(CubeRushRacer.IdleState).Scale(new AnimationKey(0f, Vector3.Zero));
        states.AddState(CubeRushRacer.ScaleInState).ScaleFromTo(0f, 1f, 0.3f, Ease.OutBack);
        animator.Controller = states;
        var racer = row.GameObject.AddComponent<CubeRushRacer>();
        racer.Slider = slider;
        racer._progressText = count;
        racer._nameText = nameText;
        racer._animator = animator;
        // Matches the idle state's scale, so the row is already hidden before the animator first
        // runs.
        row.Transform.LocalScale = Vector3.Zero;
        return racer;
    }

    /// <summary>The button on the main menu that opens the progress menu, with the rush's time left under it.</summary>
    private static void BuildMenuButton(RectTransform gameScreen, CubeRushModeManager manager)
    {
        var holder = UiKit.Node(gameScreen, "CubeRushButton", UiKit.TopLeft, new Vector2(70f, -570f), new Vector2(112f, 128f));
        // A transparent image over the whole 112 by 128 holder takes the touches, so the clock
        // under the face belongs to the button too.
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
        // Lets the button stay shown or hidden when the game screen is switched off and on again,
        // instead of starting over. The zero scale set below hides it until the show state is
        // played.
        animator.KeepStateOnDisable = true;
        animator.Controller = UiAnimations.PopInOut(CubeRushModeManager.MenuButtonShowState, CubeRushModeManager.MenuButtonHideState);
        holder.Transform.LocalScale = Vector3.Zero;
        manager._menuButtonAnim = animator;
        manager._menuOpenButton = button;
        manager._raceTimeLeftText = time;
    }
}
