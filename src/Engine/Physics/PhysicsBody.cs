using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CubeCarrier.Engine;

/// <summary>
/// One Jitter2 body and the engine objects behind it: a <see cref="Rigidbody"/> with the colliders attached to it,
/// or a single static collider. Remembers which transform version it last matched, so only poses changed by the
/// game are pushed into the simulation.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody native, Transform transform, Rigidbody? owner, ContactEvents events)
    {
        Native = native;
        Transform = transform;
        Owner = owner;
        native.Tag = this;
        // Both bodies of a pair raise the events; the pair is queued once, by its first body.
        native.BeginCollide += arbiter => events.OnBeginCollide(this, arbiter);
        native.EndCollide += arbiter => events.OnEndCollide(this, arbiter);
    }

    public RigidBody Native { get; }

    public Transform Transform { get; }

    /// <summary>The dynamic or kinematic owner; null for a static collider's body.</summary>
    public Rigidbody? Owner { get; }

    public bool IsStatic => Owner == null;

    public List<Collider> Colliders { get; } = new(1);

    /// <summary>Position in the world's body list.</summary>
    public int Index { get; set; } = -1;

    public int SyncedVersion { get; set; }

    /// <summary>The world's sizing this body's contact set was last made room for as a mover.</summary>
    public int ReservedGeneration { get; set; }

    /// <summary>Awake after the previous step (its last move still has to reach the transform).</summary>
    public bool WasActive { get; set; } = true;

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        var colliders = Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (ReferenceEquals(colliders[i].Shape, shape))
            {
                return colliders[i];
            }
        }

        return null;
    }

    public Collider? ColliderOfShapeId(ulong first, ulong second)
    {
        var colliders = Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var id = colliders[i].Shape?.ShapeId;
            if (id == first || id == second)
            {
                return colliders[i];
            }
        }

        return null;
    }

    /// <summary>Moves the body to its transform (a teleport) if the game moved the transform since the last sync.</summary>
    public void PullPoseIfMoved()
    {
        if (Transform.Version != SyncedVersion)
        {
            PullPose();
        }
    }

    private void PullPose()
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        SyncedVersion = Transform.Version;
        if (position != Native.Position.ToNumerics())
        {
            Native.Position = position.ToJitter();
        }

        if (rotation != Native.Orientation.ToNumerics())
        {
            Native.Orientation = rotation.ToJitter();
        }
    }

    /// <summary>Writes the simulated pose to the transform (right after a step, when the game cannot have moved it).</summary>
    public void PushPose()
    {
        Transform.SetPositionAndRotation(Native.Position.ToNumerics(), Native.Orientation.ToNumerics());
        var version = Transform.Version;
        SyncedVersion = version;
        var colliders = Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (ReferenceEquals(colliders[i].Transform, Transform))
            {
                colliders[i].CheckedVersion = version;
            }
        }
    }

    /// <summary>Moves body and transform together; call <see cref="PullPoseIfMoved"/> first.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Native.Position = position.ToJitter();
        Native.Orientation = rotation.ToJitter();
        Transform.SetPositionAndRotation(position, rotation);
        SyncedVersion = Transform.Version;
    }

    /// <summary>Friction and bounciness of the first collider (Jitter2 keeps them per body).</summary>
    public void ApplyMaterial()
    {
        if (Colliders.Count == 0)
        {
            return;
        }

        Native.Friction = Colliders[0].Friction;
        Native.Restitution = Colliders[0].Bounciness;
    }

    /// <summary>After shapes were added, removed or resized: the mass the owner asks for, and a wake-up.</summary>
    public void ShapesChanged()
    {
        if (Owner == null)
        {
            // A moved static body wakes what rests on it.
            Native.Position = Native.Position;
            return;
        }

        Native.SetMassInertia(Owner.Mass);
        if (!Owner.IsKinematic)
        {
            Native.SetActivationState(true);
        }
    }
}
