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
                bytes = BoundedFile.Read(path, maxBytes - total);
            }
            catch (FileTooLargeException)
            {
                throw new IOException($"the saves are larger than {maxBytes} bytes");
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

    /// <summary>Longer paths are not the data folder's saves (they are a few folders deep at most).</summary>
    public const int MaxPathLength = 1024;

    /// <summary>
    /// Why a save's path (relative, "/" between folders, as <see cref="Capture"/> makes them) cannot be written into
    /// a data folder; null when it can: every part a usable file name, none "." or "..", nothing rooted.
    /// </summary>
    public static string? PathProblem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 || path.Length > MaxPathLength)
        {
            return $"with a path of {path.Length} characters";
        }

        if (Path.IsPathRooted(path) || path.StartsWith('/') || path.Split('/').Any(static part => part is ".." or "."))
        {
            return $"with the path \"{Printable(path)}\" outside the data folder";
        }

        var invalid = Path.GetInvalidFileNameChars();
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || System.Text.Encoding.UTF8.GetByteCount(part) > 255 || part.IndexOfAny(invalid) >= 0 || part.Any(char.IsControl) || part.Contains('\\'))
            {
                return $"with the unusable path \"{Printable(path)}\"";
            }
        }

        return null;
    }

    /// <summary>
    /// Writes the saves into an empty folder. A path <see cref="PathProblem"/> refuses is a
    /// <see cref="ReplayFormatException"/>; a folder that cannot be written, an <see cref="IOException"/>.
    /// </summary>
    public static void Restore(IReadOnlyList<ReplaySave> saves, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(saves);
        var root = Path.GetFullPath(dataFolder);
        foreach (var save in saves)
        {
            if (PathProblem(save.Path) is { } problem)
            {
                throw new ReplayFormatException($"a saved file {problem}");
            }

            var target = Path.GetFullPath(Path.Combine(root, save.Path));
            if (!target.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                throw new ReplayFormatException($"a saved file with the path \"{Printable(save.Path)}\" outside the data folder");
            }

            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, save.Bytes);
        }
    }

    /// <summary>A path as a line can show it: control characters as \uXXXX, cut at 80 characters.</summary>
    private static string Printable(string path)
    {
        var shown = new System.Text.StringBuilder();
        foreach (var c in path.Length > 80 ? path[..80] : path)
        {
            shown.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        }

        return path.Length > 80 ? shown.Append("...").ToString() : shown.ToString();
    }

    /// <summary>
    /// One digest per save ("save:NAME" = SHA-256 in hex), in path order. The player's settings file is left out: a
    /// run does not write it, and a recording keeps it without its secrets. So are the previous generations kept
    /// beside the saves (NAME.bak): a store written on a background thread merges saves that come faster than it
    /// writes, so which generation its last write replaced depends on the threads' timing, not on the play. The
    /// saves themselves hold the play; a replay still starts from every generation.
    /// </summary>
    public static List<KeyValuePair<string, string>> Digests(string dataFolder)
    {
        var digests = new List<KeyValuePair<string, string>>();
        foreach (var save in Capture(dataFolder, long.MaxValue))
        {
            if (save.Path == UserSettingsFile || save.Path.EndsWith(AtomicFile.PreviousPath(""), StringComparison.Ordinal))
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
                || name is DataFolderLock.FileName or DataFolderLock.PidFileName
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
