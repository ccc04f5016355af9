using System.Numerics;

namespace CubeCarrier.Engine;

public enum ParticleShape
{
    /// <summary>From inside a sphere of <see cref="ParticleSystem.ShapeRadius"/>, outwards.</summary>
    Sphere,

    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/> in the local XZ plane, opening along local +Y by up to <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,
}

public enum ParticleSpace
{
    /// <summary>Particles move with the object.</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    World,
}

/// <summary>Emits <paramref name="Count"/> particles when the cycle passes <paramref name="Time"/> seconds.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Small lit boxes thrown from a shape: bursts and a rate over each cycle of <see cref="Duration"/>, start
/// values picked per particle, gravity, size and colour over life. Randomness comes from the scene's
/// generator, so runs repeat. Storage for <see cref="MaxParticles"/> is allocated once; emission beyond it is dropped.
/// Registered with the renderer while enabled; simulated in the late phase.
/// </summary>
public sealed class ParticleSystem : Behaviour, IDrawable, IParticleEffect
{
    private const float Gravity = 9.81f;

    private Particle[] _particles = [];
    private int _count;
    private float _cycleTime;
    private float _emitAccumulator;
    private bool _emitting;
    private bool _cycleStart;

    public int MaxParticles = 256;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 5f;

    public bool Looping = true;

    /// <summary>Starts playing whenever the object is enabled.</summary>
    public bool PlayOnAwake = true;

    public MinMaxFloat StartLifetime = 5f;

    /// <summary>Units per second along the shape's direction.</summary>
    public MinMaxFloat StartSpeed = 5f;

    /// <summary>Edge length of the box.</summary>
    public MinMaxFloat StartSize = 1f;

    public MinMaxColor StartColor = Color.White;

    /// <summary>Multiple of 9.81 units/s² pulling down (world -Y).</summary>
    public float GravityModifier;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime = 10f;

    public List<ParticleBurst> Bursts = new();

    public ParticleShape Shape = ParticleShape.Cone;

    public float ShapeRadius = 0.5f;

    /// <summary>Degrees from the cone's axis at its rim.</summary>
    public float ConeAngle = 25f;

    public ParticleSpace SimulationSpace = ParticleSpace.World;

    public ValueOverLifetime SizeOverLifetime = ValueOverLifetime.Constant;

    public ColorOverLifetime ColorOverLifetime = ColorOverLifetime.Constant;

    /// <summary>Each particle starts turned at random.</summary>
    public bool RandomRotation = true;

    /// <summary>Degrees per second about a random axis.</summary>
    public MinMaxFloat AngularSpeed = 0f;

    public bool UseUnscaledTime;

    public int ParticleCount => _count;

    public bool IsEmitting => _emitting;

    public bool IsAlive => _emitting || _count > 0;

    /// <summary>Starts a cycle from its beginning (nothing if already emitting).</summary>
    public void Play()
    {
        if (_emitting)
        {
            return;
        }

        EnsureStorage();
        _emitting = true;
        _cycleStart = true;
        _cycleTime = 0f;
        _emitAccumulator = 0f;
    }

    public void Stop() => _emitting = false;

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureStorage();
        var random = Scene.Random;
        var transform = Transform;
        var world = SimulationSpace == ParticleSpace.World;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            PickShapePoint(random, out var position, out var direction);
            if (world)
            {
                position = transform.TransformPoint(position);
                direction = transform.TransformDirection(direction);
            }

