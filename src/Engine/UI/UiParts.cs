namespace CubeCarrier.Engine;

/// <summary>
/// The UI components of one object, as <see cref="GameObject.GetComponent{T}"/> finds them (the first of each kind
/// not destroyed), looked up again only when the object's components change: the UI pass asks for them at every
/// node in every frame.
/// </summary>
internal sealed class UiParts
{
    private int _version = -1;

    public RectTransform? Rect { get; private set; }

    public Canvas? Canvas { get; private set; }

    public CanvasGroup? Group { get; private set; }

    public Selectable? Selectable { get; private set; }

    public LayoutGroup? Layout { get; private set; }

    public HorizontalOrVerticalLayoutGroup? Line { get; private set; }

    public LayoutElement? Element { get; private set; }

    public ContentSizeFitter? Fitter { get; private set; }

    public Graphic? Graphic { get; private set; }

    public Mask? Mask { get; private set; }

    public static UiParts Of(GameObject go)
    {
        var parts = go.UiParts ??= new UiParts();
        if (parts._version != go.ComponentsVersion)
        {
            parts.Find(go);
        }

        return parts;
    }

    private void Find(GameObject go)
    {
        Rect = null;
        Canvas = null;
        Group = null;
        Selectable = null;
        Layout = null;
        Line = null;
        Element = null;
        Fitter = null;
        Graphic = null;
        Mask = null;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            Rect ??= c as RectTransform;
            Canvas ??= c as Canvas;
            Group ??= c as CanvasGroup;
            Selectable ??= c as Selectable;
            Layout ??= c as LayoutGroup;
            Line ??= c as HorizontalOrVerticalLayoutGroup;
            Element ??= c as LayoutElement;
            Fitter ??= c as ContentSizeFitter;
            Graphic ??= c as Graphic;
            Mask ??= c as Mask;
        }

        _version = go.ComponentsVersion;
    }
}
