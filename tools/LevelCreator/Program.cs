/*
 * Turns command-line arguments into one of four jobs: building a level from a grid text or PNG,
 * checking existing levels, drawing a grid as a PNG, or writing an empty grid template. Main picks
 * the job by the shape of the argument list, and the job's return value becomes the process exit
 * code. Results go to standard output, while usage and error text go to standard error through
 * Fail. Exit code 0 means success, 1 means a checked level failed its path check, and 2 means bad
 * input or a wrong command.
 */
using System.Text.Json;
using CubeCarrier.Game;

namespace CubeCarrier.Tools.LevelCreator;

internal static class Program
{
    /// <summary>
    /// The options listed here are read by CommandLine.Parse, so a change there has to be repeated
    /// in this text by hand.
    /// </summary>
    private const string Usage = """
        LevelCreator SOURCE TARGET.json [options]   make a level from a grid text or a PNG
        LevelCreator --check PATH...                validate level files or pack folders and check their paths
        LevelCreator --to-png GRID.txt IMAGE.png    draw a grid text as a PNG, one pixel per cell, to paint on
        LevelCreator --template CELL OUT.txt        write an empty whole-field grid ('~' = keep clear) to start from

        Options:
          --name TEXT             level name (default: the source's file name)
          --index N               level index (its position in the pack)
          --cell SIZE             distance between cell centres (0.5)
          --origin X,Z            floor position of the grid's centre (0,0)
          --fraction F            TotalCubeCount = F x cubes, at least 1 (0.8)
          --layers N              stack height of letter cells and PNG pixels (1)
          --cube-scale S          cube edge length (0.5)
          --digit-material NAME   colour of digit stacks (default: palette by layer)
          --obstacle-height H     height of '#' obstacles (0.8)
          --obstacles FILE.json   add a JSON array of obstacles (moving bars, cylinders)
          --initially-active      cubes are dynamic from the start
          --allow-unreachable     write the level even when the path check fails
        """;

    public static int Main(string[] args)
    {
        try
        {
            // Arms are tried from top to bottom. The guard on the make arm keeps a mistyped
            // command from being taken as a source file: "--to-png a.txt" has two arguments, fits
            // no earlier arm, and ends at the usage text with exit code 2.
            return args switch
            {
                ["--check", .. var paths] when paths.Length > 0 => Check(paths),
                ["--to-png", var grid, var png] => ToPng(grid, png),
                ["--template", var cell, var output] => Template(cell, output),
                [var source, var target, .. var rest] when !source.StartsWith("--", StringComparison.Ordinal) => Make(source, target, CommandLine.Parse(rest)),
                _ => Fail(Usage),
            };
        }
        catch (Exception e) when (e is LevelValidationException or FormatException or ArgumentException or IOException or JsonException
                                       or UnauthorizedAccessException or InvalidDataException or NotSupportedException or InvalidOperationException
                                       or OverflowException)
        {
            // One line for a bad input: no stack trace (InvalidOperationException is what System.Text.Json
            // throws for a broken text escape).
            return Fail(OneLine(e.Message));
        }
    }

    private static int Make(string source, string target, CommandLine line)
    {
        // The full name is needed because the enclosing namespace also ends in LevelCreator and
        // would hide the type.
        var creator = new CubeCarrier.Game.LevelCreator { PngDecoder = PngSource.Decode };
        var level = creator.Create(source, target, line.Options, requirePlayable: !line.AllowUnreachable);
        Console.WriteLine(Summary(Path.GetFileName(target), level));
        return 0;
    }

    /// <summary>
    /// Keeps going after an unplayable level so that one run reports them all, but a file that
    /// fails to load throws out of the loop to Main, which leaves later paths unchecked and returns
    /// 2.
    /// </summary>
    private static int Check(string[] paths)
    {
        var failures = 0;
        foreach (var path in paths)
        {
            var levels = Directory.Exists(path)
                ? LevelFile.LoadPack(path).Select((l, i) => (Name: $"{Path.GetFileName(path)}#{i}", Level: l))
                : [(Name: Path.GetFileName(path), Level: LevelFile.Load(path))];
            foreach (var (name, level) in levels)
            {
                var report = LevelPlayability.Check(level);
                Console.WriteLine(report.IsPlayable ? Summary(name, level) : $"{name}: {report.Describe()}");
                failures += report.IsPlayable ? 0 : 1;
            }
        }

        // The count is reduced to 1 so that two failures can't be mistaken for exit code 2.
        return failures == 0 ? 0 : 1;
    }

    private static int ToPng(string gridFile, string pngFile)
    {
        var grid = LevelGrid.Parse(CubeCarrier.Engine.BoundedFile.ReadText(gridFile, CubeCarrier.Game.LevelCreator.MaxSourceBytes));
        var rgba = new byte[grid.Width * grid.Depth * 4];
        for (var r = 0; r < grid.Depth; r++)
        {
            for (var c = 0; c < grid.Width; c++)
            {
                var cell = grid[r, c];
                // Only kind and material reach the image: a cube without a material takes the
                // first palette colour, and kinds other than cube and obstacle all turn white.
                var colour = cell.Kind switch
                {
                    GridCellKind.Cube => (cell.Material ?? CubeMaterials.Palette[0]).Color,
                    GridCellKind.Obstacle => CubeCarrier.Engine.Color.Black,
                    _ => CubeCarrier.Engine.Color.White,
                };
                // Pixels are stored row by row, four bytes each: with width 10, row 2, column 3
                // gives (2 * 10 + 3) * 4 = 92.
                var i = (r * grid.Width + c) * 4;
                rgba[i] = (byte)MathF.Round(colour.R * 255f);
                rgba[i + 1] = (byte)MathF.Round(colour.G * 255f);
                rgba[i + 2] = (byte)MathF.Round(colour.B * 255f);
                rgba[i + 3] = 255;
            }
        }

        // Encoding finishes before the file is opened, so a failure there leaves an existing image
        // untouched.
        File.WriteAllBytes(pngFile, new PngImage(grid.Width, grid.Depth, rgba).Encode());
        Console.WriteLine($"{pngFile}: {grid.Width}x{grid.Depth}");
        return 0;
    }

    private static int Template(string cell, string output)
    {
        // Invariant culture makes "0.5" parse the same on machines that use a decimal comma.
        File.WriteAllText(output, LevelGrid.FieldTemplate(float.Parse(cell, System.Globalization.CultureInfo.InvariantCulture)));
        Console.WriteLine($"{output}: whole field at cell size {cell}; make it with --cell {cell} --origin 0,0");
        return 0;
    }

    /// <summary>
    /// The widths are minimums: a longer name is printed whole and pushes the later columns right.
    /// </summary>
    private static string Summary(string name, LevelData level) =>
        $"{name,-16} {level.Name,-20} cubes {level.Cubes.Length,4}  total {level.TotalCubeCount,4}  obstacles {level.Obstacles.Count,2}";

    /// <summary>A bad input or a wrong command: exit code 2 (1 is a level that fails its path check).</summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
