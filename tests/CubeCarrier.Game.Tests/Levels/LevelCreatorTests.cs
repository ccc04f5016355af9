/*
 * Tests how text grids become levels. Create reads a grid file, writes the level file and is
 * checked by loading that file back, while FromGridText does the conversion in memory. The last
 * two tests cover LevelGrid itself: its error positions, and its field template, which must agree
 * cell by cell with LevelValidator.
 */
using System.Numerics;

namespace CubeCarrier.Game.Tests.Levels;

public sealed class LevelCreatorTests : IDisposable
{
    /// <summary>
    /// A new folder for each test case, since xUnit creates the class anew each time.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("level-creator-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void GridTextBecomesALevelFileThatLoadsBack()
    {
        // The raw string drops the indentation of its closing quotes, so each grid row starts at
        // column 0.
        File.WriteAllText(Path.Combine(_folder, "shape.txt"), """
            // far row first; '#' cells merge into one wall
            ######..
            ........
            RrY.2~B.
            """);
        var creator = new LevelCreator { SourceFolder = _folder, TargetFolder = _folder };
        var options = new LevelCreatorOptions { Index = 3, Name = "Round Trip", Origin = new Vector2(1f, -2f), TotalFraction = 0.5f, DigitMaterial = "Teal" };

        var made = creator.Create("shape.txt", "level-03.json", options);
        var loaded = LevelFile.Load(Path.Combine(_folder, "level-03.json"));

        Assert.Same(made, Assert.Single(creator.LoadedAssets));
        // The digit 2 stands for a stack of two in the DigitMaterial; its upper cube comes last
        // because cubes are listed layer by layer. Upper and lower case letters give the same
        // colour, and '~' adds neither cube nor wall.
        Assert.Equal(made.Cubes, loaded.Cubes);
        // Six cubes at a fraction of 0.5 give the total of 3.
        Assert.Equal((3, "Round Trip", 3), (loaded.Index, loaded.Name, loaded.TotalCubeCount));
        // Grid of 8 x 3 cells of 0.5 centred on (1, -2): column 0 is x = -0.75, row 2 is z = -2.5.
        Assert.Equal(
            [
                new Cube(new Vector3(-0.75f, 0.25f, -2.5f), Vector3.Zero, new Vector3(0.5f), "Red"),
                new Cube(new Vector3(-0.25f, 0.25f, -2.5f), Vector3.Zero, new Vector3(0.5f), "Red"),
                new Cube(new Vector3(0.25f, 0.25f, -2.5f), Vector3.Zero, new Vector3(0.5f), "Yellow"),
                new Cube(new Vector3(1.25f, 0.25f, -2.5f), Vector3.Zero, new Vector3(0.5f), "Teal"),
                new Cube(new Vector3(2.25f, 0.25f, -2.5f), Vector3.Zero, new Vector3(0.5f), "Blue"),
                new Cube(new Vector3(1.25f, 0.75f, -2.5f), Vector3.Zero, new Vector3(0.5f), "Teal"),
            ],
            loaded.Cubes);
        // Six '#' cells of 0.5 run from x = -1 to 2, so the wall is 3 wide and centred on 0.5. Row
        // 0 lies at z = -1.5, and a height of 0.8 standing on the floor puts the centre at 0.4.
        var wall = Assert.Single(loaded.Obstacles);
        Assert.Equal(new Vector3(0.5f, 0.4f, -1.5f), wall.Position);
        Assert.Equal(new Vector3(3f, 0.8f, 0.5f), wall.Scale);
    }

    [Fact]
    public void LayersStackLetterCellsAndColourDigitStacksByLayer()
    {
        // Layers multiplies letter cells, so two letters make six cubes, whereas a digit carries
        // its own height. Without a DigitMaterial each layer of the digit's stack takes its own
        // colour.
        var layered = LevelCreator.FromGridText("RB\n", new LevelCreatorOptions { Layers = 3 });
        var digits = LevelCreator.FromGridText("3\n", new LevelCreatorOptions());

        Assert.Equal(6, layered.Cubes.Length);
        Assert.Equal([0.25f, 0.75f, 1.25f], layered.Cubes.Where(c => c.Material == "Red").Select(c => c.Position.Y));
        Assert.Equal(["Red", "Orange", "Yellow"], digits.Cubes.Select(c => c.Material));
    }

    /// <summary>
    /// 0.75 of 10 is 7.5 and gives 8; 0.01 of 10 rounds to 0 and is raised to 1; 1.5 of 4 would be
    /// 6 and is capped at the 4 cubes there are.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 10, 8)]
    [InlineData(0.75f, 10, 8)]
    [InlineData(0.01f, 10, 1)]
    [InlineData(1.5f, 4, 4)]
    public void TotalIsTheRoundedShareOfTheCubesAtLeastOne(float fraction, int cubes, int total)
    {
        var level = LevelCreator.FromGridText(new string('G', cubes), new LevelCreatorOptions { TotalFraction = fraction });

        Assert.Equal(total, level.TotalCubeCount);
    }

    [Fact]
    public void UnknownGridCharacterNamesItsLineAndColumn()
    {
        // Comment lines count towards the line number, and both line and column start at 1, so the
        // position matches what an editor shows.
        var e = Assert.Throws<FormatException>(() => LevelGrid.Parse("// comment\nRR\nR?R\n"));

        Assert.StartsWith("line 3, column 2: '?'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void FieldTemplateMarksExactlyTheCellsWhereACubeIsRefused()
    {
        // Comment and blank lines are removed first, so that the index r is the grid row, with row
        // 0 at the far edge.
        var template = LevelGrid.FieldTemplate(FieldLayout.DefaultCubeScale).Split('\n').Where(l => l.Length > 0 && !l.StartsWith("//", StringComparison.Ordinal)).ToArray();

        for (var r = 0; r < template.Length; r++)
        {
            for (var c = 0; c < template[r].Length; c++)
            {
                // Adding half a cell gives the cell's centre; x grows with the column while z
                // falls with the row.
                var x = FieldLayout.MinX + (c + 0.5f) * FieldLayout.DefaultCubeScale;
                var z = FieldLayout.MaxZ - (r + 0.5f) * FieldLayout.DefaultCubeScale;
                // One cube resting on the floor with a total of 1 leaves its position as the only
                // thing that varies between cells.
                var level = new LevelData { Name = "cell", TotalCubeCount = 1, Cubes = [Cube.At(new Vector3(x, 0.25f, z), "Green")] };
                var refused = Record.Exception(() => LevelValidator.Validate(level, "cell.json")) is LevelValidationException;
                // The comparison works both ways: a marked cell must be refused and an unmarked
                // one accepted.
                Assert.True(refused == (template[r][c] == LevelGrid.KeepClear), $"cell row {r}, column {c} at ({x}, {z})");
            }
        }
    }
}
