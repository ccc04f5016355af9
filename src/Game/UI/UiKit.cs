using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The game's look for UI built in code: colours, panels, labels and buttons.</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color White = Color.White;
    public static readonly Color Accent = Color.FromHex("#19C3A6");
    public static readonly Color AccentShadow = Color.FromHex("#0E8C77");
    public static readonly Color Gold = Color.FromHex("#FFC23D");
    public static readonly Color GoldShadow = Color.FromHex("#D98A1F");
    public static readonly Color Danger = Color.FromHex("#FF4D6D");
    public static readonly Color Dim = new(0.09f, 0.1f, 0.16f, 0.55f);
    public static readonly Color Panel = Color.FromHex("#FFFFFF");
    public static readonly Color PanelEdge = Color.FromHex("#D9DEE8");

    /// <summary>A full-screen screen object under the canvas, inactive until opened.</summary>
    public static RectTransform Screen(RectTransform canvas, string name)
    {
        var rt = canvas.CreateChild(name).StretchToParent();
        rt.GameObject.SetActive(false);
        return rt;
    }

    public static Image Box(RectTransform parent, string name, Color color, float radius = 0f, string? sprite = null)
    {
        var img = parent.CreateChild<Image>(name);
        img.Color = color;
        img.CornerRadius = radius;
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return img;
    }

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

    /// <summary>A rounded button with a darker drop edge and a centred label (and an optional icon on its left).</summary>
    public static Button Button(RectTransform parent, string name, string label, Color face, Color edge, Vector2 size,
        string? icon = null, float fontSize = 30f)
    {
        var rt = parent.CreateChild(name);
        rt.SizeDelta = size;
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = face;
        img.CornerRadius = Math.Min(size.Y * 0.35f, 28f);
        img.DropEdge = 6f;
        img.DropEdgeColor = edge;
        img.RaycastTarget = true;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        if (icon != null)
        {
            var i = Box(rt, "Icon", White, 0f, icon);
            i.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(size.Y * 0.22f, 0f), new Vector2(size.Y * 0.62f, size.Y * 0.62f));
        }

        if (label.Length > 0)
        {
            var t = Label(rt, "Label", label, fontSize, White);
            t.RectTransform.StretchToParent(icon != null ? size.Y * 0.75f : 8f, 4f, 8f, 4f);
        }

        return button;
    }
}
