/*
 * Drives the launcher from an argument line to its exit code without opening a window. The Run
 * helper supplies a made-up machine (output writers, environment, player and temp folders) and a
 * start callback that just records the options it receives. Tests then compare the exit code, the
 * two writers, the recorded starts and the folders on disk. Everything on disk lies below one root
 * per test case, which Dispose removes.
 */
using CubeCarrier.Desktop.Hosting;

namespace CubeCarrier.Desktop.Tests;

public sealed class LauncherTests : IDisposable
{
    private static readonly (string Name, string Description)[] Screens = [("menu", "the main menu"), ("skins", "the shop")];

    private readonly string _root = Path.Combine(Path.GetTempPath(), "cubecarrier-launcher-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _output = new();
    private readonly StringWriter _errors = new();
    /// <summary>
    /// Options of the starts that got through the checks; empty means the launcher refused or had
    /// nothing to run.
    /// </summary>
    private readonly List<HostCommandLine> _started = [];

    /// <summary>
    /// Makes the temp folder but not the player's, so a test can tell whether the launcher created
    /// that one.
    /// </summary>
    public LauncherTests() => Directory.CreateDirectory(Path.Combine(_root, "temp"));

    private string PlayerFolder => Path.Combine(_root, "player");

    [Theory]
    [InlineData("--dmeo", "Unknown option --dmeo (did you mean --demo?)")]
    [InlineData("--frames ten", "--frames needs a whole number from 1")]
    [InlineData("--open nowhere", "--open: there is no screen \"nowhere\"")]
    [InlineData("--data-dir {root}/a-file", "is a file, not a folder")]
    [InlineData("--data-dir /proc/cubecarrier-data", "cannot be written")] // not writable, even for root
    public void AMistakeInTheStartGetsOneLineAndTheUsageAndExitCodeTwo(string line, string message)
    {
        // Needed by the {root}/a-file row; harmless to the others.
        File.WriteAllText(Path.Combine(_root, "a-file"), "x");

        var code = Run(line.Replace("{root}", _root, StringComparison.Ordinal));

        Assert.Equal(2, code);
        Assert.Empty(_started);
        // The problem must fit on one line, because the usage is expected to begin on the very
        // next one.
        var lines = _errors.ToString().Split(Environment.NewLine);
        Assert.Contains(message, lines[0], StringComparison.Ordinal);
        Assert.StartsWith("Usage: CubeCarrier", lines[1], StringComparison.Ordinal);
        // "   at " is how .NET begins a stack trace line: a user's mistake must not show one.
        Assert.DoesNotContain("   at ", _errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutADisplayTheStartSaysHowToRunUnderAVirtualOneAndNothingIsStarted()
    {
        var code = Run("--frames 10", display: null);

        Assert.Equal(2, code);
        Assert.Empty(_started);
        var text = _errors.ToString();
        Assert.StartsWith("No display found", text, StringComparison.Ordinal);
        Assert.Contains("xvfb-run -a -s \"-screen 0 1280x1024x24\"", text, StringComparison.Ordinal);
        // The arguments were right and the machine is what lacks something, so the usage would not
        // help.
        Assert.DoesNotContain("Usage:", text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheDemoWithoutADataFolderPlaysInAFreshTemporaryOne()
    {
        var code = Run("--demo --frames 10");

        Assert.Equal(0, code);
        var folder = Assert.Single(_started).DataDirectory;
        Assert.NotNull(folder);
        // The separator at the end makes sure the folder lies below temp and is not temp itself.
        Assert.StartsWith(Path.Combine(_root, "temp") + Path.DirectorySeparatorChar, folder, StringComparison.Ordinal);
        Assert.False(Directory.Exists(PlayerFolder));
        Assert.Contains(folder, _output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheDemoPlaysInThePlayersOwnFolderOnlyInADebugBuild(bool debugBuild, bool started)
    {
        // The slash at the end makes the text differ from PlayerFolder, so the launcher has to
        // recognise the same folder in another spelling.
        var code = Run($"--demo --data-dir {PlayerFolder}/", debugBuild: debugBuild);

        Assert.Equal(started, _started.Count == 1);
        if (!started)
        {
            Assert.Equal(2, code);
            Assert.Contains("--demo does not play in the player's data folder", _errors.ToString(), StringComparison.Ordinal);
            Assert.False(Directory.Exists(PlayerFolder));
        }
    }

    [Fact]
    public void TheDemoPlaysInAnotherGivenFolderAndAPlainStartInThePlayersFolder()
    {
        var other = Path.Combine(_root, "throwaway");

        Run($"--demo --data-dir {other}");
        Run("--frames 3");

        // The plain start keeps a null DataDirectory: the launcher checks the player's folder but
        // does not write its path into the options.
        Assert.Equal([other, null], _started.Select(static c => c.DataDirectory));
        Assert.True(Directory.Exists(PlayerFolder)); // made by the check that it can be written
    }

    [Fact]
    public void HelpListsTheScreensAndStartsNothing()
    {
        Assert.Equal(0, Run("--help"));
        Assert.Empty(_started);
        Assert.Contains("skins", _output.ToString(), StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // A folder that cannot be removed must not fail a test that has already passed.
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Splits the line at spaces, so paths put into it must not contain any. The machine is Linux
    /// with a display unless the test passes null, and variables other than DISPLAY read as unset.
    /// </summary>
    private int Run(string line, string? display = ":0", bool debugBuild = false)
    {
        var machine = new StartEnvironment(
            _output,
            _errors,
            name => name == "DISPLAY" ? display : null,
            IsLinux: true,
            PlayerFolder,
            Path.Combine(_root, "temp"),
            debugBuild);
        // The callback takes the place of the game and returns 0, so a code of 2 can come from the
        // launcher alone.
        return Launcher.Run(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), machine, Screens, commandLine =>
        {
            _started.Add(commandLine);
            return 0;
        });
    }
}
