namespace CubeCarrier.Engine;

/// <summary>
/// The one frame both hosts run: display size, a new press to the overlay first, input, the scene's update, the
/// overlay's layout, drawing, then the end of the frame. A host differs only by its <see cref="IHostPlatform"/>.
/// </summary>
public static class HostFrame
{
    public static void Run(Scene scene, IHostPlatform platform, IScreenOverlay? overlay, float unscaledDelta)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(platform);
        var (width, height) = platform.DisplaySize();
        scene.Screen.Resize(width, height);
        var taken = overlay != null && platform.TryGetPress(out var press) && overlay.Press(press);
        if (!taken)
        {
            platform.PollInput(scene.Input);
        }

        scene.Update(unscaledDelta);
        overlay?.Layout(scene);
        platform.Render(scene);
        scene.EndFrame();
    }
}
