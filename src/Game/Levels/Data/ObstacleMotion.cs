using System.Numerics;
using System.Text.Json.Serialization;

namespace CubeCarrier.Game;

/// <summary>
/// How an obstacle moves. A slide goes back and forth along <see cref="Axis"/>, centred on the obstacle's
/// position, over <see cref="Distance"/> in total, once every <see cref="Period"/> seconds, starting at the
/// centre towards +Axis. A spin turns the obstacle about the vertical axis by <see cref="DegreesPerSecond"/>.
/// </summary>
public sealed record ObstacleMotion
{
    [JsonRequired]
    public ObstacleMotionKind Kind { get; init; }

    /// <summary>Slide direction in world space (normalised on use).</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public Vector3 Axis { get; init; }

    /// <summary>Slide travel from one end to the other.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public float Distance { get; init; }

    /// <summary>Seconds for one full slide there and back.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public float Period { get; init; }

    /// <summary>Spin speed; negative turns the other way.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public float DegreesPerSecond { get; init; }

    public static ObstacleMotion Slide(Vector3 axis, float distance, float period) =>
        new() { Kind = ObstacleMotionKind.Slide, Axis = axis, Distance = distance, Period = period };

    public static ObstacleMotion Spin(float degreesPerSecond) =>
        new() { Kind = ObstacleMotionKind.Spin, DegreesPerSecond = degreesPerSecond };

    /// <summary>Offset from the rest position after <paramref name="seconds"/>.</summary>
    public Vector3 OffsetAt(double seconds)
    {
        if (Kind != ObstacleMotionKind.Slide || Period <= 0f || Axis.LengthSquared() < 1e-12f)
        {
            return Vector3.Zero;
        }

        var phase = Math.Sin(2.0 * Math.PI * seconds / Period);
        return Vector3.Normalize(Axis) * (float)(Distance * 0.5 * phase);
    }

    /// <summary>Turn about the vertical axis after <paramref name="seconds"/>, applied after the rest rotation.</summary>
    public Quaternion TurnAt(double seconds)
    {
        if (Kind != ObstacleMotionKind.Spin)
        {
            return Quaternion.Identity;
        }

        var degrees = (DegreesPerSecond * seconds) % 360.0;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(degrees * Math.PI / 180.0));
    }
}
