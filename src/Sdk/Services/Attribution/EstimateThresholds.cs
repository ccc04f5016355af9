namespace Morvane.Sdk;

/// <summary>
/// The threshold grid of the estimated ad revenue, in whole thousandths of a dollar (so no rounding error can
/// skip or repeat a threshold): steps of 1 below 50, 2 below 100, 5 below 600, then 10.
/// </summary>
public static class EstimateThresholds
{
    public const int _0_001_TILL = 50;
    public const int _0_002_TILL = 100;
    public const int _0_005_TILL = 600;

    /// <summary>The "nothing sent yet" value: the first threshold is then 0.</summary>
    public const long NoneSent = -1;

    /// <summary>A billion dollars: no estimate goes beyond it (a larger stored value is out of shape).</summary>
    public const long Largest = 1_000_000_000_000;

    /// <summary>Dollars to the nearest thousandth (ties to even).</summary>
    public static long ToThousandths(double dollars) =>
        double.IsFinite(dollars) ? (long)Math.Round(Math.Clamp(dollars, -1d, Largest / 1000d) * 1000d, MidpointRounding.ToEven) : 0;

    /// <summary>The total snapped down onto the grid.</summary>
    public static long Snap(double total)
    {
        var m = ToThousandths(total);
        if (m <= _0_001_TILL)
        {
            return m;
        }

        var digit = m % 10;
        if (m <= _0_002_TILL)
        {
            return m - (digit % 2);
        }

        if (m <= _0_005_TILL)
        {
            return digit < 5 ? m - digit : m - (digit - 5);
        }

        return m - digit;
    }

    public static long Step(long thousandths) => thousandths switch
    {
        < _0_001_TILL => 1,
        < _0_002_TILL => 2,
        < _0_005_TILL => 5,
        _ => 10,
    };

    /// <summary>The thresholds above <paramref name="lastSent"/> that the total has reached, in ascending order.</summary>
    public static List<long> Reached(long lastSent, double total)
    {
        var reached = new List<long>();
        var snapped = Snap(total);
        for (var t = lastSent + Step(lastSent); snapped >= t; t += Step(t))
        {
            reached.Add(t);
        }

        return reached;
    }

    /// <summary>The event of a threshold: "TL_conv_est_" and the value with three decimals, "f" for the point (0.05 → TL_conv_est_0f050).</summary>
    public static string EventName(long thousandths) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"TL_conv_est_{thousandths / 1000}f{thousandths % 1000:000}");
}
