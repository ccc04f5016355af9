/*
 * Turns radius, total height and axis into a Jitter2 capsule, which takes a radius and the length
 * between its caps. The setters only mark the geometry dirty. CreateCore and ResizeCore both
 * convert through Measure, while CoreRotation turns the shape's local Y onto the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CubeCarrier.Engine;

/// <summary>
/// A capsule of <see cref="Radius"/> and total <see cref="Height"/> (caps included) along <see cref="Direction"/>.
/// The height scales with that axis, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            GeometryChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            GeometryChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            GeometryChanged();
        }
    }

    // The shape is long along its local Y.
    internal override Quaternion CoreRotation => _direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateCore(Vector3 scale)
    {
        Measure(scale, out var radius, out var length);
        return new CapsuleShape(radius, length);
    }

    internal override void ResizeCore(RigidBodyShape core, Vector3 scale)
    {
        Measure(scale, out var radius, out var length);
        var capsule = (CapsuleShape)core;
        capsule.Radius = radius;
        capsule.Length = length;
    }

    private void Measure(Vector3 scale, out float radius, out float length)
    {
        // Signs go first, or a mirrored axis would lose the Max below: of -3 and 2, the 3 must
        // win.
        var s = Vector3.Abs(scale);
        var (along, across) = _direction switch
        {
            CapsuleDirection.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleDirection.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        radius = Positive(_radius * across);
        // Both caps come off the scaled height. With the defaults at scale (1, 3, 2), radius is
        // 0.5 * 2 = 1 and length 2 * 3 - 2 = 4. A height below two radii gives length 0, a sphere
        // taller than Height asks for.
        length = MathF.Max(0f, _height * along - 2f * radius);
    }
}
