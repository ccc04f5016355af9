using CubeCarrier.Engine;

namespace Morvane.Sdk;

public static class ScreenSizeUtils
{
    /// <summary>Density-independent units to pixels: dpi * dp / 160 (160 dpi when no scene runs).</summary>
    public static float DPToPixels(float dp) => (Scene.Active?.Screen.Dpi ?? 160f) * dp / 160f;
}
