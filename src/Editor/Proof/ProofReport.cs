using System.Globalization;
using CubeCarrier.Bot;
using CubeCarrier.Game;

namespace CubeCarrier.Editor;

/// <summary>A proof in the balance report's numbers (<see cref="LevelSummary"/>) and in one line for the editor.</summary>
public static class ProofReport
{
    public static LevelSummary Summary(LevelProof proof, int level)
    {
        ArgumentNullException.ThrowIfNull(proof);
        var runs = proof.Runs
            .Select((r, i) => new RunResult(level, i + 1, r.Seed, r.Completed, r.Seconds, r.Deaths, 0, 0, r.CubesLeft, !r.Completed))
            .ToList();
        return LevelSummary.Of(level, runs);
    }

    /// <summary>"completed 4 of 5, median 38.2 s, longest 61.0 s, deaths 3, cubes left 2.4".</summary>
    public static string Describe(LevelProof proof)
    {
        ArgumentNullException.ThrowIfNull(proof);
        var s = Summary(proof, 0);
        var deaths = proof.Runs.Sum(r => r.Deaths);
        return string.Create(CultureInfo.InvariantCulture,
            $"completed {s.Completed} of {s.Runs}, median {s.MedianSeconds:0.0} s, longest {s.MaxSeconds:0.0} s, deaths {deaths}, cubes left {s.MeanCubesLeft:0.#}");
    }
}
