/*
 * Answers ray casts and sphere overlaps from Jitter2's dynamic tree and maps the shapes found back
 * to colliders. Each query stores its layer mask in a field, then searches; AcceptForQuery reads
 * that mask, called by the tree during a ray cast and by the loop in an overlap. The mask and
 * candidate list are shared, so one query must finish before the next starts. After disposal,
 * queries find nothing.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CubeCarrier.Engine;

// Scene queries. They see the world as of the last sync (each query syncs first) and run on the main thread.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly List<IDynamicTreeProxy> _queryCandidates = new();
    private int _queryMask;

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> on the masked layers.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers)
    {
        hit = default;
        var length = direction.Length();
        // The negated comparison also turns away a NaN distance; a direction this short cannot be
        // normalised reliably.
        if (_disposed || length < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }

        SyncTransforms();
        // With a unit direction, lambda is a distance in world units: (0, 0, 5) becomes (0, 0, 1),
        // and lambda 3 means 3 units away.
        var dir = direction / length;
        _queryMask = layerMask;
        var found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), _rayFilter, null, out var proxy, out var normal, out var lambda)
            : _world.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, _rayFilter, null, out proxy, out normal, out lambda);
        var collider = found && proxy != null ? ColliderOf(proxy) : null;
        if (collider == null)
        {
            return false;
        }

        hit = new RaycastHit(collider, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the sphere; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (_disposed || !(radius > 0f))
        {
            return 0;
        }

        SyncTransforms();
        _queryMask = layerMask;
        var c = center.ToJitter();
        // The box only gathers candidates: with radius 1 its corners lie about 1.73 from the
        // centre, so each shape still needs the exact test below.
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        _queryCandidates.Clear();
        _world.DynamicTree.Query(_queryCandidates, box);
        for (var i = 0; i < _queryCandidates.Count; i++)
        {
            if (_queryCandidates[i] is not RigidBodyShape shape || !AcceptForQuery(shape))
            {
                continue;
            }

            var native = shape.RigidBody;
            if (NarrowPhase.Overlap(sphere, shape, identity, native.Orientation, c, native.Position))
            {
                // Not null here: AcceptForQuery has just found the collider of this same shape.
                results.Add(ColliderOf(shape)!);
            }
        }

        // Emptied so the list does not keep removed shapes alive until the next overlap.
        _queryCandidates.Clear();
        return results.Count;
    }

    /// <summary>Allocating form of <see cref="OverlapSphere(Vector3,float,List{Collider},int)"/>.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask);
        return list.ToArray();
    }

    private bool AcceptForQuery(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        // Layer 3 tests bit value 8. Layer 31 gives a negative int, hence the comparison with != 0
        // and not > 0.
        return c != null && (QueriesHitTriggers || !c.IsTrigger) && (_queryMask & (1 << c.GameObject.Layer)) != 0;
    }
}
