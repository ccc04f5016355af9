using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes one axis.</summary>
public enum FitMode
{
    /// <summary>The axis keeps whatever size it was given.</summary>
    Unconstrained,

    /// <summary>The axis takes the preferred size of the content.</summary>
    PreferredSize,
}

/// <summary>
/// Sizes its rect to its content: the padding, spacing and children of a row or column layout group on the same
/// object, or else the layout element's preferred size. A layout group above applies it before placing this
/// object, and <see cref="LayoutRebuilder"/> applies it at once.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit = FitMode.Unconstrained;
    public FitMode VerticalFit = FitMode.Unconstrained;

    /// <summary>Sets the fitted axes of the rect's size to the content's preferred size.</summary>
    public void Fit()
    {
        var rect = UiParts.Of(GameObject).Rect;
        if (rect == null || !Enabled)
        {
            return;
        }

        var preferred = PreferredSize(rect);
        var size = rect.SizeDelta;
        if (HorizontalFit == FitMode.PreferredSize)
        {
            size.X = preferred.X;
        }

        if (VerticalFit == FitMode.PreferredSize)
        {
            size.Y = preferred.Y;
        }

        rect.SizeDelta = size;
    }

    /// <summary>The content's preferred size: a row or column group's padded sum of children, else the layout element's.</summary>
    public static Vector2 PreferredSize(RectTransform rect)
    {
        var current = rect.SizeDelta;
        var parts = UiParts.Of(rect.GameObject);
        var group = parts.Line;
        if (group == null || !group.Enabled)
        {
            var element = parts.Element;
            return new Vector2(
                element is { PreferredWidth: >= 0f } ? element.PreferredWidth : current.X,
                element is { PreferredHeight: >= 0f } ? element.PreferredHeight : current.Y);
        }

        var main = group.MainAxis;
        var children = rect.Transform.Children;
        float along = 0f, across = 0f;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = LayoutGroup.LayoutChild(children[i], out _);
            if (child == null)
            {
                continue;
            }

            var size = PreferredChildSize(child);
            along += main == 0 ? size.X : size.Y;
            across = Math.Max(across, main == 0 ? size.Y : size.X);
            count++;
        }

        if (count > 1)
        {
            along += group.Spacing * (count - 1);
        }

        return main == 0
            ? new Vector2(along + group.Padding.Horizontal, across + group.Padding.Vertical)
            : new Vector2(across + group.Padding.Horizontal, along + group.Padding.Vertical);
    }

    private static Vector2 PreferredChildSize(RectTransform child)
    {
        var element = UiParts.Of(child.GameObject).Element;
        var size = child.SizeDelta;
        return new Vector2(
            element is { Enabled: true, PreferredWidth: >= 0f } ? element.PreferredWidth : size.X,
            element is { Enabled: true, PreferredHeight: >= 0f } ? element.PreferredHeight : size.Y);
    }
}

/// <summary>Lays a part of the UI out now rather than at the next UI update (the content fitters, then the groups).</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Fits and arranges <paramref name="rect"/> and everything below it, deepest first, so a fitted child has its
    /// size before the group above places it.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        var children = rect.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject.GetComponent<RectTransform>();
            if (child != null && children[i].GameObject.ActiveSelf)
            {
                ForceRebuildLayoutImmediate(child);
            }
        }

        rect.GameObject.GetComponent<ContentSizeFitter>()?.Fit();
        var group = rect.GameObject.GetComponent<LayoutGroup>();
        if (group != null && group.Enabled)
        {
            group.Arrange(rect, rect.Rect.Size);
        }
    }
}
