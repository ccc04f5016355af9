/*
 * Reads the mistakes table out of README.md and brings about each row's mistake in process.
 * ReadTable parses the rows, Rows hands them to the theory, and Setups maps a row's first cell to
 * the arguments, environment and files it needs. The theory then runs the replay command or the
 * launcher and compares the exit code and error lines with the row. The SDK's state belongs to the
 * process, so it is reset before each run and on disposal, and the class shares a collection whose
 * tests run one at a time.
 */
using System.Text.RegularExpressions;
using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Desktop.Replay;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Tests;

/// <summary>
/// The README's table of mistakes and exit codes, row by row, against the program: each row's start is run in
/// process the way <see cref="Program.Main"/> runs it, and must give the row's one line and exit code.
/// </summary>
[Collection(ReplayCommandCollection.Name)]
public sealed partial class ReadmeExitCodeTests : IDisposable
{
    /// <summary>
    /// The launcher is told of one screen only, so the row with `--open nowhere` names a screen it
    /// does not know.
    /// </summary>
    private static readonly (string Name, string Description)[] Screens = [("menu", "the main menu")];

    /// <summary>
    /// xUnit builds a new instance for each row, so each gets an empty folder and no row sees
    /// another's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "cubecarrier-readme-" + Guid.NewGuid().ToString("N"));

    public ReadmeExitCodeTests() => Directory.CreateDirectory(_root);

    /// <summary>
    /// Only a path: a setup that needs the file writes it, and one that needs it missing leaves it
    /// alone.
    /// </summary>
    private string File1 => Path.Combine(_root, "a-file");

    private string Dir => Path.Combine(_root, "data");

    private string PlayerFolder => Path.Combine(_root, "player");

    public static TheoryData<string, string, string> Rows()
    {
        var rows = new TheoryData<string, string, string>();
        foreach (var (given, line, code) in ReadTable())
        {
            rows.Add(given, line, code);
        }

        return rows;
    }

