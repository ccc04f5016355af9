using System.Text.Json.Serialization;

namespace CubeCarrier.Game;

/// <summary>The content of one level: its cubes, how many of them complete it, and its obstacles.</summary>
public sealed class LevelData
{
    /// <summary>The level's number in its pack (also its position there).</summary>
    [JsonRequired]
    public int Index { get; init; }

    /// <summary>A designer's name for the level, shown in tools and logs.</summary>
    [JsonRequired]
    public string Name { get; init; } = "";

    /// <summary>Cubes the magnet must collect to complete the level.</summary>
    [JsonRequired]
    public int TotalCubeCount { get; init; }

    /// <summary>Cubes are dynamic from the start instead of from the carrier's first contact.</summary>
    public bool IsInitiallyActive { get; init; }

    [JsonRequired]
    public Cube[] Cubes { get; init; } = [];

    public List<ObstacleData> Obstacles { get; init; } = [];

    /// <summary>The bot's proof that the level can be finished, written by the level editor; null when none was made.</summary>
    public LevelProof? Proof { get; init; }
}
