using System.Numerics;

namespace CubeCarrier.Game;

/// <summary>How a grid becomes a level.</summary>
public sealed record LevelCreatorOptions
{
    public int Index { get; init; }

    public string Name { get; init; } = "";

    /// <summary>Distance between neighbouring cell centres.</summary>
    public float CellSize { get; init; } = FieldLayout.DefaultCubeScale;

    /// <summary>Floor position (x, z) of the grid's centre.</summary>
    public Vector2 Origin { get; init; }

    /// <summary>Edge length of every cube.</summary>
    public float CubeScale { get; init; } = FieldLayout.DefaultCubeScale;

    /// <summary>TotalCubeCount = this share of the cubes, rounded, at least 1.</summary>
    public float TotalFraction { get; init; } = 0.8f;

    /// <summary>Stack height of letter cells (digit cells give their own).</summary>
    public int Layers { get; init; } = 1;

    /// <summary>Colour of digit-cell stacks; null colours each layer by the palette in order (Red at the bottom).</summary>
    public string? DigitMaterial { get; init; }

    public float ObstacleHeight { get; init; } = FieldLayout.WallHeight;

    public bool IsInitiallyActive { get; init; }

    /// <summary>Obstacles added as they are (moving bars, cylinders), after those of the grid.</summary>
    public IReadOnlyList<ObstacleData> ExtraObstacles { get; init; } = [];
}
