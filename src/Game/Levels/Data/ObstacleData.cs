using System.Numerics;
using System.Text.Json.Serialization;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>An obstacle of a level (physics layer 15, deadly to the carrier), optionally moving.</summary>
public sealed record ObstacleData
{
    [JsonRequired]
    public Vector3 Position { get; init; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation { get; init; }

    [JsonRequired]
    public Vector3 Scale { get; init; } = Vector3.One;

    [JsonRequired]
    public ObstacleShape Shape { get; init; }

    /// <summary>Null for an obstacle that stands still.</summary>
    public ObstacleMotion? Motion { get; init; }

    [JsonIgnore]
    public bool IsMoving => Motion is not null;

    /// <summary>Half size of the unscaled primitive: the unit box, or the cylinder of diameter 1 and height 2.</summary>
    [JsonIgnore]
    public Vector3 LocalHalfExtents => Shape == ObstacleShape.Cylinder ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f);

    /// <summary>Size of the obstacle's box (a cylinder's bounding box).</summary>
    [JsonIgnore]
    public Vector3 Size => LocalHalfExtents * 2f * Scale;

    /// <summary>World position and rotation <paramref name="seconds"/> after the level started.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseAt(double seconds)
    {
        var rest = MathUtil.Euler(Rotation);
        return Motion is null
            ? (Position, rest)
            : (Position + Motion.OffsetAt(seconds), Quaternion.Normalize(Motion.TurnAt(seconds) * rest));
    }

    /// <summary>The obstacle's box at a moment of its motion.</summary>
    public OrientedBox BoxAt(double seconds)
    {
        var (position, rotation) = PoseAt(seconds);
        return new OrientedBox(position, rotation, Size * 0.5f);
    }

    /// <summary>Largest horizontal distance of the box's corners from its centre: the reach of a spinning obstacle.</summary>
    public float HorizontalReach()
    {
        var box = BoxAt(0);
        var reach = 0f;
        for (var i = 0; i < 8; i++)
        {
            var c = box.Corner(i) - box.Center;
            reach = MathF.Max(reach, new Vector2(c.X, c.Z).Length());
        }

        return reach;
    }
}
