namespace CubeCarrier.Engine;

/// <summary>A value picked uniformly between two bounds for each new particle.</summary>
public readonly record struct MinMaxFloat(float Min, float Max)
{
    public MinMaxFloat(float value)
        : this(value, value)
    {
    }

    public float Pick(Random random) => Min == Max ? Min : Min + (Max - Min) * (float)random.NextDouble();

    public static implicit operator MinMaxFloat(float value) => new(value);
}

/// <summary>A colour picked between two colours (per channel, one random blend) for each new particle.</summary>
public readonly record struct MinMaxColor(Color Min, Color Max)
{
    public MinMaxColor(Color value)
        : this(value, value)
    {
    }

    public Color Pick(Random random) => Min == Max ? Min : Color.Lerp(Min, Max, (float)random.NextDouble());

    public static implicit operator MinMaxColor(Color value) => new(value);
}

/// <summary>A multiplier that goes from <see cref="Start"/> to <see cref="End"/> over a particle's life.</summary>
public readonly record struct ValueOverLifetime(float Start, float End, Ease Ease = Ease.Linear)
{
    public static readonly ValueOverLifetime Constant = new(1f, 1f);

    public float Evaluate(float t) => Start + (End - Start) * Easing.Evaluate(Ease, t);
}

/// <summary>A colour multiplier that goes from <see cref="Start"/> to <see cref="End"/> over a particle's life.</summary>
public readonly record struct ColorOverLifetime(Color Start, Color End, Ease Ease = Ease.Linear)
{
    public static readonly ColorOverLifetime Constant = new(Color.White, Color.White);

    /// <summary>Keeps the colour and fades alpha to 0.</summary>
    public static readonly ColorOverLifetime FadeOut = new(Color.White, Color.White.WithAlpha(0f));

    public Color Evaluate(float t) => Color.LerpUnclamped(Start, End, Easing.Evaluate(Ease, t));
}
