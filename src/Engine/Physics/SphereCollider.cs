/*
 * Supplies the Jitter2 sphere behind a collider; creating and resizing share one radius
 * calculation, so both give the same size for a scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CubeCarrier.Engine;

/// <summary>A sphere of <see cref="Radius"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape CreateCore(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override void ResizeCore(RigidBodyShape core, Vector3 scale) => ((SphereShape)core).Radius = ScaledRadius(scale);

    private float ScaledRadius(Vector3 scale)
    {
        // Abs makes a mirrored axis count by its size: radius 0.5 at scale (1, -3, 2) passes 1.5
        // to Positive.
        var s = Vector3.Abs(scale);
        return Positive(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
