/*
 * Supplies the shared pieces of the mode screens: modal pop-ups with their animation states,
 * headers, text lines, buttons, the reward podium and the winner and loser cards. Popup is the
 * base: it builds the dim and the panel, attaches the controller from PopupStates, and hands out
 * the panel for the other methods to fill. EndScreens combines most of these pieces and writes the
 * results into the ModeEndScreen it is given. Places are counted from 0 in the arrays, so index 0
 * is first place in PlaceColors, the podium amounts and the trophies alike.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>Pieces the race and cube rush screens are built from.</summary>
internal static class ModeScreenParts
{
    /// <summary>
    /// Silver, Bronze and Rival must stay above PlaceColors. Static fields are initialised in the
    /// order they are written, so an array declared first would be filled with default colours.
    /// </summary>
    public static readonly Color Silver = Color.FromHex("#C9D2E3");
    public static readonly Color Bronze = Color.FromHex("#E0995E");
    public static readonly Color Rival = Color.FromHex("#8A93B5");

    /// <summary>The tints of places 1, 2 and 3, and of every lower place.</summary>
    public static readonly Color[] PlaceColors = [UiKit.Gold, Silver, Bronze, Rival];

    /// <summary>A trophy without colours of its own: tinted with its place's colour, it is gold, silver or bronze.</summary>
    public const string PlaceTrophy = "trophy-plain";

    /// <summary>A modal pop-up: a dim over the screen and a white card; it opens and closes with the named states.</summary>
    public static ModePopup Popup(RectTransform canvas, string name, Vector2 cardSize, string open, string close, out RectTransform card)
    {
        var root = UiKit.Screen(canvas, name);
        // The open and close states fade the root as a whole, dim and card together, so the group
        // belongs here and not on the panel.
        root.GameObject.AddComponent<CanvasGroup>();
        var dim = UiKit.Box(root, "Dim", UiKit.Dim);
        dim.RectTransform.StretchToParent();
        dim.RaycastTarget = true; // a modal: the field under it takes no touches
        // The name "Panel" is also the target of the scale keys in PopupStates; rename it in both
        // places or the card will no longer pop.
        var panel = UiKit.Raised(root, "Panel", UiKit.Panel, UiKit.PanelEdge, 36f, 10f);
        panel.RaycastTarget = true;
        panel.RectTransform.Place(new Vector2(0.5f, 0.54f), UiKit.Centre, Vector2.Zero, cardSize);
        // The caller's content goes inside the panel, so it scales along with the card.
        card = panel.RectTransform;
        var animator = root.GameObject.AddComponent<Animator>();
        // Pop-ups keep opening and closing when the game's time scale is zero.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Controller = PopupStates(open, close);
        var popup = root.GameObject.AddComponent<ModePopup>();
        popup.Animator = animator;
        return popup;
    }

    /// <summary>"Hidden", the opening (fade and pop of the card) and the closing (shrink and fade).</summary>
    public static AnimatorController PopupStates(string open, string close)
    {
        // The caller picks the names of the two moving states and has to play them by those same
        // names.
        var c = new AnimatorController();
        // Idle is the resting pose, with full alpha and full scale.
        c.AddState("Idle").Alpha(new AnimationKey(0f, 1f)).Scale("Panel", new AnimationKey(0f, Vector3.One));
        // The fade is over after 0.2 seconds while the scale runs to 0.35, so the overshoot of
        // OutBack is seen on a fully opaque card.
        c.AddState(open)
            .Alpha(new AnimationKey(0f, 0f), new AnimationKey(0.2f, 1f, Ease.OutQuad))
            .ScaleFromTo(0.6f, 1f, 0.35f, Ease.OutBack, "Panel");
        // Both closing tracks last 0.3 seconds, so the card is gone just as it stops shrinking.
        c.AddState(close)
            .Alpha(new AnimationKey(0f, 1f), new AnimationKey(0.3f, 0f, Ease.InQuad))
            .ScaleFromTo(1f, 0.7f, 0.3f, Ease.InBack, "Panel");
        return c;
    }

    /// <summary>
    /// The podium of an offer: a trophy per paying place (the first in the middle, larger) with the coins it pays
    /// beneath; the amounts come out, for the first, second and third place.
    /// </summary>
    public static Text[] RewardPodium(RectTransform card, string name, float y, float firstSide, float otherSide)
    {
        var podium = UiKit.Node(card, name, UiKit.Top, new Vector2(0f, y), new Vector2(380f, firstSide + 40f));
        var amounts = new Text[PlacementTexts.PodiumPlaces];
        // Left to right: second, first, third.
        int[] order = [1, 0, 2];
        for (var slot = 0; slot < order.Length; slot++)
        {
            var place = order[slot];
            // Slots 0, 1 and 2 land at x -124, 0 and 124.
            var x = (slot - 1) * 124f;
            var side = place == 0 ? firstSide : otherSide;
            // Half the size difference is added to the height so that all trophies stand on one
            // line. With sides 76 and 58 the first is centred at 29 and the others at 20, and each
            // has its bottom edge at -9.
            UiKit.Icon(podium, "Trophy" + (place + 1), PlaceTrophy, new Vector2(x, 20f + (side - otherSide) / 2f), side, PlaceColors[place]);
            // The reward row hangs from the height of the smaller trophies, so it is level for all
            // places. With a side of 58 its centre is -27 and its top -12, 3 below the trophies.
            var pay = UiKit.Node(podium, "Reward" + (place + 1), UiKit.Centre, new Vector2(x, 20f - otherSide / 2f - 18f), new Vector2(116f, 30f));
            UiKit.Icon(pay, "Coin", "coin", new Vector2(-32f, 0f), 24f);
            var amount = UiKit.Label(pay, "Amount", "0", 22f, UiKit.GoldShadow, alignment: TextAnchor.MiddleLeft);
            amount.WordWrap = false;
            amount.RectTransform.StretchToParent(42f, 0f, 0f, 0f);
            // Stored by place and not by slot, so amounts[0] is the middle trophy although it is
            // built second.
            amounts[place] = amount;
        }

        return amounts;
    }

    /// <summary>A coloured ribbon across the card's top with a title.</summary>
    public static void Header(RectTransform card, string title, Color face, Color edge, string? icon = null)
    {
        var header = UiKit.Raised(card, "Header", face, edge, 28f, 8f);
        header.RectTransform.Place(UiKit.Top, UiKit.Centre, new Vector2(0f, 6f), new Vector2(360f, 84f));
        if (icon != null)
        {
            UiKit.Icon(header.RectTransform, "Icon", icon, new Vector2(-140f, 2f), 58f);
            UiKit.Icon(header.RectTransform, "Icon2", icon, new Vector2(140f, 2f), 58f);
        }

        // The title may not wrap, so a long one gets a smaller font instead: "RACE" has 4
        // characters and takes 42, while 9 or more take 36.
        var label = UiKit.ShadowedLabel(header.RectTransform, "Title", title, title.Length > 8 ? 36f : 42f, drop: 3f);
        label.WordWrap = false;
        label.RectTransform.ParentRect!.StretchToParent(60f, 0f, 60f, 0f);
    }

    /// <summary>A wrapped line of ink text at a place on the card.</summary>
    public static Text Line(RectTransform card, string name, string value, float size, Vector2 position, Vector2 box, Color? color = null)
    {
        // The colour is nullable because UiKit.Ink is no compile-time constant and so can't be a
        // default value; null means ink.
        var text = UiKit.Label(card, name, value, size, color ?? UiKit.Ink);
        text.RectTransform.Place(UiKit.Top, UiKit.Centre, position, box);
        return text;
    }

    public static Button CardButton(RectTransform card, string name, string label, Color face, Color edge, float y, string? icon = null)
    {
        var button = UiKit.Button(card, name, label, face, edge, new Vector2(300f, 84f), icon, 34f);
        // The y is measured from the card's bottom edge to the button's centre: at 70 the button,
        // 84 high, spans 28 to 112.
        button.RectTransform.Place(UiKit.Bottom, UiKit.Centre, new Vector2(0f, y), new Vector2(300f, 84f));
        button.Transition = SelectionTransition.Scale;
        return button;
    }

    /// <summary>A quiet button: grey words on the card, no face.</summary>
    public static Button TextButton(RectTransform card, string name, string label, Vector2 position)
    {
        var rt = card.CreateChild(name).Place(UiKit.Bottom, UiKit.Centre, position, new Vector2(220f, 50f));
        // The image is fully transparent but still takes raycasts, which gives the button a touch
        // area of 220 by 50 instead of just the letters.
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.Transition = SelectionTransition.Scale;
        UiKit.Label(rt, "Label", label, 26f, UiKit.InkSoft).RectTransform.StretchToParent();
        return button;
    }

    /// <summary>Builds the winner and loser cards into <paramref name="screens"/>; the coin animation's animator comes out.</summary>
    public static Animator EndScreens(RectTransform canvas, string prefix, string title, ModeEndScreen screens)
    {
        // Winner and loser are separate pop-ups with the same state names, so ModeEndScreen can
        // open and close either in the same way.
        var winner = Popup(canvas, prefix + "WinnerScreen", new Vector2(440f, 540f), ModeEndScreen.OpenState, ModeEndScreen.CloseState, out var w);
        Header(w, title, UiKit.Gold, UiKit.GoldShadow, "star");
        var trophies = new GameObject[PlacementTexts.PodiumPlaces];
        for (var i = 0; i < trophies.Length; i++)
        {
            // All the trophies share one spot, so only one may be visible at a time. They are kept
            // in place order for ModeEndScreen to choose from.
            var trophy = UiKit.Icon(w, "Trophy" + (i + 1), PlaceTrophy, Vector2.Zero, 150f, PlaceColors[i]);
            trophy.RectTransform.Place(UiKit.Top, UiKit.Centre, new Vector2(0f, -170f), new Vector2(150f, 150f));
            trophies[i] = trophy.GameObject;
        }

        var winnerPlacement = Line(w, "Placement", "YOU CAME IN 1ST PLACE!", 30f, new Vector2(0f, -282f), new Vector2(400f, 50f));
        var reward = UiKit.Box(w, "Reward", Color.FromHex("#F2F5FA"), 26f);
        reward.RectTransform.Place(UiKit.Top, UiKit.Centre, new Vector2(0f, -350f), new Vector2(230f, 64f));
        UiKit.Icon(reward.RectTransform, "Coin", "coin", new Vector2(-74f, 0f), 50f);
        var amount = UiKit.Label(reward.RectTransform, "Amount", "0", 38f, UiKit.GoldShadow);
        amount.WordWrap = false;
        amount.RectTransform.StretchToParent(60f, 2f, 12f, 2f);
        var claim = CardButton(w, "ClaimButton", "Claim", UiKit.Accent, UiKit.AccentShadow, 70f, "coin");

        var gold = w.CreateChild("GoldAnim").StretchToParent();
        for (var i = 0; i < 7; i++)
        {
            // Seven coins in an arch: x runs from -138 to 138 in steps of 46, and y falls from -60
            // in the middle to -102 at both ends.
            var x = (i - 3) * 46f;
            UiKit.Icon(gold, "Coin" + i, "coin", new Vector2(x, -60f - (MathF.Abs(i - 3) * 14f)), 46f);
        }

        var goldAnimator = gold.GameObject.AddComponent<Animator>();
        goldAnimator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var fly = new AnimatorController();
        // The keys move the parent, so the coins fly as one group: up from -60 to 420 within a
        // second, growing from 0.4 to full size in the first quarter and then shrinking to 0.6.
        fly.AddState(ModeEndScreen.GoldState)
            .Position(new AnimationKey(0f, new Vector3(0f, -60f, 0f)), new AnimationKey(1f, new Vector3(0f, 420f, 0f), Ease.InQuad))
            .Scale(new AnimationKey(0f, new Vector3(0.4f)), new AnimationKey(0.25f, Vector3.One, Ease.OutBack), new AnimationKey(1f, new Vector3(0.6f)));
        goldAnimator.Controller = fly;
        // Starts inactive so that no coins lie over the card. Whoever plays the state must
        // activate this object first, which is why ModeEndScreen gets the object and the caller
        // gets the animator.
        gold.GameObject.SetActive(false);

        var loser = Popup(canvas, prefix + "LoserScreen", new Vector2(440f, 480f), ModeEndScreen.OpenState, ModeEndScreen.CloseState, out var l);
        Header(l, title, UiKit.InkSoft, UiKit.Ink);
        var medal = UiKit.Raised(l, "Medal", ModeScreenParts.Rival, UiKit.InkSoft, 70f, 6f);
        medal.RectTransform.Place(UiKit.Top, UiKit.Centre, new Vector2(0f, -170f), new Vector2(140f, 140f));
        var medalText = UiKit.ShadowedLabel(medal.RectTransform, "Number", "4.", 56f, drop: 3f);
        medalText.RectTransform.ParentRect!.StretchToParent();
        var loserPlacement = Line(l, "Placement", "YOU CAME IN 4TH PLACE!", 30f, new Vector2(0f, -272f), new Vector2(400f, 50f));
        Line(l, "Hint", "Better luck next time!", 24f, new Vector2(0f, -318f), new Vector2(400f, 40f), UiKit.InkSoft);
        var cont = CardButton(l, "ContinueButton", "Continue", UiKit.Accent, UiKit.AccentShadow, 70f);
        screens._winnerEndScreenAnim = winner;
        screens._winnerEndRaceButton = claim;
        screens._winnerEndScreenPlacementText = winnerPlacement;
        screens._winnerTrophies = trophies;
        screens._rewardAmountText = amount;
        screens._goldAnim = gold.GameObject;
        screens._loserEndScreenAnim = loser;
        screens._loserEndRaceButton = cont;
        screens._loserEndScreenPlacementText = loserPlacement;
        screens._loserEndScreenMedalText = medalText;
        return goldAnimator;
    }
}
