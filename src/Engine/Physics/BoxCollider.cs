/*
 * Builds and resizes a Jitter2 box through Extents, so both paths give the same sides; setting
 * Size only marks the geometry dirty.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CubeCarrier.Engine;

/// <summary>A box of <see cref="Size"/> (local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape CreateCore(Vector3 scale) => new BoxShape(Extents(scale));

    internal override void ResizeCore(RigidBodyShape core, Vector3 scale) => ((BoxShape)core).Size = Extents(scale);

    /// <summary>
    /// Positive drops the sign and keeps each side at least 1e-4: size 2 at scale -3 gives 6.
    /// </summary>
    private Jitter2.LinearMath.JVector Extents(Vector3 scale) =>
        new(Positive(_size.X * scale.X), Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z));
}
