using System.Globalization;

namespace CubeCarrier.Game;

/// <summary>
/// A level drawn as cells seen from above, read like the screen: row 0 is the far side (towards the magnet, +Z),
/// column 0 the left side (-X).
/// </summary>
public sealed class LevelGrid
{
    /// <summary>Lines that start with this (after spaces) are comments in a grid text.</summary>
    public const string CommentPrefix = "//";

    /// <summary>An empty cell that must stay empty (the magnet's keep-out, the carrier's start), drawn in templates.</summary>
    public const char KeepClear = '~';

    private readonly GridCell[,] _cells;

    public LevelGrid(GridCell[,] cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        _cells = cells;
    }

    public int Depth => _cells.GetLength(0);

    public int Width => _cells.GetLength(1);

    public GridCell this[int row, int column] => _cells[row, column];

    /// <summary>
    /// Reads a grid text, one character per cell: '.' or space empty, '~' empty and to be kept clear, a palette letter
    /// (R O Y G T B P K, either case) a cube of that colour, a digit 1-9 a stack of that many cubes, '#' an obstacle
    /// cell. Lines starting with "//" are comments, blank lines are skipped, short rows are padded with empty cells.
    /// </summary>
    public static LevelGrid Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rows = new List<(int Line, string Text)>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r', ' ');
            if (line.Length == 0 || line.TrimStart().StartsWith(CommentPrefix, StringComparison.Ordinal))
            {
                continue;
            }

            rows.Add((i + 1, line));
        }

        if (rows.Count == 0)
        {
            throw new FormatException("the grid has no rows");
        }

        var width = rows.Max(r => r.Text.Length);
        var cells = new GridCell[rows.Count, width];
        for (var r = 0; r < rows.Count; r++)
        {
            var (lineNumber, row) = rows[r];
            for (var c = 0; c < width; c++)
            {
                cells[r, c] = c < row.Length ? ParseCell(row[c], lineNumber, c + 1) : GridCell.Empty;
            }
        }

        return new LevelGrid(cells);
    }

    /// <summary>
    /// Reads an image, one pixel per cell: transparent or white pixels are empty, pure black is an obstacle,
    /// any other colour is a cube of the nearest palette colour.
    /// </summary>
    public static LevelGrid FromImage(PngImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var cells = new GridCell[image.Height, image.Width];
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, a) = image.Pixel(x, y);
                cells[y, x] = a < 128 || (r >= 245 && g >= 245 && b >= 245)
                    ? GridCell.Empty
                    : r <= 10 && g <= 10 && b <= 10
                        ? GridCell.Obstacle
                        : new GridCell(GridCellKind.Cube, CubeMaterials.Nearest(r, g, b));
            }
        }

        return new LevelGrid(cells);
    }

    /// <summary>
    /// An empty grid text covering the whole field at <paramref name="cellSize"/> (to be used with origin 0,0),
    /// with '~' on every cell where a cube would break the magnet keep-out or the carrier's start clearance.
    /// </summary>
    public static string FieldTemplate(float cellSize)
    {
        var columns = (int)MathF.Round((FieldLayout.MaxX - FieldLayout.MinX) / cellSize);
        var rows = (int)MathF.Round((FieldLayout.MaxZ - FieldLayout.MinZ) / cellSize);
        var (carrierMin, carrierMax) = FieldLayout.CarrierFootprint(FieldLayout.CarrierClearance);
        var carrier = new Footprint(carrierMin, carrierMax);
        var magnet = new System.Numerics.Vector2(FieldLayout.MagnetCenter.X, FieldLayout.MagnetCenter.Z);
        var half = new System.Numerics.Vector2(FieldLayout.DefaultCubeScale / 2f);
        var sb = new System.Text.StringBuilder();
        sb.Append(CommentPrefix).Append(string.Create(CultureInfo.InvariantCulture,
            $" {columns} x {rows} cells of {cellSize}: row 1 is the far edge (magnet side), '~' must stay empty\n"));
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var centre = new System.Numerics.Vector2(FieldLayout.MinX + (c + 0.5f) * cellSize, FieldLayout.MaxZ - (r + 0.5f) * cellSize);
                var cube = new Footprint(centre - half, centre + half);
                var blocked = cube.DistanceTo(magnet) < FieldLayout.MagnetKeepOutRadius || cube.Overlaps(carrier, LevelValidator.Tolerance) ||
                              FieldLayout.InCornerCut(new System.Numerics.Vector2(MathF.Abs(centre.X) + half.X, centre.Y + half.Y));
                sb.Append(blocked ? KeepClear : '.');
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }

    private static GridCell ParseCell(char ch, int line, int column)
    {
        switch (ch)
        {
            case '.' or ' ' or '0' or KeepClear:
                return GridCell.Empty;
            case '#':
                return GridCell.Obstacle;
            case >= '1' and <= '9':
                return new GridCell(GridCellKind.Cube, null, ch - '0');
        }

        var material = CubeMaterials.FromCode(ch);
        return material is not null
            ? new GridCell(GridCellKind.Cube, material)
            : throw new FormatException(string.Create(CultureInfo.InvariantCulture,
                $"line {line}, column {column}: '{ch}' is no cell; use '.', '~', '#', a digit or one of {string.Concat(CubeMaterials.Palette.Select(m => m.Code))}"));
    }
}
