using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CubeCarrier.Engine;

/// <summary>The colliders a trigger overlapped at the last step, and the buffer for the next step's answer.</summary>
internal sealed class TriggerOverlaps
{
    // Room for a zone full of cubes before the lists ever grow.
    private const int InitialCapacity = 64;

    public List<Collider> Inside { get; set; } = new(InitialCapacity);

    public List<Collider> Found { get; set; } = new(InitialCapacity);
}

/// <summary>
/// Triggers, which Jitter2 lacks: after each step every trigger queries the tree with its box and tests each
/// candidate's shape for overlap. Resting, sleeping and kinematic bodies count, since nothing depends on contacts
/// being updated; the difference to the previous step gives enters and exits. Reuses its buffers.
/// </summary>
internal sealed class TriggerTracker(World world, LayerCollisionMatrix layers, ContactEvents events)
{
    private readonly List<Collider> _triggers = new();
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private int _reserved;
    private int _mark;

    public int Count => _triggers.Count;

    public void Add(Collider trigger)
    {
        var overlaps = new TriggerOverlaps();
        overlaps.Inside.EnsureCapacity(_reserved);
        overlaps.Found.EnsureCapacity(_reserved);
        trigger.Overlaps = overlaps;
        _triggers.Add(trigger);
    }

    /// <summary>
    /// Room for <paramref name="bodies"/> candidates and overlaps in every trigger (and in any added later), so a
    /// zone that fills with a level's cubes never grows a list in play.
    /// </summary>
    public void Reserve(int bodies)
    {
        _reserved = Math.Max(_reserved, bodies);
        _candidates.EnsureCapacity(_reserved);
        for (var i = 0; i < _triggers.Count; i++)
        {
            var overlaps = _triggers[i].Overlaps!;
            overlaps.Inside.EnsureCapacity(_reserved);
            overlaps.Found.EnsureCapacity(_reserved);
        }
    }

    /// <summary>The room in the candidate buffer and, summed over the triggers, in their overlap lists.</summary>
    public void AddRoom(Dictionary<string, long> room)
    {
        room["trigger candidates"] = _candidates.Capacity;
        var overlaps = 0L;
        for (var i = 0; i < _triggers.Count; i++)
        {
            overlaps += _triggers[i].Overlaps!.Inside.Capacity + _triggers[i].Overlaps!.Found.Capacity;
        }

        room["trigger overlaps"] = overlaps;
    }

    /// <summary>Stops tracking; everything inside gets its exit.</summary>
    public void Remove(Collider trigger)
    {
        _triggers.Remove(trigger);
        var inside = trigger.Overlaps!.Inside;
        for (var i = 0; i < inside.Count; i++)
        {
            events.QueueTrigger(false, trigger, inside[i]);
        }

        trigger.Overlaps = null;
    }

    /// <summary>Forgets every trigger without events (the world is going away).</summary>
    public void Clear()
    {
        for (var i = 0; i < _triggers.Count; i++)
        {
            _triggers[i].Overlaps = null;
        }

        _triggers.Clear();
    }

    public void Update()
    {
        for (var i = 0; i < _triggers.Count; i++)
        {
            Update(_triggers[i]);
        }
    }

    private void Update(Collider trigger)
    {
        var overlaps = trigger.Overlaps!;
        var found = overlaps.Found;
        found.Clear();
        Collect(trigger, found);

        // Mark what was inside, then what is inside now: the unmarked ones entered, the left-over marks exited.
        var inside = overlaps.Inside;
        var before = ++_mark;
        for (var i = 0; i < inside.Count; i++)
        {
            inside[i].OverlapMark = before;
        }

        var now = ++_mark;
        for (var i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c.OverlapMark != before)
            {
                events.QueueTrigger(true, trigger, c);
            }

            c.OverlapMark = now;
        }

        for (var i = 0; i < inside.Count; i++)
        {
            if (inside[i].OverlapMark != now)
            {
                events.QueueTrigger(false, trigger, inside[i]);
            }
        }

        overlaps.Inside = found;
        overlaps.Found = inside;
    }

    private void Collect(Collider trigger, List<Collider> found)
    {
        var body = trigger.Body!;
        var shape = trigger.Shape!;
        var native = body.Native;
        var position = native.Position;
        var orientation = native.Orientation;
        _candidates.Clear();
        world.DynamicTree.Query(_candidates, BoundsOf(shape, orientation, position));
        var layer = trigger.GameObject.Layer;
        for (var i = 0; i < _candidates.Count; i++)
        {
            // Plain casts rather than patterns: every variable is assigned whatever the tests below come to.
            var candidate = _candidates[i] as RigidBodyShape;
            var otherBody = candidate?.RigidBody?.Tag as PhysicsBody;
            if (candidate == null || otherBody == null || ReferenceEquals(candidate, shape) || ReferenceEquals(otherBody, body) ||
                (body.IsStatic && otherBody.IsStatic))
            {
                continue;
            }

            var other = otherBody.ColliderOf(candidate);
            if (other == null || other.IsTrigger || !layers.Collide(layer, other.GameObject.Layer))
            {
                continue;
            }

            var otherNative = otherBody.Native;
            if (NarrowPhase.Overlap(shape, candidate, orientation, otherNative.Orientation, position, otherNative.Position))
            {
                found.Add(other);
            }
        }
    }

    private static JBoundingBox BoundsOf(RigidBodyShape shape, JQuaternion orientation, JVector position)
    {
        var box = default(JBoundingBox);
        shape.CalculateBoundingBox(orientation, position, out box);
        return box;
    }
}
