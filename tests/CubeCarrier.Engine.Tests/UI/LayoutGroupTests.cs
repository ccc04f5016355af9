/*
 * Checks where horizontal, vertical and grid layout groups put their children and how large they
 * make them. Build creates a group of the wanted type with equal children, and its optional
 * callback adjusts each child before layout. The test then sets the group's properties and calls
 * Placed, which forces a layout pass and reports each laid-out child relative to the group's
 * upper-left corner. Expected numbers follow from the group size of 500×200 and the child size of
 * 100×50.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>A 500×200 group at the canvas centre with children of 100×50 (canvas units).</summary>
    private static HeadlessHost Build<T>(out T group, out List<RectTransform> children, int count = 3, Action<RectTransform, int>? each = null)
        where T : LayoutGroup, new()
    {
        T g = null!;
        var list = new List<RectTransform>();
        var host = UiFixture.Host();
        host.Boot(scene =>
        {
            var row = scene.CreateCanvas("Canvas").RectTransform.CreateChild("Group").Place(Vector2.Zero, new Vector2(500f, 200f));
            g = row.GameObject.AddComponent<T>();
            for (var i = 0; i < count; i++)
            {
                // The odd position (7, 9) is a marker: a child the group lays out loses it, and
                // one the group ignores must keep it.
                var child = row.CreateChild("Child" + i).Place(new Vector2(7f, 9f), new Vector2(100f, 50f));
                each?.Invoke(child, i);
                list.Add(child);
            }
        });
        group = g;
        children = list;
        return host;
    }

    /// <summary>Each child's upper-left corner from the group's upper-left corner (X right, Y down) and its size.</summary>
    private static List<(float X, float Y, float W, float H)> Placed(HeadlessHost host, List<RectTransform> children)
    {
        // Properties are set after boot and no frame is stepped, so layout has to be forced before
        // rects are read.
        host.Scene.Ui.ForceUpdateCanvases();
        var group = children[0].ParentRect!.GetWorldRect();
        var result = new List<(float, float, float, float)>();
        foreach (var child in children)
        {
            // Inactive and ignoring children are left out, so the result can be shorter than the
            // list of children.
            if (!child.GameObject.ActiveSelf || child.GetComponent<LayoutElement>() is { IgnoreLayout: true })
            {
                continue;
            }

            var r = child.GetWorldRect();
            // World Y points up, so the distance from the top is the difference of the two YMax
            // values. Rounding to two decimals lets thirds be compared exactly, such as 166.67.
            result.Add((MathF.Round(r.X - group.X, 2), MathF.Round(group.YMax - r.YMax, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2)));
        }

        return result;
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 20f, 10f)]
    [InlineData(TextAnchor.MiddleCenter, 100f, 80f)]
    [InlineData(TextAnchor.LowerRight, 180f, 150f)]
    public void HorizontalGroupPlacesChildrenInARowByAlignment(TextAnchor alignment, float firstX, float y)
    {
        using var host = Build<HorizontalLayoutGroup>(out var group, out var children);
        // Left 20 and top 10 leave 480×190. The row is 3 × 100 + 2 × 10 = 320 wide, so centred it
        // starts at 20 + (480 - 320) / 2 = 100 and 10 + (190 - 50) / 2 = 80; at the lower right it
        // starts at 500 - 320 = 180 and 200 - 50 = 150.
        group.Padding = new RectPadding(20f, 0f, 10f, 0f);
        group.Spacing = 10f;
        group.ChildAlignment = alignment;

        Assert.Equal(
            [(firstX, y, 100f, 50f), (firstX + 110f, y, 100f, 50f), (firstX + 220f, y, 100f, 50f)],
            Placed(host, children));
    }

    [Fact]
    public void VerticalGroupCanStretchChildrenAcross()
    {
        using var host = Build<VerticalLayoutGroup>(out var group, out var children);
        group.Padding = new RectPadding(10f);
        group.Spacing = 5f;
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;

        // Width is 500 less 10 on both sides. Height is not controlled and stays 50, so rows are
        // 50 + 5 = 55 apart.
        Assert.Equal([(10f, 10f, 480f, 50f), (10f, 65f, 480f, 50f), (10f, 120f, 480f, 50f)], Placed(host, children));
    }

    [Fact]
    public void ControlledSizesShareTheSpaceLeftByFlexibleWeight()
    {
        using var host = Build<HorizontalLayoutGroup>(out var group, out var children, each: (child, i) =>
        {
            var element = child.GameObject.AddComponent<LayoutElement>();
            element.PreferredWidth = 100f;
            // The preferred widths take 300 of 500. The remaining 200 is split 1 : 3 into 50 and
            // 150, while a negative weight counts as unset and gets nothing, which gives 150, 250
            // and 100.
            element.FlexibleWidth = i switch { 0 => 1f, 1 => 3f, _ => -1f };
        });
        group.ChildControlWidth = true;

        Assert.Equal([(0f, 0f, 150f, 50f), (150f, 0f, 250f, 50f), (400f, 0f, 100f, 50f)], Placed(host, children));
    }

    [Fact]
    public void ControlledSizesShrinkTowardsTheirMinimumWhenTheRowIsTooShort()
    {
        using var host = Build<HorizontalLayoutGroup>(out var group, out var children, each: (child, _) =>
        {
            var element = child.GameObject.AddComponent<LayoutElement>();
            element.MinWidth = 50f;
            element.PreferredWidth = 200f;
        });
        group.ChildControlWidth = true;

        // Three preferred widths need 600 and three minimums 150, but only 500 is there. Each
        // child gets the same part of its range: 50 + 150 × (500 - 150) / (600 - 150) = 166.67.
        Assert.Equal([(0f, 0f, 166.67f, 50f), (166.67f, 0f, 166.67f, 50f), (333.33f, 0f, 166.67f, 50f)], Placed(host, children));
    }

    [Fact]
    public void ForceExpandWithoutSizeControlSpreadsTheSlots()
    {
        using var host = Build<HorizontalLayoutGroup>(out var group, out var children);
        group.ChildForceExpandWidth = true;
        group.ChildAlignment = TextAnchor.UpperCenter;

        // The spare 200 widens each slot by 66.67 to 166.67, but the child keeps its 100 and is
        // centred in its slot, hence 33.33 for the first.
        Assert.Equal([(33.33f, 0f, 100f, 50f), (200f, 0f, 100f, 50f), (366.67f, 0f, 100f, 50f)], Placed(host, children));
    }

    [Fact]
    public void InactiveAndIgnoringChildrenAreSkipped()
    {
        using var host = Build<HorizontalLayoutGroup>(out var group, out var children, count: 4, each: (child, i) =>
        {
            if (i == 1)
            {
                child.GameObject.SetActive(false);
            }

            if (i == 2)
            {
                child.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
            }
        });
        group.Spacing = 10f;

        // Only the first and last child take part. Spacing is counted between those two, so
        // skipped children leave no gap.
        Assert.Equal([(0f, 0f, 100f, 50f), (110f, 0f, 100f, 50f)], Placed(host, children));
        Assert.Equal(new Vector2(7f, 9f), children[2].AnchoredPosition);
    }

    [Fact]
    public void ReverseArrangementStartsWithTheLastChild()
    {
        using var host = Build<HorizontalLayoutGroup>(out var group, out var children, count: 2);
        group.ReverseArrangement = true;

        // Placed reports in creation order, so the first child shows up in the second slot.
        Assert.Equal([(100f, 0f, 100f, 50f), (0f, 0f, 100f, 50f)], Placed(host, children));
    }

    /// <summary>
    /// Cells are 100×80 with gaps of 10, so columns are 110 apart and rows 90. Flexible fits four
    /// columns, as 4 × 110 - 10 = 430 is within 500 and a fifth would need 540. Centred, that block
    /// starts at (500 - 430) / 2 = 35 and (200 - 170) / 2 = 15. Two fixed rows for five cells make
    /// three columns. From the lower-right corner, filling runs leftwards and then up.
    /// </summary>
    public static TheoryData<GridConstraint, TextAnchor, GridCorner, (float, float)[]> Grids => new()
    {
        { GridConstraint.FixedColumnCount, TextAnchor.UpperLeft, GridCorner.UpperLeft, [(0, 0), (110, 0), (0, 90), (110, 90), (0, 180)] },
        { GridConstraint.Flexible, TextAnchor.UpperLeft, GridCorner.UpperLeft, [(0, 0), (110, 0), (220, 0), (330, 0), (0, 90)] },
        { GridConstraint.Flexible, TextAnchor.MiddleCenter, GridCorner.UpperLeft, [(35, 15), (145, 15), (255, 15), (365, 15), (35, 105)] },
        { GridConstraint.Flexible, TextAnchor.UpperLeft, GridCorner.LowerRight, [(330, 90), (220, 90), (110, 90), (0, 90), (330, 0)] },
        { GridConstraint.FixedRowCount, TextAnchor.UpperLeft, GridCorner.UpperLeft, [(0, 0), (110, 0), (220, 0), (0, 90), (110, 90)] },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void GridPlacesChildrenInCells(GridConstraint constraint, TextAnchor alignment, GridCorner corner, (float, float)[] expected)
    {
        using var host = Build<GridLayoutGroup>(out var grid, out var children, count: 5);
        grid.CellSize = new Vector2(100f, 80f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.Constraint = constraint;
        // Set for all cases, but it has no effect on the flexible ones, which still use four
        // columns.
        grid.ConstraintCount = 2;
        grid.ChildAlignment = alignment;
        grid.StartCorner = corner;

        var placed = Placed(host, children);
        Assert.Equal(expected, placed.Select(p => (p.X, p.Y)).ToArray());
        // The cell size replaces the children's own 100×50.
        Assert.All(placed, p => Assert.Equal((100f, 80f), (p.W, p.H)));
    }
}