            ref var p = ref _particles[_count++];
            p.Position = position;
            p.Velocity = direction * StartSpeed.Pick(random);
            p.Age = 0f;
            p.Lifetime = Math.Max(1e-3f, StartLifetime.Pick(random));
            p.Size = StartSize.Pick(random);
            p.Color = StartColor.Pick(random);
            p.Rotation = RandomRotation
                ? Quaternion.CreateFromAxisAngle(RandomUnit(random), (float)random.NextDouble() * MathF.Tau)
                : Quaternion.Identity;
            p.SpinAxis = RandomUnit(random);
            p.SpinSpeed = AngularSpeed.Pick(random) * MathUtil.Deg2Rad;
        }
    }

    /// <summary>Advances particles and emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var gravity = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        if (SimulationSpace == ParticleSpace.Local && GravityModifier != 0f)
        {
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        }

        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            if (p.SpinSpeed != 0f)
            {
                p.Rotation = Quaternion.Normalize(p.Rotation * Quaternion.CreateFromAxisAngle(p.SpinAxis, p.SpinSpeed * dt));
            }
        }

        if (_emitting)
        {
            Emission(dt);
        }
    }

    void IDrawable.Collect(IBoxSink sink)
    {
        if (_count == 0)
        {
            return;
        }

        var local = SimulationSpace == ParticleSpace.Local;
        var toWorld = local ? Transform.LocalToWorld : Matrix4x4.Identity;
        var rotation = local ? Transform.Rotation : Quaternion.Identity;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = p.Age / p.Lifetime;
            var size = p.Size * SizeOverLifetime.Evaluate(t);
            var color = p.Color * ColorOverLifetime.Evaluate(t);
            if (size <= 0f || color.A <= 0f)
            {
                continue;
            }

            var position = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            sink.Box(position, new Vector3(size), local ? rotation * p.Rotation : p.Rotation, color);
        }
    }

    protected internal override void Awake() => EnsureStorage();

    protected internal override void OnEnable()
    {
        Scene.Rendering.AddDrawable(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Scene.Rendering.RemoveDrawable(this);
        Stop();
        Clear();
    }

    protected internal override void LateUpdate() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime);

    protected internal override void OnCloned()
    {
        _particles = [];
        _count = 0;
        _emitting = false;
    }

    private void Emission(float dt)
    {
        var duration = Math.Max(Duration, 1e-3f);
        var from = _cycleTime;
        _cycleTime += dt;
        EmitBursts(from, Math.Min(_cycleTime, duration), _cycleStart);
        _cycleStart = false;

        _emitAccumulator += RateOverTime * dt;
        var n = (int)_emitAccumulator;
        if (n > 0)
        {
            _emitAccumulator -= n;
            Emit(n);
        }

        while (_cycleTime >= duration && _emitting)
        {
            if (!Looping)
            {
                _emitting = false;
                break;
            }

            _cycleTime -= duration;
            EmitBursts(0f, Math.Min(_cycleTime, duration), true);
        }
    }

    private void EmitBursts(float from, float to, bool includeStart)
    {
        for (var i = 0; i < Bursts.Count; i++)
        {
            var burst = Bursts[i];
            if ((burst.Time > from || (includeStart && burst.Time >= from)) && burst.Time <= to)
            {
                Emit(burst.Count);
            }
        }
    }

    private void PickShapePoint(Random random, out Vector3 position, out Vector3 direction)
    {
        if (Shape == ParticleShape.Sphere)
        {
            direction = RandomUnit(random);
            position = direction * ShapeRadius * MathF.Cbrt((float)random.NextDouble());
            return;
        }

        var (sin, cos) = MathF.SinCos((float)random.NextDouble() * MathF.Tau);
        var r = MathF.Sqrt((float)random.NextDouble());
        position = new Vector3(cos * r * ShapeRadius, 0f, sin * r * ShapeRadius);
        var (sinTilt, cosTilt) = MathF.SinCos(Math.Clamp(ConeAngle, 0f, 90f) * MathUtil.Deg2Rad * r);
        direction = new Vector3(sinTilt * cos, cosTilt, sinTilt * sin);
    }

    private static Vector3 RandomUnit(Random random)
    {
        var z = 2f * (float)random.NextDouble() - 1f;
        var (sin, cos) = MathF.SinCos((float)random.NextDouble() * MathF.Tau);
        var ring = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(ring * cos, ring * sin, z);
    }

    private void EnsureStorage()
    {
        var max = Math.Max(0, MaxParticles);
        if (_particles.Length == max)
        {
            return;
        }

        var old = _particles;
        _particles = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(old, _particles, Math.Min(old.Length, _count));
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public Quaternion Rotation;
        public Vector3 SpinAxis;
        public float SpinSpeed;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
    }
}
