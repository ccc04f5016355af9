using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>Space kept free inside a layout group's rect, in canvas units.</summary>
public struct RectPadding(float left, float right, float top, float bottom)
{
    public float Left = left;
    public float Right = right;
    public float Top = top;
    public float Bottom = bottom;

    public RectPadding(float all)
        : this(all, all, all, all)
    {
    }

    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;
}

/// <summary>
/// Places the active children of its object (those with a rect transform and no ignoring layout element).
/// Children get both anchors at the group's upper-left corner and a position and size in canvas units.
/// Runs when the UI updates, before the children are drawn.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectPadding Padding;

    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    internal abstract void Arrange(RectTransform self, Vector2 size);

    /// <summary>Places a child by the offset of its upper-left corner from the group's upper-left corner (X right, Y down).</summary>
    internal static void PlaceChild(RectTransform child, Vector2 offsetFromTopLeft, Vector2 size)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(offsetFromTopLeft.X + size.X * child.Pivot.X, -offsetFromTopLeft.Y - size.Y * (1f - child.Pivot.Y));
    }

    internal static RectTransform? LayoutChild(Transform t, out LayoutElement? element)
    {
        element = null;
        if (!t.GameObject.ActiveSelf)
        {
            return null;
        }

        var parts = UiParts.Of(t.GameObject);
        var rect = parts.Rect;
        if (rect == null)
        {
            return null;
        }

        element = parts.Element;
        if (element != null && !element.Enabled)
        {
            element = null;
        }

        return element is { IgnoreLayout: true } ? null : rect;
    }

    /// <summary>The child's current size as laid out in this group's rect.</summary>
    internal static Vector2 CurrentSize(RectTransform child, Vector2 groupSize)
    {
        child.ComputeLocal(Vector2.Zero, groupSize, out _, out _, out var size);
        return size;
    }
}
