namespace CubeCarrier.Desktop.Rendering;

/// <summary>
/// Decides whether a frame is drawn: only when it would look different from the one on screen (a tween, a
/// countdown, a press), or when it must be (a screenshot, a picture still to render), and at least every
/// <see cref="MaxIdleSeconds"/>, so a window uncovered on a desktop without a compositor gets its picture back.
/// Otherwise the window keeps presenting the last frame and the drawing threads rest.
/// </summary>
internal sealed class RedrawGate
{
    public const double MaxIdleSeconds = 0.5;

    private int _shown;
    private double _shownAt = double.NegativeInfinity;
    private bool _any;

    /// <summary>True when the frame with this fingerprint is to be drawn at <paramref name="now"/> (seconds).</summary>
    public bool ShouldDraw(int fingerprint, double now, bool forced)
    {
        if (forced || !_any || fingerprint != _shown || now - _shownAt >= MaxIdleSeconds)
        {
            _any = true;
            _shown = fingerprint;
            _shownAt = now;
            return true;
        }

        return false;
    }
}
