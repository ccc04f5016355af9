using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>A finger (or the mouse button) touching the screen. Positions are in screen pixels, origin top-left.</summary>
public sealed class Finger
{
    internal Finger(int index)
    {
        Index = index;
    }

    public int Index { get; }

    /// <summary>Still touching (false on the frame it was lifted).</summary>
    public bool IsSet { get; internal set; }

    /// <summary>Went down this frame.</summary>
    public bool Down { get; internal set; }

    /// <summary>Was lifted this frame.</summary>
    public bool Up { get; internal set; }

    public Vector2 StartScreenPosition { get; internal set; }

    /// <summary>Where the finger was at the previous frame.</summary>
    public Vector2 LastScreenPosition { get; internal set; }

    public Vector2 ScreenPosition { get; internal set; }

    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>True when the finger went down over an interactive UI element.</summary>
    public bool StartedOverGui { get; internal set; }

    /// <summary>The press this finger is: 1 for the first press of the run, counting up (<see cref="InputSystem.PressCount"/>).</summary>
    public long PressNumber { get; internal set; }

    /// <summary>Seconds (unscaled) since the finger went down.</summary>
    public float Age { get; internal set; }

    internal Vector2 PendingPosition;
    internal bool PendingUp;
}
