using System.Numerics;
using System.Text.Json;

namespace CubeCarrier.Game;

/// <summary>
/// Designer's aid that turns grid texts and PNG images from <see cref="SourceFolder"/> into level files in
/// <see cref="TargetFolder"/>. It has no part in the running game.
/// </summary>
public sealed class LevelCreator
{
    /// <summary>The rule a made level breaks when the carrier cannot get to the magnet or to a cube.</summary>
    public const string PathRule = "no path";

    public string SourceFolder { get; set; } = ".";

    public string TargetFolder { get; set; } = ".";

    /// <summary>Reads a PNG source into pixels; the level tool sets it. Throws <see cref="FormatException"/> for a broken image.</summary>
    public Func<byte[], PngImage>? PngDecoder { get; set; }

    /// <summary>The levels made by this creator, in the order they were made.</summary>
    public List<LevelData> LoadedAssets { get; } = [];

    /// <summary>
    /// Makes a level from a source (".png" an image, anything else a grid text), validates it, checks that the
    /// carrier can reach the magnet and every cube (unless <paramref name="requirePlayable"/> is false) and writes it.
    /// Both paths are relative to the creator's folders unless rooted. A level without a name is named after its source.
    /// </summary>
    /// <summary>The largest source read (an image of a level field is far smaller).</summary>
    public const long MaxSourceBytes = 64L * 1024 * 1024;

    public LevelData Create(string source, string target, LevelCreatorOptions options, bool requirePlayable = true)
    {
        ArgumentNullException.ThrowIfNull(options);
        options = NameAfterSource(options, source);
        var sourcePath = Path.Combine(SourceFolder, source);
        var targetPath = Path.Combine(TargetFolder, target);
        var fileName = Path.GetFileName(targetPath);
        var level = sourcePath.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? FromPng((PngDecoder ?? throw new ArgumentException("reading PNG sources needs a decoder (the level tool has one)"))(CubeCarrier.Engine.BoundedFile.Read(sourcePath, MaxSourceBytes)), options)
            : FromGridText(CubeCarrier.Engine.BoundedFile.ReadText(sourcePath, MaxSourceBytes), options);
        LevelValidator.Validate(level, fileName);
        var report = LevelPlayability.Check(level);
        if (requirePlayable && !report.IsPlayable)
        {
            throw new LevelValidationException(fileName, PathRule, report.Describe());
        }

        LevelFile.Save(level, targetPath);
        LoadedAssets.Add(level);
        return level;
    }

    /// <summary>The options, with the source file's name as the level name when none is given.</summary>
    public static LevelCreatorOptions NameAfterSource(LevelCreatorOptions options, string source)
    {
        ArgumentNullException.ThrowIfNull(options);
        return string.IsNullOrWhiteSpace(options.Name) ? options with { Name = Path.GetFileNameWithoutExtension(source) } : options;
    }

    /// <summary>The level a grid text describes (not yet validated).</summary>
    public static LevelData FromGridText(string text, LevelCreatorOptions options) => Build(LevelGrid.Parse(text), options);

    /// <summary>The level an image describes, one pixel per cell (not yet validated).</summary>
    public static LevelData FromPng(PngImage image, LevelCreatorOptions options) => Build(LevelGrid.FromImage(image), options);

    /// <summary>Reads extra obstacles: a JSON array of obstacles written as in level files.</summary>
    public static List<ObstacleData> ParseObstacles(string json) =>
        JsonSerializer.Deserialize<List<ObstacleData>>(json, LevelJson.Options) ?? [];