    /// <summary>
    /// Fails both ways: for a README row without a setup and for a setup whose row was removed or
    /// reworded. Both lists are sorted, so the order of the rows is free, but a row written twice
    /// fails too.
    /// </summary>
    [Fact]
    public void EveryRowOfTheTableIsOneThisTestKnowsHowToGive() =>
        Assert.Equal([.. Setups.Keys.Order(StringComparer.Ordinal)], [.. ReadTable().Select(static r => r.Given).Order(StringComparer.Ordinal)]);

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachRowIsWhatTheProgramDoes(string given, string line, string exitCode)
    {
        // The setup runs before the program, as it may write files or take the folder's lock. An
        // unknown row throws KeyNotFoundException here.
        var setup = Setups[given](this);
        var output = new StringWriter();
        var errors = new StringWriter();
        // The program sees only this environment: an unset name reads as null, and ":0" is the one
        // display that answers, so the display rows need no X server on the test machine.
        var machine = new StartEnvironment(output, errors, name => setup.Environment.GetValueOrDefault(name), IsLinux: true,
            PlayerFolder, _root, DebugBuild: false, display => display == ":0");
        Morvane.Sdk.MorvaneSDK.ResetForTests();

        int code;
        // Keeps the data folder's lock for the length of the run, in the row where a game already
        // runs on it; for the other rows Held is null, which `using` accepts.
        using (setup.Held)
        {
            // The replacement is case-sensitive, so the "dir" in `--data-dir` stays while DIR
            // becomes the path.
            var args = setup.Args.Select(a => a.Replace("FILE", File1, StringComparison.Ordinal).Replace("DIR", Dir, StringComparison.Ordinal)).ToArray();
            // Wanted gives null for a game run and for a command line it cannot parse, so both go
            // to the launcher. The callback stands in for opening the window: a level that
            // PlayFile cannot open gives the usage error code.
            code = DesktopReplay.Wanted(args) is { } replay
                ? DesktopReplay.Run(replay, machine)
                : Launcher.Run(args, machine, Screens, commandLine =>
                    commandLine.LevelFile is { } level && EditorRoot.PlayFile(level, commandLine.Demo, errors) == null ? Launcher.UsageError : 0);
        }

        // Only exit code 2 is understood: a cell that starts with anything else is compared with
        // -1, so a new kind of code needs a change here.
        Assert.Equal(exitCode.StartsWith('2') ? 2 : -1, code);
        var lines = errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // FILE and DIR stand for the paths given, except in the hint "--data-dir DIR" itself.
        var folder = given.Contains("player's own", StringComparison.Ordinal) ? Path.GetFullPath(PlayerFolder) : Dir;
        // In the lock row this very process holds the folder, so the README's sample number 1234
        // becomes its own process id.
        var expected = Placeholder().Replace(line, m => m.Value switch { "FILE" => File1, "NAME" => Path.GetFileName(File1), _ => folder })
            .Replace("process 1234", $"process {Environment.ProcessId}", StringComparison.Ordinal);
        // A line that ends in " ..." gives only the message's beginning: those four characters are
        // cut off and the rest is compared as a prefix.
        if (expected.EndsWith(" ...", StringComparison.Ordinal))
        {
            Assert.StartsWith(expected[..^4], lines[0], StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(expected, lines[0]);
        }

        var withUsage = exitCode.Contains("with the usage", StringComparison.Ordinal);
        // Counting stops at the first line indented by two spaces, where the usage text's details
        // begin. That leaves one line for a plain error, or two when "Usage: CubeCarrier" follows
        // it.
        Assert.Equal(withUsage ? 2 : 1, lines.TakeWhile(static l => !l.StartsWith("  ", StringComparison.Ordinal)).Count());
        Assert.Equal(withUsage, lines.Length > 1 && lines[1].StartsWith("Usage: CubeCarrier", StringComparison.Ordinal));
        Assert.Equal(string.Empty, output.ToString());
    }

    public void Dispose()
    {
        Morvane.Sdk.MorvaneSDK.ResetForTests();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Args may still hold the words FILE and DIR, which the test swaps for paths just before the
    /// run; Held is disposed after it.
    /// </summary>
    private sealed record Setup(string[] Args, Dictionary<string, string?> Environment, IDisposable? Held = null);

    /// <summary>
    /// A display that answers is the default, so a row fails for its own mistake and not for want
    /// of a screen; the two display rows replace this environment.
    /// </summary>
    private static Setup With(params string[] args) => new(args, new() { ["DISPLAY"] = ":0" });

    /// <summary>
    /// The keys are the README's first cells to the letter, backticks included, so rewording a row
    /// means changing its key. The values are functions because the paths belong to the running
    /// test's instance.
    /// </summary>
    private static readonly Dictionary<string, Func<ReadmeExitCodeTests, Setup>> Setups = new()
    {
        ["`--dmeo`"] = _ => With("--dmeo"),
        ["`--frames ten`"] = _ => With("--frames", "ten"),
        ["`--open nowhere`"] = _ => With("--open", "nowhere"),
        ["`--set Display.Multisample=maybe`"] = _ => With("--set", "Display.Multisample=maybe"),
        ["`--frames 1 --screenshot /proc/shot.png`"] = _ => With("--frames", "1", "--screenshot", "/proc/shot.png"),
        ["`--data-dir FILE`, a file"] = t =>
        {
            File.WriteAllText(t.File1, "x");
            return With("--data-dir", "FILE");
        },
        ["`--demo --data-dir DIR`, the player's own folder, in a release build"] = t => With("--demo", "--data-dir", t.PlayerFolder),
        ["`--data-dir DIR` while a game runs on DIR"] = t => With("--data-dir", "DIR") with { Held = DataFolderLock.TryTake(t.Dir, out _) },
        ["`--frames 10` with neither `DISPLAY` nor `WAYLAND_DISPLAY` (Linux)"] = _ => With("--frames", "10") with { Environment = [] },
        ["`--frames 10` with `DISPLAY=:9`, where no X server answers"] = _ => With("--frames", "10") with { Environment = new() { ["DISPLAY"] = ":9" } },
        ["`--level FILE`, FILE holding `hello`"] = t =>
        {
            File.WriteAllText(t.File1, "hello");
            return With("--level", "FILE");
        },
        ["`--replay /dev/zero --headless`"] = _ => With("--replay", "/dev/zero", "--headless"),
        ["`--replay FILE --headless`, FILE holding `hello`"] = t =>
        {
            File.WriteAllText(t.File1, "hello");
            return With("--replay", "FILE", "--headless");
        },
        ["`--replay FILE --headless`, a replay whose save is named `a/`"] = t =>
        {
            t.WriteReplay(saves: [new ReplaySave("a/", [])]);
            return With("--replay", "FILE", "--headless");
        },
        ["`--replay FILE --headless`, a replay whose fixed step is 1e-7 s"] = t =>
        {
            t.WriteReplay(fixedStep: 1e-7f);
            return With("--replay", "FILE", "--headless");
        },
        ["`--replay FILE --headless --data-dir DIR`, DIR not empty"] = t =>
        {
            t.WriteReplay();
            Directory.CreateDirectory(t.Dir);
            File.WriteAllText(Path.Combine(t.Dir, "prefs.json"), "{}");
            return With("--replay", "FILE", "--headless", "--data-dir", "DIR");
        },
    };

    /// <summary>
    /// The version and content fingerprint are those of this build, so the one value a row changes
    /// is the only thing to refuse. With the defaults it writes a replay of one frame that ends by
    /// quitting.
    /// </summary>
    private void WriteReplay(IReadOnlyList<ReplaySave>? saves = null, float fixedStep = 1f / 60f)
    {
        var header = new ReplayHeader
        {
            GameVersion = DesktopContext.VersionOf(typeof(DesktopReplay).Assembly),
            ContentFingerprint = ContentFingerprint.Of(AppInfo.FindContentFolder()),
            Seed = 1,
            StartUtcTicks = new DateTimeOffset(2026, 12, 23, 9, 0, 0, TimeSpan.Zero).UtcTicks,
            TimeZoneId = "UTC",
            ScreenWidth = 540,
            ScreenHeight = 960,
            FixedDeltaTime = fixedStep,
            Saves = saves ?? [],
        };
        // Both are disposed when the method returns, the writer before its stream, so the file is
        // closed when the program opens it.
        using var stream = File.Create(File1);
        using var writer = new ReplayWriter(stream, header);
        writer.WriteFrame(1f / 60f, header.StartUtcTicks, 540, 960, []);
        writer.WriteEnd(new ReplayEnd(ReplayEndKind.Quit, null, []));
    }

    /// <summary>The rows of the first table under "## Mistakes and exit codes": given, the line, the exit code.</summary>
    private static List<(string Given, string Line, string Code)> ReadTable()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries' folder to the one holding the solution; above the drive's
        // root Parent is null and the search ends in the exception.
        while (!File.Exists(Path.Combine(root.FullName, "CubeCarrier.sln")))
        {
            root = root.Parent ?? throw new InvalidOperationException("the repository's root is not above the tests");
        }

        var readme = File.ReadAllLines(Path.Combine(root.FullName, "README.md"));
        var start = Array.IndexOf(readme, "## Mistakes and exit codes");
        Assert.True(start >= 0, "the README has no section \"Mistakes and exit codes\"");
        var rows = new List<(string, string, string)>();
        var inTable = false;
        // Text between the heading and the table is passed over; once a row was seen, the first
        // line without a leading pipe ends the loop, so later tables are not read.
        for (var i = start + 1; i < readme.Length; i++)
        {
            var row = readme[i];
            if (!row.StartsWith('|'))
            {
                if (inTable)
                {
                    break;
                }

                continue;
            }

            inTable = true;
            // The outer pipes are trimmed first, so "| a | b | 2 |" gives "a", "b" and "2". A pipe
            // without a space on each side stays part of its cell.
            var cells = row.Trim('|').Split(" | ", StringSplitOptions.TrimEntries);
            if (cells[0] is "Given" || cells[0].StartsWith("---", StringComparison.Ordinal))
            {
                continue;
            }

            // The message must open the second cell in backticks; otherwise the match fails, the
            // line is empty and the row cannot pass.
            rows.Add((cells[0], Backticked().Match(cells[1]).Groups[1].Value, cells[2]));
        }

        return rows;
    }

    /// <summary>
    /// Skips a word right after "--data-dir ", and the word boundaries leave longer words such as
    /// DIRECTORY alone.
    /// </summary>
    [GeneratedRegex(@"(?<!--data-dir )\b(FILE|DIR|NAME)\b")]
    private static partial Regex Placeholder();

    [GeneratedRegex("^`([^`]*)`")]
    private static partial Regex Backticked();
}
