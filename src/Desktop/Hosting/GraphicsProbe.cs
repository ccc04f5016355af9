using System.Runtime.InteropServices;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>Asks the current OpenGL context which renderer it runs on (raylib does not expose glGetString).</summary>
internal static unsafe class GraphicsProbe
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The renderer's name, or null when it cannot be asked. Call on the window's thread, after the window opens.</summary>
    public static string? RendererName()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var export))
        {
            return null;
        }

        var glGetString = (delegate* unmanaged<uint, byte*>)export;
        var name = glGetString(GlRenderer);
        return name == null ? null : Marshal.PtrToStringAnsi((IntPtr)name);
    }

    /// <summary>True for the CPU rasterisers (Mesa's llvmpipe and softpipe, Windows' fallback), where multisampling costs a lot.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("Basic Render", StringComparison.OrdinalIgnoreCase));
}
