using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using CubeCarrier.Engine;

namespace CubeCarrier.Bench;

/// <summary>
/// A bare Jitter2 world holding a copy of every body of the game's world (same shapes, mass, material, damping and
/// solver settings; triggers left out, since Jitter2 has none) behind the game's own collision filters (the
/// broad-phase layer filter and the tree's pair filter, asked about the game's bodies). Before each of its steps
/// it takes the state every moving body had when the game's step began (pose, velocity, motion type, awake or
/// asleep), so the next bare step does the work of the game's step: the same bodies, awake the same, in the
/// same places. Only what differs is set (a body set to where it already is keeps its contacts); how many
/// bodies that was is counted.
/// </summary>
internal sealed class ShadowWorld : IDisposable
{
    private readonly World _game;
    private readonly World _bare = new();
    private readonly List<RigidBody> _gameBodies = new();
    private readonly List<RigidBody> _bareBodies = new();
    private BodyState[] _captured = [];
    private int _capturedCount;
    private readonly int _gameTotal;

    public ShadowWorld(Scene scene)
    {
        var physics = scene.Physics;
        _game = physics.JitterWorld;
        physics.ApplySettingsTo(_bare);
        _bare.BroadPhaseFilter = new GameFilter(_game.BroadPhaseFilter);
        var treeFilter = _game.DynamicTree.Filter;
        _bare.DynamicTree.Filter = (a, b) => GameFilter.GameProxy(a) is { } ga && GameFilter.GameProxy(b) is { } gb && treeFilter(ga, gb);
        var triggers = TriggerBounds(scene);
        foreach (var body in _game.RigidBodies)
        {
            if (body.MotionType == MotionType.Static && IsTrigger(body, triggers))
            {
                continue;
            }

            _gameBodies.Add(body);
            _bareBodies.Add(Copy(body));
        }

        _captured = new BodyState[_gameBodies.Count];
        _gameTotal = _game.RigidBodies.Count;
        _game.PreStep += OnPreStep;
    }

    public int BodyCount => _gameBodies.Count;

    /// <summary>Milliseconds the last capture took inside the game's step (to be taken off the game's time).</summary>
    public double LastCaptureMilliseconds { get; private set; }

    /// <summary>Bodies whose state was set before the last bare step (they differed from the game's).</summary>
    public int LastResynced { get; private set; }

