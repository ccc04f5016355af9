using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>A box with its own rotation, for placement checks of cubes and obstacles.</summary>
public readonly struct OrientedBox
{
    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        Center = center;
        HalfExtents = halfExtents;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    private OrientedBox(Vector3 center, Vector3 halfExtents, Vector3 axisX, Vector3 axisY, Vector3 axisZ)
    {
        Center = center;
        HalfExtents = halfExtents;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
    }

    public Vector3 Center { get; }

    public Vector3 HalfExtents { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    /// <summary>A box of <paramref name="size"/> at <paramref name="position"/>, rotated by Euler degrees.</summary>
    public static OrientedBox FromEuler(Vector3 position, Vector3 eulerDegrees, Vector3 size) =>
        new(position, MathUtil.Euler(eulerDegrees), size * 0.5f);

    public static OrientedBox Of(in Cube cube) => FromEuler(cube.Position, cube.Rotation, cube.Scale);

    public OrientedBox Translated(Vector3 offset) => new(Center + offset, HalfExtents, AxisX, AxisY, AxisZ);

    /// <summary>Corner <paramref name="index"/> (0..7), each bit of the index picking the sign of one axis.</summary>
    public Vector3 Corner(int index) =>
        Center
        + AxisX * ((index & 1) == 0 ? -HalfExtents.X : HalfExtents.X)
        + AxisY * ((index & 2) == 0 ? -HalfExtents.Y : HalfExtents.Y)
        + AxisZ * ((index & 4) == 0 ? -HalfExtents.Z : HalfExtents.Z);

    /// <summary>Half size of the axis-aligned box around this one.</summary>
    public Vector3 AxisAlignedHalfSize =>
        Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;

    public Vector3 Min => Center - AxisAlignedHalfSize;

    public Vector3 Max => Center + AxisAlignedHalfSize;

    /// <summary>
    /// True when the boxes overlap by more than <paramref name="tolerance"/> along every separating axis,
    /// so boxes that only touch (faces flush, edges meeting) do not count.
    /// </summary>
    public bool Overlaps(in OrientedBox other, float tolerance)
    {
        var t = other.Center - Center;
        Span<Vector3> axes = [AxisX, AxisY, AxisZ, other.AxisX, other.AxisY, other.AxisZ];
        for (var i = 0; i < 6; i++)
        {
            if (Separated(axes[i], t, other, tolerance))
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 3; j < 6; j++)
            {
                var axis = Vector3.Cross(axes[i], axes[j]);
                var lengthSquared = axis.LengthSquared();
                // Parallel edges give no new axis; the face axes already cover that direction.
                if (lengthSquared > 1e-8f && Separated(axis / MathF.Sqrt(lengthSquared), t, other, tolerance))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private bool Separated(Vector3 axis, Vector3 offset, in OrientedBox other, float tolerance) =>
        MathF.Abs(Vector3.Dot(offset, axis)) >= Radius(axis) + other.Radius(axis) - tolerance;

    private float Radius(Vector3 axis) =>
        HalfExtents.X * MathF.Abs(Vector3.Dot(AxisX, axis))
        + HalfExtents.Y * MathF.Abs(Vector3.Dot(AxisY, axis))
        + HalfExtents.Z * MathF.Abs(Vector3.Dot(AxisZ, axis));
}
