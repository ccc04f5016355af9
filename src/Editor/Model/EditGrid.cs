using System.Numerics;
using CubeCarrier.Game;

namespace CubeCarrier.Editor;

/// <summary>
/// The level grid the editor paints on: cells of one standard cube across the whole field, column 0 at the left
/// edge (-x), row 0 at the near edge (-z, the carrier's side). Obstacles snap to half a cell.
/// </summary>
public static class EditGrid
{
    public const float CellSize = FieldLayout.DefaultCubeScale;

    /// <summary>Obstacle positions and sizes snap to this step.</summary>
    public const float ObstacleStep = CellSize / 2f;

    public static readonly int Columns = (int)MathF.Round((FieldLayout.MaxX - FieldLayout.MinX) / CellSize);

    public static readonly int Rows = (int)MathF.Round((FieldLayout.MaxZ - FieldLayout.MinZ) / CellSize);

    /// <summary>The tallest stack the editor paints.</summary>
    public const int MaxStack = 6;

    /// <summary>The floor centre (x, z) of a cell.</summary>
    public static Vector2 Centre(GridCell cell) =>
        new(FieldLayout.MinX + (cell.Column + 0.5f) * CellSize, FieldLayout.MinZ + (cell.Row + 0.5f) * CellSize);

    /// <summary>The cell a floor point lies in, or null outside the field.</summary>
    public static GridCell? CellAt(Vector2 floor)
    {
        var c = (int)MathF.Floor((floor.X - FieldLayout.MinX) / CellSize);
        var r = (int)MathF.Floor((floor.Y - FieldLayout.MinZ) / CellSize);
        return c >= 0 && r >= 0 && c < Columns && r < Rows ? new GridCell(c, r) : null;
    }

    /// <summary>True when a cube's centre lies in the cell (cubes off the grid, as in the bonus levels, belong to the cell under their centre).</summary>
    public static bool Holds(GridCell cell, in Cube cube) => CellAt(new Vector2(cube.Position.X, cube.Position.Z)) == cell;

    public static float Snap(float value, float step = ObstacleStep) => MathF.Round(value / step) * step;

    public static Vector3 SnapFloor(Vector3 p) => new(Snap(p.X), p.Y, Snap(p.Z));
}

/// <summary>A cell of the level grid.</summary>
public readonly record struct GridCell(int Column, int Row);

/// <summary>A rectangle of cells, both corners included, in any order.</summary>
public readonly record struct GridRect(GridCell A, GridCell B)
{
    public int MinColumn => Math.Min(A.Column, B.Column);

    public int MaxColumn => Math.Max(A.Column, B.Column);

    public int MinRow => Math.Min(A.Row, B.Row);

    public int MaxRow => Math.Max(A.Row, B.Row);

    public bool Contains(GridCell cell) =>
        cell.Column >= MinColumn && cell.Column <= MaxColumn && cell.Row >= MinRow && cell.Row <= MaxRow;

    public IEnumerable<GridCell> Cells()
    {
        for (var r = MinRow; r <= MaxRow; r++)
        {
            for (var c = MinColumn; c <= MaxColumn; c++)
            {
                yield return new GridCell(c, r);
            }
        }
    }
}
