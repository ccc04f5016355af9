namespace CubeCarrier.Engine;

/// <summary>The application's identity and folders.</summary>
public sealed record AppInfo(string Version, string Identifier, string DataFolder, string ContentFolder, bool IsDebugBuild)
{
    public const string DefaultIdentifier = "com.morvane.cubecarrier";

    /// <summary>The per-user data folder of this platform for the game.</summary>
    public static string DefaultDataFolder()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir))
        {
            baseDir = Path.Combine(Path.GetTempPath(), "cubecarrier-user");
        }

        return Path.Combine(baseDir, "CubeCarrier");
    }

    /// <summary>content/ beside the executable, else the nearest content/ up the tree (running from the source).</summary>
    public static string FindContentFolder()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(here))
        {
            return here;
        }

        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(c) && File.Exists(Path.Combine(c, "settings.json")))
            {
                return c;
            }
        }

        return here;
    }
}
