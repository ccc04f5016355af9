/*
 * Starts the desktop program as a child process and checks what it plays, what it leaves in its
 * temporary folder and how it answers bad input. One test goes through ChildProcessProofPlayer;
 * another starts the process itself through RunChild, to choose its temporary folder; the last
 * calls ProofChild.Run in process with string writers. The collection is not run in parallel with
 * others, so the child processes don't compete with other tests.
 */
using CubeCarrier.Bot;
using CubeCarrier.Editor;
using CubeCarrier.Engine;
using CubeCarrier.Game;

namespace CubeCarrier.Desktop.Tests;

/// <summary>The editor's proofs in the window run as child processes of this program; a run there is the balance report's run.</summary>
[CollectionDefinition(nameof(ProofChildTests), DisableParallelization = true)]
[Collection(nameof(ProofChildTests))]
public sealed class ProofChildTests
{
    [Fact]
    public async Task AChildProcessPlaysAShippedLevelAsTheBalanceReportPlaysIt()
    {
        var level = LevelFile.Load(Path.Combine(AppInfo.FindContentFolder(), LevelPacks.NormalFolder, "level-01.json"));
        var player = new ChildProcessProofPlayer("dotnet", [typeof(Program).Assembly.Location]);

        var run = await player.PlayAsync(level, 2, ProofJob.DefaultTimeLimit, CancellationToken.None);

        // Both sides get the same 2 and the same time limit, so the results differ only if the
        // child plays the level differently.
        Assert.Equal(InProcessProofPlayer.ToProofRun(LevelRun.Play(1, 1, 2, ProofJob.DefaultTimeLimit)), run);
    }

    [Fact]
    public async Task ProofRunsInChildProcessesShareOneServedValuesFileAndLeaveNothingElse()
    {
        var temp = Path.Combine(Path.GetTempPath(), "cc-proof-temp-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        try
        {
            var level = Path.Combine(AppInfo.FindContentFolder(), LevelPacks.NormalFolder, "level-01.json");
            await RunChild(temp, level);
            await RunChild(temp, level);

            // Both served the shipped values with the cube rush off: one file between them, in any folder.
            Assert.Single(Directory.GetFiles(temp, "*", SearchOption.AllDirectories));
        }
        finally
        {
            Directory.Delete(temp, true);
        }
    }

    /// <summary>One run of a second of play in a child process whose temporary folder is <paramref name="temp"/>.</summary>
    private static async Task RunChild(string temp, string level)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { typeof(Program).Assembly.Location, ProofChild.Option, level, "1", "1" })
        {
            start.ArgumentList.Add(a);
        }

        // .NET takes the temporary folder from TMPDIR on Unix and from TMP or TEMP on Windows;
        // setting all three keeps the child's files where the test counts them.
        start.Environment["TMPDIR"] = temp;
        start.Environment["TMP"] = temp;
        start.Environment["TEMP"] = temp;
        using var process = System.Diagnostics.Process.Start(start)!;
        // Both pipes are read while the child runs: a child that filled an unread pipe would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A child still running after two minutes cancels the wait, which fails the test instead
        // of hanging it.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0, await errors + await output);
    }

    [Theory]
    [InlineData("--prove-run")]
    [InlineData("--prove-run x.json one 120")]
    [InlineData("--prove-run /nonexistent/level.json 1 120")]
    public void ABadCommandLineOrFileIsOneLineAndExitCode2(string line)
    {
        // The rows give, in turn, no values at all, a word where a number belongs, and a file that
        // does not exist.
        var args = line.Split(' ');
        using var output = new StringWriter();
        using var errors = new StringWriter();

        Assert.Equal(2, ProofChild.Run(args, output, errors));
        Assert.Single(errors.ToString().Trim().Split('\n'));
        Assert.Empty(output.ToString());
    }
}
