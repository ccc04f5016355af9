using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// A screen for headless runs and tests: attaching it lets overlays show, it runs the overlay pass at the end of
/// every frame (as a window would draw them), and it presses buttons by id the way a player would click them.
/// </summary>
public sealed class HeadlessOverlayScreen : IDisposable
{
    private readonly Scene _scene;
    private readonly Action _pass;

    private HeadlessOverlayScreen(Scene scene)
    {
        _scene = scene;
        _pass = () => VendorOverlays.LayoutPass(_scene);
        scene.FrameEnded += _pass;
        VendorOverlays.AttachScreen();
    }

    public static HeadlessOverlayScreen Attach(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return new HeadlessOverlayScreen(scene);
    }

    /// <summary>The topmost visible overlay, or null.</summary>
    public IVendorOverlay? Top => VendorOverlays.Topmost;

    /// <summary>The visible overlay of this type, or null.</summary>
    public T? Find<T>() where T : class, IVendorOverlay
    {
        var all = VendorOverlays.All;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            if (all[i] is T t && t.IsVisible)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Runs the overlay pass now (it also runs at every frame end).</summary>
    public void Draw() => VendorOverlays.LayoutPass(_scene);

    /// <summary>Presses the button on the topmost visible overlay that has it; throws when none does.</summary>
    public void Press(string buttonId)
    {
        var all = VendorOverlays.All;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            if (all[i].IsVisible && all[i].Press(buttonId))
            {
                return;
            }
        }

        throw new InvalidOperationException($"No visible overlay has an enabled button \"{buttonId}\"");
    }

    public bool Dismiss() => VendorOverlays.DismissTop();

    public void Dispose() => _scene.FrameEnded -= _pass;
}
