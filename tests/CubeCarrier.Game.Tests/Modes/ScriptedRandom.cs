namespace CubeCarrier.Game.Tests.Modes;

/// <summary>A random source that answers every draw by a rule of the test.</summary>
internal sealed class ScriptedRandom(Func<int, int, int> pick) : Random
{
    public static readonly Func<int, int, int> Lowest = static (min, _) => min;

    /// <summary>The largest value of the draw (its maximum is exclusive).</summary>
    public static readonly Func<int, int, int> Highest = static (min, max) => Math.Max(min, max - 1);

    /// <summary>One step wherever the band allows it (its bounds permitting).</summary>
    public static readonly Func<int, int, int> One = static (min, max) => Math.Clamp(1, min, Math.Max(min, max - 1));

    public Func<int, int, int> Pick { get; set; } = pick;

    public int Draws { get; private set; }

    public override int Next(int minValue, int maxValue)
    {
        Draws++;
        return Pick(minValue, maxValue);
    }

    public override int Next(int maxValue) => Next(0, maxValue);
}
