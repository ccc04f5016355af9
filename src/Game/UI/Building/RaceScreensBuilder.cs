/*
 * Sets up the race mode: a manager object with its rivals, the bar on the game screen, the start
 * pop-up and the end cards. Build creates the manager first and passes it to BuildBar and
 * BuildStartScreen, which write the controls they make into its fields; ModeScreenParts.EndScreens
 * fills the manager's EndScreen in the same way. The animator it returns goes to a
 * RaceModeAnimHandler on the same object. Bar makes one racer's handle and is used for both the
 * rival template and the player, so the two share their structure.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The race: its manager with the rival settings, the start and end screens, and the bar on the game screen.</summary>
internal static class RaceScreensBuilder
{
    /// <summary>
    /// These sizes depend on each other: the lane is wider than the track by HandleSide, and Bar
    /// takes the same amount off again, so all users must keep sharing the constant.
    /// </summary>
    private const float HandleSide = 24f;
    private const float PlayerSide = 32f;
    private const float TrackY = 9f;
    private const float TrackLength = 184f;

    /// <summary>Four rivals, each a little different; all slow down towards the finish, none can reach it.</summary>
    private static readonly (int[] Min, int[] Max)[] s_rivals =
    [
        ([0, 0, 0, 0], [3, 3, 2, 2]),
        ([0, 0, 0, 0], [3, 2, 2, 2]),
        ([1, 0, 0, 0], [2, 3, 2, 2]),
        ([0, 0, 0, 0], [2, 2, 2, 2]),
    ];

    /// <summary>
    /// The game screen must already have its raceModeRaceBar, as the bar is built inside that
    /// holder. The returned manager is fully wired.
    /// </summary>
    public static RaceModeManager Build(GameObject managers, RectTransform canvas, GameScreen gameScreen)
    {
        var go = managers.Scene.CreateObject("RaceModeManager", managers);
        var manager = go.AddComponent<RaceModeManager>();
        manager._gameScreen = gameScreen;
        foreach (var (min, max) in s_rivals)
        {
            manager._racerSettingsList.Add(new RacerSettings { MinRandomValue = min, MaxRandomValue = max });
        }

        // Taken from the table, so adding a rival there keeps the count and the settings in step.
        manager._racerCount = s_rivals.Length;
        // Five looks: gold, silver, bronze and the rival grey twice, as many as four rivals and
        // the player together. A longer rival table needs more entries here to keep that match.
        manager._racerSprites =
        [
            .. Array.ConvertAll(ModeScreenParts.PlaceColors, static c => new RacerHandleLook("circle", c)),
            new RacerHandleLook("circle", ModeScreenParts.Rival),
        ];
        BuildBar(gameScreen.raceModeRaceBar, manager);
        BuildStartScreen(canvas, manager);
        var gold = ModeScreenParts.EndScreens(canvas, "Race", "RACE", manager.EndScreen);
        var handler = go.AddComponent<RaceModeAnimHandler>();
        handler.Manager = manager;
        handler.GoldAnimator = gold;
        return manager;
    }

    /// <summary>One track with a handle per racer; better places are drawn above worse, the player above all.</summary>
    private static void BuildBar(RectTransform holder, RaceModeManager manager)
    {
        // Between the retry button and the coins of the top row.
        holder.SizeDelta = new Vector2(244f, 66f);
        // Only x is changed; the height the holder already had is kept.
        holder.AnchoredPosition = new Vector2(-38f, holder.AnchoredPosition.Y);
        // There are two canvas groups. This one, on the holder, belongs to the slide; the one on
        // the board is handed to the manager as _inGameRaceBar. Both start at alpha 0, so look at
        // both when the bar stays invisible.
        var slide = holder.GameObject.AddComponent<SlideFade>();
        slide.Target = holder;
        slide.Group = holder.GameObject.AddComponent<CanvasGroup>();
        slide.Group.Alpha = 0f;
        slide.ShownY = GameScreen.RaceBarShownY;
        slide.HiddenY = GameScreen.RaceBarHiddenY;
        var board = holder.CreateChild("Board").StretchToParent();
        var group = board.GameObject.AddComponent<CanvasGroup>();
        var pill = UiKit.Box(board, "Background", UiKit.Pill, 24f);
        pill.RectTransform.StretchToParent();
        pill.RaycastTarget = true;
        var button = board.GameObject.AddComponent<Button>();
        button.TargetGraphic = pill;
        button.Transition = SelectionTransition.Scale;
        UiKit.Icon(board, "Flag", "trophy", new Vector2(100f, TrackY), 30f);
        var track = UiKit.Box(board, "Track", UiKit.Track.WithAlpha(0.5f), 4f);
        // The track spans x -106 to 78 on a board 244 wide, which leaves room for the flag, 30
        // wide and centred at 100, to mark the finish.
        track.RectTransform.Place(UiKit.Centre, UiKit.Centre, new Vector2(-14f, TrackY), new Vector2(TrackLength, 8f));
        // The lane is 184 + 24 = 208 wide, and the handle area inside each racer is 12 shorter on
        // both sides. Handle centres therefore travel exactly the 184 of the track, from end to
        // end.
        var lane = board.CreateChild("Racers").Place(UiKit.Centre, UiKit.Centre, new Vector2(-14f, TrackY), new Vector2(TrackLength + HandleSide, PlayerSide + 8f));
        var spread = lane.GameObject.AddComponent<RaceHandleSpread>();
        spread.Manager = manager;
        spread.TrackLength = TrackLength;

        var template = Bar(lane, "RacerTemplate", HandleSide, UiKit.White, out _);
        // The template stays inactive; it is there as the pattern for rival handles, which belong
        // under the lane given as RacerParent.
        template.GameObject.SetActive(false);
        var player = Bar(lane, "Player", PlayerSide, UiKit.Accent, out var ring);
        // A white ring sets the player apart from the rivals, whose rings keep the ink colour from
        // Bar.
        ring.Color = UiKit.White;
        YouTag(player.Slider.HandleRect!, PlayerSide);

        // Under the track: the levels done of the target, and how many rivals run.
        var progress = UiKit.Label(board, "Progress", "0/25 LEVELS", 15f, UiKit.White, alignment: TextAnchor.MiddleLeft);
        progress.WordWrap = false;
        progress.RectTransform.Place(UiKit.Centre, UiKit.Centre, new Vector2(-52f, -19f), new Vector2(120f, 20f));
        var rivals = UiKit.Label(board, "Rivals", "4 RIVALS", 15f, UiKit.White.WithAlpha(0.8f), alignment: TextAnchor.MiddleRight);
        rivals.WordWrap = false;
        rivals.RectTransform.Place(UiKit.Centre, UiKit.Centre, new Vector2(60f, -19f), new Vector2(96f, 20f));
        var details = holder.GameObject.AddComponent<RaceBarDetails>();
        details.Manager = manager;
        details.Progress = progress;
        details.Rivals = rivals;
        manager.RacerTemplate = template;
        manager.RacerParent = lane;
        manager._player = player;
        manager._inGameRaceBar = group;
        manager._raceBarButton = button;
        // Hidden also has to mean untouchable: the pill takes raycasts, so at alpha 0 alone it
        // could still catch touches meant for the game.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
    }

    /// <summary>A small "YOU" flag above the player's handle, moving with it.</summary>
    private static void YouTag(RectTransform handle, float side)
    {
        var tag = UiKit.Box(handle, "You", UiKit.Accent, 8f);
        tag.DropEdge = 2f;
        tag.DropEdgeColor = UiKit.AccentShadow;
        // The offset follows from the handle's size: for a side of 32 it is 16 + 9 = 25, so the
        // tag, 17 high, starts just above the handle's upper edge.
        tag.RectTransform.Place(UiKit.Centre, UiKit.Centre, new Vector2(0f, side / 2f + 9f), new Vector2(40f, 17f));
        var label = UiKit.Label(tag.RectTransform, "Label", "YOU", 13f, UiKit.White);
        label.WordWrap = false;
        label.RectTransform.StretchToParent();
    }

    /// <summary>
    /// The ink colours the place number, not the ring. The ring comes out separately so that the
    /// caller can recolour it.
    /// </summary>
    private static Racer Bar(RectTransform lane, string name, float side, Color ink, out Image ring)
    {
        var rt = lane.CreateChild(name).StretchToParent();
        var slider = rt.GameObject.AddComponent<Slider>();
        // The slider only shows progress; being neither interactable nor given a transition, it
        // can't be dragged and doesn't change its look.
        slider.Interactable = false;
        slider.Transition = SelectionTransition.None;
        var area = rt.CreateChild("HandleArea").StretchToParent(HandleSide / 2f, 0f, HandleSide / 2f, 0f);
        var handle = area.CreateChild("Handle");
        // The handle itself has no height; ring, face and number bring their own sizes, so the
        // handle only carries them along.
        handle.Place(UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(side, 0f));
        ring = UiKit.Box(handle, "Ring", UiKit.Ink, side / 2f, "circle");
        ring.RectTransform.Place(UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(side, side));
        var face = UiKit.Box(handle, "Face", ModeScreenParts.Rival, side / 2f, "circle");
        // The face is 5 smaller than the ring, which leaves a rim of 2.5 all round: 27 inside 32
        // for the player, 19 inside 24 for a rival.
        face.RectTransform.Place(UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(side - 5f, side - 5f));
        var number = UiKit.Label(handle, "Place", "1", side * 0.55f, ink);
        number.WordWrap = false;
        number.RectTransform.Place(UiKit.Centre, UiKit.Centre, new Vector2(0f, 1f), new Vector2(side, side));
        slider.HandleRect = handle;
        var racer = rt.GameObject.AddComponent<Racer>();
        racer.Slider = slider;
        racer._handleImage = face;
        racer._placementText = number;
        return racer;
    }

    private static void BuildStartScreen(RectTransform canvas, RaceModeManager manager)
    {
        // The state names come from RaceModeManager, which plays them, so the pop-up and the
        // manager can't drift apart.
        var popup = ModeScreenParts.Popup(canvas, "RaceStartScreen", new Vector2(440f, 580f),
            RaceModeManager.StartScreenOpenState, RaceModeManager.StartScreenCloseState, out var card);
        ModeScreenParts.Header(card, "RACE", UiKit.Gold, UiKit.GoldShadow, "trophy");
        var rivals = ModeScreenParts.Line(card, "Rivals", "You vs 4 rivals", 26f, new Vector2(0f, -126f), new Vector2(410f, 40f));
        var rewards = ModeScreenParts.RewardPodium(card, "Podium", -222f, 76f, 58f);
        var details = popup.GameObject.AddComponent<OfferDetails>();
        details.RewardTexts = rewards;
        details.RivalsText = rivals;
        // Rewards and rival count are passed as functions, so they are read from the manager when
        // asked for and later changes to it are picked up.
        details.Rewards = () => manager.raceRewards;
        details.RivalCount = () => manager._racerCount;

        var required = ModeScreenParts.Line(card, "Required", "COMPLETE 25 LEVELS TO GET REWARDS", 26f, new Vector2(0f, -332f), new Vector2(380f, 70f), UiKit.InkSoft);
        var clock = UiKit.Box(card, "TimeLeft", UiKit.Pill, 22f);
        clock.RectTransform.Place(UiKit.Top, UiKit.Centre, new Vector2(0f, -400f), new Vector2(180f, 46f));
        var timeLeft = UiKit.Label(clock.RectTransform, "Text", "5H 59M", 26f, UiKit.White);
        timeLeft.WordWrap = false;
        timeLeft.RectTransform.StretchToParent();
        // The lower part of the card is tight: the clock ends 157 above the bottom edge, Start
        // spans 68 to 152 and the skip button 11 to 61. Moving or enlarging one means shifting the
        // others.
        var start = ModeScreenParts.CardButton(card, "StartButton", "Start", UiKit.Accent, UiKit.AccentShadow, 110f, "play");
        var skip = ModeScreenParts.TextButton(card, "SkipButton", "No thanks", new Vector2(0f, 36f));
        // Only references are handed over; what the two buttons do is up to the manager.
        manager.StartScreen = popup;
        manager._newRaceButton = start;
        manager._raceSkipButton = skip;
        manager._reqLevelText = required;
        manager._raceTimeLeftText = timeLeft;
    }
}
