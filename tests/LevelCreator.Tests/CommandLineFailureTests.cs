/*
 * Feeds the level creator's Main files it must refuse, then reads back its exit code and standard
 * error. Each BadInputs row names a file and a kind; the test builds that file in a temporary
 * folder, and Run calls the tool with Console.Error swapped for a writer. xUnit makes a new
 * instance for each row, so the constructor and Dispose give every case its own folder.
 */
namespace CubeCarrier.Tools.LevelCreator.Tests;

/// <summary>The tool on bad input: one line on standard error and exit code 2, never a stack trace.</summary>
[Collection("console")]
public class CommandLineFailureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cc-levelcreator-" + Guid.NewGuid().ToString("N"));

    public CommandLineFailureTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    public static TheoryData<string, string> BadInputs => new()
    {
        { "broken.png", "truncated png" },
        { "not-a.png", "text" },
        { "huge.png", "huge header" },
        { "grid.txt", "R?R" },
        { "level.json", "slide 1e9" },
        { "level.json", "escape" },
        { "level.json", "deep" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void ABadSourceOrLevelGivesOneLineAndExitCodeTwo(string file, string kind)
    {
        var path = Path.Combine(_dir, file);
        var png = new CubeCarrier.Game.PngImage(2, 1, [1, 2, 3, 255, 4, 5, 6, 255]).Encode();
        switch (kind)
        {
            // The signature takes 8 bytes, the chunk's length and type 8 and the header 13, 29 in
            // all, so the cut falls one byte into the header's checksum.
            case "truncated png": File.WriteAllBytes(path, png[..30]); break;
            case "huge header":
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), 50_000);
                File.WriteAllBytes(path, png);
                break;
            case "slide 1e9":
                File.WriteAllText(path, """
                    {"Index":0,"Name":"x","TotalCubeCount":1,"IsInitiallyActive":false,
                     "Cubes":[{"Position":[0,0.25,0],"Rotation":[0,0,0],"Scale":[0.5,0.5,0.5],"Material":"Green"}],
                     "Obstacles":[{"Position":[3,0.4,0],"Rotation":[0,0,0],"Scale":[1,0.8,1],"Shape":"Box",
                                   "Motion":{"Kind":"Slide","Axis":[1,0,0],"Distance":1e9,"Period":2}}]}
                    """);
                break;
            // The file gets a JSON escape for half a surrogate pair: well-formed as an escape, but
            // not valid text.
            case "escape": File.WriteAllText(path, "{\"Index\":0,\"Name\":\"\\ud800\"}"); break;
            case "deep": File.WriteAllText(path, "{\"Cubes\":" + new string('[', 5000)); break;
            // A kind without its own case, such as R?R, is itself the file's content.
            default: File.WriteAllText(path, kind); break;
        }

        // A .json level is only checked; other sources are converted and get out.json as their
        // target.
        var (code, errors) = Run(file.EndsWith(".json", StringComparison.Ordinal) ? ["--check", path] : [path, Path.Combine(_dir, "out.json")]);

        Assert.Equal(2, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain("   at ", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", line, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(_dir, "out.json")));
    }

    private static (int Code, string Errors) Run(string[] args)
    {
        // Console.Error belongs to the whole process, so it must be put back even when Main
        // throws.
        var before = Console.Error;
        using var errors = new StringWriter();
        Console.SetError(errors);
        try
        {
            // The tuple is built left to right, so Main has finished before the errors are read.
            return (Program.Main(args), errors.ToString());
        }
        finally
        {
            Console.SetError(before);
        }
    }
}
