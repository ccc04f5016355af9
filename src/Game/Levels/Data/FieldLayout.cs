using System.Numerics;

namespace CubeCarrier.Game;

/// <summary>
/// The fixed world layout every level is built in. Y is up, the camera looks along +Z from behind the
/// carrier and +X is screen-right. The scene builder and the level validator both read these numbers.
/// </summary>
public static class FieldLayout
{
    /// <summary>Top of the floor.</summary>
    public const float FloorY = 0f;

    public const float MinX = -6f;
    public const float MaxX = 6f;
    public const float MinZ = -11f;
    public const float MaxZ = 11f;

    /// <summary>The side walls stand just outside the play field.</summary>
    public const float WallHeight = 0.8f;
    public const float WallThickness = 0.5f;

    public static readonly Vector3 CarrierStart = new(0f, 0.05f, -9f);

    /// <summary>Width (x), height (y) and depth (z) of the carrier's body.</summary>
    public static readonly Vector3 CarrierSize = new(1.6f, 0.6f, 1.2f);

    /// <summary>Cubes and obstacles keep at least this far (horizontally) from the carrier's start box.</summary>
    public const float CarrierClearance = 1.5f;

    /// <summary>Centre of the magnet zone's disc on the floor.</summary>
    public static readonly Vector3 MagnetCenter = new(0f, 0f, 8f);

    /// <summary>
    /// Radius of the magnet zone's disc (and its trigger) before any cube arrives: as wide as the keep-out allows,
    /// so a cube pushed at the zone is counted before it can slip past it.
    /// </summary>
    public const float MagnetStartRadius = 2.2f;

    /// <summary>
    /// Behind the zone a strip of the floor up to the back wall counts too (half its width): a cube pushed a little
    /// too far ends against the wall, where the carrier could not get behind it.
    /// </summary>
    public const float MagnetPocketHalfWidth = 1.6f;

    /// <summary>
    /// The two far corners are cut off by diagonal walls along |x| + z = this: a cube pushed up along a side wall is
    /// turned towards the magnet's strip instead of ending in a corner no carrier can get behind.
    /// </summary>
    public const float CornerCut = 12.5f;

    /// <summary>
    /// Along each diagonal wall, from the back wall out to |x| = this, a strip of the floor this deep counts too: a
    /// cube pushed against the wall beside the zone lies where no carrier can get between it and the wall.
    /// </summary>
    public const float DiagonalPocketToX = 4f;

    public const float DiagonalPocketDepth = 0.75f;

    /// <summary>True when the floor point lies in a cut-off corner or within <paramref name="margin"/> of its wall.</summary>
    public static bool InCornerCut(Vector2 floor, float margin = 0f) =>
        MathF.Abs(floor.X) + floor.Y > CornerCut - margin * MathF.Sqrt(2f);

    /// <summary>No cube or obstacle may come within this horizontal distance of the magnet centre.</summary>
    public const float MagnetKeepOutRadius = 2.5f;

    public static readonly Vector3 RespawnVolumeCenter = new(0f, -6f, 0f);
    public static readonly Vector3 RespawnVolumeSize = new(40f, 2f, 40f);

    /// <summary>Where a loose cube that fell into the respawn volume is put back.</summary>
    public static readonly Vector3 RespawnLocation = new(0f, 3f, 0f);

    /// <summary>Edge length of a standard cube (the unit box scaled by 0.5).</summary>
    public const float DefaultCubeScale = 0.5f;

    /// <summary>Cube objects in the pool; no level may hold more.</summary>
    public const int CubePoolSize = 750;

    /// <summary>Physics layer of obstacles, deadly to the carrier.</summary>
    public const int ObstacleLayer = 15;

    /// <summary>The carrier's start box on the floor plane, grown by <paramref name="margin"/> on every side.</summary>
    public static (Vector2 Min, Vector2 Max) CarrierFootprint(float margin)
    {
        var half = new Vector2(CarrierSize.X / 2f + margin, CarrierSize.Z / 2f + margin);
        var centre = new Vector2(CarrierStart.X, CarrierStart.Z);
        return (centre - half, centre + half);
    }

    /// <summary>Resting height of a cube's centre on the floor, or on <paramref name="layer"/> cubes of the same size.</summary>
    public static float RestingY(float cubeHeight, int layer = 0) => FloorY + cubeHeight * (layer + 0.5f);
}
