/*
 * Creates the daily rewards' interface under an existing game screen and wires it to the manager
 * and handler that run it. Build finds the icon's node and the menu bar by name, fills the popup
 * container, then makes an inactive node holding the templates for rows, cells, plus signs and
 * reward visuals. Templates and live widgets go into the manager's fields, while the handler gets
 * a table tying reward types to an index and a visual. Sibling order matters throughout, since
 * later siblings are drawn over earlier ones.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// The daily rewards' objects: the menu icon, the popup (a panel with the grid of days, the claim button and the
/// claim visuals), the templates it copies, and the manager and handler that drive it.
/// </summary>
internal static class DailyRewardBuilder
{
    /// <summary>
    /// These sizes depend on one another. A cell starts 26 wider than its visual, so 104, and four
    /// of them with three gaps of 10 take 446 of a row's 460; a fifth would need 560. After
    /// changing one, check the others and the paddings in BuildCell.
    /// </summary>
    public const float RowWidth = 460f;
    public const float CellHeight = 132f;
    public const float VisualSide = 78f;
    public const int MaxCellsPerRow = 4;

    /// <summary>
    /// Position is stored as the Index of the handler's reward entry. SkinManager.GetSkinByIndex,
    /// the daily grant, takes a position in SkinList and not an entry's own index, so reordering
    /// the catalogue means revisiting these numbers. The tint colours the disc behind the shirt
    /// icon.
    /// </summary>
    private static readonly (DailyRewardHandler.RewardTypes Type, int Position, Color Tint)[] s_skins =
    [
        (DailyRewardHandler.RewardTypes.GoldenSkin, 15, Color.FromHex("#FFC23D")),
        (DailyRewardHandler.RewardTypes.ChristmasSkin, 16, Color.FromHex("#2A9D8F")),
        (DailyRewardHandler.RewardTypes.MoonSkin, 17, Color.FromHex("#8D99AE")),
        (DailyRewardHandler.RewardTypes.Christmas, 18, Color.FromHex("#E63946")),
        (DailyRewardHandler.RewardTypes.Dreamer, 19, Color.FromHex("#9B5DE5")),
        (DailyRewardHandler.RewardTypes.Santa, 20, Color.FromHex("#D62828")),
        (DailyRewardHandler.RewardTypes.Sleepy, 21, Color.FromHex("#4361EE")),
    ];

    /// <summary>
    /// Expects the screen to have its DailyRewardContainer set and direct children named
    /// "DailyRewardIcon" and "MenuBar"; a missing child ends the build with an exception. Call it
    /// once per screen, because it adds components and children without looking for earlier ones.
    /// </summary>
    public static void Build(Scene scene, GameScreen screen)
    {
        var root = screen.GameObject.GetComponent<RectTransform>()!;
        var popup = screen.DailyRewardContainer;
        var icon = BuildIcon(Child(root, "DailyRewardIcon"));

        // Over the gift, the settings and the level numbers; the menu bar stays on top (Play closes the popup).
        popup.Transform.SetAsLastSibling();
        // Has to follow the popup's own move to the end: the last call wins the top place, so
        // swapping the two would put the popup over the menu bar.
        Child(root, "MenuBar").Transform.SetAsLastSibling();

        popup.GameObject.AddComponent<CanvasGroup>();
        var popupAnimator = popup.GameObject.AddComponent<Animator>();
        popupAnimator.Controller = DailyRewardAnimations.Popup();
        popupAnimator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // Keeps the popup's animation state while its object is inactive, so switching it back on
        // does not restart the controller.
        popupAnimator.KeepStateOnDisable = true;

        var dim = UiKit.Box(popup, "Dim", UiKit.Dim);
        dim.RectTransform.StretchToParent();
        // Dim and panel both take touches, so a tap beside a button stops here and does not reach
        // the screen underneath.
        dim.RaycastTarget = true;
        var panel = UiKit.Raised(popup, "Panel", UiKit.Panel, UiKit.PanelEdge, 36f, 10f);
        panel.RaycastTarget = true;
        panel.RectTransform.Place(new Vector2(0.5f, 0.53f), UiKit.Centre, Vector2.Zero, new Vector2(500f, 660f));
        var p = panel.RectTransform;
        UiKit.Icon(p, "Calendar", "calendar", Vector2.Zero, 56f).RectTransform.Place(UiKit.TopLeft, UiKit.Centre, new Vector2(56f, -50f), new Vector2(56f, 56f));
        UiKit.Label(p, "Title", "Daily Rewards", 40f, UiKit.Ink).RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(0f, -22f), new Vector2(300f, 60f));
        var close = UiKit.IconButton(p, "CloseButton", "close", UiKit.Panel, UiKit.PanelEdge, 62f, UiKit.InkSoft);
        close.RectTransform.Place(UiKit.TopRight, UiKit.Centre, new Vector2(-48f, -50f), new Vector2(62f, 62f));
        close.Transition = SelectionTransition.Scale;

        // Starts with no height, and the rows stretch to it, so its size decides theirs. The panel
        // has room for three rows: 3 x 132 plus two gaps of 12 is 420, and between the top offset
        // of 100 and the claim button's upper edge, 114 from the bottom, 446 of the 660 remain.
        var content = p.CreateChild("Content").Place(UiKit.Top, UiKit.Top, new Vector2(0f, -100f), new Vector2(RowWidth, 0f));
        var rows = content.CreateChild("Rows").StretchToParent();
        var column = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12f;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildAlignment = TextAnchor.UpperCenter;

        var claim = UiKit.Button(p, "ClaimButton", "Claim", UiKit.Gold, UiKit.GoldShadow, new Vector2(260f, 88f), fontSize: 36f);
        claim.RectTransform.Place(UiKit.Bottom, UiKit.Centre, new Vector2(0f, 70f), new Vector2(260f, 88f));
        claim.Transition = SelectionTransition.Scale;
        var claimAnimator = claim.GameObject.AddComponent<Animator>();
        claimAnimator.Controller = DailyRewardAnimations.ClaimButton();
        claimAnimator.UpdateMode = AnimatorUpdateMode.UnscaledTime;

        var rewards = p.CreateChild("Rewards").Place(UiKit.Centre, UiKit.Centre, new Vector2(0f, 20f), new Vector2(480f, 200f));
        var line = rewards.GameObject.AddComponent<HorizontalLayoutGroup>();
        line.Spacing = 16f;
        line.ChildAlignment = TextAnchor.MiddleCenter;

        close.GameObject.AddComponent<DailyRewardCloseButton>()._button = close;
        close.GameObject.GetComponent<DailyRewardCloseButton>()!._rewardsParent = rewards;

        var templates = popup.CreateChild("Templates");
        // Switched off before anything is added, so the templates are inactive in the hierarchy
        // from the start. They are not switched off themselves; the parent alone hides them.
        templates.GameObject.SetActive(false);

        // The manager and handler sit on an object outside the popup, so they stay active when the
        // popup is switched off.
        var managerObject = scene.CreateObject("DailyRewards");
        var manager = managerObject.AddComponent<DailyRewardManager>();
        manager._popupAnimator = popupAnimator;
        manager._iconAnim = icon.GameObject.GetComponent<Animator>();
        manager._dailyRewardIconButton = icon.GameObject.GetComponent<DailyRewardIconButton>();
        manager._claimButton = claim;
        manager._claimButtonAnim = claimAnimator;
        manager._rewardsParent = rewards;
        manager._dailyRewardsContainer = column;
        manager._rowContainerTransform = rows;
        manager._contentRectTransfrom = content;
        manager.RowTemplate = BuildRow(templates);
        manager.CellTemplate = BuildCell(templates, "Day", UiKit.Panel, Color.FromHex("#EEF1F7"));
        manager.LastDayCellTemplate = BuildCell(templates, "LastDay", Color.FromHex("#FFF3D6"), Color.FromHex("#F2D9A0"));
        manager.PlusTemplate = BuildPlus(templates);

        var handler = managerObject.AddComponent<DailyRewardHandler>();
        var coinVisual = BuildRewardVisual(templates, "Gold", "coin", UiKit.White);
        // Gold is no catalogue entry, so it carries SkinType.Other, a type with no key word and no
        // selection, and its index of 0 points at no skin.
        handler._rewards.Add(new DailyRewardHandler.RewardTypeRewardObject
        {
            RewardType = DailyRewardHandler.RewardTypes.Gold, SkinType = SkinType.Other, Index = 0, RewardVisualObject = coinVisual,
        });
        manager.ClaimVisuals.Add(BuildClaimVisual(templates, "Gold", "coin", UiKit.White));
        // The handler's rewards and the manager's claim visuals are filled in step: gold is at 0
        // in both, GoldenSkin at 1, and so on in table order. Add a new reward to both lists at
        // the same place.
        foreach (var (type, position, tint) in s_skins)
        {
            handler._rewards.Add(new DailyRewardHandler.RewardTypeRewardObject
            {
                RewardType = type, SkinType = SkinType.Reward, Index = position,
                RewardVisualObject = BuildRewardVisual(templates, type.ToString(), "shirt", tint),
            });
            manager.ClaimVisuals.Add(BuildClaimVisual(templates, type.ToString(), "shirt", tint));
        }
    }

    /// <summary>
    /// Searches direct children, not deeper levels, and returns the first with exactly this name.
    /// It throws when there is none, so a renamed node shows up at build time and not later as a
    /// null reference.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name)
    {
        foreach (var child in parent.Transform.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child.GameObject.GetComponent<RectTransform>()!;
            }
        }

        throw new InvalidOperationException($"The game screen has no \"{name}\"");
    }

    /// <summary>
    /// Returns the button's rectangle, not the node it was given. Build relies on this, because it
    /// fetches the Animator and the DailyRewardIconButton from the returned object, and both are
    /// added to the button here.
    /// </summary>
    private static RectTransform BuildIcon(RectTransform node)
    {
        var button = UiKit.IconButton(node, "Button", "calendar", UiKit.Panel, UiKit.PanelEdge, 96f);
        button.RectTransform.Place(Vector2.Zero, new Vector2(96f, 96f));
        button.Transition = SelectionTransition.Scale;
        var caption = UiKit.Box(button.RectTransform, "Caption", UiKit.Pill, 14f);
        caption.RectTransform.Place(UiKit.Bottom, UiKit.Centre, new Vector2(0f, -6f), new Vector2(96f, 30f));
        UiKit.Label(caption.RectTransform, "Text", "Daily", 22f, UiKit.White).RectTransform.StretchToParent();
        var animator = button.GameObject.AddComponent<Animator>();
        animator.Controller = UiAnimations.PopInOut(DailyRewardManager.IconEnter, DailyRewardManager.IconExit);
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        button.GameObject.AddComponent<DailyRewardIconButton>()._button = button;
        return button.RectTransform;
    }

    /// <summary>
    /// Makes the row template and gives the row component its own layout group, rectangle and cell
    /// limit, so a copy has what it needs without a lookup in the popup.
    /// </summary>
    private static DailyRewardRowUI BuildRow(RectTransform templates)
    {
        var rt = templates.CreateChild("Row");
        rt.SizeDelta = new Vector2(RowWidth, CellHeight);
        var layout = rt.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var row = rt.GameObject.AddComponent<DailyRewardRowUI>();
        row._horizontalLayoutGroup = layout;
        row._rect = rt;
        row._maxCellCount = MaxCellsPerRow;
        return row;
    }

    /// <summary>
    /// Builds a day's cell; the ordinary and the last day differ in name and colours alone.
    /// Children are added from back to front: glow, day label, visuals, then the taken overlay
    /// above them.
    /// </summary>
    private static DailyRewardItemCellUI BuildCell(RectTransform templates, string name, Color face, Color edge)
    {
        var rt = templates.CreateChild(name);
        rt.SizeDelta = new Vector2(VisualSide + 26f, CellHeight);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = face;
        image.CornerRadius = 20f;
        image.DropEdge = 6f;
        image.DropEdgeColor = edge;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = SelectionTransition.Scale;
        var layout = rt.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new RectPadding(13f, 13f, 30f, 14f);
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var fitter = rt.GameObject.AddComponent<ContentSizeFitter>();
        // The width follows the content: paddings of 13 on both sides plus one visual of 78 give
        // the starting 104, and two visuals side by side would give 182. The height stays at
        // CellHeight, as no vertical fit is set.
        fitter.HorizontalFit = FitMode.PreferredSize;

        var glow = UiKit.Box(rt, "Glow", UiKit.Gold.WithAlpha(0f), 20f);
        // The negative inset makes the glow reach 4 past the cell on all sides, so it shows as a
        // rim; it starts fully transparent.
        glow.RectTransform.StretchToParent(-4f);
        Ignored(glow.GameObject);
        var day = UiKit.Label(rt, "DayNumber", "DAY 1", 22f, UiKit.InkSoft);
        day.WordWrap = false;
        day.RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(0f, -4f), new Vector2(120f, 28f));
        // Replaces the fixed width of 120 set just before. With the anchors on both upper corners,
        // a width of 0 in SizeDelta means as wide as the cell, so the label stays centred when the
        // cell grows.
        day.RectTransform.AnchorMin = new Vector2(0f, 1f);
        day.RectTransform.AnchorMax = new Vector2(1f, 1f);
        day.RectTransform.SizeDelta = new Vector2(0f, 28f);
        Ignored(day.GameObject);

        // The one child left to the cell's layout group. Its own group and fitter pass the
        // combined width of the reward visuals up to the cell.
        var visuals = rt.CreateChild("Visuals");
        visuals.SizeDelta = new Vector2(VisualSide, VisualSide);
        visuals.GameObject.AddComponent<HorizontalLayoutGroup>().ChildAlignment = TextAnchor.MiddleCenter;
        var visualsFitter = visuals.GameObject.AddComponent<ContentSizeFitter>();
        visualsFitter.HorizontalFit = FitMode.PreferredSize;

        var taken = rt.CreateChild("Taken").StretchToParent();
        taken.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        // The overlay covers the whole cell and lies on top even at alpha 0, so without this it
        // could catch the touches meant for the claim button.
        taken.GameObject.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        Ignored(taken.GameObject);
        UiKit.Box(taken, "Shade", new Color(0.1f, 0.11f, 0.2f, 0.45f), 20f).RectTransform.StretchToParent();
        var check = UiKit.Raised(taken, "Badge", UiKit.Accent, UiKit.AccentShadow, 24f, 4f);
        check.RectTransform.Place(new Vector2(0f, -8f), new Vector2(48f, 48f));
        UiKit.Icon(check.RectTransform, "Check", "check", Vector2.Zero, 34f);

        var animator = rt.GameObject.AddComponent<Animator>();
        animator.Controller = DailyRewardAnimations.Cell();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;

        var cell = rt.GameObject.AddComponent<DailyRewardItemCellUI>();
        cell._visualObjectParentTransform = visuals;
        cell._claimButton = button;
        cell._claimImage = image;
        cell._animator = animator;
        cell._dayNumberText = day;
        cell._rectTransform = rt;
        cell._contentSizeFitter = fitter;
        return cell;
    }

    /// <summary>
    /// Takes an object out of its parent's layout group. Without it the glow, the label and the
    /// overlay would be lined up beside the visuals and widen the cell.
    /// </summary>
    private static void Ignored(GameObject go) => go.AddComponent<LayoutElement>().IgnoreLayout = true;

    /// <summary>
    /// Has the height of a reward visual and a width of 22, so a plus placed among visuals adds 22
    /// to the row of them.
    /// </summary>
    private static GameObject BuildPlus(RectTransform templates)
    {
        var plus = UiKit.Label(templates, "Plus", "+", 34f, UiKit.InkSoft);
        plus.RectTransform.SizeDelta = new Vector2(22f, VisualSide);
        return plus.GameObject;
    }

    /// <summary>
    /// The sprite name chooses the look: "coin" gives a single larger icon, anything else a tinted
    /// disc, a smaller icon and a star. The tint has no effect for a coin.
    /// </summary>
    private static GameObject BuildRewardVisual(RectTransform templates, string name, string sprite, Color tint)
    {
        var rt = templates.CreateChild("Visual" + name);
        rt.SizeDelta = new Vector2(VisualSide, VisualSide);
        if (sprite != "coin")
        {
            UiKit.Icon(rt, "Colour", "circle", new Vector2(0f, 8f), 64f, tint);
        }

        UiKit.Icon(rt, "Icon", sprite, new Vector2(0f, 8f), sprite == "coin" ? 58f : 44f);
        if (sprite != "coin")
        {
            UiKit.Icon(rt, "Star", "star", new Vector2(25f, 30f), 26f); // gold of its own
        }

        var shortText = UiKit.Label(rt, "Quantity", "0", 26f, UiKit.Ink);
        shortText.WordWrap = false;
        shortText.RectTransform.Place(UiKit.Bottom, UiKit.Centre, new Vector2(0f, 4f), new Vector2(VisualSide, 28f));
        // Lies on the same spot as the label above but in a smaller font, 21 against 26. The item
        // component receives both and needs them both assigned.
        var longText = UiKit.Label(rt, "LongerQuantity", "0", 21f, UiKit.Ink);
        longText.WordWrap = false;
        longText.RectTransform.Place(UiKit.Bottom, UiKit.Centre, new Vector2(0f, 4f), new Vector2(VisualSide, 28f));
        var item = rt.GameObject.AddComponent<DailyRewardItemUI>();
        item._quantityText = shortText;
        item._longerQuantityText = longText;
        return rt.GameObject;
    }

    /// <summary>
    /// Makes the large version of a reward for the claim, 150 wide against 78 in a cell, with a
    /// pale glow behind it and no quantity text. The coin rule is the same as in BuildRewardVisual.
    /// </summary>
    private static GameObject BuildClaimVisual(RectTransform templates, string name, string sprite, Color tint)
    {
        var rt = templates.CreateChild("Claim" + name);
        rt.SizeDelta = new Vector2(150f, 150f);
        UiKit.Icon(rt, "Glow", "circle", Vector2.Zero, 150f, new Color(1f, 0.93f, 0.6f, 0.8f));
        if (sprite != "coin")
        {
            UiKit.Icon(rt, "Colour", "circle", Vector2.Zero, 116f, tint);
        }

        UiKit.Icon(rt, "Icon", sprite, Vector2.Zero, sprite == "coin" ? 110f : 80f);
        var animator = rt.GameObject.AddComponent<Animator>();
        animator.Controller = DailyRewardAnimations.ClaimVisual();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // The handler component sits on the same object as the animator it refers to, so the two
        // are copied together with the template.
        rt.GameObject.AddComponent<DailyRewardAnimHandler>()._rewardAnim = animator;
        return rt.GameObject;
    }
}
