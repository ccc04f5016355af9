using System.Numerics;
using CubeCarrier.Engine;
using CubeCarrier.Game;

namespace CubeCarrier.Bot;

/// <summary>
/// One obstacle of the current level as the bot sees it: its footprint now (from the object's pose) and where it
/// will be a moment later (a slide's phase is read from its offset and velocity, a spin goes on at its rate).
/// </summary>
internal sealed class ObstacleTrack
{
    private GameObject _object = null!;
    private ObstacleData _data = null!;
    private Rigidbody? _body;
    private BotShape _rest;

    public bool IsSlide { get; private set; }

    public bool IsSpin { get; private set; }

    public bool IsMoving => IsSlide || IsSpin;

    public void Bind(GameObject obstacle, ObstacleData data)
    {
        _object = obstacle;
        _data = data;
        _body = obstacle.GetComponent<Rigidbody>();
        IsSlide = data.Motion is { Kind: ObstacleMotionKind.Slide };
        IsSpin = data.Motion is { Kind: ObstacleMotionKind.Spin };
        var center = BotMath.Flat(data.Position);
        _rest = data.Shape == ObstacleShape.Cylinder
            ? BotShape.Circle(center, 0.5f * MathF.Max(data.Scale.X, data.Scale.Z))
            : BotShape.Rectangle(center, AxisXOf(MathUtil.Euler(data.Rotation)), new Vector2(data.Size.X, data.Size.Z) * 0.5f);
    }

    /// <summary>What the path planner avoids: a still obstacle as it is, a spinner as the circle it sweeps. Slides are timed instead.</summary>
    public bool TryGetPlanningShape(out BotShape shape)
    {
        if (IsSlide)
        {
            shape = default;
            return false;
        }

        shape = IsSpin ? BotShape.Circle(_rest.Center, _data.HorizontalReach()) : _rest;
        return true;
    }

    /// <summary>The slide's whole sweep (the band the carrier must time its crossing of).</summary>
    public BotShape SweptShape()
    {
        if (!IsSlide)
        {
            return _rest;
        }

        var motion = _data.Motion!;
        var axis = Vector2.Normalize(BotMath.Flat(motion.Axis));
        // Grow the rectangle along the slide: project the travel onto its own axes.
        var travel = axis * (motion.Distance * 0.5f);
        var grow = new Vector2(MathF.Abs(Vector2.Dot(travel, _rest.AxisX)), MathF.Abs(Vector2.Dot(travel, _rest.AxisZ)));
        return BotShape.Rectangle(_rest.Center, _rest.AxisX, _rest.Half + grow);
    }

    /// <summary>The footprint <paramref name="ahead"/> seconds from now.</summary>
    public BotShape ShapeIn(float ahead)
    {
        var t = _object.Transform;
        var center = BotMath.Flat(t.Position);
        var axisX = AxisXOf(t.Rotation);
        var now = _rest.IsCircle ? BotShape.Circle(center, _rest.Radius) : BotShape.Rectangle(center, axisX, _rest.Half);
        if (ahead <= 0f || !IsMoving)
        {
            return now;
        }

        var motion = _data.Motion!;
        if (IsSpin)
        {
            return now.Moved(center, motion.DegreesPerSecond * ahead * MathUtil.Deg2Rad);
        }

        if (motion.Period <= 0f || motion.Distance <= 0f)
        {
            return now;
        }

        var axis = Vector2.Normalize(BotMath.Flat(motion.Axis));
        var amplitude = motion.Distance * 0.5f;
        var rest = BotMath.Flat(_data.Position);
        var s = Math.Clamp(Vector2.Dot(center - rest, axis) / amplitude, -1f, 1f);
        var velocity = _body != null ? BotMath.Flat(_body.Velocity) : Vector2.Zero;
        var phase = MathF.Asin(s);
        if (Vector2.Dot(velocity, axis) < 0f)
        {
            phase = MathF.PI - phase;
        }

        var later = amplitude * MathF.Sin(phase + 2f * MathF.PI * ahead / motion.Period);
        return now.Moved(rest + axis * later, 0f);
    }

    private static Vector2 AxisXOf(Quaternion rotation)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        return BotMath.Direction(Vector2.Zero, new Vector2(x.X, x.Z), Vector2.UnitX);
    }
}
