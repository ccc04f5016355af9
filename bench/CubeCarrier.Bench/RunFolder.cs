using System.Globalization;
using CubeCarrier.Engine;
using CubeCarrier.Game;
using Morvane.Sdk;

namespace CubeCarrier.Bench;

/// <summary>
/// The folder of one bench run: data folders and screenshots of the desktop runs, the remote values the sessions
/// are served, the logs of child processes and the printed table. Every run gets a new one (kept afterwards), so
/// two runs side by side never share a file.
/// </summary>
internal static class RunFolder
{
    private static string? s_path;

    /// <summary>Where the run keeps its files; made on first use. "--out DIR" chooses it, before first use.</summary>
    public static string Path
    {
        get
        {
            if (s_path == null)
            {
                var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                s_path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cubecarrier-bench", stamp + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            }

            Directory.CreateDirectory(s_path);
            return s_path;
        }
    }

    public static void Use(string path) => s_path = System.IO.Path.GetFullPath(path);

    /// <summary>A new sub-folder of the run.</summary>
    public static string Sub(string name)
    {
        var dir = System.IO.Path.Combine(Path, name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The shipped remote values with the cube rush's offer switched off: the bot plays levels and does not answer
    /// a mode's offer, which would otherwise cover the field from the first level on.
    /// </summary>
    public static string QuietRemoteConfig =>
        ServedRemoteValues.File(AppInfo.FindContentFolder(), new Dictionary<string, object> { [GameRemoteKeys.EnableCubeRush] = false });

}