    /// <summary>
    /// Places one cube per layer of every cube cell, bottom layer first and each layer from the far row to
    /// the near one; merges obstacle cells into as few boxes as rows and runs allow.
    /// </summary>
    public static LevelData Build(LevelGrid grid, LevelCreatorOptions options)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Layers < 1 || options.CellSize <= 0f || options.CubeScale <= 0f || options.ObstacleHeight <= 0f)
        {
            throw new ArgumentException("layers, cell size, cube scale and obstacle height must be positive", nameof(options));
        }

        var digitMaterial = options.DigitMaterial is null ? null
            : CubeMaterials.Find(options.DigitMaterial) ?? throw new ArgumentException($"unknown digit material \"{options.DigitMaterial}\"", nameof(options));

        var cubes = new List<Cube>();
        var scale = new Vector3(options.CubeScale);
        var maxHeight = 0;
        for (var r = 0; r < grid.Depth; r++)
        {
            for (var c = 0; c < grid.Width; c++)
            {
                maxHeight = Math.Max(maxHeight, HeightOf(grid[r, c], options));
            }
        }

        for (var layer = 0; layer < maxHeight; layer++)
        {
            var y = Round(FieldLayout.RestingY(options.CubeScale, layer));
            for (var r = 0; r < grid.Depth; r++)
            {
                for (var c = 0; c < grid.Width; c++)
                {
                    var cell = grid[r, c];
                    if (layer >= HeightOf(cell, options))
                    {
                        continue;
                    }

                    var material = cell.Material ?? digitMaterial ?? CubeMaterials.Cycle(layer);
                    var (x, z) = CellCentre(grid, r, c, options);
                    cubes.Add(new Cube(new Vector3(x, y, z), Vector3.Zero, scale, material.Name));
                }
            }
        }

        var obstacles = MergeObstacles(grid, options);
        obstacles.AddRange(options.ExtraObstacles);
        var total = (int)Math.Round(options.TotalFraction * cubes.Count, MidpointRounding.AwayFromZero);
        return new LevelData
        {
            Index = options.Index,
            Name = options.Name,
            TotalCubeCount = Math.Clamp(total, 1, Math.Max(1, cubes.Count)),
            IsInitiallyActive = options.IsInitiallyActive,
            Cubes = [.. cubes],
            Obstacles = obstacles,
        };
    }

    private static int HeightOf(GridCell cell, LevelCreatorOptions options) =>
        cell.Kind != GridCellKind.Cube ? 0 : cell.Height > 0 ? cell.Height : options.Layers;

    private static (float X, float Z) CellCentre(LevelGrid grid, double row, double column, LevelCreatorOptions options)
    {
        var x = options.Origin.X + (column - (grid.Width - 1) / 2.0) * options.CellSize;
        var z = options.Origin.Y + ((grid.Depth - 1) / 2.0 - row) * options.CellSize;
        return (Round(x), Round(z));
    }

    /// <summary>Greedy rectangles: each run of obstacle cells in a row, grown down over rows with the same run.</summary>
    private static List<ObstacleData> MergeObstacles(LevelGrid grid, LevelCreatorOptions options)
    {
        var used = new bool[grid.Depth, grid.Width];
        var result = new List<ObstacleData>();
        for (var r = 0; r < grid.Depth; r++)
        {
            for (var c = 0; c < grid.Width; c++)
            {
                if (used[r, c] || grid[r, c].Kind != GridCellKind.Obstacle)
                {
                    continue;
                }

                var end = c;
                while (end + 1 < grid.Width && !used[r, end + 1] && grid[r, end + 1].Kind == GridCellKind.Obstacle)
                {
                    end++;
                }

                var bottom = r;
                while (bottom + 1 < grid.Depth && RunIsFree(grid, used, bottom + 1, c, end))
                {
                    bottom++;
                }

                for (var rr = r; rr <= bottom; rr++)
                {
                    for (var cc = c; cc <= end; cc++)
                    {
                        used[rr, cc] = true;
                    }
                }

                var (x, z) = CellCentre(grid, (r + bottom) / 2.0, (c + end) / 2.0, options);
                result.Add(new ObstacleData
                {
                    Position = new Vector3(x, Round(options.ObstacleHeight / 2.0), z),
                    Scale = new Vector3(Round((end - c + 1) * options.CellSize), options.ObstacleHeight, Round((bottom - r + 1) * options.CellSize)),
                    Shape = ObstacleShape.Box,
                });
            }
        }

        return result;
    }

    private static bool RunIsFree(LevelGrid grid, bool[,] used, int row, int from, int to)
    {
        for (var c = from; c <= to; c++)
        {
            if (used[row, c] || grid[row, c].Kind != GridCellKind.Obstacle)
            {
                return false;
            }
        }

        return true;
    }

    // Grid arithmetic in double, stored as floats without binary noise (0.75 stays 0.75, 0.1 is written "0.1").
    private static float Round(double v) => (float)Math.Round(v, 4);
}
