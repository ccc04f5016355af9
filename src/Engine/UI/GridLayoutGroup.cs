/*
 * Arranges the children of a rect in a grid of equal cells. Arrange counts the children that take
 * part, derives columns and rows from the constraint, and aligns the block of cells really used
 * inside the padding. A second pass turns each child's running index into a cell, mirrors it for
 * the start corner and places it. Both passes must skip the same children, or the index would run
 * past the counted cells.
 */
using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>
/// The corner of the used block where the first child goes; it changes the fill order, not the
/// position of the block.
/// </summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridAxis
{
    /// <summary>Fill rows first.</summary>
    Horizontal,

    /// <summary>Fill columns first.</summary>
    Vertical,
}

public enum GridConstraint
{
    /// <summary>As many columns (or rows, filling columns first) as fit the rect.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Places children in cells of one size; the block of used cells is aligned in the rect.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100f, 100f);
    public Vector2 Spacing;
    public GridCorner StartCorner = GridCorner.UpperLeft;
    public GridAxis StartAxis = GridAxis.Horizontal;
    public GridConstraint Constraint = GridConstraint.Flexible;
    /// <summary>
    /// Read only for the two fixed constraints; values below 1 count as 1.
    /// </summary>
    public int ConstraintCount = 2;

    internal override void Arrange(RectTransform self, Vector2 size)
    {
        var children = self.Transform.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (LayoutChild(children[i], out _) != null)
            {
                count++;
            }
        }

        // With no children the used counts would be 0 and the block size could turn negative.
        if (count == 0)
        {
            return;
        }

        var available = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        var step = CellSize + Spacing;
        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                rows = Ceil(count, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                columns = Ceil(count, rows);
                break;
            default:
                if (StartAxis == GridAxis.Horizontal)
                {
                    columns = Fit(available.X, step.X, Spacing.X);
                    rows = Ceil(count, columns);
                }
                else
                {
                    rows = Fit(available.Y, step.Y, Spacing.Y);
                    columns = Ceil(count, rows);
                }

                break;
        }

        // Children per filled line: a row's length when filling rows, a column's when filling
        // columns.
        var perLine = StartAxis == GridAxis.Horizontal ? columns : rows;
        // Counts only occupied cells, so two children in a four-column grid are aligned as a block
        // of two. Filling columns can also use fewer than the fixed count: four children with
        // three fixed columns give two rows, hence two columns.
        var usedColumns = StartAxis == GridAxis.Horizontal ? Math.Min(columns, count) : Math.Min(columns, Ceil(count, perLine));
        var usedRows = StartAxis == GridAxis.Horizontal ? Math.Min(rows, Ceil(count, perLine)) : Math.Min(rows, count);
        // Gaps lie only between cells: three columns of 100 with spacing 10 take 320.
        var required = new Vector2(usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X, usedRows * CellSize.Y + (usedRows - 1) * Spacing.Y);
        // Offsets run from the top left, y downwards; the alignment decides what share of the free
        // space comes before the block.
        var start = new Vector2(
            Padding.Left + (available.X - required.X) * ChildAlignment.Horizontal(),
            Padding.Top + (available.Y - required.Y) * ChildAlignment.FromTop());

        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = LayoutChild(children[i], out _);
            if (child == null)
            {
                continue;
            }

            int x, y;
            if (StartAxis == GridAxis.Horizontal)
            {
                // With three per line, index 4 lands in column 1 of row 1.
                x = index % perLine;
                y = index / perLine;
            }
            else
            {
                x = index / perLine;
                y = index % perLine;
            }

            // Mirrors within the used block: of three columns, 0 becomes 2, so a short last row
            // leaves its gap on the left.
            if (StartCorner is GridCorner.UpperRight or GridCorner.LowerRight)
            {
                x = usedColumns - 1 - x;
            }

            if (StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight)
            {
                y = usedRows - 1 - y;
            }

            PlaceChild(child, start + new Vector2(x * step.X, y * step.Y), CellSize);
            index++;
        }
    }

    /// <summary>
    /// Division rounded up, so 7 children in lines of 3 need 3 lines; b must be at least 1, which
    /// the callers ensure.
    /// </summary>
    private static int Ceil(int a, int b) => (a + b - 1) / b;

    /// <summary>
    /// n cells need n steps less one spacing, so one spacing is added first: width 320 with cells
    /// of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps rounding errors from losing a
    /// cell that fits exactly, and the minimum of 1 keeps later divisions valid.
    /// </summary>
    private static int Fit(float available, float step, float spacing) =>
        step <= 0f ? 1 : Math.Max(1, (int)MathF.Floor((available + spacing + 0.001f) / step));
}
