using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CubeCarrier.Engine;
using Raylib_cs;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>
/// Saves the frame being drawn to an exact path: after everything is drawn and before the buffers swap, the pending
/// batch is flushed and the back buffer read. raylib's own F12 capture (which writes screenshotNNN.png into the working
/// directory) is switched off (<see cref="HoldLibraryScreenshotKey"/>), and raylib writes no other file than the one
/// asked for (<see cref="InterceptFileWrites"/>).
/// </summary>
internal static unsafe class ScreenCapture
{
    private static string? _writing;

    /// <summary>From now on raylib writes only the files this class asks for; call once, after the window opens.</summary>
    public static void InterceptFileWrites() => Raylib.SetSaveFileDataCallback(&SaveFileData);

    /// <summary>raylib's own event type for a pressed key (its AutomationEventType.INPUT_KEY_DOWN).</summary>
    private const uint LibraryKeyDownEvent = 2;

    /// <summary>
    /// F12 is our screenshot key, but raylib (built with its screen capture) also takes a screenshot of its own into
    /// the working directory whenever its key state shows F12 newly pressed, right after it polls input inside
    /// <see cref="Raylib.EndDrawing"/>; there is no switch for that at run time. Call this before every EndDrawing:
    /// it keeps F12 held in raylib's key state, so the library never sees it newly pressed. Our own F12 still comes
    /// through the queue of pressed keys (<see cref="Raylib.GetKeyPressed"/>), which the window's key events fill.
    /// The first hold after the window opens adds one F12 to that queue: <see cref="SwitchOffLibraryScreenshotKey"/>
    /// takes it out.
    /// </summary>
    public static void HoldLibraryScreenshotKey()
    {
        var hold = new AutomationEvent { Frame = 0, Type = LibraryKeyDownEvent };
        hold.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(hold);
    }

    /// <summary>Once, after the window opens: the first hold, and the queue emptied of the key press it adds.</summary>
    public static void SwitchOffLibraryScreenshotKey()
    {
        HoldLibraryScreenshotKey();
        while (Raylib.GetKeyPressed() != 0)
        {
        }
    }

    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            _writing = full;
            try
            {
                if (!Raylib.ExportImage(image, full))
                {
                    Log.Error($"Could not write the screenshot {full}");
                    return false;
                }
            }
            finally
            {
                _writing = null;
                Raylib.UnloadImage(image);
            }

            Log.Info($"Screenshot saved to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The disk's fault, not the game's: one line, no stack (the start already refused a path it cannot write).
            Log.Error($"Could not write the screenshot {path} ({e.Message})");
            return false;
        }
    }

    /// <summary>A new file name under the data folder's screenshots/, from the local time.</summary>
    public static string NextPath(string dataFolder, TimeProvider clock)
    {
        var folder = Path.Combine(dataFolder, "screenshots");
        var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"screenshot-{stamp}.png");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"screenshot-{stamp}-{n}.png");
        }

        return path;
    }

    /// <summary>raylib's file writer: the file being saved is written, any other write is dropped (and reported done).</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool SaveFileData(sbyte* fileName, void* data, int size)
    {
        try
        {
            var name = Marshal.PtrToStringUTF8((IntPtr)fileName);
            if (_writing == null || name == null || Path.GetFullPath(name) != _writing)
            {
                return true;
            }

            using var file = new FileStream(_writing, FileMode.Create, FileAccess.Write, FileShare.None);
            file.Write(new ReadOnlySpan<byte>(data, size));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the screenshot {_writing} ({e.Message})");
            return false;
        }
    }
}
