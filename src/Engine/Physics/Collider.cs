using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CubeCarrier.Engine;

/// <summary>
/// Collision geometry of an object. With a <see cref="Rigidbody"/> on the object or a parent it is part of that
/// body; without one it is a static body that follows its transform. Its size follows the transform's world
/// scale. A trigger does not collide: it reports the colliders it overlaps (enter and exit), resting ones included.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.6f;
    private float _bounciness;

    // Runtime state, owned by the physics world and reset on clones.
    internal PhysicsBody? Body;
    internal RigidBodyShape? Shape;
    internal RigidBodyShape? CoreShape;
    internal Vector3 BuiltScale;
    internal Vector3 BuiltOffset;
    internal Quaternion BuiltRotation;
    internal int CheckedVersion;
    internal int CachedLayer;
    internal bool AttachPending;
    internal bool ShapeDirty;
    internal TriggerOverlaps? Overlaps;
    internal int OverlapMark;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            if (Body != null)
            {
                Scene.Physics.Reattach(this);
            }
        }
    }

    /// <summary>Offset of the shape in the object's local space (scaled with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            GeometryChanged();
        }
    }

    /// <summary>Friction coefficient; where two bodies touch, the larger of the two applies.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            Body?.ApplyMaterial();
        }
    }

    /// <summary>Restitution 0..1; where two bodies touch, the larger of the two applies.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            Body?.ApplyMaterial();
        }
    }

    /// <summary>The body this collider is part of; null while static or out of the world.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>World-space box around the shape; a point at the transform while the collider is out of the world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Body == null || Shape == null)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            var native = Body.Native;
            Shape.CalculateBoundingBox(native.Orientation, native.Position, out var box);
            return box.ToBounds();
        }
    }

    /// <summary>Rotation of the shape's own frame inside the object's (a capsule's long axis).</summary>
    internal virtual Quaternion CoreRotation => Quaternion.Identity;

    /// <summary>Makes the shape for an object of this world scale.</summary>
    internal abstract RigidBodyShape CreateCore(Vector3 scale);

    /// <summary>Resizes a shape made by <see cref="CreateCore"/> in place.</summary>
    internal abstract void ResizeCore(RigidBodyShape core, Vector3 scale);

    private protected void GeometryChanged() => ShapeDirty = true;

    private protected static float Positive(float value) => MathF.Max(MathF.Abs(value), 1e-4f);

    protected internal override void OnEnable() => Scene.Physics.Register(this);

    protected internal override void OnDisable() => Scene.Physics.Unregister(this);

    protected internal override void OnCloned()
    {
        Body = null;
        Shape = null;
        CoreShape = null;
        Overlaps = null;
        AttachPending = false;
        ShapeDirty = false;
        CheckedVersion = 0;
        OverlapMark = 0;
    }
}
