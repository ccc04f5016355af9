using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The stand-ins' pieces on a headless host, for tests: attaching gives the host a screen (the overlay then runs
/// inside every frame, as in the window), finds the visible pieces and presses buttons by id.
/// </summary>
public sealed class HeadlessOverlayScreen
{
    private readonly HeadlessHost _host;

    private HeadlessOverlayScreen(HeadlessHost host)
    {
        _host = host;
        host.AttachOverlay(VendorOverlays.Screen);
    }

    public static HeadlessOverlayScreen Attach(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new HeadlessOverlayScreen(host);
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

    /// <summary>Runs the overlay pass now (it also runs in every frame).</summary>
    public void Draw() => VendorOverlays.LayoutPass(_host.Scene);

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

    public bool Dismiss() => _host.DismissOverlay();
}
