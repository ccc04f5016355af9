using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// The four movement bands of a rival (steps from <see cref="Min"/>, inclusive, to <see cref="Max"/>, exclusive).
/// Bands out of shape (missing, negative, or a minimum above its maximum) are replaced by the defaults.
/// </summary>
public sealed class RivalBands
{
    /// <summary>Steps of a middling rival: quick at first, slower towards the finish.</summary>
    public static readonly int[] DefaultMin = [0, 0, 0, 0];

    public static readonly int[] DefaultMax = [3, 2, 2, 2];

    private RivalBands(int[] min, int[] max)
    {
        Min = min;
        Max = max;
    }

    public int[] Min { get; }

    public int[] Max { get; }

    /// <summary>The bands as given when every one is usable; otherwise each bad band takes its default (logged).</summary>
    public static RivalBands From(int[]? min, int[]? max, string owner)
    {
        var resultMin = new int[RivalMoves.BandCount];
        var resultMax = new int[RivalMoves.BandCount];
        for (var band = 0; band < RivalMoves.BandCount; band++)
        {
            var lo = min != null && band < min.Length ? min[band] : -1;
            var hi = max != null && band < max.Length ? max[band] : -1;
            if (lo < 0 || hi < 0 || lo > hi)
            {
                Log.Warning($"{owner}: movement band {band} ({lo}..{hi}) is out of shape; using {DefaultMin[band]}..{DefaultMax[band]}");
                lo = DefaultMin[band];
                hi = DefaultMax[band];
            }

            resultMin[band] = lo;
            resultMax[band] = hi;
        }

        return new RivalBands(resultMin, resultMax);
    }
}
