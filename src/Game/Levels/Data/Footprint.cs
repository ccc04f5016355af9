using System.Numerics;

namespace CubeCarrier.Game;

/// <summary>An axis-aligned rectangle on the floor plane (x, z).</summary>
public readonly record struct Footprint(Vector2 Min, Vector2 Max)
{
    public static Footprint Of(in OrientedBox box)
    {
        var min = box.Min;
        var max = box.Max;
        return new Footprint(new Vector2(min.X, min.Z), new Vector2(max.X, max.Z));
    }

    public Footprint Grow(float margin) => new(Min - new Vector2(margin), Max + new Vector2(margin));

    /// <summary>True when the rectangles share more than a border <paramref name="tolerance"/> wide.</summary>
    public bool Overlaps(in Footprint other, float tolerance) =>
        Min.X < other.Max.X - tolerance && other.Min.X < Max.X - tolerance
        && Min.Y < other.Max.Y - tolerance && other.Min.Y < Max.Y - tolerance;

    /// <summary>True when the rectangle lies inside <paramref name="outer"/>, allowing <paramref name="tolerance"/> over.</summary>
    public bool IsInside(in Footprint outer, float tolerance) =>
        Min.X >= outer.Min.X - tolerance && Max.X <= outer.Max.X + tolerance
        && Min.Y >= outer.Min.Y - tolerance && Max.Y <= outer.Max.Y + tolerance;

    /// <summary>Distance from a point on the floor plane to the nearest point of the rectangle (0 inside).</summary>
    public float DistanceTo(Vector2 point) => Vector2.Distance(point, Vector2.Clamp(point, Min, Max));
}
