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
