namespace CubeCarrier.Desktop.Hosting;

/// <summary>
/// The interactive loop's frame clock: each frame's delta is the time since the previous frame began, whether or
/// not that frame was drawn (a drawn frame is paced by the window library, a skipped one by the loop).
/// </summary>
internal sealed class FramePacing(Func<double> now)
{
    /// <summary>The first frame's delta, before there is a previous frame.</summary>
    public const float FirstDelta = 1f / 60f;

    private double _frameStart = double.NaN;

    /// <summary>Starts a frame; returns the seconds since the previous one began.</summary>
    public float BeginFrame()
    {
        var t = now();
        var delta = double.IsNaN(_frameStart) ? FirstDelta : (float)Math.Max(0.0, t - _frameStart);
        _frameStart = t;
        return (float)delta;
    }

    /// <summary>Seconds left of this frame at <paramref name="frameRate"/> frames a second (0 when it is already over).</summary>
    public double RemainingSeconds(int frameRate) =>
        frameRate <= 0 ? 0.0 : Math.Max(0.0, _frameStart + 1.0 / frameRate - now());
}
