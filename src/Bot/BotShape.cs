using System.Numerics;

namespace CubeCarrier.Bot;

/// <summary>
/// An obstacle's footprint on the floor: an oriented rectangle or a circle, in (x, z). Distances are to the
/// shape's edge, 0 inside.
/// </summary>
internal readonly struct BotShape
{
    private BotShape(Vector2 center, Vector2 axisX, Vector2 axisZ, Vector2 half, float radius, bool isCircle)
    {
        Center = center;
        AxisX = axisX;
        AxisZ = axisZ;
        Half = half;
        Radius = radius;
        IsCircle = isCircle;
    }

    public Vector2 Center { get; }

    /// <summary>Unit direction of the rectangle's local x on the floor.</summary>
    public Vector2 AxisX { get; }

    public Vector2 AxisZ { get; }

    public Vector2 Half { get; }

    public float Radius { get; }

    public bool IsCircle { get; }

    public static BotShape Rectangle(Vector2 center, Vector2 axisX, Vector2 half) =>
        new(center, axisX, new Vector2(-axisX.Y, axisX.X), half, 0f, false);

    public static BotShape Circle(Vector2 center, float radius) => new(center, Vector2.UnitX, Vector2.UnitY, Vector2.Zero, radius, true);

    /// <summary>The same shape moved and turned about the vertical axis by <paramref name="radians"/> (the engine's yaw).</summary>
    public BotShape Moved(Vector2 center, float radians) =>
        IsCircle ? Circle(center, Radius) : Rectangle(center, BotMath.Yaw(AxisX, radians), Half);

    public float Distance(Vector2 p)
    {
        if (IsCircle)
        {
            return MathF.Max(0f, Vector2.Distance(p, Center) - Radius);
        }

        var local = ToLocal(p);
        var q = Vector2.Max(Vector2.Abs(local) - Half, Vector2.Zero);
        return q.Length();
    }

    /// <summary>Distance from the segment to the shape (0 when they meet).</summary>
    public float SegmentDistance(Vector2 a, Vector2 b)
    {
        if (IsCircle)
        {
            return MathF.Max(0f, BotMath.DistanceToSegment(Center, a, b) - Radius);
        }

        var la = ToLocal(a);
        var lb = ToLocal(b);
        if (SegmentHitsBox(la, lb, Half))
        {
            return 0f;
        }

        // Apart, the nearest points are an end of the segment or a corner of the rectangle.
        var d = MathF.Min(Distance(a), Distance(b));
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector2((i & 1) == 0 ? -Half.X : Half.X, (i & 2) == 0 ? -Half.Y : Half.Y);
            d = MathF.Min(d, BotMath.DistanceToSegment(corner, la, lb));
        }

        return d;
    }

    private Vector2 ToLocal(Vector2 p)
    {
        var r = p - Center;
        return new Vector2(Vector2.Dot(r, AxisX), Vector2.Dot(r, AxisZ));
    }

    private static bool SegmentHitsBox(Vector2 a, Vector2 b, Vector2 half)
    {
        // Slab test of the segment a + t (b - a), t in [0, 1], against [-half, half].
        var t0 = 0f;
        var t1 = 1f;
        var d = b - a;
        return Slab(a.X, d.X, half.X, ref t0, ref t1) && Slab(a.Y, d.Y, half.Y, ref t0, ref t1);
    }

    private static bool Slab(float start, float delta, float half, ref float t0, ref float t1)
    {
        if (MathF.Abs(delta) < 1e-9f)
        {
            return start >= -half && start <= half;
        }

        var ta = (-half - start) / delta;
        var tb = (half - start) / delta;
        if (ta > tb)
        {
            (ta, tb) = (tb, ta);
        }

        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 <= t1;
    }
}
