namespace CubeCarrier.Engine;

/// <summary>
/// Whole-file writes that a kill cannot tear: the bytes go to a temporary file beside the target,
/// are flushed to disk, and the temporary file is renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Test hook: runs after the temporary file is flushed and before the rename.</summary>
    internal static Action<string>? BeforeRename;

    /// <summary>Test hook: runs after the replaced file became NAME.bak and before the new one takes its name.</summary>
    internal static Action<string>? BetweenRenames;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = WriteTemporary(path, bytes);
        BeforeRename?.Invoke(path);
        File.Move(temp, path, overwrite: true);
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The previous good generation of a store file, kept beside it by <see cref="WriteKeepingPrevious"/>.</summary>
    public static string PreviousPath(string path) => path + ".bak";

    /// <summary>
    /// Like <see cref="WriteAllBytes"/>, and the file being replaced becomes the previous generation
    /// (NAME.bak). A kill between the two renames leaves no NAME but a whole NAME.bak, so a reader that falls
    /// back to it loses at most the last write.
    /// </summary>
    public static void WriteKeepingPrevious(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = WriteTemporary(path, bytes);
        BeforeRename?.Invoke(path);
        if (File.Exists(path))
        {
            File.Move(path, PreviousPath(path), overwrite: true);
        }

        BetweenRenames?.Invoke(path);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The bytes in NAME.tmp beside the target, flushed to disk; returns that path.</summary>
    private static string WriteTemporary(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }

        return temp;
    }

    /// <summary>Moves an unreadable file aside (name.corrupt, or name.corrupt-N) and returns the new path.</summary>
    public static string? SetAside(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var target = path + ".corrupt";
            for (var n = 1; File.Exists(target); n++)
            {
                target = path + ".corrupt-" + n;
            }

            File.Move(path, target);
            return target;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Could not set aside {Path.GetFileName(path)}");
            return null;
        }
    }
}
