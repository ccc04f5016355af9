using System.Numerics;
using Jitter2.Dynamics;

namespace CubeCarrier.Engine;

/// <summary>
/// Contact and trigger events. Jitter2 raises contact events inside the step (on the stepping thread, or a worker
/// when stepping in parallel); they are queued here under a lock and delivered by <see cref="Dispatch"/> after the
/// step, on the main thread, to every enabled behaviour of both objects (and of each side's body object).
/// Jitter2 finds new contacts in the order of a hash set seeded afresh in every process, so a dispatch delivers
/// its events ordered by the pair's shape identifiers (then as queued): the same play hears the same events in
/// the same order in every run.
/// </summary>
internal sealed class ContactEvents
{
    private static readonly Action<Behaviour, Collision> CollisionEnterHook = static (b, c) => b.OnCollisionEnter(c);
    private static readonly Action<Behaviour, Collision> CollisionExitHook = static (b, c) => b.OnCollisionExit(c);
    private static readonly Action<Behaviour, Collider> TriggerEnterHook = static (b, c) => b.OnTriggerEnter(c);
    private static readonly Action<Behaviour, Collider> TriggerExitHook = static (b, c) => b.OnTriggerExit(c);
    private static readonly Comparison<PhysicsEvent> ByPair = static (x, y) =>
        x.Key1 != y.Key1 ? x.Key1.CompareTo(y.Key1) : x.Key2 != y.Key2 ? x.Key2.CompareTo(y.Key2) : x.Sequence.CompareTo(y.Sequence);

    private readonly object _gate = new();
    private readonly Collision _collision = new();
    private List<PhysicsEvent> _queue = new(256);
    private List<PhysicsEvent> _delivering = new(256);

    private enum Kind
    {
        CollisionEnter,
        CollisionExit,
        TriggerEnter,
        TriggerExit,
    }

    public void OnBeginCollide(PhysicsBody self, Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter.Body1, self.Native))
        {
            QueueContact(arbiter, Kind.CollisionEnter);
        }
    }

    public void OnEndCollide(PhysicsBody self, Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter.Body1, self.Native))
        {
            QueueContact(arbiter, Kind.CollisionExit);
        }
    }

    /// <summary>An exit for a contact the world is about to drop without Jitter2 reporting it.</summary>
    public void QueueContactExit(Arbiter arbiter) => QueueContact(arbiter, Kind.CollisionExit);

    public void QueueTrigger(bool enter, Collider trigger, Collider other) =>
        Add(new PhysicsEvent(enter ? Kind.TriggerEnter : Kind.TriggerExit, trigger, other, default, default, default, default,
            trigger.Shape?.ShapeId ?? 0, other.Shape?.ShapeId ?? 0));

    /// <summary>The room in the two event lists (one is filled while the other is delivered).</summary>
    public void AddRoom(Dictionary<string, long> room)
    {
        lock (_gate)
        {
            room["contact events"] = _queue.Capacity + _delivering.Capacity;
        }
    }

    /// <summary>Delivers what was queued so far. Events raised by the callbacks wait for the next dispatch.</summary>
    public void Dispatch()
    {
        List<PhysicsEvent> batch;
        lock (_gate)
        {
            if (_queue.Count == 0)
            {
                return;
            }

            batch = _queue;
            _queue = _delivering;
            _delivering = batch;
        }

        if (batch.Count > 1)
        {
            batch.Sort(ByPair);
        }

        for (var i = 0; i < batch.Count; i++)
        {
            var e = batch[i];
            switch (e.Kind)
            {
                case Kind.CollisionEnter:
                case Kind.CollisionExit:
                    var enter = e.Kind == Kind.CollisionEnter;
                    DeliverCollision(e.A, e.B, e.Point, -e.Normal, e.VelocityB - e.VelocityA, enter);
                    DeliverCollision(e.B, e.A, e.Point, e.Normal, e.VelocityA - e.VelocityB, enter);
                    break;
                case Kind.TriggerEnter:
                    Deliver(e.A, e.B, TriggerEnterHook, nameof(Behaviour.OnTriggerEnter));
                    Deliver(e.B, e.A, TriggerEnterHook, nameof(Behaviour.OnTriggerEnter));
                    break;
                case Kind.TriggerExit:
                    Deliver(e.A, e.B, TriggerExitHook, nameof(Behaviour.OnTriggerExit));
                    Deliver(e.B, e.A, TriggerExitHook, nameof(Behaviour.OnTriggerExit));
                    break;
            }
        }

        batch.Clear();
    }

    private void QueueContact(Arbiter arbiter, Kind kind)
    {
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        if (body1.Tag is not PhysicsBody first || body2.Tag is not PhysicsBody second)
        {
            return;
        }

        ref var data = ref arbiter.Handle.Data;
        var a = first.ColliderOfShapeId(data.Key.Key1, data.Key.Key2);
        var b = second.ColliderOfShapeId(data.Key.Key1, data.Key.Key2);
        if (a == null || b == null)
        {
            return;
        }

        // The normal points from body 1 to body 2; points are stored relative to each body's position.
        Vector3 point = default, normal = default;
        var mask = data.UsageMask;
        if (mask != 0)
        {
            var contact = (mask & ContactData.MaskContact0) != 0 ? data.Contact0
                : (mask & ContactData.MaskContact1) != 0 ? data.Contact1
                : (mask & ContactData.MaskContact2) != 0 ? data.Contact2
                : data.Contact3;
            point = (body1.Position + contact.RelativePosition1).ToNumerics();
            normal = contact.Normal.ToNumerics();
        }

        Add(new PhysicsEvent(kind, a, b, point, normal, body1.Velocity.ToNumerics(), body2.Velocity.ToNumerics(), data.Key.Key1, data.Key.Key2));
    }

    private void Add(in PhysicsEvent e)
    {
        lock (_gate)
        {
            _queue.Add(e with { Sequence = _queue.Count });
        }
    }

    private void DeliverCollision(Collider receiver, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity, bool enter)
    {
        var c = _collision;
        c.Collider = other;
        c.Rigidbody = other.AttachedRigidbody;
        c.RelativeVelocity = relativeVelocity;
        c.Contact = new ContactPoint(point, normal);
        if (enter)
        {
            Deliver(receiver, c, CollisionEnterHook, nameof(Behaviour.OnCollisionEnter));
        }
        else
        {
            Deliver(receiver, c, CollisionExitHook, nameof(Behaviour.OnCollisionExit));
        }
    }

    private static void Deliver<T>(Collider receiver, T arg, Action<Behaviour, T> hook, string name)
    {
        var go = receiver.GameObject;
        Scene.Send(go, arg, hook, name);
        var bodyObject = receiver.AttachedRigidbody?.GameObject;
        if (bodyObject != null && !ReferenceEquals(bodyObject, go))
        {
            Scene.Send(bodyObject, arg, hook, name);
        }
    }

    /// <summary>One event; <see cref="Key1"/> and <see cref="Key2"/> are the pair's shape identifiers (0 for none).</summary>
    private readonly record struct PhysicsEvent(
        Kind Kind, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 VelocityA, Vector3 VelocityB, ulong Key1, ulong Key2)
    {
        public int Sequence { get; init; }
    }
}
