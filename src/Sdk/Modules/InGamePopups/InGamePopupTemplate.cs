/*
 * Builds the popup's object tree in code and hands its parts to the fields of InGamePopup, which
 * ShowPopup later fills with text and buttons. The root is returned inactive, so a copy has to be
 * activated before it shows. The button row holds one inactive example button that InGamePopup
 * clones for each button it adds.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>The default popup template: a dimmed blocker over the screen and a rounded window in the middle.</summary>
internal static class InGamePopupTemplate
{
    /// <summary>Above the developer console (32766), whose commands open popups.</summary>
    public const int SortOrder = 32767;

    private static readonly Color Window = new(0.13f, 0.14f, 0.2f, 0.98f);
    private static readonly Color ButtonFace = new(0.27f, 0.55f, 0.95f);

    /// <summary>An inactive template object (copies of it are what shows).</summary>
    public static InGamePopup Build(Scene scene)
    {
        var canvas = scene.CreateCanvas("InGamePopupTemplate", SortOrder);
        var root = canvas.RectTransform;
        // Switched off before any child exists, so the half-built template is not drawn.
        root.GameObject.SetActive(false);
        var popup = root.GameObject.AddComponent<InGamePopup>();
        popup._canvas = canvas;

        var blocker = root.CreateChild<Image>("Blocker");
        blocker.RectTransform.StretchToParent();
        blocker.Color = new Color(0f, 0f, 0f, 0.6f);
        popup._bgBlocker = blocker;

        var window = root.CreateChild<Image>("Window");
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 600f));
        window.Color = Window;
        window.CornerRadius = 24f;
        window.OutlineWidth = 2f;
        window.OutlineColor = new Color(1f, 1f, 1f, 0.15f);
        popup._popupWindowRT = window.RectTransform;
        popup._popupWindowBG = window;

        var title = window.RectTransform.CreateChild<Text>("Title");
        // Anchored across the window's top edge, so SizeDelta.X is relative to the window: 480 -
        // 32 = 448 wide. The title covers 16 to 72 below the top.
        title.RectTransform.AnchorMin = new Vector2(0f, 1f);
        title.RectTransform.AnchorMax = new Vector2(1f, 1f);
        title.RectTransform.Pivot = new Vector2(0.5f, 1f);
        title.RectTransform.AnchoredPosition = new Vector2(0f, -16f);
        title.RectTransform.SizeDelta = new Vector2(-32f, 56f);
        title.FontSize = 30f;
        title.Color = new Color(1f, 0.85f, 0.3f);
        title.RichText = true;
        popup._titleText = title;

        var content = window.RectTransform.CreateChild<Text>("Content");
        // The insets clear the neighbours: 84 from the top leaves 12 under the title, and 110 from
        // the bottom leaves 18 above the button row, which ends at 20 + 72 = 92.
        content.RectTransform.StretchToParent(24f, 84f, 24f, 110f);
        content.FontSize = 22f;
        content.Alignment = TextAnchor.UpperLeft;
        content.RichText = true;
        content.RaycastTarget = true;
        content.GameObject.AddComponent<PopupLinkHandler>();
        popup._contentText = content;

        var field = window.RectTransform.CreateChild("Buttons");
        field.AnchorMin = new Vector2(0f, 0f);
        field.AnchorMax = new Vector2(1f, 0f);
        field.Pivot = new Vector2(0.5f, 0f);
        field.AnchoredPosition = new Vector2(0f, 20f);
        field.SizeDelta = new Vector2(-32f, 72f);
        // Buttons share the row's 448 width: two buttons with one gap of 12 get (448 - 12) / 2 =
        // 218 each.
        var layout = field.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12f;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = true;
        popup._buttonsField = field;

        var example = field.CreateChild<Image>("Button");
        example.Color = ButtonFace;
        example.CornerRadius = 16f;
        example.DropEdge = 5f;
        var button = example.GameObject.AddComponent<Button>();
        // Must stay a descendant of the button, because AddButton finds the label by searching the
        // clone's children.
        var label = example.RectTransform.CreateChild<Text>("Label");
        label.RectTransform.StretchToParent(6f);
        label.FontSize = 26f;
        label.WordWrap = false;
        // Clones start inactive too; AddButton activates each one after setting its label.
        example.GameObject.SetActive(false);
        popup._exampleButtonObject = button;
        return popup;
    }
}
