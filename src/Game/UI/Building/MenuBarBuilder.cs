/*
 * Builds the bottom menu bar from a fixed table of five entries. Build places the panel and a row
 * over it, puts a MenuHandler on the row and gives it the sizes for selected and unselected
 * buttons. It then calls BuildButton once per entry and adds the resulting handlers to the list in
 * table order, so a handler's index matches its position in both.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The menu bar at the bottom of the game screen: two locked slots around Skins, Play and Daily.</summary>
internal static class MenuBarBuilder
{
    /// <summary>
    /// Public because the daily pop-up uses it as its bottom margin. The panel fills 14 to 126 of
    /// these 140 units, which leaves 14 free above and below.
    /// </summary>
    public const float BarHeight = 140f;
    private const float ButtonHeight = 112f;
    private const float PanelLift = 14f;

    /// <summary>
    /// The order here sets each button's index and its place in the handler list, with Play in the
    /// middle at 2. An empty caption means that no caption object is made.
    /// </summary>
    private static readonly (MenuButtonType Type, string Name, string Icon, string Caption)[] Buttons =
    [
        (MenuButtonType.Locked, "Locked0", "lock", ""),
        (MenuButtonType.Skins, "Skins", "skins", "Skins"),
        (MenuButtonType.Play, "Play", "play", "Play"),
        (MenuButtonType.Daily, "Daily", "daily", "Daily"),
        (MenuButtonType.Locked, "Locked4", "lock", ""),
    ];

    public static MenuHandler Build(RectTransform screen, out RectTransform bar)
    {
        bar = screen.CreateChild("MenuBar").Place(UiKit.Bottom, UiKit.Bottom, Vector2.Zero, new Vector2(540f, BarHeight));

        // The panel takes touches, so a finger that starts on the bar never steers the carrier.
        var panel = UiKit.Raised(bar, "Panel", UiKit.Panel, UiKit.PanelEdge, 32f, 8f);
        panel.RaycastTarget = true;
        panel.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(0f, PanelLift), new Vector2(532f, ButtonHeight));

        // The row is placed by its middle, at 14 + 112 / 2 = 70, so it covers the same height as
        // the panel.
        var row = bar.CreateChild("Buttons").Place(UiKit.Bottom, UiKit.Centre, new Vector2(0f, PanelLift + ButtonHeight / 2f), new Vector2(520f, ButtonHeight));
        var menu = row.GameObject.AddComponent<MenuHandler>();
        // One selected button and four normal ones fill the row exactly: 168 + 4 * 88 = 520.
        // Adding an entry or changing a width breaks that sum.
        menu._widthNormal = 88f;
        menu._widthSelected = 168f;
        menu._selectedButtonInnerImageYPos = 14f;
        menu._notSelectedButtonInnerImageYPos = 0f;
        menu._selectedButtonWidthHeight = 70f;
        menu._notSelectedButtonWidthHeight = 56f;
        for (var i = 0; i < Buttons.Length; i++)
        {
            menu._menuButtonHandlers.Add(BuildButton(row, i, Buttons[i]));
        }

        return menu;
    }

    private static MenuButtonHandler BuildButton(RectTransform row, int index, (MenuButtonType Type, string Name, string Icon, string Caption) entry)
    {
        // Every button is created at the row's centre with the normal width. Spreading them out
        // isn't done here.
        var rt = row.CreateChild(entry.Name).Place(UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(88f, ButtonHeight));
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;

        // The highlight's face starts with zero alpha, so no button looks selected at first.
        var highlight = UiKit.Raised(rt, "Highlight", UiKit.Accent.WithAlpha(0f), UiKit.AccentShadow, 26f, 5f);
        highlight.RectTransform.Place(UiKit.Centre, UiKit.Centre, new Vector2(0f, 3f), new Vector2(88f, ButtonHeight - 14f));

        var locked = entry.Type == MenuButtonType.Locked;
        var icon = UiKit.Icon(rt, "Icon", entry.Icon, Vector2.Zero, 56f, locked ? new Color(0.75f, 0.78f, 0.85f) : null);
        var button = rt.GameObject.AddComponent<Button>();
        // Transitions act on the icon and not on the clear hit image. A locked button only changes
        // tint, while the others scale.
        button.TargetGraphic = icon;
        button.Transition = locked ? SelectionTransition.ColorTint : SelectionTransition.Scale;

        // Stays null for the locked entries, so the handler's _textGo may be null.
        GameObject? caption = null;
        if (entry.Caption.Length > 0)
        {
            var text = UiKit.ShadowedLabel(rt, "Caption", entry.Caption, 22f, drop: 2f);
            var holder = text.RectTransform.ParentRect!;
            // The holder is anchored across the button's full width with no extra width of its
            // own, so the caption follows when the button grows from 88 to 168. It is 28 high and
            // starts 10 above the bottom edge.
            holder.AnchorMin = new Vector2(0f, 0f);
            holder.AnchorMax = new Vector2(1f, 0f);
            holder.Pivot = new Vector2(0.5f, 0f);
            holder.AnchoredPosition = new Vector2(0f, 10f);
            holder.SizeDelta = new Vector2(0f, 28f);
            caption = holder.GameObject;
        }

        var handler = rt.GameObject.AddComponent<MenuButtonHandler>();
        handler._menuButtonType = entry.Type;
        handler._iconRectTransform = icon.RectTransform;
        handler._menuButton = button;
        handler._textGo = caption;
        handler._highlightedImage = highlight;
        handler._index = index;
        if (entry.Type == MenuButtonType.Play)
        {
            handler.IconHighlightedTint = UiKit.White; // a white triangle on the highlight, a green one on the bar
            handler.IconNormalTint = UiKit.Accent;
        }

        return handler;
    }
}
