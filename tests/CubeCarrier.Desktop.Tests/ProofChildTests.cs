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

        Assert.Equal(InProcessProofPlayer.ToProofRun(LevelRun.Play(1, 1, 2, ProofJob.DefaultTimeLimit)), run);
    }

    [Theory]
    [InlineData("--prove-run")]
    [InlineData("--prove-run x.json one 120")]
    [InlineData("--prove-run /nonexistent/level.json 1 120")]
    public void ABadCommandLineOrFileIsOneLineAndExitCode2(string line)
    {
        var args = line.Split(' ');
        using var output = new StringWriter();
        using var errors = new StringWriter();

        Assert.Equal(2, ProofChild.Run(args, output, errors));
        Assert.Single(errors.ToString().Trim().Split('\n'));
        Assert.Empty(output.ToString());
    }
}
