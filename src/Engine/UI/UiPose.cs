using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>
/// Where a rect transform's pivot sits on screen and how it is scaled and turned: screen pixels with
/// the origin bottom-left and Y up (flipped to top-left only when handed to the host).
/// </summary>
internal readonly struct UiPose
{
    public readonly Vector2 Pivot;
    public readonly Vector2 Scale;
    public readonly float Angle;
    private readonly float _cos;
    private readonly float _sin;

    public UiPose(Vector2 pivot, Vector2 scale, float angle)
    {
        Pivot = pivot;
        Scale = scale;
        Angle = angle;
        if (angle == 0f)
        {
            _cos = 1f;
            _sin = 0f;
        }
        else
        {
            (_sin, _cos) = MathF.SinCos(angle);
        }
    }

    public Vector2 ToScreen(Vector2 local)
    {
        var s = local * Scale;
        return Pivot + new Vector2(s.X * _cos - s.Y * _sin, s.X * _sin + s.Y * _cos);
    }

    public bool TryToLocal(Vector2 screen, out Vector2 local)
    {
        if (MathF.Abs(Scale.X) < 1e-9f || MathF.Abs(Scale.Y) < 1e-9f)
        {
            local = default;
            return false;
        }

        var d = screen - Pivot;
        local = new Vector2(d.X * _cos + d.Y * _sin, -d.X * _sin + d.Y * _cos) / Scale;
        return true;
    }

    public UiPose Child(Vector2 localPivot, Vector2 localScale, float localAngle) =>
        new(ToScreen(localPivot), Scale * localScale, Angle + localAngle);

    public UiPose Scaled(float factor) => new(Pivot, Scale * factor, Angle);

    /// <summary>The bounds of a local rect on screen (Y up).</summary>
    public UiRect Bounds(Vector2 rectMin, Vector2 rectSize)
    {
        var a = ToScreen(rectMin);
        var b = ToScreen(rectMin + rectSize);
        var c = ToScreen(new Vector2(rectMin.X, rectMin.Y + rectSize.Y));
        var d = ToScreen(new Vector2(rectMin.X + rectSize.X, rectMin.Y));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return UiRect.FromMinMax(min, max);
    }

    public bool Contains(Vector2 rectMin, Vector2 rectSize, Vector2 screen)
    {
        if (!TryToLocal(screen, out var p))
        {
            return false;
        }

        return p.X >= rectMin.X && p.X <= rectMin.X + rectSize.X && p.Y >= rectMin.Y && p.Y <= rectMin.Y + rectSize.Y;
    }

    /// <summary>The Z turn of a local rotation in radians (counter-clockwise, Y up).</summary>
    public static float AngleOf(Quaternion q)
    {
        if (q.X == 0f && q.Y == 0f && q.Z == 0f)
        {
            return 0f;
        }

        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }
}
