/*
 * Drives the launcher through its checks without opening a window. The Run helper builds a pretend
 * machine from its arguments, passes the line to the launcher and records each command line that
 * reaches the start callback. Tests then compare the exit code, the recorded starts and the
 * captured output: 2 means refused, with nothing started. Real folders under a temporary root
 * stand for the player's data and the system's temporary folder, and the lock tests take real
 * locks in them.
 */
using CubeCarrier.Desktop.Hosting;

namespace CubeCarrier.Desktop.Tests;

public sealed class LauncherTests : IDisposable
{
    /// <summary>
    /// The only screen names the launcher knows here, so "--open nowhere" is refused and the help
    /// has "skins" to list.
    /// </summary>
    private static readonly (string Name, string Description)[] Screens = [("menu", "the main menu"), ("skins", "the shop")];

    private readonly string _root = Path.Combine(Path.GetTempPath(), "cubecarrier-launcher-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _output = new();
    private readonly StringWriter _errors = new();
    /// <summary>
    /// Filled by the start callback; an empty list shows that the launcher stopped before starting
    /// the game.
    /// </summary>
    private readonly List<HostCommandLine> _started = [];

    /// <summary>
    /// Only the temporary folder is made up front. The player's folder is left missing, so that
    /// tests can tell from its existence whether the launcher touched it.
    /// </summary>
    public LauncherTests() => Directory.CreateDirectory(Path.Combine(_root, "temp"));

    private string PlayerFolder => Path.Combine(_root, "player");

    [Theory]
    [InlineData("--dmeo", "Unknown option --dmeo (did you mean --demo?)")]
    [InlineData("--frames ten", "--frames needs a whole number from 1")]
    [InlineData("--open nowhere", "--open: there is no screen \"nowhere\"")]
    [InlineData("--data-dir {root}/a-file", "is a file, not a folder")]
    [InlineData("--data-dir /proc/cubecarrier-data", "cannot be written")] // not writable, even for root
    [InlineData("--set Display.Multisample=maybe", "--set Display.Multisample takes auto, true or false, not \"maybe\"")]
    [InlineData("--set Replay.Record=no", "--set Replay.Record takes true or false, not \"no\"")]
    [InlineData("--set Physics.MultiThreaded=off", "--set Physics.MultiThreaded takes true or false, not \"off\"")]
    [InlineData("--set Debug.CrashAtFrame=-3", "--set Debug.CrashAtFrame takes a frame number (0: never), not \"-3\"")]
    [InlineData("--frames 1 --screenshot {root}", "--screenshot: {root} is a folder")]
    [InlineData("--frames 1 --screenshot {root}/a-file/shot.png", "--screenshot: {root}/a-file/shot.png cannot be written")]
    [InlineData("--frames 1 --screenshot /proc/shot.png", "--screenshot: /proc/shot.png cannot be written")]
    public void AMistakeInTheStartGetsOneLineAndTheUsageAndExitCodeTwo(string line, string message)
    {
        // Serves two cases: as a data folder that is really a file, and as a parent folder under
        // which no screenshot can be written.
        File.WriteAllText(Path.Combine(_root, "a-file"), "x");

        // Attribute arguments must be constants, so the root is filled in here.
        var code = Run(line.Replace("{root}", _root, StringComparison.Ordinal));

        Assert.Equal(2, code);
        Assert.Empty(_started);
        var lines = _errors.ToString().Split(Environment.NewLine);
        Assert.Contains(message.Replace("{root}", _root, StringComparison.Ordinal), lines[0], StringComparison.Ordinal);
        Assert.StartsWith("Usage: CubeCarrier", lines[1], StringComparison.Ordinal);
        // Stack trace lines begin this way; a mistake by the user must not show one.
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
        // The command line itself is fine here, so the usage would only hide the advice.
        Assert.DoesNotContain("Usage:", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Only a definite false refuses the start; null lets it go on just as true does.
    /// </summary>
    [Theory]
    [InlineData(false, true)] // set, but no X server answers there: the window library would crash
    [InlineData(null, false)] // no X library to ask: the window library says so itself
    [InlineData(true, false)]
    public void ADisplayThatIsSetButDoesNotAnswerIsRefusedBeforeAnyWindow(bool? answers, bool refused)
    {
        var code = Run("--frames 10", display: "remote:10.0", displayAnswers: answers);

        Assert.Equal(refused ? 2 : 0, code);
        Assert.Equal(refused, _started.Count == 0);
        if (refused)
        {
            var text = _errors.ToString();
            Assert.StartsWith("No X server answers on the display \"remote:10.0\" (DISPLAY)", text, StringComparison.Ordinal);
            Assert.Contains("xvfb-run -a", text, StringComparison.Ordinal);
            Assert.Single(text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        }
    }

    [Fact]
    public void TheDisplayProbeTellsADisplayWithoutAServerFromOneWithout()
    {
        // No server listens on display 987 of this machine; a missing X library gives null ("cannot tell").
        Assert.NotEqual(true, X11Display.CanOpen(":987"));
    }

    [Fact]
    public void ASecondStartOnTheSameDataFolderNamesTheProcessThatHoldsItAndExitsTwo()
    {
        var folder = Path.Combine(_root, "shared");
        var first = -1;
        // The second start runs inside the callback of the first, while that one still holds the
        // folder. Despite its name, "first" receives the exit code of this inner start.
        var code = Run($"--data-dir {folder} --frames 3", whileRunning: () => first = Run($"--data-dir {folder} --frames 3"));

        Assert.Equal(0, code);
        Assert.Equal(2, first);
        Assert.Single(_started);
        // Both starts happen in this test process, so the holder named in the message is the
        // test's own process id.
        Assert.Equal(
            $"The data folder {folder} is in use by another Cube Carrier (process {Environment.ProcessId}); close it first, or give another folder with --data-dir DIR",
            _errors.ToString().TrimEnd());

        // Released at the end of the run: the next start takes it.
        Assert.Equal(0, Run($"--data-dir {folder} --frames 3"));
    }

    [Fact]
    public void TheFolderLockIsLetGoByTheSystemWhenItsHolderIsKilled()
    {
        // flock(1) takes the same kind of lock the game holds, in a process of its own.
        var folder = Path.Combine(_root, "killed");
        // The flock command creates a missing lock file, but not the folder around it.
        Directory.CreateDirectory(folder);
        // With --no-fork the command replaces flock in the same process and keeps the lock, so
        // killing this one process ends the hold.
        using var holder = System.Diagnostics.Process.Start("flock", ["--no-fork", Path.Combine(folder, CubeCarrier.Engine.DataFolderLock.FileName), "sleep", "60"]);
        // Probes by trying to take the lock: null means that someone else has it. A lock won here
        // is released on return, and flock waits for a busy lock by default, so a probe that gets
        // in first only delays the holder.
        static bool Taken(string folder)
        {
            using var mine = CubeCarrier.Engine.DataFolderLock.TryTake(folder, out _);
            return mine == null;
        }

        Assert.True(SpinWait.SpinUntil(() => Taken(folder), TimeSpan.FromSeconds(20)), "the other process never held the folder");
        // Refused before the callback, which is why a single start is recorded at the end.
        Assert.Equal(2, Run($"--data-dir {folder} --frames 3"));
        Assert.Contains("is in use by another Cube Carrier (", _errors.ToString(), StringComparison.Ordinal);

        holder.Kill(entireProcessTree: true);
        // The lock goes when the process ends, so the next start has to wait for the exit.
        Assert.True(holder.WaitForExit(TimeSpan.FromSeconds(20)));

        Assert.Equal(0, Run($"--data-dir {folder} --frames 3"));
        Assert.Single(_started);
    }

    [Fact]
    public void TheDemoWithoutADataFolderPlaysInAFreshTemporaryOne()
    {
        var code = Run("--demo --frames 10");

        Assert.Equal(0, code);
        var folder = Assert.Single(_started).DataDirectory;
        Assert.NotNull(folder);
        Assert.StartsWith(Path.Combine(_root, "temp") + Path.DirectorySeparatorChar, folder, StringComparison.Ordinal);
        // The demo must not even create the player's folder, let alone write to it.
        Assert.False(Directory.Exists(PlayerFolder));
        Assert.Contains(folder, _output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheDemoPlaysInThePlayersOwnFolderOnlyInADebugBuild(bool debugBuild, bool started)
    {
        // The trailing slash makes the path differ as text from the player's folder, and it must
        // still be recognised as the same one.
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

        // A plain start hands on null, not the player's path: the launcher leaves the command line
        // without a folder of its own.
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
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The defaults describe a Linux machine with a display that answers and a release build, so
    /// each test names only what differs. The line is split at spaces, so paths put into it must
    /// not contain any.
    /// </summary>
    private int Run(string line, string? display = ":0", bool debugBuild = false, bool? displayAnswers = true, Action? whileRunning = null)
    {
        var machine = new StartEnvironment(
            _output,
            _errors,
            name => name == "DISPLAY" ? display : null,
            IsLinux: true,
            PlayerFolder,
            Path.Combine(_root, "temp"),
            debugBuild,
            _ => displayAnswers);
        // The callback stands in for the game and returns 0, so a 2 from Run comes from the
        // launcher's own checks.
        return Launcher.Run(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), machine, Screens, commandLine =>
        {
            _started.Add(commandLine);
            whileRunning?.Invoke();
            return 0;
        });
    }
}
