namespace CubeCarrier.Game;

public enum GridCellKind
{
    Empty = 0,
    Cube = 1,
    Obstacle = 2,
}

/// <summary>
/// One cell of a level grid. A cube cell holds <see cref="Height"/> stacked cubes (0: the creator's layer count);
/// a cube cell without a material takes its colours from the creator's options.
/// </summary>
public readonly record struct GridCell(GridCellKind Kind, CubeMaterial? Material = null, int Height = 0)
{
    public static readonly GridCell Empty = new(GridCellKind.Empty);

    public static readonly GridCell Obstacle = new(GridCellKind.Obstacle);
}
