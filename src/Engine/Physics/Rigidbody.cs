using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CubeCarrier.Engine;

/// <summary>
/// Makes its object (and the colliders on it and its children) a simulated body: dynamic, or kinematic when
/// <see cref="IsKinematic"/>. A dynamic body writes its pose to the transform after each step; setting the
/// transform (or <see cref="Position"/>) teleports it. A kinematic body follows its transform by teleports, and
/// follows <see cref="MovePosition"/>/<see cref="MoveRotation"/> with a velocity, so it pushes what is in its way.
/// The body exists while the component is enabled in an active object; it comes back at the transform's pose.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private float _sleepThreshold = DefaultSleepThreshold;
    private float _sleepTime = DefaultSleepTime;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetection;
    private Vector3 _constantForce;

    // Runtime state, reset on clones.
    internal PhysicsBody? Body;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _acceleration;
    private Vector3 _velocityChange;
    private Vector3 _torque;
    private Vector3 _angularImpulse;
    private Vector3 _angularAcceleration;
    private Vector3 _angularVelocityChange;
    private bool _hasPendingForces;
    private Vector3 _moveTarget;
    private Quaternion _rotateTarget;
    private bool _hasMoveTarget;
    private bool _hasRotateTarget;
    private float _dampingStep = -1f;
    private Activation _activation;

    /// <summary>Steps after <see cref="Sleep"/> in which a body woken by Jitter2 itself is put back to sleep.</summary>
    private const int SleepRetries = 3;

    private int _sleepSteps;

    private enum Activation
    {
        Unchanged,
        WakeRequested,
        SleepRequested,
    }

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-6f);
            Body?.Native.SetMassInertia(_mass);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null)
            {
                Body.Native.AffectedByGravity = value;
                Wake();
            }
        }
    }

    /// <summary>A kinematic body is moved by the game only. Switching on zeroes its velocity (it stays where it is).</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (Body == null)
            {
                return;
            }

            var native = Body.Native;
            ClearPending();
            if (value)
            {
                native.MotionType = MotionType.Kinematic;
                native.Velocity = JVector.Zero;
                native.AngularVelocity = JVector.Zero;
                native.AllowedMotion = MotionAxes.All;
            }
            else
            {
                native.MotionType = MotionType.Dynamic;
                native.AllowedMotion = AllowedAxes(_constraints);
                native.SetMassInertia(_mass);
                BroadPhasePairs.Forget(native);
                Wake();
            }
        }
    }

    /// <summary>World velocity. Writing it wakes the body; kinematic bodies ignore writes (use <see cref="MovePosition"/>).</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Native.Velocity.ToNumerics() : _velocity;
        set
        {
            if (Body == null)
            {
                _velocity = value;
            }
            else if (!_isKinematic)
            {
                Body.Native.Velocity = value.ToJitter();
                Wake();
            }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.Native.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            if (Body == null)
            {
                _angularVelocity = value;
            }
            else if (!_isKinematic)
            {
                Body.Native.AngularVelocity = value.ToJitter();
                Wake();
            }
        }
    }

    /// <summary>Linear drag per second: each step keeps 1 / (1 + damping × dt) of the velocity.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = MathF.Max(0f, value);
            _dampingStep = -1f;
        }
    }

    /// <summary>Angular drag per second, as <see cref="LinearDamping"/>.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = MathF.Max(0f, value);
            _dampingStep = -1f;
        }
    }

    /// <summary>Speed below which a body counts as resting (m/s, and rad/s for its turn).</summary>
    public const float DefaultSleepThreshold = 0.316f;

    /// <summary>Seconds a body stays below its threshold before its island may sleep.</summary>
    public const float DefaultSleepTime = 1f;

    /// <summary>
    /// Below this speed (linear in m/s and angular in rad/s) the body counts as resting; an island of touching
    /// bodies falls asleep once all of them have rested for their <see cref="SleepTime"/>.
    /// </summary>
    public float SleepThreshold
    {
        get => _sleepThreshold;
        set
        {
            _sleepThreshold = MathF.Max(0f, value);
            if (Body != null)
            {
                Body.Native.DeactivationThreshold = (_sleepThreshold, _sleepThreshold);
            }
        }
    }

    /// <summary>Seconds below <see cref="SleepThreshold"/> before the body's island may fall asleep.</summary>
    public float SleepTime
    {
        get => _sleepTime;
        set
        {
            _sleepTime = MathF.Max(0f, value);
            if (Body != null)
            {
                Body.Native.DeactivationTime = TimeSpan.FromSeconds(_sleepTime);
            }
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body != null && !_isKinematic)
            {
                Body.Native.AllowedMotion = AllowedAxes(value);
            }
        }
    }

    /// <summary>Continuous detection sweeps the body through the step; use it for fast bodies and what they hit.</summary>
    public CollisionDetectionMode CollisionDetection
    {
        get => _collisionDetection;
        set
        {
            _collisionDetection = value;
            if (Body != null)
            {
                Body.Native.EnableCcd = value == CollisionDetectionMode.Continuous;
            }
        }
    }

    /// <summary>A force applied every step while the body is awake (mass-dependent).</summary>
    public Vector3 ConstantForce
    {
        get => _constantForce;
        set
        {
            _constantForce = value;
            if (value != Vector3.Zero)
            {
                Wake();
            }
        }
    }

    /// <summary>The body's world position (the transform's until the body exists). Setting it teleports.</summary>
    public Vector3 Position
    {
        get
        {
            if (Body == null)
            {
                return Transform.Position;
            }

            Body.PullPoseIfMoved();
            return Body.Native.Position.ToNumerics();
        }
        set
        {
            if (Body == null)
            {
                Transform.Position = value;
                return;
            }

            Body.PullPoseIfMoved();
            Body.Teleport(value, Body.Native.Orientation.ToNumerics());
        }
    }

    /// <summary>The body's world rotation. Setting it teleports.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (Body == null)
            {
                return Transform.Rotation;
            }

            Body.PullPoseIfMoved();
            return Body.Native.Orientation.ToNumerics();
        }
        set
        {
            if (Body == null)
            {
                Transform.Rotation = value;
                return;
            }

            Body.PullPoseIfMoved();
            Body.Teleport(Body.Native.Position.ToNumerics(), Quaternion.Normalize(value));
        }
    }

    public bool IsSleeping => Body == null || _activation switch
    {
        Activation.WakeRequested => false,
        Activation.SleepRequested => true,
        _ => !Body.Native.IsActive,
    };

    /// <summary>True while a kinematic body moves by <see cref="MovePosition"/> or <see cref="MoveRotation"/> this step.</summary>
    internal bool KinematicMoving { get; private set; }

    public void Sleep()
    {
        if (Body == null)
        {
            return;
        }

        Body.Native.SetActivationState(false);
        _activation = Activation.SleepRequested;
        _sleepSteps = SleepRetries;
        // At rest now (as a body just made dynamic where it was placed): asleep before the next step, so that step
        // neither moves it nor pairs it in the broad phase with everything around it.
        Scene.Physics.SleepIslandIfResting(Body.Native, _sleepThreshold);
    }

    public void WakeUp() => Wake();

    /// <summary>Adds a force, acceleration, impulse or velocity change, applied at the next step (wakes the body).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force: _acceleration += force / _mass; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _velocityChange += force / _mass; break;
            case ForceMode.VelocityChange: _velocityChange += force; break;
        }

        _hasPendingForces = true;
        Wake();
    }

    /// <summary>Adds a world torque (Force, Impulse: through the inertia; Acceleration, VelocityChange: directly).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || _isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            case ForceMode.VelocityChange: _angularVelocityChange += torque; break;
        }

        _hasPendingForces = true;
        Wake();
    }

    /// <summary>Kinematic: reach this position at the end of the next step, pushing bodies on the way. Dynamic: teleport.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Body == null || !_isKinematic)
        {
            Position = position;
            return;
        }

        _moveTarget = position;
        _hasMoveTarget = true;
    }

    /// <summary>Kinematic: reach this rotation at the end of the next step. Dynamic: teleport.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Body == null || !_isKinematic)
        {
            Rotation = rotation;
            return;
        }

        _rotateTarget = Quaternion.Normalize(rotation);
        _hasRotateTarget = true;
    }

    protected internal override void OnEnable() => Scene.Physics.Register(this);

    protected internal override void OnDisable() => Scene.Physics.Unregister(this);

    protected internal override void OnCloned()
    {
        Body = null;
        ClearPending();
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        _dampingStep = -1f;
        _activation = Activation.Unchanged;
        _sleepSteps = 0;
        KinematicMoving = false;
    }

    /// <summary>Gives a new body this component's settings (and any velocity set before it existed).</summary>
    internal void Configure(PhysicsBody body)
    {
        Body = body;
        var native = body.Native;
        native.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        native.AffectedByGravity = _useGravity;
        native.EnableCcd = _collisionDetection == CollisionDetectionMode.Continuous;
        native.AllowedMotion = _isKinematic ? MotionAxes.All : AllowedAxes(_constraints);
        native.SetMassInertia(_mass);
        native.DeactivationThreshold = (_sleepThreshold, _sleepThreshold);
        native.DeactivationTime = TimeSpan.FromSeconds(_sleepTime);
        if (!_isKinematic)
        {
            native.Velocity = _velocity.ToJitter();
            native.AngularVelocity = _angularVelocity.ToJitter();
        }

        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        _dampingStep = -1f;
        _activation = Activation.Unchanged;
        _sleepSteps = 0;
        KinematicMoving = false;
        ClearPending();
    }

    internal void Unconfigure()
    {
        Body = null;
        ClearPending();
        _activation = Activation.Unchanged;
        _sleepSteps = 0;
        KinematicMoving = false;
    }

    /// <summary>Before a step: kinematic move velocities, or pending forces and damping of a dynamic body.</summary>
    internal void PrepareStep(float dt)
    {
        var native = Body!.Native;
        if (_isKinematic)
        {
            PrepareKinematic(native, dt);
            return;
        }

        if (_dampingStep != dt)
        {
            _dampingStep = dt;
            native.Damping = (DampingFactor(_linearDamping, dt), DampingFactor(_angularDamping, dt));
        }

        var constant = _constantForce != Vector3.Zero && native.IsActive;
        if (!_hasPendingForces && !constant)
        {
            return;
        }

        var acceleration = constant ? _acceleration + _constantForce / _mass : _acceleration;
        native.Velocity += (acceleration * dt + _velocityChange).ToJitter();
        if (_torque != Vector3.Zero || _angularImpulse != Vector3.Zero)
        {
            var inverseInertia = native.Data.InverseInertiaWorld;
            native.AngularVelocity += JVector.Transform((_torque * dt + _angularImpulse).ToJitter(), inverseInertia);
        }

        native.AngularVelocity += (_angularAcceleration * dt + _angularVelocityChange).ToJitter();
        ClearPending();
    }

    /// <summary>After a step.</summary>
    internal void EndStep()
    {
        // Jitter2 wakes a body that just turned dynamic, and bodies its new contacts touch, over the next steps,
        // over a sleep asked for meanwhile: the sleep is asked again after each of those steps.
        if (_sleepSteps > 0)
        {
            _sleepSteps--;
            if (Body!.Native.IsActive)
            {
                Scene.Physics.SleepIslandIfResting(Body.Native, _sleepThreshold);
            }
        }

        _activation = Activation.Unchanged;
    }

    private void PrepareKinematic(RigidBody native, float dt)
    {
        if (_hasMoveTarget || _hasRotateTarget)
        {
            if (!KinematicMoving)
            {
                Scene.Physics.ReserveMover(Body!);
            }

            var velocity = _hasMoveTarget ? (_moveTarget - native.Position.ToNumerics()) / dt : Vector3.Zero;
            var angular = _hasRotateTarget ? AngularVelocityTowards(native.Orientation.ToNumerics(), _rotateTarget, dt) : Vector3.Zero;
            native.Velocity = velocity.ToJitter();
            native.AngularVelocity = angular.ToJitter();
            _hasMoveTarget = false;
            _hasRotateTarget = false;
            KinematicMoving = true;
        }
        else if (KinematicMoving)
        {
            native.Velocity = JVector.Zero;
            native.AngularVelocity = JVector.Zero;
            KinematicMoving = false;
        }
    }

    private void Wake()
    {
        if (Body == null)
        {
            return;
        }

        Body.Native.SetActivationState(true);
        _activation = Activation.WakeRequested;
        _sleepSteps = 0;
    }

    private void ClearPending()
    {
        _acceleration = Vector3.Zero;
        _velocityChange = Vector3.Zero;
        _torque = Vector3.Zero;
        _angularImpulse = Vector3.Zero;
        _angularAcceleration = Vector3.Zero;
        _angularVelocityChange = Vector3.Zero;
        _hasPendingForces = false;
        _hasMoveTarget = false;
        _hasRotateTarget = false;
    }

    private static float DampingFactor(float perSecond, float dt) => 1f - 1f / (1f + perSecond * dt);

    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / dt);
    }

    private static MotionAxes AllowedAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
