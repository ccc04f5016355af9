using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>
/// The rectangle of a UI object, laid out in its parent's rect. Canvas units, Y up; positions are relative
/// to the parent's pivot. It sits beside the object's <see cref="Transform"/>, whose local scale and Z rotation
/// turn and scale the rect around its pivot (the transform's local position is not used by UI).
/// A rect transform on a canvas object without a UI parent is the screen: its own values are ignored.
/// Rects are computed on demand; layout groups only move children when the UI updates (each frame's
/// late phase, a pointer test, or <see cref="UiSystem.ForceUpdateCanvases"/>).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition;

    /// <summary>The size minus the span between the anchors.</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The parent's rect transform, or null at a UI root.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The rect in local canvas units, relative to the pivot (Y up).</summary>
    public UiRect Rect
    {
        get
        {
            Resolve(out _, out var min, out var size);
            return new UiRect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + SizeDelta * Pivot;
        }
    }

    /// <summary>The canvas at the UI root above this rect (it decides the scale), or null.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            var top = this;
            while (top.ParentRect is { } parent)
            {
                top = parent;
            }

            return top.GetComponent<Canvas>();
        }
    }

    /// <summary>Anchors at the parent's corners with the given inset on every side.</summary>
    public RectTransform StretchToParent(float inset = 0f) => StretchToParent(inset, inset, inset, inset);

    public RectTransform StretchToParent(float left, float top, float right, float bottom)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>One anchor point (both anchors together) with the pivot, position and size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
        return this;
    }

    /// <summary>Centred on the parent's centre.</summary>
    public RectTransform Place(Vector2 anchoredPosition, Vector2 size) =>
        Place(new Vector2(0.5f), new Vector2(0.5f), anchoredPosition, size);

    /// <summary>Sets the size in canvas units, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Vector2 size)
    {
        var parentSize = ParentSize();
        SizeDelta = size - parentSize * (AnchorMax - AnchorMin);
    }

    /// <summary>The rect's bounds in root-canvas units: origin at the canvas's lower-left corner, Y up.</summary>
    public UiRect GetWorldRect()
    {
        Resolve(out var pose, out var min, out var size);
        var b = pose.Bounds(min, size);
        var scale = RootCanvas?.ScaleFactor ?? 1f;
        return new UiRect(b.X / scale, b.Y / scale, b.Width / scale, b.Height / scale);
    }

    /// <summary>The rect's bounds on screen: pixels, origin top-left, Y down.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Resolve(out var pose, out var min, out var size);
            var b = pose.Bounds(min, size);
            return new UiRect(b.X, Scene.Screen.Height - b.YMax, b.Width, b.Height);
        }
    }

    /// <summary>The rect's centre on screen (pixels, origin top-left): where a test taps.</summary>
    public Vector2 ScreenCenter => ScreenRect.Center;

    /// <summary>The pivot on screen in pixels with the origin bottom-left and Y up (the UI's world space).</summary>
    public Vector2 WorldPosition
    {
        get
        {
            Resolve(out var pose, out _, out _);
            return pose.Pivot;
        }
        set
        {
            var parent = ParentRect;
            if (parent == null || IsScreenRoot)
            {
                return;
            }

            parent.Resolve(out var parentPose, out var parentMin, out var parentSize);
            if (!parentPose.TryToLocal(value, out var local))
            {
                return;
            }

            AnchoredPosition = local - AnchorReference(parentMin, parentSize);
        }
    }

    /// <summary>Converts a screen point (pixels, origin top-left) into this rect's local space (canvas units, Y up, from the pivot).</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        Resolve(out var pose, out _, out _);
        return pose.TryToLocal(new Vector2(screenPoint.X, Scene.Screen.Height - screenPoint.Y), out local);
    }

    /// <summary>True if the screen point (pixels, origin top-left) lies inside the turned, scaled rect.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Resolve(out var pose, out var min, out var size);
        return pose.Contains(min, size, new Vector2(screenPoint.X, Scene.Screen.Height - screenPoint.Y));
    }

    internal bool IsScreenRoot => ParentRect == null && GetComponent<Canvas>() != null;

    internal Vector2 LocalScale2 => new(Transform.LocalScale.X, Transform.LocalScale.Y);

    internal float LocalAngle => UiPose.AngleOf(Transform.LocalRotation);

    /// <summary>Lays this rect out inside a parent rect given by its min corner and size (relative to the parent's pivot).</summary>
    internal void ComputeLocal(Vector2 parentMin, Vector2 parentSize, out Vector2 localPivot, out Vector2 rectMin, out Vector2 size)
    {
        var anchorMin = parentMin + AnchorMin * parentSize;
        var anchorMax = parentMin + AnchorMax * parentSize;
        size = anchorMax - anchorMin + SizeDelta;
        localPivot = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition;
        rectMin = -size * Pivot;
    }

    /// <summary>The pose and local rect, walking up to the screen root.</summary>
    internal void Resolve(out UiPose pose, out Vector2 rectMin, out Vector2 size)
    {
        var parent = ParentRect;
        if (parent == null)
        {
            var canvas = GetComponent<Canvas>();
            if (canvas != null)
            {
                canvas.ScreenPose(out pose, out rectMin, out size);
                return;
            }

            ComputeLocal(Vector2.Zero, Vector2.Zero, out var rootPivot, out rectMin, out size);
            pose = new UiPose(rootPivot, LocalScale2, LocalAngle);
            return;
        }

        parent.Resolve(out var parentPose, out var parentMin, out var parentSize);
        ComputeLocal(parentMin, parentSize, out var localPivot, out rectMin, out size);
        pose = parentPose.Child(localPivot, LocalScale2, LocalAngle);
    }

    private Vector2 AnchorReference(Vector2 parentMin, Vector2 parentSize)
    {
        var anchorMin = parentMin + AnchorMin * parentSize;
        var anchorMax = parentMin + AnchorMax * parentSize;
        return anchorMin + (anchorMax - anchorMin) * Pivot;
    }

    private Vector2 ParentSize()
    {
        var parent = ParentRect;
        if (parent == null)
        {
            return Vector2.Zero;
        }

        parent.Resolve(out _, out _, out var size);
        return size;
    }
}
