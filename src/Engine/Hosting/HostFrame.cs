namespace CubeCarrier.Engine;

/// <summary>
/// The one frame both hosts run: display size, a new press to the overlay first, input, the scene's update, the
/// overlay's layout, drawing, then the end of the frame. A host differs only by its <see cref="IHostPlatform"/>.
/// A scene's <see cref="Scene.Recorder"/> is told the frame's delta, display size and the press the overlay was offered.
/// </summary>
public static class HostFrame
{
    public static void Run(Scene scene, IHostPlatform platform, IScreenOverlay? overlay, float unscaledDelta)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(platform);
        var (width, height) = platform.DisplaySize();
        System.Numerics.Vector2 press = default;
        scene.Screen.Resize(width, height);
        var pressed = overlay != null && platform.TryGetPress(out press);
        if (pressed)
        {
            scene.Recorder?.Add(new ReplayEvent(ReplayEventKind.OverlayPress, X: press.X, Y: press.Y));
        }

        var taken = pressed && HostEvents.OfferPress(scene, overlay!, press);
        if (!taken)
        {
            platform.PollInput(scene.Input);
        }

        scene.Update(unscaledDelta);
        overlay?.Layout(scene);
        platform.Render(scene);
        scene.EndFrame();
        scene.Recorder?.EndFrame(unscaledDelta, width, height);
    }
}
