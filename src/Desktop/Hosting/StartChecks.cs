using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>What is checked before the window opens, each answering with one clear line instead of a crash later.</summary>
internal static class StartChecks
{
    public const string HeadlessHint =
        "On a machine without one, run under a virtual display: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet CubeCarrier.dll ...";

    /// <summary>On Linux a window needs an X11 or Wayland display; null when there is one (or the system is not Linux).</summary>
    public static string? MissingDisplay(Func<string, string?> environment, bool isLinux)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!isLinux || !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }

        return "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set). " + HeadlessHint;
    }

    /// <summary>
    /// A display that is set but where no X server answers; null when one answers, when Wayland is there too, or
    /// when it cannot be asked (no X library: the window library then fails with an error of its own).
    /// </summary>
    public static string? UnreachableDisplay(Func<string, string?> environment, bool isLinux, Func<string, bool?> openDisplay)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(openDisplay);
        var display = environment("DISPLAY");
        if (!isLinux || string.IsNullOrEmpty(display) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) || openDisplay(display) != false)
        {
            return null;
        }

        return $"No X server answers on the display \"{display}\" (DISPLAY): it is not running or not reachable from here. " + HeadlessHint;
    }

    /// <summary>
    /// Where <c>--screenshot</c> cannot write (a folder, a folder that cannot be made or written, not a path);
    /// null when it can. Nothing is left behind.
    /// </summary>
    public static string? ScreenshotProblem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot: \"{path}\" is not a usable path ({e.Message})";
        }

        if (Directory.Exists(full))
        {
            return $"--screenshot: {full} is a folder; give a file name such as {Path.Combine(full, "frame.png")}";
        }

        try
        {
            var folder = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(folder);
            if (File.Exists(full))
            {
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                {
                }
            }
            else
            {
                using (new FileStream(Path.Combine(folder, ".write-test-" + Environment.ProcessId), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                }
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot: {full} cannot be written ({e.Message})";
        }
    }

    /// <summary>
    /// A <c>--set</c> value the host reads that is not one it takes (it would be read as the default without a
    /// word); null when every such value is good.
    /// </summary>
    public static string? BadHostSetting(IEnumerable<KeyValuePair<string, string>> overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        foreach (var (key, value) in overrides)
        {
            var good = key switch
            {
                DesktopHost.MultisampleSetting => value.ToUpperInvariant() is "AUTO" or "TRUE" or "FALSE",
                DesktopHost.MultiThreadedSetting or Replay.DesktopRecording.RecordSetting => bool.TryParse(value, out _),
                Replay.DesktopRecording.CrashAtFrameSetting => int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _),
                _ => true,
            };
            if (!good)
            {
                var wanted = key switch
                {
                    DesktopHost.MultisampleSetting => "auto, true or false",
                    Replay.DesktopRecording.CrashAtFrameSetting => "a frame number (0: never)",
                    _ => "true or false",
                };
                return $"--set {key} takes {wanted}, not \"{value}\"";
            }
        }

        return null;
    }

    /// <summary>Whether saves can go into the folder (made when missing); null when they can, else why not.</summary>
    public static string? DataFolderProblem(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"The data folder \"{folder}\" is not a usable path ({e.Message})";
        }

        if (File.Exists(full))
        {
            return $"The data folder {full} is a file, not a folder";
        }

        var probe = Path.Combine(full, ".write-test-" + Environment.ProcessId);
        try
        {
            Directory.CreateDirectory(full);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The data folder {full} cannot be written ({e.Message})";
        }
    }

    /// <summary>The "--set" keys that no code reads (a typo, most likely), each once.</summary>
    public static List<string> UnknownSettingKeys(IEnumerable<KeyValuePair<string, string>> overrides, Func<string, bool> isKnown)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        ArgumentNullException.ThrowIfNull(isKnown);
        var unknown = new List<string>();
        foreach (var (key, _) in overrides)
        {
            if (!isKnown(key) && !unknown.Contains(key))
            {
                unknown.Add(key);
            }
        }

        return unknown;
    }
}
