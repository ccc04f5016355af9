using System.Globalization;

namespace CubeCarrier.Engine;

/// <summary>
/// The data folder's recordings ("replays/"): one file per run, named by its start ("run-20261224-051200.ccreplay"),
/// the last few kept within a total size; a run that crashed or logged an exception also keeps a copy of its
/// recording beside a copy of its log ("crash-....ccreplay" and "crash-....log.txt"), the last few of those too.
/// </summary>
public static class ReplayArchive
{
    public const int KeptRuns = 5;
    public const int KeptCrashes = 5;
    public const long KeptRunBytes = 64L * 1024 * 1024;

    /// <summary>A new file for this run's recording, after making room (older runs beyond the limits are deleted).</summary>
    public static string NewRunPath(string dataFolder, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var folder = Path.Combine(dataFolder, SaveSnapshot.ReplayFolder);
        Directory.CreateDirectory(folder);
        Prune(folder, "run-", KeptRuns - 1, KeptRunBytes, alsoBeside: null);
        return Unique(folder, "run-" + Stamp(clock), ReplayFormat.Extension);
    }

    /// <summary>Keeps a crashed run's recording and log side by side; returns the recording's copy, or null when it could not be made.</summary>
    public static string? KeepCrash(string dataFolder, string recording, string? log, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var folder = Path.Combine(dataFolder, SaveSnapshot.ReplayFolder);
        try
        {
            Directory.CreateDirectory(folder);
            Prune(folder, "crash-", KeptCrashes - 1, long.MaxValue, alsoBeside: ".log.txt");
            var target = Unique(folder, "crash-" + Stamp(clock), ReplayFormat.Extension);
            File.Copy(recording, target);
            if (log != null && File.Exists(log))
            {
                File.Copy(log, Path.ChangeExtension(target, ".log.txt"), overwrite: true);
            }

            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The crashed run's replay could not be kept beside its log: {e.Message}");
            return null;
        }
    }

    private static string Stamp(TimeProvider clock) =>
        clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private static string Unique(string folder, string name, string extension)
    {
        var path = Path.Combine(folder, name + extension);
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{name}-{n}{extension}");
        }

        return path;
    }

    /// <summary>Deletes the oldest files of a kind until at most <paramref name="keep"/> remain within <paramref name="maxBytes"/>.</summary>
    private static void Prune(string folder, string prefix, int keep, long maxBytes, string? alsoBeside)
    {
        var files = new List<FileInfo>();
        foreach (var path in Directory.EnumerateFiles(folder, prefix + "*" + ReplayFormat.Extension))
        {
            files.Add(new FileInfo(path));
        }

        // Newest first by name: the names carry the start time.
        files.Sort((a, b) => string.CompareOrdinal(b.Name, a.Name));
        long total = 0;
        for (var i = 0; i < files.Count; i++)
        {
            total += files[i].Length;
            if (i < keep && total <= maxBytes)
            {
                continue;
            }

            try
            {
                files[i].Delete();
                if (alsoBeside != null)
                {
                    File.Delete(Path.ChangeExtension(files[i].FullName, alsoBeside));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"An old replay could not be deleted: {e.Message}");
            }
        }
    }
}
