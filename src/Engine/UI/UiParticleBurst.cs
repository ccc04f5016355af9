using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>
/// Screen-space confetti drawn through the UI draw list (one small quad per piece, in this object's place in
/// the draw order): pieces shoot out of the rect's centre, slow down, fall, spin and fade out.
/// Storage is allocated once; a burst beyond <see cref="MaxParticles"/> is cut short.
/// </summary>
public sealed class UiParticleBurst : Graphic, IParticleEffect
{
    private Piece[] _pieces = [];
    private int _count;
    private float _emitAccumulator;
    private bool _emitting;

    public int MaxParticles = 128;

    /// <summary>Pieces thrown by <see cref="Play"/>.</summary>
    public int BurstCount = 60;

    /// <summary>Pieces per second while playing (0: a single burst).</summary>
    public float RateOverTime;

    public MinMaxFloat Lifetime = new(1.2f, 2f);

    /// <summary>Canvas units per second.</summary>
    public MinMaxFloat Speed = new(500f, 1100f);

    /// <summary>Degrees, counter-clockwise from the right; 90 throws upwards.</summary>
    public float Direction = 90f;

    /// <summary>Degrees either side of <see cref="Direction"/>.</summary>
    public float Spread = 60f;

    /// <summary>Piece width in canvas units (pieces are 0.6 as tall as wide).</summary>
    public MinMaxFloat Size = new(12f, 22f);

    /// <summary>Degrees per second.</summary>
    public MinMaxFloat Spin = new(-540f, 540f);

    /// <summary>Canvas units per second squared, downwards.</summary>
    public float Gravity = 1600f;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag = 1.2f;

    public Color[] Palette =
    [
        Color.FromHex("#FF4D6D"), Color.FromHex("#FFC23D"), Color.FromHex("#3DDC97"),
        Color.FromHex("#4DA3FF"), Color.FromHex("#B46BFF"), Color.FromHex("#FF8A3D"),
    ];

    public bool UseUnscaledTime = true;

    public bool PlayOnEnable;

    public UiParticleBurst()
    {
        RaycastTarget = false;
    }

    public int ParticleCount => _count;

    public bool IsAlive => _emitting || _count > 0;

    public void Play()
    {
        Emit(BurstCount);
        _emitting = RateOverTime > 0f;
        _emitAccumulator = 0f;
    }

    public void Stop() => _emitting = false;

    public void Clear() => _count = 0;

    public void Emit(int count)
    {
        EnsureStorage();
        var random = Scene.Random;
        var rect = RectTransform.Rect;
        var origin = rect.Center;
        for (var i = 0; i < count && _count < _pieces.Length; i++)
        {
            var angle = (Direction + Spread * (2f * (float)random.NextDouble() - 1f)) * MathUtil.Deg2Rad;
            var (sin, cos) = MathF.SinCos(angle);
            ref var p = ref _pieces[_count++];
            p.Position = origin;
            p.Velocity = new Vector2(cos, sin) * Speed.Pick(random);
            p.Age = 0f;
            p.Life = Math.Max(0.01f, Lifetime.Pick(random));
            p.Size = Size.Pick(random);
            p.Angle = (float)random.NextDouble() * MathF.Tau;
            p.Spin = Spin.Pick(random) * MathUtil.Deg2Rad;
            p.Color = Palette.Length == 0 ? Color.White : Palette[random.Next(Palette.Length)];
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void LateUpdate()
    {
        var dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime;
        Simulate(dt);
    }

    /// <summary>Advances the pieces and the emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        var damping = Math.Max(0f, 1f - Drag * dt);
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _pieces[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _pieces[i] = _pieces[--_count];
                continue;
            }

            p.Velocity = new Vector2(p.Velocity.X * damping, p.Velocity.Y * damping - Gravity * dt);
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
        }

        if (_emitting)
        {
            _emitAccumulator += RateOverTime * dt;
            var n = (int)_emitAccumulator;
            _emitAccumulator -= n;
            if (n > 0)
            {
                Emit(n);
            }
        }
    }

    internal override void AddDrawItems(UiDrawList list, in UiDrawContext context)
    {
        var pixels = context.PixelsPerUnit;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _pieces[i];
            var t = p.Age / p.Life;
            var fade = t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f;
            var color = context.Finish(p.Color * Color);
            color = color.WithAlpha(color.A * fade);
            if (color.A <= 0f)
            {
                continue;
            }

            var size = new Vector2(p.Size, p.Size * 0.6f) * pixels;
            list.AddQuad(this, context.Pose.ToScreen(p.Position), size, context.Pose.Angle + p.Angle, color, context);
        }
    }

    protected internal override void OnCloned()
    {
        _pieces = [];
        _count = 0;
        _emitting = false;
    }

    private void EnsureStorage()
    {
        var max = Math.Max(0, MaxParticles);
        if (_pieces.Length != max)
        {
            _pieces = new Piece[max];
            _count = 0;
        }
    }

    private struct Piece
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Angle;
        public float Spin;
        public Color Color;
    }
}
