using System.Numerics;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>The stand-ins' in-window pieces as the hosts' frame sees them (<see cref="VendorOverlays.Screen"/>).</summary>
internal sealed class VendorOverlayScreen : IScreenOverlay
{
    public void AttachScreen() => VendorOverlays.AttachScreen();

    public bool Press(Vector2 point) => VendorOverlays.Click(point);

    public bool PressButton(string label) => VendorOverlays.PressLabel(label);

    public bool DismissTop() => VendorOverlays.DismissTop();

    public void Layout(Scene scene) => VendorOverlays.LayoutPass(scene);
}
