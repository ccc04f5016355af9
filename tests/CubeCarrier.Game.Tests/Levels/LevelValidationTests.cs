/*
 * Tests that LevelFile accepts sound levels and refuses all others with a LevelValidationException
 * that names the file and the rule. One table pairs each defect with its rule, a second test feeds
 * in damaged copies of a shipped level, and the rest cover cubes that just touch and the order of
 * files in a pack. The JSON comes mostly from LevelText, with one thing spoiled at a time.
 */
namespace CubeCarrier.Game.Tests.Levels;

public sealed class LevelValidationTests
{
    /// <summary>
    /// Only a label for messages: Parse receives the text itself and no such file is read.
    /// </summary>
    private const string FileName = "level-07.json";

    private static readonly string Good = LevelText.GoodCube;

    /// <summary>
    /// Each row holds a case name, the file text and the rule expected to refuse it. The geometry
    /// cases are tight: a cube at x = 5.9 reaches 6.15, past the edge at 6; cubes stacked at 0.25
    /// and 0.7 are 0.45 apart where 0.5 is needed; a cube turned by 45 degrees reaches 0.354 from
    /// its centre, but its neighbour's face is only 0.30 away. For moving obstacles the whole path
    /// counts: the spinner at rest is 0.2 deep on each side, yet its ends sweep a circle of about
    /// 2, which takes in the cube at z = 1.5.
    /// </summary>
    public static TheoryData<string, string, string> MalformedFiles => new()
    {
        { "not JSON", "{ Index: ", LevelRules.Format },
        { "cubes missing", """{"Index":0,"Name":"x","TotalCubeCount":1}""", LevelRules.Format },
        { "unknown field", LevelText.Level([Good]).Replace("\"IsInitiallyActive\"", "\"Colour\":1,\"IsInitiallyActive\"", StringComparison.Ordinal), LevelRules.Format },
        { "vector of two", LevelText.Level([Good.Replace("[0,0.25,0]", "[0,0.25]", StringComparison.Ordinal)]), LevelRules.Format },
        { "unknown shape", LevelText.Level([Good], [LevelText.Box(3, 0, 1, 1).Replace("\"Box\"", "\"Sphere\"", StringComparison.Ordinal)]), LevelRules.Format },
        { "negative index", LevelText.Level([Good], index: -1), LevelRules.Index },
        { "empty name", LevelText.Level([Good], name: " "), LevelRules.Name },
        { "751 cubes", LevelText.Level(Enumerable.Repeat(Good, 751).ToArray()), LevelRules.TooManyCubes },
        { "total zero", LevelText.Level([Good], total: 0), LevelRules.TotalCubeCount },
        { "total above cubes", LevelText.Level([Good], total: 2), LevelRules.TotalCubeCount },
        { "no cubes", LevelText.Level([], total: 1), LevelRules.TotalCubeCount },
        { "number beyond float", LevelText.Level([Good.Replace("[0,0.25,0]", "[1e39,0.25,0]", StringComparison.Ordinal)]), LevelRules.NotFinite },
        { "flat cube", LevelText.Level([LevelText.Cube(0, 0.25f, 0, scale: "[0.5,0,0.5]")]), LevelRules.Scale },
        { "negative obstacle scale", LevelText.Level([Good], [LevelText.Box(3, 0, -1, 1)]), LevelRules.Scale },
        { "unknown material", LevelText.Level([LevelText.Cube(0, 0.25f, 0, "Magenta")]), LevelRules.UnknownMaterial },
        { "material in lower case", LevelText.Level([LevelText.Cube(0, 0.25f, 0, "red")]), LevelRules.UnknownMaterial },
        { "over the right edge", LevelText.Level([LevelText.Cube(5.9f, 0.25f, 0)]), LevelRules.OutsideField },
        { "beyond the far edge", LevelText.Level([LevelText.Cube(-1, 0.25f, 10.9f)]), LevelRules.OutsideField },
        { "in a cut-off far corner", LevelText.Level([LevelText.Cube(4.5f, 0.25f, 7.8f)]), LevelRules.OutsideField },
        { "in the respawn volume", LevelText.Level([LevelText.Cube(0, -6f, 0)]), LevelRules.RespawnVolume },
        { "sunk into the floor", LevelText.Level([LevelText.Cube(0, 0.1f, 0)]), LevelRules.BelowFloor },
        { "next to the magnet", LevelText.Level([LevelText.Cube(1.5f, 0.25f, 6.5f)]), LevelRules.MagnetZone },
        { "ahead of the carrier", LevelText.Level([LevelText.Cube(0, 0.25f, -7.25f)]), LevelRules.CarrierStart },
        { "beside the carrier", LevelText.Level([LevelText.Cube(-2.2f, 0.25f, -9f)]), LevelRules.CarrierStart },
        { "inside a wall", LevelText.Level([LevelText.Cube(3, 0.25f, 0)], [LevelText.Box(3.5f, 0, 2, 0.5f)]), LevelRules.InsideObstacle },
        { "on a sliding bar's path", LevelText.Level([LevelText.Cube(4, 0.25f, 0)], [LevelText.Box(0, 0, 1, 0.5f, """{"Kind":"Slide","Axis":[1,0,0],"Distance":8,"Period":2}""")]), LevelRules.InsideObstacle },
        { "in a spinner's reach", LevelText.Level([LevelText.Cube(0, 0.25f, 1.5f)], [LevelText.Box(0, 0, 4, 0.4f, """{"Kind":"Spin","DegreesPerSecond":90}""")]), LevelRules.InsideObstacle },
        { "two cubes overlapping", LevelText.Level([LevelText.Cube(0, 0.25f, 0), LevelText.Cube(0.3f, 0.25f, 0)]), LevelRules.CubeOverlap },
        { "turned cube cutting a neighbour", LevelText.Level([LevelText.Cube(0, 0.25f, 0), LevelText.Cube(0.55f, 0.25f, 0, yaw: 45)]), LevelRules.CubeOverlap },
        { "stack sunk into the one below", LevelText.Level([LevelText.Cube(2, 0.25f, 2), LevelText.Cube(2, 0.7f, 2)]), LevelRules.CubeOverlap },
        { "slide without period", LevelText.Level([Good], [LevelText.Box(3, 0, 1, 1, """{"Kind":"Slide","Axis":[1,0,0],"Distance":2,"Period":0}""")]), LevelRules.ObstacleMotion },
        { "slide without axis", LevelText.Level([Good], [LevelText.Box(3, 0, 1, 1, """{"Kind":"Slide","Axis":[0,0,0],"Distance":2,"Period":1}""")]), LevelRules.ObstacleMotion },
        { "obstacle off the field", LevelText.Level([Good], [LevelText.Box(7, 0, 1, 1)]), LevelRules.OutsideField },
        { "obstacle on the carrier", LevelText.Level([Good], [LevelText.Box(0, -8, 2, 0.5f)]), LevelRules.CarrierStart },
        { "bar sliding a billion metres", LevelText.Level([Good], [LevelText.Box(3, 0, 1, 1, """{"Kind":"Slide","Axis":[1,0,0],"Distance":1e9,"Period":2}""")]), LevelRules.OutsideField },
        { "bar sliding up for ever", LevelText.Level([Good], [LevelText.Box(3, 0, 1, 1, """{"Kind":"Slide","Axis":[0,1,0],"Distance":3e38,"Period":2}""")]), LevelRules.OutsideField },
        { "obstacle a world away", LevelText.Level([Good], [LevelText.Box(1e30f, 0, 1, 1)]), LevelRules.OutsideField },
        { "name with a broken escape", LevelText.Level([Good], name: "\\ud800"), LevelRules.Format },
        { "nested a thousand deep", "{\"Index\":" + new string('[', 1000), LevelRules.Format },
        { "bar sliding into the magnet", LevelText.Level([Good], [LevelText.Box(-3.5f, 7, 1, 0.5f, """{"Kind":"Slide","Axis":[1,0,0],"Distance":4,"Period":2}""")]), LevelRules.MagnetZone },
    };