    /// <summary>Dynamic and kinematic bodies awake in the bare world.</summary>
    public int ActiveBodies
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _bareBodies.Count; i++)
            {
                n += _bareBodies[i].MotionType != MotionType.Static && _bareBodies[i].IsActive ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>True while the game's world holds the bodies it held when copied (a level change breaks the copy).</summary>
    public bool IsCurrent => !_stale && _game.RigidBodies.Count == _gameTotal;

    private bool _stale;

    /// <summary>Takes the captured state and steps the bare world once; returns the step's milliseconds.</summary>
    public double Step(float dt)
    {
        Apply();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        _bare.Step(dt, false);
        return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _game.PreStep -= OnPreStep;
        _bare.Dispose();
    }

    private bool _disposed;

    private void OnPreStep(TimeStep step)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Capture();
        LastCaptureMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private void Capture()
    {
        var n = Math.Min(_gameBodies.Count, _captured.Length);
        for (var i = 0; i < n; i++)
        {
            var b = _gameBodies[i];
            if (b.Handle.IsZero)
            {
                _stale = true; // removed from the game's world (and perhaps another added): copy again
                _capturedCount = 0;
                return;
            }

            _captured[i] = new BodyState(b.Position, b.Orientation, b.Velocity, b.AngularVelocity, b.MotionType, b.IsActive);
        }

        _capturedCount = n;
    }

    private void Apply()
    {
        var resynced = 0;
        for (var i = 0; i < _capturedCount; i++)
        {
            ref readonly var s = ref _captured[i];
            var b = _bareBodies[i];
            if (s.Motion == MotionType.Static)
            {
                continue;
            }

            if (b.MotionType != s.Motion)
            {
                b.MotionType = s.Motion; // a cube released or frozen by the game
            }

            // The game may change when a body rests (a collected cube); the copy rests when it would.
            var game = _gameBodies[i];
            if (b.DeactivationTime != game.DeactivationTime || b.DeactivationThreshold != game.DeactivationThreshold)
            {
                b.DeactivationTime = game.DeactivationTime;
                b.DeactivationThreshold = game.DeactivationThreshold;
            }

            if (!s.Active && !b.IsActive && Near(b.Position, s.Position) && Near(b.Orientation, s.Orientation))
            {
                continue; // asleep in both worlds, in the same place
            }

            var moved = false;
            if (!Near(b.Position, s.Position))
            {
                b.Position = s.Position;
                moved = true;
            }

            if (!Near(b.Orientation, s.Orientation))
            {
                b.Orientation = s.Orientation;
                moved = true;
            }

            if (!Near(b.Velocity, s.Velocity))
            {
                b.Velocity = s.Velocity;
                moved = true;
            }

            if (!Near(b.AngularVelocity, s.AngularVelocity))
            {
                b.AngularVelocity = s.AngularVelocity;
                moved = true;
            }

            if (s.Active != b.IsActive)
            {
                b.SetActivationState(s.Active);
                moved = true;
            }

            resynced += moved ? 1 : 0;
        }

        LastResynced = resynced;
    }

    private RigidBody Copy(RigidBody source)
    {
        var body = _bare.CreateRigidBody();
        body.Tag = source; // the filters ask about the game's body
        body.Position = source.Position;
        body.Orientation = source.Orientation;
        foreach (var shape in source.Shapes)
        {
            body.AddShape(Clone(shape), MassInertiaUpdateMode.Preserve);
        }

        body.MotionType = source.MotionType;
        if (source.MotionType != MotionType.Static)
        {
            body.SetMassInertia(source.Mass);
            body.AffectedByGravity = source.AffectedByGravity;
            body.Damping = source.Damping;
            // The cubes rest sooner than Jitter2's defaults: the copy sleeps when the game's body would.
            body.DeactivationTime = source.DeactivationTime;
            body.DeactivationThreshold = source.DeactivationThreshold;
            body.EnableCcd = source.EnableCcd;
            body.AllowedMotion = source.AllowedMotion;
            body.Velocity = source.Velocity;
            body.AngularVelocity = source.AngularVelocity;
            body.SetActivationState(source.IsActive);
        }

        body.Friction = source.Friction;
        body.Restitution = source.Restitution;
        return body;
    }

    private static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
    {
        BoxShape box => new BoxShape(box.Size),
        SphereShape sphere => new SphereShape(sphere.Radius),
        CapsuleShape capsule => new CapsuleShape(capsule.Radius, capsule.Length),
        TransformedShape t => new TransformedShape(Clone(t.OriginalShape), t.Translation, t.Transformation),
        _ => throw new NotSupportedException("No copy for a " + shape.GetType().Name),
    };

    private static List<Bounds> TriggerBounds(Scene scene)
    {
        var colliders = new List<Collider>();
        scene.FindObjectsOfType(colliders);
        var bounds = new List<Bounds>();
        foreach (var c in colliders)
        {
            if (c.IsTrigger)
            {
                bounds.Add(c.Bounds);
            }
        }

        return bounds;
    }

    private static bool IsTrigger(RigidBody body, List<Bounds> triggers)
    {
        foreach (var shape in body.Shapes)
        {
            shape.CalculateBoundingBox(body.Orientation, body.Position, out var box);
            foreach (var t in triggers)
            {
                var min = t.Min;
                var max = t.Max;
                if (MathF.Abs(box.Min.X - min.X) < 1e-3f && MathF.Abs(box.Min.Y - min.Y) < 1e-3f && MathF.Abs(box.Min.Z - min.Z) < 1e-3f &&
                    MathF.Abs(box.Max.X - max.X) < 1e-3f && MathF.Abs(box.Max.Y - max.Y) < 1e-3f && MathF.Abs(box.Max.Z - max.Z) < 1e-3f)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool Near(JVector a, JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    private static bool Near(JQuaternion a, JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    /// <summary>The game's broad-phase filter, asked about the game's shapes behind the bare ones.</summary>
    private sealed class GameFilter(IBroadPhaseFilter? inner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (inner == null)
            {
                return true;
            }

            var a = GameProxy(proxyA);
            var b = GameProxy(proxyB);
            return a != null && b != null && inner.Filter(a, b);
        }

        /// <summary>The game's shape behind a bare one; null when the game's body no longer has it.</summary>
        public static IDynamicTreeProxy? GameProxy(IDynamicTreeProxy proxy)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not RigidBody game)
            {
                return proxy;
            }

            var own = shape.RigidBody.Shapes;
            var theirs = game.Shapes;
            for (var i = 0; i < own.Count && i < theirs.Count; i++)
            {
                if (ReferenceEquals(own[i], shape))
                {
                    return theirs[i];
                }
            }

            return null;
        }
    }

    private readonly record struct BodyState(JVector Position, JQuaternion Orientation, JVector Velocity, JVector AngularVelocity, MotionType Motion, bool Active);
}
