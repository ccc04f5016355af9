using System.Text.Json.Serialization;

namespace CubeCarrier.Game;

/// <summary>
/// The level bot's record of playing a level before it shipped: which version of the level (a digest of its file
/// without this record), which version of the game, the time limit and one run per seed. The game does not read it.
/// </summary>
public sealed record LevelProof
{
    [JsonRequired]
    public string GameVersion { get; init; } = "";

    /// <summary>Digest of the level file's text without its proof: the version of the level that was played.</summary>
    [JsonRequired]
    public string Level { get; init; } = "";

    /// <summary>Game seconds after which a run counts as not finished.</summary>
    public float TimeLimit { get; init; }

    [JsonRequired]
    public ProofRun[] Runs { get; init; } = [];
}

/// <summary>One run of a proof: the seed, whether the bot finished, its game seconds, deaths and the cubes left in the level.</summary>
public readonly record struct ProofRun(
    [property: JsonRequired] int Seed,
    [property: JsonRequired] bool Completed,
    [property: JsonRequired] float Seconds,
    int Deaths,
    int CubesLeft);
