using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>What happened to a frame from outside the scene, in the order it happened.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>A pointer went down (<see cref="ReplayEvent.Id"/>, position).</summary>
    PointerDown = 1,
    PointerMove = 2,
    PointerUp = 3,

    /// <summary>A press the host gave the overlay first (the window's new press; the headless host's touch).</summary>
    OverlayPress = 4,

    /// <summary>Escape or the back key for the overlay's topmost modal piece.</summary>
    OverlayDismiss = 5,

    /// <summary>The overlay's button with this label (<see cref="ReplayEvent.Text"/>) was pressed by the host.</summary>
    OverlayButton = 6,

    /// <summary>Enter (or Escape) for the focused text entry.</summary>
    Submit = 7,
    Backspace = 8,

    /// <summary>A typed character (<see cref="ReplayEvent.Id"/> is its code point).</summary>
    TypeCodePoint = 9,

    /// <summary>The wheel at a position (<see cref="ReplayEvent.Z"/> is the amount).</summary>
    Scroll = 10,

    /// <summary>The window gained (Id 1) or lost (Id 0) focus.</summary>
    Focus = 11,

    /// <summary>The window was minimised (Id 1) or restored (Id 0).</summary>
    Pause = 12,

    /// <summary>A value from outside the game (<see cref="ReplayEvent.Name"/>, <see cref="ReplayEvent.Text"/>).</summary>
    Outside = 13,

    /// <summary>The player marked this moment (F9); <see cref="ReplayEvent.Id"/> counts the marks from 1.</summary>
    Mark = 14,

    /// <summary>An exception reached the log during this frame (<see cref="ReplayEvent.Text"/> is its message).</summary>
    Exception = 15,
}

/// <summary>One event of a frame. Positions are in viewport pixels.</summary>
public readonly record struct ReplayEvent(ReplayEventKind Kind, int Id = 0, float X = 0f, float Y = 0f, float Z = 0f, string? Name = null, string? Text = null)
{
    public Vector2 Position => new(X, Y);

    public static ReplayEvent Pointer(ReplayEventKind kind, int id, Vector2 at) => new(kind, id, at.X, at.Y);
}

/// <summary>One recorded frame: its unscaled delta, the wall clock at its start, the display size and its events.</summary>
public readonly record struct ReplayFrame(float Delta, long UtcTicks, int Width, int Height, int FirstEvent, int EventCount);