    /// <summary>
    /// The expected rule also fixes which check answers when several could. A number beyond float
    /// is reported as not finite and not as bad format, while very deep nesting and a lone
    /// surrogate escape must come out as format errors instead of exceptions from the JSON reader.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void RefusesMalformedFileNamingFileAndRule(string name, string json, string rule)
    {
        var e = Assert.Throws<LevelValidationException>(() => LevelFile.Parse(json, FileName));

        // Assert.True is used here because its message can include the case name and the full
        // error.
        Assert.True(e.Rule == rule, $"{name}: expected rule \"{rule}\", got {e.Message}");
        Assert.StartsWith($"{FileName}: {rule}: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void DamagedLevelFilesAreRefusedWithTheirRuleAndNothingElseEscapes()
    {
        // Ordinal sorting picks the same level on every machine; First throws if no level is
        // found.
        var shipped = Directory.GetFiles(Path.Combine(ContentFolder(), "levels"), "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal).First();
        var text = File.ReadAllText(shipped);
        // A fixed seed makes the damaged texts the same in each run.
        var random = new Random(5);
        var cases = new List<string>();
        // Makes about 200 evenly spaced cuts, beginning with the empty text. A file of 10000
        // characters is cut every 50; Max keeps the step at 1 or more for a short text, where a
        // step of 0 would never end.
        for (var cut = 0; cut < text.Length; cut += Math.Max(1, text.Length / 200))
        {
            cases.Add(text[..cut]);
        }

        // Characters are drawn from this one at a time, so the words and escapes in it only weight
        // the choice towards JSON syntax, digits and letters.
        const string junk = "{}[]\",:0-1e9e400\\u\\ud800 nulltrue";
        for (var n = 0; n < 300; n++)
        {
            var chars = text.ToCharArray();
            // Replaces one to three characters, possibly the same one twice, and keeps the length.
            for (var k = random.Next(1, 4); k > 0; k--)
            {
                chars[random.Next(chars.Length)] = junk[random.Next(junk.Length)];
            }

            cases.Add(new string(chars));
        }

        foreach (var damaged in cases)
        {
            // Some damaged texts may still be valid, such as one with a changed letter in the
            // level's name, so success is allowed. Only the validation exception is caught; any
            // other type fails the test.
            try
            {
                LevelFile.Parse(damaged, FileName);
            }
            catch (LevelValidationException e)
            {
                Assert.StartsWith(FileName + ": ", e.Message, StringComparison.Ordinal);
            }
        }
    }

    /// <summary>
    /// The compiler fills in the path of this source file at the call. Three steps up from its
    /// folder lead to the directory that holds both tests and content, so the sources must still be
    /// where they were compiled.
    /// </summary>
    private static string ContentFolder([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));

    [Fact]
    public void AcceptsCubesThatOnlyTouch()
    {
        // Touching faces must not count as overlap. The turned cube stands 0.61 from its
        // neighbour, just over the 0.25 + 0.354 = 0.604 that the two need. A cube at x = 5.75 ends
        // exactly on the edge at 6, and the one at z = 2.25 ends at 2.5, where the wall begins.
        string[] cubes =
        [
            LevelText.Cube(0, 0.25f, 0), LevelText.Cube(0.5f, 0.25f, 0), LevelText.Cube(0, 0.25f, 0.5f),   // side by side
            LevelText.Cube(0, 0.75f, 0), LevelText.Cube(0, 1.25f, 0),                                        // a stack
            LevelText.Cube(0.61f + 0.5f, 0.25f, 0, yaw: 45),                                                 // turned, clear of its neighbour
            LevelText.Cube(5.75f, 0.25f, -10.75f), LevelText.Cube(-5.75f, 0.25f, -10.75f),                  // in the near corners
            LevelText.Cube(-4f, 0.25f, 8f),                                                                  // flush against a far corner's diagonal
            LevelText.Cube(3, 0.25f, 2.25f),                                                                 // flush against the wall below
        ];

        // A total of 5 is below the ten cubes, which the rules allow; only a total above the count
        // or below 1 is refused.
        var level = LevelFile.Parse(LevelText.Level(cubes, [LevelText.Box(3, 2.75f, 2, 0.5f)], total: 5), FileName);

        Assert.Equal(10, level.Cubes.Length);
        Assert.Equal(5, level.TotalCubeCount);
        Assert.Equal(ObstacleShape.Box, Assert.Single(level.Obstacles).Shape);
    }

    [Fact]
    public void PackRefusesAFileWhoseIndexIsNotItsPosition()
    {
        var folder = Directory.CreateTempSubdirectory("levels-pack-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "level-00.json"), LevelText.Level([Good], index: 0));
            // Each file is valid by itself. Only loading them as a pack shows that the second one,
            // at position 1, claims index 2.
            File.WriteAllText(Path.Combine(folder, "level-01.json"), LevelText.Level([Good], index: 2));

            var e = Assert.Throws<LevelValidationException>(() => LevelFile.LoadPack(folder));

            Assert.Equal(LevelRules.PackOrder, e.Rule);
            // The exception carries the bare file name without its folder.
            Assert.Equal("level-01.json", e.FileName);
        }
        finally
        {
            // Runs even when an assertion fails, so the temp folder does not stay behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
