using System.Runtime.InteropServices;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>
/// Whether an X server answers on a display, asked before the window library is touched: with a display that is
/// set but unreachable (a stale remote login, a variable carried over by sudo) the library's start ends in a
/// segmentation fault instead of an error.
/// </summary>
internal static partial class X11Display
{
    private const string LibX11 = "libX11.so.6";

    /// <summary>True when a connection to <paramref name="name"/> opens; null when there is no X library to ask.</summary>
    public static bool? CanOpen(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        try
        {
            var display = XOpenDisplay(name);
            if (display == 0)
            {
                return false;
            }

            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);
}
