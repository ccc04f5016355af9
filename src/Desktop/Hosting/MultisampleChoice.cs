namespace CubeCarrier.Desktop.Hosting;

/// <summary>
/// Whether the window asks for 4× multisampling, decided before it opens (closing and reopening a window to
/// change it costs a start-up and fails under load). Multisampling smooths every edge, but on a CPU rasteriser
/// it costs about as much as the rest of the frame, so "auto" leaves it off where the renderer will be one.
/// </summary>
internal static class MultisampleChoice
{
    /// <summary>"auto" (on, unless a software renderer is expected), "true" or "false"; anything else is "auto".</summary>
    public static bool Decide(string setting, bool softwareRendererExpected)
    {
        if (string.Equals(setting, "true", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (string.Equals(setting, "false", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        return !softwareRendererExpected;
    }

    /// <summary>
    /// Linux with Mesa: a software renderer is forced by LIBGL_ALWAYS_SOFTWARE or a CPU Gallium driver, and is all
    /// there is without a GPU device node (/dev/dri), as under Xvfb in a container. Elsewhere a GPU is assumed.
    /// </summary>
    public static bool SoftwareRendererExpected(Func<string, string?> environment, bool isLinux, bool hasGpuDevice)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!isLinux)
        {
            return false;
        }

        var forced = environment("LIBGL_ALWAYS_SOFTWARE");
        if (forced is "1" || string.Equals(forced, "true", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        var gallium = environment("GALLIUM_DRIVER");
        if (gallium is "llvmpipe" or "softpipe" or "swr")
        {
            return true;
        }

        return !hasGpuDevice;
    }

    /// <summary>Whether this machine has a GPU device node (Linux).</summary>
    public static bool HasGpuDevice()
    {
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
