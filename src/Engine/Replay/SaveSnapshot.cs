using System.Security.Cryptography;

namespace CubeCarrier.Engine;

/// <summary>
/// The data folder's saves: every file in it but what a run writes about itself (logs, the services' JSON-lines
/// journals, screenshots, replays, half-written temporary files). A replay starts from them and compares them at the end.
/// </summary>
public static class SaveSnapshot
{
    /// <summary>The data folder's own folder of recordings.</summary>
    public const string ReplayFolder = "replays";

    /// <summary>The player's own settings file in the data folder: read by a run, never written by one.</summary>
    public const string UserSettingsFile = "settings.json";

    private static readonly string[] NotSaves = [".jsonl", ".png", ".tmp", ReplayFormat.Extension];

    public static List<ReplaySave> Capture(string dataFolder, long maxBytes = ReplayFormat.MaxSaveBytes)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        var saves = new List<ReplaySave>();
        long total = 0;
        foreach (var path in Files(dataFolder))
        {
            var relative = Path.GetRelativePath(dataFolder, path).Replace('\\', '/');
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Replay: the save {relative} could not be read ({e.Message}); the replay starts without it");
                continue;
            }

            total += bytes.Length;
            if (total > maxBytes)
            {
                throw new IOException($"the saves are larger than {maxBytes} bytes");
            }

            saves.Add(new ReplaySave(relative, bytes));
        }

        return saves;
    }

    /// <summary>Writes the saves into an empty folder; a path that would leave the folder is refused.</summary>
    public static void Restore(IReadOnlyList<ReplaySave> saves, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(saves);
        var root = Path.GetFullPath(dataFolder);
        foreach (var save in saves)
        {
            var target = Path.GetFullPath(Path.Combine(root, save.Path));
            if (Path.IsPathRooted(save.Path) || !target.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                throw new ReplayFormatException($"a saved file with the path \"{save.Path}\" outside the data folder");
            }

            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, save.Bytes);
        }
    }

    /// <summary>
    /// One digest per save ("save:NAME" = SHA-256 in hex), in path order. The player's settings file is left out: a
    /// run does not write it, and a recording keeps it without its secrets.
    /// </summary>
    public static List<KeyValuePair<string, string>> Digests(string dataFolder)
    {
        var digests = new List<KeyValuePair<string, string>>();
        foreach (var save in Capture(dataFolder, long.MaxValue))
        {
            if (save.Path == UserSettingsFile)
            {
                continue;
            }

            digests.Add(new("save:" + save.Path, Convert.ToHexString(SHA256.HashData(save.Bytes))));
        }

        return digests;
    }

    private static IEnumerable<string> Files(string dataFolder)
    {
        if (!Directory.Exists(dataFolder))
        {
            return [];
        }

        var files = new List<string>();
        foreach (var path in Directory.EnumerateFiles(dataFolder, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(dataFolder, path);
            var name = Path.GetFileName(path);
            if (relative.StartsWith(ReplayFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                || name.StartsWith("log", StringComparison.Ordinal) && name.EndsWith(".txt", StringComparison.Ordinal)
                || name.StartsWith(".write-test-", StringComparison.Ordinal)
                || Array.Exists(NotSaves, s => name.EndsWith(s, StringComparison.OrdinalIgnoreCase)))
            {
                continue;
            }

            files.Add(path);
        }

        files.Sort(StringComparer.Ordinal);
        return files;
    }
}
