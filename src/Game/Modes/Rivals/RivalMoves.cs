namespace CubeCarrier.Game;

/// <summary>
/// How a bar moves in the race and the cube rush. A rival draws its step from one of four bands by how far along
/// it is (below 25, 50 and 75 percent of the finish, and below the finish minus one); a rival never reaches the
/// finish: a step that would reach it is dropped whole. The player's bar has no bands and may reach it.
/// </summary>
public static class RivalMoves
{
    public const int BandCount = 4;

    /// <summary>The band of a bar at <paramref name="value"/> on a track of <paramref name="max"/>; -1 once it may move no more.</summary>
    public static int Band(float value, float max)
    {
        if (value < 0.25f * max)
        {
            return 0;
        }

        if (value < 0.5f * max)
        {
            return 1;
        }

        if (value < 0.75f * max)
        {
            return 2;
        }

        return value < max - 1f ? 3 : -1;
    }

    /// <summary>A random step for a rival at <paramref name="value"/>: from the band's minimum (inclusive) to its maximum (exclusive).</summary>
    public static int RandomAmount(RivalBands bands, float value, float max, Random random)
    {
        var band = Band(value, max);
        return band < 0 ? 0 : random.Next(bands.Min[band], bands.Max[band]);
    }

    /// <summary>Where a bar ends after an instant step: a rival's step that would reach the finish is dropped.</summary>
    public static float AfterStep(float value, float amount, float max, bool isRival) =>
        isRival && value + amount >= max ? value : value + amount;

    /// <summary>
    /// The value of an animated step after <paramref name="elapsed"/> of <paramref name="duration"/> seconds:
    /// from the start straight to the target, landing exactly on it once the time is up (whatever the frame time).
    /// </summary>
    public static float Lerp(float from, float target, float elapsed, float duration)
    {
        if (duration <= 0f || elapsed >= duration)
        {
            return target;
        }

        var t = Math.Max(0f, elapsed / duration);
        return from + ((target - from) * t);
    }
}
