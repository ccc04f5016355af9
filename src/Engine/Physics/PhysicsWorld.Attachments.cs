using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CubeCarrier.Engine;

// Which body each collider belongs to. Rigid bodies are created when enabled; colliders are (re)attached lazily,
// before the next step or query, so enable order within an object or batch does not matter.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _pending = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<Arbiter> _scratchArbiters = new();

    internal void Register(Rigidbody rb)
    {
        if (_disposed || rb.Body != null)
        {
            return;
        }

        var native = _world.CreateRigidBody();
        var body = new PhysicsBody(native, rb.Transform, rb, _events);
        native.Position = rb.Transform.Position.ToJitter();
        native.Orientation = rb.Transform.Rotation.ToJitter();
        rb.Configure(body);
        if (rb.IsKinematic)
        {
            // A kinematic body starts asleep (a teleport or a move wakes it): hundreds of pooled cubes made
            // at load then cost nothing until they are placed.
            native.SetActivationState(false);
        }

        AddBody(body);

        // Colliders on this object and below may move from a static body (or a parent's body) to this one.
        _scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(_scratchColliders);
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            MarkPending(_scratchColliders[i]);
        }

        _scratchColliders.Clear();
    }

    internal void Unregister(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null)
        {
            return;
        }

        // Its colliders become static, or join a parent's body, unless they are leaving too.
        _scratchColliders.Clear();
        _scratchColliders.AddRange(body.Colliders);
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            Detach(_scratchColliders[i], removingBody: true);
            MarkPending(_scratchColliders[i]);
        }

        _scratchColliders.Clear();
        RemoveBody(body);
        rb.Unconfigure();
    }

    internal void Register(Collider c) => MarkPending(c);

    internal void Unregister(Collider c)
    {
        if (c.Body != null)
        {
            Detach(c, removingBody: false);
        }
    }

    /// <summary>Rebuilds the collider's place in the world (after <see cref="Collider.IsTrigger"/> changed).</summary>
    internal void Reattach(Collider c)
    {
        if (c.Body != null)
        {
            Detach(c, removingBody: false);
        }

        MarkPending(c);
    }

    /// <summary>Attaches colliders enabled, moved between bodies or changed since the last call.</summary>
    private void Flush()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            c.AttachPending = false;
            Resolve(c);
        }

        _pending.Clear();
    }

    private void MarkPending(Collider c)
    {
        if (!c.AttachPending)
        {
            c.AttachPending = true;
            _pending.Add(c);
        }
    }

    private void Resolve(Collider c)
    {
        var wanted = !_disposed && c.EnableRunning && !c.IsDestroyed && c.GameObject.ActiveInHierarchy;
        var rb = wanted ? FindRigidbody(c) : null;
        if (c.Body != null)
        {
            if (wanted && (rb != null ? ReferenceEquals(c.Body.Owner, rb) : c.Body.IsStatic))
            {
                return;
            }

            Detach(c, removingBody: false);
        }

        if (!wanted)
        {
            return;
        }

        PhysicsBody body;
        if (rb != null)
        {
            body = rb.Body!;
        }
        else
        {
            var native = _world.CreateRigidBody();
            body = new PhysicsBody(native, c.Transform, null, _events);
            native.Position = c.Transform.Position.ToJitter();
            native.Orientation = c.Transform.Rotation.ToJitter();
            native.MotionType = MotionType.Static;
            AddBody(body);
        }

        Attach(c, body);
    }

    /// <summary>The nearest enabled rigid body on the collider's object or its parents.</summary>
    private static Rigidbody? FindRigidbody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is { Body: not null })
            {
                return rb;
            }
        }

        return null;
    }

    private void Attach(Collider c, PhysicsBody body)
    {
        c.Body = body;
        c.CachedLayer = c.GameObject.Layer;
        body.Colliders.Add(c);
        ShapePose(c, body, out var scale, out var offset, out var rotation);
        c.CoreShape = c.CreateCore(scale);
        c.Shape = Wrap(c.CoreShape, offset, rotation);
        c.BuiltScale = scale;
        c.BuiltOffset = offset;
        c.BuiltRotation = rotation;
        c.CheckedVersion = c.Transform.Version;
        c.ShapeDirty = false;
        // The shape enters the broad phase where the body is now: a pooled object enabled at its parking spot and
        // placed before this flush would otherwise be inserted among every other parked one (each insertion
        // meets all of them) and then moved out again.
        body.PullPoseIfMoved();
        body.Native.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        body.ApplyMaterial();
        body.ShapesChanged();
        if (c.IsTrigger)
        {
            _triggers.Add(c);
        }
    }

    private void Detach(Collider c, bool removingBody)
    {
        var body = c.Body!;
        if (c.Overlaps != null)
        {
            _triggers.Remove(c);
        }

        QueueContactExits(c);
        if (!body.IsStatic)
        {
            body.Native.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        }

        body.Colliders.Remove(c);
        c.Body = null;
        c.Shape = null;
        c.CoreShape = null;
        if (body.IsStatic)
        {
            RemoveBody(body);
        }
        else if (!removingBody)
        {
            body.ApplyMaterial();
            body.ShapesChanged();
        }
    }

    /// <summary>Jitter2 drops contacts of removed shapes silently; the partners still hear that the contact ended.</summary>
    private void QueueContactExits(Collider c)
    {
        var id = c.Shape!.ShapeId;
        foreach (var arbiter in c.Body!.Native.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (key.Key1 == id || key.Key2 == id)
            {
                _events.QueueContactExit(arbiter);
            }
        }
    }

    private void AddBody(PhysicsBody body)
    {
        body.Index = _bodies.Count;
        body.SyncedVersion = body.Transform.Version;
        _bodies.Add(body);
        _addedSinceReserve++;
    }

    /// <summary>Removes a body whose colliders are already detached (their exits queued).</summary>
    private void RemoveBody(PhysicsBody body)
    {
        _world.Remove(body.Native);
        _removedSinceTrim++;
        var last = _bodies[^1];
        _bodies[body.Index] = last;
        last.Index = body.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.Index = -1;
    }

    /// <summary>World scale of the collider and its shape's pose in the body's frame.</summary>
    private static void ShapePose(Collider c, PhysicsBody body, out Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        var t = c.Transform;
        scale = t.LossyScale;
        if (ReferenceEquals(t, body.Transform))
        {
            offset = c.Center * scale;
            rotation = c.CoreRotation;
            return;
        }

        // A collider on a child object: its pose relative to the body's object.
        var inverse = Quaternion.Conjugate(body.Transform.Rotation);
        var relative = Quaternion.Normalize(inverse * t.Rotation);
        offset = Vector3.Transform(t.Position - body.Transform.Position, inverse) + Vector3.Transform(c.Center * scale, relative);
        rotation = Quaternion.Normalize(relative * c.CoreRotation);
    }

    private static RigidBodyShape Wrap(RigidBodyShape core, Vector3 offset, Quaternion rotation) =>
        offset == Vector3.Zero && rotation == Quaternion.Identity
            ? core
            : new TransformedShape(core, offset.ToJitter(), JMatrix.CreateFromQuaternion(rotation.ToJitter()));
}
