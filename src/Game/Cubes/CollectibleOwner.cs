/*
 * Tags a cube's owner and physics layer, which collecting and resetting set together.
 */
namespace CubeCarrier.Game;

public enum CollectibleOwner
{
    None = 0,
    Base = 1,
}

/// <summary>Physics layers of the game.</summary>
public static class Layers
{
    /// <summary>
    /// Finish moves a crumbling cube here but leaves its Owner unchanged.
    /// </summary>
    public const int Default = 0;
    public const int LooseCubes = 11;
    public const int CollectedCubes = 12;
    public const int Obstacles = 15;
}
