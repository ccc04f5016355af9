/*
 * Supplies shared colours, anchor points and small factories that create an object under a parent,
 * style it and return the part the caller goes on working with. The factories build on one
 * another: Icon and Raised start from Box, and the shadowed and outlined labels both go through
 * Echoed. Box, Label and Button leave placing to the caller, while Node, Icon and Notifier place
 * what they make. Siblings are drawn in creation order, so a background has to be created before
 * the text on it.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The game's look for UI built in code: colours, panels, labels, buttons and notifiers.</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color InkSoft = Color.FromHex("#5C6280");
    public static readonly Color White = Color.White;
    public static readonly Color Accent = Color.FromHex("#19C3A6");
    public static readonly Color AccentShadow = Color.FromHex("#0E8C77");
    public static readonly Color Gold = Color.FromHex("#FFC23D");
    public static readonly Color GoldShadow = Color.FromHex("#D98A1F");
    public static readonly Color Danger = Color.FromHex("#FF4D6D");
    /// <summary>
    /// The alpha of 0.55 lets the screen behind a pop-up show through.
    /// </summary>
    public static readonly Color Dim = new(0.09f, 0.1f, 0.16f, 0.55f);
    public static readonly Color Pill = new(0.1f, 0.11f, 0.2f, 0.5f);
    public static readonly Color Panel = Color.FromHex("#FFFFFF");
    public static readonly Color PanelEdge = Color.FromHex("#D3D9E6");
    public static readonly Color Track = new(1f, 1f, 1f, 0.92f);
    public static readonly Color TextShadowColor = Color.FromHex("#1B1D2E");

    /// <summary>
    /// Fractions of the parent, x from left to right and y from bottom to top, so (0.5, 1) is the
    /// middle of the top edge. They serve as anchors and as pivots.
    /// </summary>
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A full-screen screen object under the canvas, inactive until opened; it takes no touches itself.</summary>
    public static RectTransform Screen(RectTransform canvas, string name)
    {
        var rt = canvas.CreateChild(name).StretchToParent();
        // Done before the caller adds anything, so a screen's children and components are put
        // together on an inactive object.
        rt.GameObject.SetActive(false);
        return rt;
    }

    /// <summary>An object placed at an anchor (its pivot at its centre).</summary>
    public static RectTransform Node(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        parent.CreateChild(name).Place(anchor, Centre, position, size);

    /// <summary>
    /// The base for coloured areas and sprites. A radius of 0 leaves square corners and a null
    /// sprite leaves a plain colour.
    /// </summary>
    public static Image Box(RectTransform parent, string name, Color color, float radius = 0f, string? sprite = null)
    {
        var img = parent.CreateChild<Image>(name);
        img.Color = color;
        img.CornerRadius = radius;
        img.Sprite = sprite;
        // Decoration must not swallow presses meant for what lies behind it. A caller that wants
        // to block touches turns this on afterwards.
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A sprite at a place (no touches).</summary>
    public static Image Icon(RectTransform parent, string name, string sprite, Vector2 position, float side, Color? tint = null)
    {
        var img = Box(parent, name, tint ?? White, 0f, sprite);
        img.RectTransform.Place(position, new Vector2(side, side));
        return img;
    }

    /// <summary>A panel with a darker drop edge below.</summary>
    public static Image Raised(RectTransform parent, string name, Color face, Color edge, float radius, float dropEdge)
    {
        var img = Box(parent, name, face, radius);
        img.DropEdge = dropEdge;
        img.DropEdgeColor = edge;
        return img;
    }

    /// <summary>
    /// Creates one plain text without an outline or shadow. The caller must place or stretch it.
    /// </summary>
    public static Text Label(RectTransform parent, string name, string value, float size, Color color, bool bold = true,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = parent.CreateChild<Text>(name);
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A white label with a soft dark copy below it, readable on coloured panels.</summary>
    public static Text ShadowedLabel(RectTransform parent, string name, string value, float size, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, float drop = 3f) =>
        Echoed(parent, name, value, size, color ?? White, alignment, TextShadowColor, 0.35f, [new Vector2(0f, -drop)]);

    /// <summary>A label ringed with a dark outline, readable over the bright field.</summary>
    public static Text OutlinedLabel(RectTransform parent, string name, string value, float size, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, float width = 3f)
    {
        // 0.7071 is about 1/√2, which puts the diagonal copies as far out as the straight ones:
        // for a width of 3, d is 2.12 and the distance √(2.12² + 2.12²) is 3. The ninth copy, at
        // twice the width straight down, makes the lower rim heavier. Each outlined label thus
        // costs ten texts.
        var d = width * 0.7071f;
        return Echoed(parent, name, value, size, color ?? White, alignment, Ink, 1f,
        [
            new Vector2(width, 0f), new Vector2(-width, 0f), new Vector2(0f, width), new Vector2(0f, -width),
            new Vector2(d, d), new Vector2(-d, d), new Vector2(d, -d), new Vector2(-d, -d), new Vector2(0f, -width * 2f),
        ]);
    }

    /// <summary>
    /// Builds a holder with one tinted copy per offset and the real label last, so that it is drawn
    /// on top. The returned label is a child of the holder: to move or resize the whole, work on
    /// its ParentRect, or the copies stay behind.
    /// </summary>
    private static Text Echoed(RectTransform parent, string name, string value, float size, Color color, TextAnchor alignment,
        Color echoColor, float echoAlpha, Vector2[] offsets)
    {
        var holder = parent.CreateChild(name);
        var copies = new Text[offsets.Length];
        for (var i = 0; i < offsets.Length; i++)
        {
            var copy = Label(holder, "Echo" + i, value, size, echoColor.WithAlpha(echoAlpha), alignment: alignment);
            var o = offsets[i];
            // Opposite insets shift the copy without changing its size. The offset (0, -3) gives
            // left 0, top 3, right 0 and bottom -3, which is 3 units down.
            copy.RectTransform.StretchToParent(o.X, -o.Y, -o.X, o.Y);
            copies[i] = copy;
        }

        var label = Label(holder, "Text", value, size, color, alignment: alignment);
        label.RectTransform.StretchToParent();
        // The copies receive their text only once above; this component gets the label and the
        // copies so they can be matched when the label changes later.
        var follow = holder.GameObject.AddComponent<TextShadow>();
        follow.Source = label;
        follow.Copies = copies;
        follow.CopyAlpha = echoAlpha;
        return label;
    }

    /// <summary>A rounded button with a darker drop edge and a centred label (and an optional icon on its left).</summary>
    public static Button Button(RectTransform parent, string name, string label, Color face, Color edge, Vector2 size,
        string? icon = null, float fontSize = 30f)
    {
        var rt = parent.CreateChild(name);
        // Only the size is set here; the position is left to the caller.
        rt.SizeDelta = size;
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = face;
        // Grows with the height up to a cap: a height of 60 gives 21, while 84 would give 29.4 and
        // is held at 28.
        img.CornerRadius = Math.Min(size.Y * 0.35f, 28f);
        img.DropEdge = 6f;
        img.DropEdgeColor = edge;
        img.RaycastTarget = true;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        if (icon != null)
        {
            var i = Box(rt, "Icon", White, 0f, icon);
            var side = size.Y * 0.62f;
            // Scaled from the height: at 84 the icon is about 52 wide and starts about 20 from the
            // left edge.
            i.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(size.Y * 0.24f, 2f), new Vector2(side, side));
        }

        // An empty label creates no text objects at all.
        if (label.Length > 0)
        {
            var t = ShadowedLabel(rt, "Label", label, fontSize, drop: 2f);
            // Insets the holder, not the text, so the shadow moves along. With an icon at height
            // 84 the left inset is 67.2 instead of 8, which pushes the centred text to the right.
            t.RectTransform.ParentRect!.StretchToParent(icon != null ? size.Y * 0.8f : 8f, 4f, 10f, 4f);
        }

        return button;
    }

    /// <summary>A square button showing only an icon.</summary>
    public static Button IconButton(RectTransform parent, string name, string icon, Color face, Color edge, float side, Color? iconTint = null,
        float iconScale = 0.68f)
    {
        var rt = parent.CreateChild(name);
        rt.SizeDelta = new Vector2(side, side);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = face;
        // Unlike in Button, the radius has no cap here: a side of 100 gives 30.
        img.CornerRadius = side * 0.3f;
        img.DropEdge = 6f;
        img.DropEdgeColor = edge;
        img.RaycastTarget = true;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        Icon(rt, "Icon", icon, new Vector2(0f, 2f), side * iconScale, iconTint);
        return button;
    }

    /// <summary>
    /// A notifier beside (behind) a button: created before the button under the same parent, at its place, so it
    /// slides out from under it.
    /// </summary>
    public static ButtonNotifier Notifier(RectTransform parent, string name, Vector2 anchor, Vector2 position, float width, float height = 64f)
    {
        // Placed before the ButtonNotifier is added, because that component's Awake takes the
        // current position as its resting place. Panel and label are both children of this object,
        // so they slide together.
        var rt = parent.CreateChild(name).Place(anchor, Centre, position, new Vector2(width, height));
        var panel = Raised(rt, "Panel", Ink, Color.FromHex("#15161F"), 18f, 4f);
        panel.RectTransform.StretchToParent();
        var label = Label(rt, "Label", "", 22f, White);
        label.LineSpacing = 1.05f;
        label.RectTransform.StretchToParent(8f, 4f, 8f, 4f);
        var notifier = rt.GameObject.AddComponent<ButtonNotifier>();
        notifier.MessageText = label;
        return notifier;
    }
}
