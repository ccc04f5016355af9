/*
 * Builds the console's controls by adding engine components to new child objects, and places rects
 * measured from a parent's top edge. The two placement methods turn those measures into anchors,
 * pivot and offsets, and return the rect so that calls can be chained. The control builders start
 * with an Image child as background, put the interactive component on that same object, and hang
 * Label children on it for text. They don't place the control itself, so its position and size are
 * up to the caller.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace Morvane.InGameConsole;

/// <summary>Small builders for the console's panels (canvas units, rects anchored at their parent's top-left).</summary>
internal static class InGameConsoleWidgets
{
    public const float FontSize = 34f;

    /// <summary>Places a rect by its top-left corner inside its parent's top-left corner.</summary>
    public static RectTransform PlaceTopLeft(this RectTransform rect, float x, float y, float width, float height)
    {
        // Both anchors sit on one point, so SizeDelta below is the plain size and doesn't follow
        // the parent's.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        // Callers count y downwards while the canvas counts upwards, hence the minus: y = 20 lands
        // 20 units below the parent's top.
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>A row across the parent's width (minus insets) at a distance from its top.</summary>
    public static RectTransform PlaceRow(this RectTransform rect, float y, float height, float left = 0f, float right = 0f)
    {
        // The anchors span the parent's width, so SizeDelta.X is an amount added to that width,
        // and a negative value narrows the row.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // The pivot is at the row's centre, so unequal insets shift it by half their difference.
        // In a parent 600 wide, left 100 and right 20 give an offset of 40 and a width of 480,
        // which runs from 100 to 580.
        rect.AnchoredPosition = new Vector2((left - right) * 0.5f, -y);
        rect.SizeDelta = new Vector2(-(left + right), height);
        return rect;
    }

    public static Text Label(RectTransform parent, string name, string text, float size = FontSize, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var label = parent.CreateChild<Text>(name);
        label.Value = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.WordWrap = false;
        label.Color = Color.White;
        return label;
    }

    public static Button Button(RectTransform parent, string name, string text, Color face, Action onClick)
    {
        var image = parent.CreateChild<Image>(name);
        image.Color = face;
        image.CornerRadius = 10f;
        var button = image.GameObject.AddComponent<Button>();
        var label = Label(image.RectTransform, "Label", text, FontSize, TextAnchor.MiddleCenter);
        label.RectTransform.StretchToParent(4f);
        // Replaces the white that Label sets, so the face colour has to be light enough for black
        // text.
        label.Color = Color.Black;
        button.OnClick.AddListener(onClick);
        return button;
    }

    public static InputField InputField(RectTransform parent, string name, InputContentType type)
    {
        var image = parent.CreateChild<Image>(name);
        image.Color = new Color(0.08f, 0.08f, 0.1f, 1f);
        image.OutlineWidth = 2f;
        image.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        var field = image.GameObject.AddComponent<InputField>();
        field.ContentType = type;
        field.Transition = SelectionTransition.None;
        var text = Label(image.RectTransform, "Text", string.Empty);
        text.RectTransform.StretchToParent(10f, 0f, 10f, 0f);
        field.TextComponent = text;
        // Content types other than the two numeric ones get the hint "text".
        var placeholder = Label(image.RectTransform, "Placeholder", type switch
        {
            InputContentType.IntegerNumber => "integer",
            InputContentType.DecimalNumber => "number",
            _ => "text",
        });
        placeholder.RectTransform.StretchToParent(10f, 0f, 10f, 0f);
        placeholder.Color = new Color(1f, 1f, 1f, 0.35f);
        field.Placeholder = placeholder;
        return field;
    }

    public static Toggle Toggle(RectTransform parent, string name, bool on)
    {
        var image = parent.CreateChild<Image>(name);
        image.Color = new Color(0.08f, 0.08f, 0.1f, 1f);
        image.OutlineWidth = 2f;
        image.OutlineColor = new Color(1f, 1f, 1f, 0.5f);
        var toggle = image.GameObject.AddComponent<Toggle>();
        var check = image.RectTransform.CreateChild<Image>("Check");
        check.RectTransform.StretchToParent(10f);
        check.Color = new Color(0.4f, 1f, 0.5f);
        // The mark lies over the box, so it must not take pointer hits meant for the toggle
        // beneath.
        check.RaycastTarget = false;
        toggle.Graphic = check;
        // Setting the start value silently keeps listeners from taking it for a change; the mark's
        // visibility is then matched by hand.
        toggle.SetIsOnWithoutNotify(on);
        check.Enabled = on;
        return toggle;
    }

    public static Dropdown Dropdown(RectTransform parent, string name, IEnumerable<string> options)
    {
        var image = parent.CreateChild<Image>(name);
        image.Color = new Color(0.08f, 0.08f, 0.1f, 1f);
        image.OutlineWidth = 2f;
        image.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        var dropdown = image.GameObject.AddComponent<Dropdown>();
        dropdown.Transition = SelectionTransition.None;
        var caption = Label(image.RectTransform, "Caption", string.Empty);
        // The right inset of 40 keeps the caption clear of the arrow, which is aligned to the
        // right edge with an inset of 10.
        caption.RectTransform.StretchToParent(10f, 0f, 40f, 0f);
        var arrow = Label(image.RectTransform, "Arrow", "v", FontSize, TextAnchor.MiddleRight);
        arrow.RectTransform.StretchToParent(10f, 0f, 10f, 0f);
        dropdown.CaptionText = caption;
        dropdown.FontSize = FontSize;
        dropdown.RowHeight = 64f;
        // Options go in last, when the caption, font size and row height they are shown with are
        // already set.
        dropdown.SetOptions(options);
        return dropdown;
    }

    /// <summary>A masked, scrolling view filling <paramref name="view"/>, with a content rect anchored at its top.</summary>
    public static ScrollRect ScrollView(RectTransform view, Color background)
    {
        // An Image already on the view is reused, but the mask, scroll and content are added on
        // each call, so call this once per view.
        var bg = view.GameObject.GetComponent<Image>() ?? view.GameObject.AddComponent<Image>();
        bg.Color = background;
        view.GameObject.AddComponent<Mask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = view.CreateChild("Content");
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // The content starts as wide as the view and with no height; the caller has to give it a
        // height as it adds rows.
        content.SizeDelta = new Vector2(0f, 0f);
        scroll.Content = content;
        return scroll;
    }
}
