using CubeCarrier.Engine;
using Raylib_cs;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>The system clipboard through the window; use it on the main thread only, like every raylib call.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string Text
    {
        get => Raylib.GetClipboardText_() ?? string.Empty;
        set => Raylib.SetClipboardText(value ?? string.Empty);
    }
}
