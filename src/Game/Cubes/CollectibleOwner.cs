using CubeCarrier.Engine;

namespace CubeCarrier.Game;

public enum CollectibleOwner
{
    None = 0,
    Base = 1,
}

/// <summary>Physics layers of the game.</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>The player's carrier: it passes through collected cubes (they are the heap it delivers to).</summary>
    public const int Carrier = 9;
    public const int LooseCubes = 11;
    public const int CollectedCubes = 12;
    public const int Obstacles = 15;

    /// <summary>The game's collision table: every pair collides except the carrier and the collected heap.</summary>
    public static void Configure(PhysicsWorld physics)
    {
        physics.IgnoreLayerCollision(Carrier, CollectedCubes);
    }
}
