using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>
/// A vertical scroll view: <see cref="Content"/> (anchored at the top of <see cref="Viewport"/>) moves with a
/// finger dragged on the view or on any widget inside it, and with the mouse wheel, and stays within
/// [0, content height - view height]. A press on a widget inside becomes a scroll once the finger has moved
/// <see cref="UiSystem.DragThreshold"/> pixels, and the widget is then not clicked.
/// Needs a raycast-target graphic on its object (or below) to take presses; a <see cref="Mask"/> on the view
/// hides what lies outside it.
/// </summary>
public sealed class ScrollRect : Selectable
{
    private float _offset;
    private float _dragStartOffset;
    private float _dragStartY;

    public ScrollRect()
    {
        Transition = SelectionTransition.None;
    }

    /// <summary>The moving child; its top edge is placed <see cref="VerticalOffset"/> units above the view's top.</summary>
    public RectTransform? Content;

    /// <summary>The visible window; null: this object's rect.</summary>
    public RectTransform? Viewport;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity = 48f;

    /// <summary>Raised with the new offset whenever it changes.</summary>
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public RectTransform ViewRect => Viewport ?? RectTransform;

    public float ViewHeight => ViewRect.Rect.Height;

    public float ContentHeight => Content?.Rect.Height ?? 0f;

    public float MaxOffset => MathF.Max(0f, ContentHeight - ViewHeight);

    /// <summary>Canvas units the content is scrolled down by (0: its top at the view's top).</summary>
    public float VerticalOffset
    {
        get => _offset;
        set => SetOffset(value, true);
    }

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float NormalizedPosition => MaxOffset <= 0f ? 0f : _offset / MaxOffset;

    /// <summary>Scrolls by wheel notches (positive: towards the top).</summary>
    public void Scroll(float notches) => VerticalOffset = _offset - notches * ScrollSensitivity;

    internal override void PointerDown(Finger finger) => BeginDrag(finger.ScreenPosition.Y);

    internal void BeginDrag(float screenY)
    {
        _dragStartOffset = _offset;
        _dragStartY = screenY;
    }

    internal override void PointerDrag(Finger finger)
    {
        var pixelsPerUnit = PixelsPerUnit();
        VerticalOffset = _dragStartOffset + (_dragStartY - finger.ScreenPosition.Y) / pixelsPerUnit;
    }

    internal override void SyncVisuals()
    {
        SetOffset(_offset, true); // the content may have shrunk
        Place();
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        OnValueChanged = new UiEvent<float>();
    }

    private float PixelsPerUnit()
    {
        var view = ViewRect;
        var units = view.Rect.Height;
        return units <= 0f ? 1f : MathF.Max(1e-3f, view.ScreenRect.Height / units);
    }

    private void SetOffset(float value, bool notify)
    {
        var clamped = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxOffset) : 0f;
        if (clamped == _offset)
        {
            return;
        }

        _offset = clamped;
        Place();
        if (notify)
        {
            OnValueChanged.Invoke(_offset);
        }
    }

    private void Place()
    {
        if (Content == null)
        {
            return;
        }

        Content.AnchorMin = new Vector2(Content.AnchorMin.X, 1f);
        Content.AnchorMax = new Vector2(Content.AnchorMax.X, 1f);
        Content.Pivot = new Vector2(Content.Pivot.X, 1f);
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, _offset);
    }
}
