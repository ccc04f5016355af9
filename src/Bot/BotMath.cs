using System.Numerics;
using CubeCarrier.Game;

namespace CubeCarrier.Bot;

/// <summary>Floor-plane helpers of the level bot: points are (x, z).</summary>
internal static class BotMath
{
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public static Vector3 OnFloor(Vector2 p, float y = FieldLayout.FloorY) => new(p.X, y, p.Y);

    /// <summary>Turns a floor direction about +Y by <paramref name="radians"/>, as a rotation of the engine does.</summary>
    public static Vector2 Yaw(Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos + v.Y * sin, -v.X * sin + v.Y * cos);
    }

    public static Vector2 Direction(Vector2 from, Vector2 to, Vector2 fallback)
    {
        var d = to - from;
        var length = d.Length();
        return length > 1e-5f ? d / length : fallback;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Moves <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="step"/>.</summary>
    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float step)
    {
        var d = to - from;
        var length = d.Length();
        return length <= step || length < 1e-6f ? to : from + d / length * step;
    }

    /// <summary>Keeps a carrier centre inside the field, <paramref name="room"/> from every edge.</summary>
    public static Vector2 ClampToField(Vector2 p, float room) =>
        new(Math.Clamp(p.X, FieldLayout.MinX + room, FieldLayout.MaxX - room),
            Math.Clamp(p.Y, FieldLayout.MinZ + room, FieldLayout.MaxZ - room));

    public static bool InField(Vector2 p, float room) =>
        p.X >= FieldLayout.MinX + room && p.X <= FieldLayout.MaxX - room &&
        p.Y >= FieldLayout.MinZ + room && p.Y <= FieldLayout.MaxZ - room;
}
