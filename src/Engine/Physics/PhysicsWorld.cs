using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CubeCarrier.Engine;

/// <summary>
/// The physics bridge: one Jitter2 world behind the scene's <see cref="Rigidbody"/> and <see cref="Collider"/>
/// components. Each fixed step: attach colliders that changed, take poses the game set on transforms (teleports),
/// shape sizes and layers; apply forces and kinematic moves; step; write dynamic poses back to transforms; update
/// triggers; then deliver the queued contact and trigger callbacks on the main thread.
/// Stepped single-threaded with the deterministic solver by default, so runs repeat exactly.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    private readonly World _world;
    private readonly LayerCollisionMatrix _layers = new();
    private readonly ContactEvents _events = new();
    private readonly TriggerTracker _triggers;
    private readonly List<PhysicsBody> _bodies = new();
    private bool _disposed;

    /// <summary>Bodies removed (a level's cubes parked) before the world's spare capacity is released.</summary>
    private const int TrimAfterRemovals = 200;

    private int _removedSinceTrim;

    /// <summary>Bodies added (a level set up) before Jitter2's pools are sized for the new body count.</summary>
    private const int ReserveAfterAdditions = 200;

    /// <summary>Contact pairs reserved per body: level 21's busiest play peaks at about 2.2 a body.</summary>
    private const int ContactsPerBodyInWorld = 3;

    /// <summary>Contacts reserved on one moving body (a cube in a pile touches about a dozen).</summary>
    private const int ContactsOnAMovingBody = 16;

    private int _addedSinceReserve;

    /// <summary>Islands whose body sets are sized in one step after a sizing (about 1 MB for 761 bodies).</summary>
    private const int IslandsSizedPerStep = 64;

    private readonly List<Island> _islandsToSize = new();
    private int _reservedBodies;
    private int _reserveGeneration;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new LayerFilter(_layers),
            // Twice Jitter2's default: a cube batted at 60-300 m/s into a thin wall no longer slips through.
            CcdIterations = 8,
        };
        _world.DynamicTree.Filter = KeepPair;
        _triggers = new TriggerTracker(_world, _layers, _events);
        _rayFilter = AcceptForQuery;
        JitterWarmUp.Start();
    }

    // Jitter2 keeps bodies and contacts in unmanaged memory; a scene that is dropped without Dispose frees it here.
    ~PhysicsWorld() => DisposeWorld();

    internal Scene Scene { get; }

    /// <summary>The Jitter2 world, for diagnostics and benchmarks. It lives as long as this object.</summary>
    public World JitterWorld => _world;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Constraint solver iterations per substep.</summary>
    public int SolverIterations
    {
        get => _world.SolverIterations.Item1;
        set => _world.SolverIterations = (value, _world.SolverIterations.Item2);
    }

    /// <summary>Velocity relaxation iterations per substep.</summary>
    public int RelaxationIterations
    {
        get => _world.SolverIterations.Item2;
        set => _world.SolverIterations = (_world.SolverIterations.Item1, value);
    }

    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value;
    }

    /// <summary>Bodies at rest fall asleep and cost (almost) nothing until something wakes them.</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>
    /// Steps on Jitter2's worker threads once at least <see cref="MultiThreadedFromAwakeBodies"/> bodies are awake
    /// (below that the hand-over costs more than it saves); the workers are paused after each step, so they take
    /// no CPU between frames.
    /// Off by default: single-threaded steps repeat exactly.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Awake bodies from which a <see cref="MultiThreaded"/> world uses its worker threads.</summary>
    public int MultiThreadedFromAwakeBodies { get; set; } = 150;

    /// <summary>Whether the last step ran on the worker threads.</summary>
    public bool LastStepMultiThreaded { get; private set; }

    /// <summary>Whether <see cref="Raycast"/> and <see cref="OverlapSphere(Vector3,float,List{Collider},int)"/> see triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>True only inside the Jitter2 step (callbacks never run then).</summary>
    public bool IsStepping { get; private set; }

    /// <summary>Steps simulated since the scene started.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the world: one per enabled rigid body, one per static collider.</summary>
    public int BodyCount
    {
        get
        {
            Flush();
            return _bodies.Count;
        }
    }

    /// <summary>Dynamic and kinematic bodies that are awake.</summary>
    public int ActiveBodyCount
    {
        get
        {
            Flush();
            var count = 0;
            for (var i = 0; i < _bodies.Count; i++)
            {
                if (!_bodies[i].IsStatic && _bodies[i].Native.IsActive)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => _layers.SetIgnore(layerA, layerB, ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => _layers.GetIgnore(layerA, layerB);

    /// <summary>Gives another world this one's solver settings, e.g. a bare world to benchmark against.</summary>
    public void ApplySettingsTo(World other)
    {
        ArgumentNullException.ThrowIfNull(other);
        other.Gravity = _world.Gravity;
        other.SolverIterations = _world.SolverIterations;
        other.SubstepCount = _world.SubstepCount;
        other.AllowDeactivation = _world.AllowDeactivation;
        other.SolveMode = _world.SolveMode;
        other.CcdIterations = _world.CcdIterations;
    }

    /// <summary>Frees the Jitter2 world now (otherwise the finalizer does). Components fall back to their transforms.</summary>
    public void Dispose()
    {
        if (!_disposed)
        {
            _triggers.Clear();
            for (var i = 0; i < _bodies.Count; i++)
            {
                var body = _bodies[i];
                body.Owner?.Unconfigure();
                foreach (var c in body.Colliders)
                {
                    c.Body = null;
                    c.Shape = null;
                    c.CoreShape = null;
                }
            }

            _bodies.Clear();
            _pending.Clear();
        }

        DisposeWorld();
        GC.SuppressFinalize(this);
    }

    internal void Simulate(float dt)
    {
        if (_disposed || !(dt > 0f))
        {
            return;
        }

        SyncTransforms();
        if (_removedSinceTrim >= TrimAfterRemovals)
        {
            // A level's bodies went back to a pool: Jitter2 keeps the capacity its islands and contact sets
            // grew to, and over many levels that adds up; let it go (the sizing below makes room for what is here).
            _removedSinceTrim = 0;
            _world.Trim();
            _addedSinceReserve = ReserveAfterAdditions;
        }

        if (_addedSinceReserve >= ReserveAfterAdditions)
        {
            // A level was set up (or trimmed): room for all its contacts now, so its play allocates nothing in the step.
            _addedSinceReserve = 0;
            ReservePools();
        }

        if (_islandsToSize.Count > 0)
        {
            // Spread over the first steps of a level (its cubes wait to be touched then): one step doing all of
            // them would take several milliseconds.
            JitterPools.ReserveIslands(_islandsToSize, _reservedBodies, IslandsSizedPerStep);
        }

        PrepareBodies(dt);
        IsStepping = true;
        try
        {
            var threaded = MultiThreaded && _world.RigidBodies.ActiveCount >= MultiThreadedFromAwakeBodies;
            LastStepMultiThreaded = threaded;
            _world.Step(dt, threaded);
            if (threaded)
            {
                // Idle workers spin until paused: between frames they would burn the cores the renderer needs.
                Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
            }
        }
        finally
        {
            IsStepping = false;
        }

        WriteBack();
        _triggers.Update();
        StepCount++;
        _events.Dispatch();
    }

    /// <summary>
    /// Sizes Jitter2's pools (see <see cref="JitterPools"/>) and the triggers' lists for the bodies in the world now;
    /// the islands' body sets follow over the next steps (<see cref="IslandsSizedPerStep"/> a step).
    /// </summary>
    internal void ReservePools()
    {
        var bodies = _world.RigidBodies.Count;
        _reservedBodies = bodies;
        _reserveGeneration++;
        JitterPools.Reserve(_world, bodies * ContactsPerBodyInWorld, ContactsOnAMovingBody, _islandsToSize);
        _triggers.Reserve(bodies);
    }

    /// <summary>
    /// The room in every list a step fills, by list (see <see cref="JitterPools.Room"/>): a step that had to grow one
    /// shows as a change.
    /// </summary>
    internal Dictionary<string, long> Room()
    {
        var room = JitterPools.Room(_world);
        _triggers.AddRoom(room);
        _events.AddRoom(room);
        return room;
    }

    /// <summary>Whether islands made room for at the last sizing are still waiting for their body sets.</summary>
    internal bool IslandsPending => _islandsToSize.Count > 0;

    /// <summary>
    /// A kinematic body that starts moving can push into any number of bodies: its contact set gets room for all
    /// of them (once per sizing).
    /// </summary>
    internal void ReserveMover(PhysicsBody body)
    {
        if (body.ReservedGeneration != _reserveGeneration)
        {
            body.ReservedGeneration = _reserveGeneration;
            JitterPools.ReserveContacts(body.Native, _reservedBodies);
        }
    }

    private void PrepareBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Owner?.PrepareStep(dt);
        }
    }

    /// <summary>Dynamic bodies that moved (awake now or at the last step) and kinematic movers write their pose back.</summary>
    private void WriteBack()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var owner = body.Owner;
            if (owner == null)
            {
                continue;
            }

            owner.EndStep();
            if (owner.IsKinematic)
            {
                if (owner.KinematicMoving)
                {
                    body.PushPose();
                }

                continue;
            }

            var active = body.Native.IsActive;
            if (active || body.WasActive)
            {
                body.PushPose();
            }

            body.WasActive = active;
        }
    }

    /// <summary>
    /// Puts a body's island to sleep at once when nothing in it moves faster than <paramref name="threshold"/>
    /// (m/s and rad/s): a body asked to sleep that Jitter2 woke for its new contacts. An island that holds a
    /// moving body (the carrier pushing the cube) stays awake.
    /// </summary>
    internal void SleepIslandIfResting(RigidBody native, float threshold)
    {
        var island = native.Island;
        if (island == null)
        {
            return;
        }

        var limit = threshold * threshold;
        foreach (var body in island.Bodies)
        {
            if (body.MotionType == MotionType.Kinematic || body.Velocity.LengthSquared() > limit || body.AngularVelocity.LengthSquared() > limit)
            {
                return;
            }
        }

        _world.ForceSleepIsland(island);
    }

    private void DisposeWorld()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world.Dispose();
    }

    /// <summary>The collider behind a shape in the tree, if it is one of ours.</summary>
    private static Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && shape.RigidBody?.Tag is PhysicsBody body ? body.ColliderOf(shape) : null;

    /// <summary>
    /// Which overlapping proxies the tree keeps as potential pairs, decided once when they first overlap: a pair
    /// needs a dynamic body (Jitter2 re-pairs a body when its motion type changes) and no trigger (changing
    /// <see cref="Collider.IsTrigger"/> re-adds the shape). Without this, pooled kinematic cubes parked on one spot
    /// would fill the pair set with every pair among them, and the narrow phase would walk them for seconds.
    /// </summary>
    private static bool KeepPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB) || proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return false;
        }

        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
        {
            return false;
        }

        return (bodyA.Tag as PhysicsBody)?.ColliderOf(a) is { IsTrigger: false } &&
               (bodyB.Tag as PhysicsBody)?.ColliderOf(b) is { IsTrigger: false };
    }

    /// <summary>
    /// Broad-phase filter, asked at every step for each pair whose boxes in the tree overlap: the layers must collide
    /// (read as they are now), and the shapes must be able to meet within the step. The tree pads every box by a
    /// fixed 0.1 m, so cubes laid out a few centimetres apart pair with all their neighbours; testing their own boxes
    /// spares the narrow phase the pairs that cannot touch in this step.
    /// </summary>
    private sealed class LayerFilter(LayerCollisionMatrix layers) : IBroadPhaseFilter
    {
        /// <summary>Metres the boxes are grown by, so that shapes resting against each other stay paired.</summary>
        private const float Slop = 0.01f;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
            {
                return false;
            }

            var bodyA = a.RigidBody;
            var bodyB = b.RigidBody;
            if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
            {
                return false; // a pair kept while one body was dynamic
            }

            var ca = (bodyA.Tag as PhysicsBody)?.ColliderOf(a);
            var cb = (bodyB.Tag as PhysicsBody)?.ColliderOf(b);
            return ca != null && cb != null && !ca.IsTrigger && !cb.IsTrigger &&
                   layers.Collide(ca.GameObject.Layer, cb.GameObject.Layer) && MayMeet(a, b);
        }

        /// <summary>
        /// Whether the shapes' own boxes overlap, or come within <see cref="Slop"/>: Jitter2 keeps each box around
        /// what its body covers in the step (a continuous body's sweep included), and makes contacts only where
        /// shapes meet.
        /// </summary>
        internal static bool MayMeet(RigidBodyShape a, RigidBodyShape b)
        {
            var boxA = a.WorldBoundingBox;
            var boxB = b.WorldBoundingBox;
            return boxA.Min.X - Slop <= boxB.Max.X && boxB.Min.X - Slop <= boxA.Max.X &&
                   boxA.Min.Y - Slop <= boxB.Max.Y && boxB.Min.Y - Slop <= boxA.Max.Y &&
                   boxA.Min.Z - Slop <= boxB.Max.Z && boxB.Min.Z - Slop <= boxA.Max.Z;
        }
    }
}
