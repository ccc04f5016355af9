using CubeCarrier.Bot;
using CubeCarrier.Game;

namespace CubeCarrier.Editor;

/// <summary>Plays one run of a proof: the level bot on a headless host of the real game, with one seed.</summary>
public interface IProofPlayer
{
    Task<ProofRun> PlayAsync(LevelData level, int seed, float timeLimit, CancellationToken cancel);
}

/// <summary>
/// Plays in this process, one run at a time, through the balance report's own run (<see cref="LevelRun"/>). The SDK is
/// one per process, so this is for a process that runs no other game (tests, the proof's child process).
/// </summary>
public sealed class InProcessProofPlayer : IProofPlayer
{
    public Task<ProofRun> PlayAsync(LevelData level, int seed, float timeLimit, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(level);
        cancel.ThrowIfCancellationRequested();
        return Task.FromResult(Play(level, seed, timeLimit));
    }

    public static ProofRun Play(LevelData level, int seed, float timeLimit)
    {
        ArgumentNullException.ThrowIfNull(level);
        var run = LevelRun.Play(level.Index, 1, seed, timeLimit, level);
        return ToProofRun(run);
    }

    public static ProofRun ToProofRun(RunResult run)
    {
        ArgumentNullException.ThrowIfNull(run);
        return new ProofRun(run.Seed, run.Completed, run.Seconds, run.Deaths, run.CubesLeft);
    }
}
