namespace CubeCarrier.Engine;

/// <summary>
/// What a host does to the scene from outside it (keys, the wheel, focus, the overlay), each kept by the scene's
/// <see cref="Scene.Recorder"/> as it is done, and done again the same way by a replay. Main thread.
/// </summary>
public static class HostEvents
{
    /// <summary>Records the event (when recording) and does it; the result is the overlay's answer where there is one.</summary>
    public static bool Do(Scene scene, IScreenOverlay? overlay, in ReplayEvent e)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Recorder?.Add(e);
        return Apply(scene, overlay, e);
    }

    /// <summary>
    /// A new press goes to the overlay unless it lands on a canvas drawn over it (the developer console); true when
    /// the overlay took it (the game must not see it).
    /// </summary>
    public static bool OfferPress(Scene scene, IScreenOverlay overlay, System.Numerics.Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(overlay);
        return !scene.Ui.IsPointerOverUiAboveOverlays(point) && overlay.Press(point);
    }

    /// <summary>Does the event without recording it. Marks, outside values and exceptions do nothing here.</summary>
    public static bool Apply(Scene scene, IScreenOverlay? overlay, in ReplayEvent e)
    {
        ArgumentNullException.ThrowIfNull(scene);
        switch (e.Kind)
        {
            case ReplayEventKind.PointerDown:
                scene.Input.PointerDown(e.Id, e.Position);
                return true;
            case ReplayEventKind.PointerMove:
                scene.Input.PointerMove(e.Id, e.Position);
                return true;
            case ReplayEventKind.PointerUp:
                scene.Input.PointerUp(e.Id, e.Position);
                return true;
            case ReplayEventKind.OverlayPress:
                return overlay != null && OfferPress(scene, overlay, e.Position);
            case ReplayEventKind.OverlayDismiss:
                return overlay?.DismissTop() == true;
            case ReplayEventKind.OverlayButton:
                return overlay?.PressButton(e.Text ?? string.Empty) == true;
            case ReplayEventKind.Submit:
                scene.Ui.Submit();
                return true;
            case ReplayEventKind.Backspace:
                scene.Ui.Backspace();
                return true;
            case ReplayEventKind.TypeCodePoint:
                scene.Ui.TypeCodePoint(e.Id);
                return true;
            case ReplayEventKind.Scroll:
                scene.Input.Scroll(e.Position, e.Z);
                scene.Ui.ScrollAt(e.Position, e.Z);
                return true;
            case ReplayEventKind.Focus:
                scene.SetFocus(e.Id != 0);
                return true;
            case ReplayEventKind.Pause:
                scene.SetPaused(e.Id != 0);
                return true;
            default:
                return false;
        }
    }
}
