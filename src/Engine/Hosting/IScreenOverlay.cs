using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>
/// What code above the engine shows over the game's UI inside the frame (the SDK's stand-ins: test ads, dialogs,
/// the banner). It sees a press before the game does, and is laid out after the scene's update, on every host.
/// Main thread only.
/// </summary>
public interface IScreenOverlay
{
    /// <summary>The host has a screen to show on; called once, before the first frame.</summary>
    void AttachScreen();

    /// <summary>A press at this viewport point; true when the overlay takes it (the game must not see it).</summary>
    bool Press(Vector2 point);

    /// <summary>Presses the enabled button with this label on the topmost visible piece that has one; false when none does.</summary>
    bool PressButton(string label);

    /// <summary>Closes the topmost modal piece (Escape, back); false when there is none.</summary>
    bool DismissTop();

    /// <summary>After the scene's update: recomputes what is drawn for the scene's screen.</summary>
    void Layout(Scene scene);
}
