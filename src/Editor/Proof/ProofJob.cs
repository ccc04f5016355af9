using CubeCarrier.Game;

namespace CubeCarrier.Editor;

/// <summary>
/// A proof under way: the level bot plays the level once per seed, some runs side by side, off the main thread. The
/// editor reads <see cref="Done"/> each frame for its progress bar and takes <see cref="Result"/> when it is there.
/// </summary>
public sealed class ProofJob
{
    /// <summary>The seeds of a proof: those of the balance report's runs (1, 2, ...), so the two report the same.</summary>
    public static int[] DefaultSeeds(int count = DefaultRuns) => Enumerable.Range(1, Math.Max(1, count)).ToArray();

    public const int DefaultRuns = 5;

    /// <summary>The balance report's time limit: a player skips a level not finished in two minutes.</summary>
    public const float DefaultTimeLimit = 120f;

    private readonly ProofRun?[] _runs;
    private readonly CancellationTokenSource _cancel = new();
    private int _done;

    public ProofJob(LevelData level, IReadOnlyList<int> seeds, float timeLimit, string gameVersion)
    {
        Level = level ?? throw new ArgumentNullException(nameof(level));
        ArgumentNullException.ThrowIfNull(seeds);
        Seeds = [.. seeds];
        TimeLimit = timeLimit;
        GameVersion = gameVersion;
        Digest = LevelDocumentFile.Digest(level);
        _runs = new ProofRun?[Seeds.Length];
    }

    public LevelData Level { get; }

    public int[] Seeds { get; }

    public float TimeLimit { get; }

    public string GameVersion { get; }

    /// <summary>The version of the level being proven.</summary>
    public string Digest { get; }

    public int Done => Volatile.Read(ref _done);

    public int Total => Seeds.Length;

    public float Progress => Total == 0 ? 1f : Done / (float)Total;

    /// <summary>Set once every run is in; null before (or after a failure).</summary>
    public LevelProof? Result { get; private set; }

    /// <summary>Why the proof could not be made (a run that failed to start or crashed), or null.</summary>
    public string? Error { get; private set; }

    public bool IsFinished => Result != null || Error != null;

    /// <summary>Plays every run with up to <paramref name="parallel"/> at once; completes when all are in.</summary>
    public async Task RunAsync(IProofPlayer player, int parallel = 1)
    {
        ArgumentNullException.ThrowIfNull(player);
        try
        {
            var next = -1;
            async Task Worker()
            {
                for (var i = Interlocked.Increment(ref next); i < Seeds.Length; i = Interlocked.Increment(ref next))
                {
                    _runs[i] = await player.PlayAsync(Level, Seeds[i], TimeLimit, _cancel.Token).ConfigureAwait(false);
                    Interlocked.Increment(ref _done);
                }
            }

            var workers = new Task[Math.Clamp(parallel, 1, Math.Max(1, Seeds.Length))];
            for (var w = 0; w < workers.Length; w++)
            {
                workers[w] = Worker();
            }

            await Task.WhenAll(workers).ConfigureAwait(false);
            Result = new LevelProof { GameVersion = GameVersion, Level = Digest, TimeLimit = TimeLimit, Runs = [.. _runs.Select(r => r!.Value)] };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Error = e is OperationCanceledException ? "the proof was stopped" : $"a run could not be played: {FirstLine(e.Message)}";
        }
    }

    public void Cancel() => _cancel.Cancel();

    /// <summary>The first line of a message, cut to what a status line holds.</summary>
    private static string FirstLine(string message)
    {
        var line = message.Split('\n')[0].Trim();
        return line.Length > 90 ? line[..87] + "..." : line;
    }
}
