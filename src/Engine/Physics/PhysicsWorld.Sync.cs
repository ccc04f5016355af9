using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CubeCarrier.Engine;

// Game-side changes flowing into the simulation: transforms the game moved, world scale and shape settings,
// layers. Runs before every step and query, and costs a few comparisons per body when nothing changed.
public sealed partial class PhysicsWorld
{
    private int _matrixVersion;

    /// <summary>
    /// Brings the simulation up to date with transforms, scales, shape settings and layers changed since the last
    /// step. Steps and queries do this themselves.
    /// </summary>
    public void SyncTransforms()
    {
        if (_disposed)
        {
            return;
        }

        Flush();
        var matrixChanged = _matrixVersion != _layers.Version;
        _matrixVersion = _layers.Version;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.PullPoseIfMoved();
            var colliders = body.Colliders;
            for (var j = 0; j < colliders.Count; j++)
            {
                var c = colliders[j];
                if (c.ShapeDirty || c.CheckedVersion != c.Transform.Version)
                {
                    RefreshShape(c);
                }

                var layer = c.GameObject.Layer;
                if (layer != c.CachedLayer || matrixChanged)
                {
                    c.CachedLayer = layer;
                    DropIgnoredContacts(c);
                }
            }
        }
    }

    /// <summary>Follows the collider's world scale and settings: resizes the shape in place, or replaces it.</summary>
    private void RefreshShape(Collider c)
    {
        var body = c.Body!;
        c.CheckedVersion = c.Transform.Version;
        ShapePose(c, body, out var scale, out var offset, out var rotation);
        if (!c.ShapeDirty && Same(scale, c.BuiltScale) && Same(offset, c.BuiltOffset) &&
            MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) > 1f - 1e-7f)
        {
            return;
        }

        c.ShapeDirty = false;
        c.BuiltScale = scale;
        c.BuiltOffset = offset;
        c.BuiltRotation = rotation;
        var wrapped = offset != Vector3.Zero || rotation != Quaternion.Identity;
        if (c.Shape is TransformedShape transformed && wrapped)
        {
            c.ResizeCore(c.CoreShape!, scale);
            transformed.Transformation = JMatrix.CreateFromQuaternion(rotation.ToJitter());
            transformed.Translation = offset.ToJitter();
        }
        else if (!wrapped && ReferenceEquals(c.Shape, c.CoreShape))
        {
            c.ResizeCore(c.CoreShape!, scale);
        }
        else
        {
            // Wrapped became plain or the reverse: a new shape. Its contacts start over.
            QueueContactExits(c);
            body.Native.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            c.CoreShape = c.CreateCore(scale);
            c.Shape = Wrap(c.CoreShape, offset, rotation);
            body.Native.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }

        body.ShapesChanged();
    }

    // A child collider's pose is derived from two transforms each step; rounding must not count as a change
    // (it would wake the body every step).
    private static bool Same(Vector3 a, Vector3 b) =>
        Vector3.DistanceSquared(a, b) <= 1e-10f * MathF.Max(1f, b.LengthSquared());

    /// <summary>After a layer (or matrix) change: contacts with colliders it no longer meets end now, and the body wakes.</summary>
    private void DropIgnoredContacts(Collider c)
    {
        var body = c.Body!;
        var id = c.Shape!.ShapeId;
        var layer = c.GameObject.Layer;
        _scratchArbiters.Clear();
        foreach (var arbiter in body.Native.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (key.Key1 != id && key.Key2 != id)
            {
                continue;
            }

            var otherNative = ReferenceEquals(arbiter.Body1, body.Native) ? arbiter.Body2 : arbiter.Body1;
            var other = (otherNative.Tag as PhysicsBody)?.ColliderOfShapeId(key.Key1, key.Key2);
            if (other == null || !_layers.Collide(layer, other.GameObject.Layer))
            {
                _scratchArbiters.Add(arbiter);
            }
        }

        for (var i = 0; i < _scratchArbiters.Count; i++)
        {
            _events.QueueContactExit(_scratchArbiters[i]);
            _world.Remove(_scratchArbiters[i]);
        }

        _scratchArbiters.Clear();
        if (!body.IsStatic)
        {
            body.Native.SetActivationState(true);
        }
    }
}
