/*
 * Lays out a group's children along one main axis in two walks over the same child list. Arrange
 * first totals the minimum, preferred and flexible sizes, then uses those totals to turn spare or
 * missing space into a slot for each child and passes the offset and size to PlaceChild. Both
 * walks must skip the same children and call Sizes with the same main-axis arguments, or the slots
 * would no longer add up to the totals. The sealed classes supply only the axis index, and nothing
 * is kept between calls.
 */
using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>
/// Places children in a row or a column with spacing. Without size control a child keeps its size; with it,
/// the child gets its preferred size (its layout element's, else its current size) plus a share of the space
/// left over by flexible sizes. Force expand gives every child a flexible share of 1, spreading the slots.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing;

    public bool ChildControlWidth;
    public bool ChildControlHeight;
    /// <summary>
    /// Without the matching control flag, expansion widens a child's slot on the main axis but not
    /// the child, and does nothing on the cross axis.
    /// </summary>
    public bool ChildForceExpandWidth;
    public bool ChildForceExpandHeight;

    /// <summary>Places the last child first.</summary>
    public bool ReverseArrangement;

    /// <summary>
    /// Must be 0 (X) or 1 (Y), because the cross axis is computed as 1 minus this.
    /// </summary>
    internal abstract int MainAxis { get; }

    internal override void Arrange(RectTransform self, Vector2 size)
    {
        var main = MainAxis;
        var cross = 1 - main;
        var children = self.Transform.Children;
        var controlMain = main == 0 ? ChildControlWidth : ChildControlHeight;
        var controlCross = main == 0 ? ChildControlHeight : ChildControlWidth;
        var expandMain = main == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var expandCross = main == 0 ? ChildForceExpandHeight : ChildForceExpandWidth;

        var count = 0;
        float totalMin = 0f, totalPreferred = 0f, totalFlexible = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            // A skipped child takes neither a slot nor a spacing gap, since count leaves it out.
            var child = LayoutChild(children[i], out var element);
            if (child == null)
            {
                continue;
            }

            Sizes(child, element, size, main, controlMain, expandMain, out var min, out var preferred, out var flexible);
            totalMin += min;
            totalPreferred += preferred;
            totalFlexible += flexible;
            count++;
        }

        if (count == 0)
        {
            return;
        }

        var spacing = Spacing * (count - 1);
        var available = Axis(size, main) - (main == 0 ? Padding.Horizontal : Padding.Vertical);
        var availableCross = Axis(size, cross) - (main == 0 ? Padding.Vertical : Padding.Horizontal);
        var extra = available - totalPreferred - spacing;
        // How far slots lie between minimum (0) and preferred (1) when space is short. With 100
        // available, spacing 10, minimums 40 and preferred 120, it is 50 / 80 = 0.625, so slots
        // total 90. The second condition prevents division by zero; at 0 the children overflow.
        var shrink = extra < 0f && totalPreferred > totalMin
            ? Math.Clamp((available - spacing - totalMin) / (totalPreferred - totalMin), 0f, 1f)
            : 1f;
        var mainFraction = main == 0 ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();
        var crossFraction = main == 0 ? ChildAlignment.FromTop() : ChildAlignment.Horizontal();

        var position = main == 0 ? Padding.Left : Padding.Top;
        // Alignment moves the whole run only when no flexible child will absorb the extra space.
        if (extra > 0f && totalFlexible <= 0f)
        {
            position += extra * mainFraction;
        }

        var crossStart = main == 0 ? Padding.Top : Padding.Left;
        for (var n = 0; n < children.Count; n++)
        {
            var child = LayoutChild(children[ReverseArrangement ? children.Count - 1 - n : n], out var element);
            if (child == null)
            {
                continue;
            }

            Sizes(child, element, size, main, controlMain, expandMain, out var min, out var preferred, out var flexible);
            // With 60 extra and flexible sizes 1 and 2, the slots gain 20 and 40. Otherwise a
            // shrink of 1 yields exactly the preferred size.
            var slot = extra > 0f && totalFlexible > 0f
                ? preferred + extra * flexible / totalFlexible
                : min + (preferred - min) * shrink;
            var current = LayoutGroup.CurrentSize(child, size);
            var childMain = controlMain ? slot : Axis(current, main);
            // An uncontrolled child may be smaller than its slot: 50 in a slot of 80 at fraction
            // 0.5 starts 15 in.
            var mainOffset = position + (slot - childMain) * mainFraction;

            Sizes(child, element, size, cross, controlCross, expandCross, out var crossMin, out var crossPreferred, out var crossFlexible);
            // The upper bound is raised to crossMin because Math.Clamp throws when its maximum is
            // below its minimum.
            var childCross = !controlCross
                ? Axis(current, cross)
                : crossFlexible > 0f
                    ? Math.Max(crossMin, availableCross)
                    : Math.Clamp(crossPreferred, crossMin, Math.Max(crossMin, availableCross));
            var crossOffset = crossStart + (availableCross - childCross) * crossFraction;

            var offset = main == 0 ? new Vector2(mainOffset, crossOffset) : new Vector2(crossOffset, mainOffset);
            var childSize = main == 0 ? new Vector2(childMain, childCross) : new Vector2(childCross, childMain);
            PlaceChild(child, offset, childSize);
            // Advances by the slot, not the child's size, so space around a smaller child is kept.
            position += slot + Spacing;
        }
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Sizes(RectTransform child, LayoutElement? element, Vector2 groupSize, int axis, bool control, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        var current = Axis(LayoutGroup.CurrentSize(child, groupSize), axis);
        if (!control)
        {
            // Equal minimum and preferred sizes keep an uncontrolled child's slot from shrinking.
            min = preferred = current;
            flexible = 0f;
        }
        else
        {
            var elementMin = element == null ? -1f : axis == 0 ? element.MinWidth : element.MinHeight;
            var elementPreferred = element == null ? -1f : axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            var elementFlexible = element == null ? -1f : axis == 0 ? element.FlexibleWidth : element.FlexibleHeight;
            min = Math.Max(elementMin, 0f);
            // An explicit preferred size of 0 counts as set; only negatives fall back to the
            // current size. A minimum of 50 lifts a current size of 30 to 50.
            preferred = Math.Max(elementPreferred >= 0f ? elementPreferred : current, min);
            flexible = Math.Max(elementFlexible, 0f);
        }

        if (forceExpand)
        {
            flexible = Math.Max(flexible, 1f);
        }
    }
}

/// <summary>Places children left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    internal override int MainAxis => 0;
}

/// <summary>Places children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    internal override int MainAxis => 1;
}
