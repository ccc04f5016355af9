using System.Text;

namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// The file store under the three catalogs: the path, the crash-safe save, the capped read, the failure
/// texts, and the unreadable files kept aside. Every failure is reported through the owner's callback and
/// never thrown.
/// </summary>
internal sealed class CatalogFile
{
    internal const string FolderName = "Morvane";
    internal const string FileExtension = ".dat";
    internal const string TempSuffix = ".tmp";
    internal const string CorruptSuffix = ".corrupt";

    /// <summary>Unreadable files kept: NAME.corrupt (the latest), NAME.corrupt.1, ... up to this many.</summary>
    internal const int CorruptGenerations = 3;

    private readonly string _persistentDataPath;
    private readonly string _saveFileName;
    private readonly string _owner;
    private readonly Action<string> _report;

    // Whether the file on disk was last seen whole (read or written by us); only such a file becomes the previous
    // generation at the next save, so an unreadable one never replaces the last good copy.
    private bool _onDiskIsGood = true;

    public CatalogFile(string persistentDataPath, string saveFileName, string owner, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        ArgumentNullException.ThrowIfNull(persistentDataPath);
        _persistentDataPath = persistentDataPath;
        _saveFileName = saveFileName;
        _owner = owner;
        _report = report;
    }

    /// <summary>The catalog's name at the start of its messages.</summary>
    public string Owner => _owner;

    /// <summary>Runs after the new content is flushed to the temporary file and before it replaces the old file.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public static string HexStringEncode(string plainText)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        return Convert.ToHexString(Encoding.UTF8.GetBytes(plainText));
    }

    public string ComputePath() =>
        Path.Combine(_persistentDataPath, FolderName, HexStringEncode(_saveFileName) + FileExtension);

    /// <summary>
    /// Encrypts the JSON text and writes the file. The bytes go to a temporary file that is flushed
    /// to disk and then renamed over the old file, so an interrupted save leaves the old file whole.
    /// </summary>
    public bool Save(string path, string key, Func<string> serialize)
    {
        string? tempPath = null;
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            byte[] bytes = CatalogStream.Encode(CatalogCipher.Encrypt(serialize(), key));
            tempPath = path + TempSuffix;
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(tempPath);
            if (_onDiskIsGood && File.Exists(path))
            {
                File.Move(path, PreviousPath(path), overwrite: true);
            }

            File.Move(tempPath, path, overwrite: true);
            _onDiskIsGood = true;
            return true;
        }
        catch (Exception exception)
        {
            _report($"{_owner} - error while saving : {exception.Message}");
            TryDelete(tempPath);
            return false;
        }
    }

    /// <summary>
    /// Reads and decodes the file. False when it could not be read; the failure has been reported
    /// with the open-file text (file or stream) or the loading text (cipher, JSON or record shape).
    /// True with a null record when the file holds the JSON null.
    /// </summary>
    public bool TryLoad<T>(string path, string key, Func<string, T?> parse, out T? record)
        where T : class
    {
        if (TryRead(path, key, parse, out record, out var failure))
        {
            return true;
        }

        _report(failure);
        return false;
    }

    /// <summary>As <see cref="TryLoad"/>, with the failure's text handed back instead of reported.</summary>
    private bool TryRead<T>(string path, string key, Func<string, T?> parse, out T? record, out string failure)
        where T : class
    {
        record = null;
        failure = string.Empty;
        string stored;
        try
        {
            stored = CatalogStream.Decode(ReadCapped(path));
        }
        catch (Exception exception)
        {
            failure = $"{_owner} - error while loading - open file : {exception.Message}";
            return false;
        }

        try
        {
            record = parse(CatalogCipher.Decrypt(stored, key));
            return true;
        }
        catch (Exception exception)
        {
            failure = $"{_owner} - error while loading: {exception.Message}";
            return false;
        }
    }

    /// <summary>The previous good generation of a catalog file, kept beside it at every save.</summary>
    public static string PreviousPath(string path) => CubeCarrier.Engine.AtomicFile.PreviousPath(path);

    /// <summary>Whether the file or its previous generation is there to be read.</summary>
    public static bool AnyGenerationExists(string path) => File.Exists(path) || File.Exists(PreviousPath(path));

    /// <summary>
    /// Reads the file; when it is missing or unreadable (kept aside first), its previous generation, which then
    /// takes its place. False when neither could be read. What went wrong and what was done about it is
    /// reported in one line (a missing file whose previous save reads is a warning).
    /// </summary>
    public bool TryLoadNewestGood<T>(string path, string key, Func<string, T?> parse, out T? record)
        where T : class
    {
        string? failure = null;
        if (File.Exists(path))
        {
            if (TryRead(path, key, parse, out record, out var unreadable))
            {
                _onDiskIsGood = true;
                return true;
            }

            failure = unreadable + "; " + SetAsideQuietly(path);
            _onDiskIsGood = false;
        }

        var previous = PreviousPath(path);
        record = null;
        if (!File.Exists(previous))
        {
            if (failure != null)
            {
                _report(failure);
            }

            return false;
        }

        if (!TryRead(previous, key, parse, out record, out var previousFailure))
        {
            _report(failure == null ? previousFailure : $"{failure}; the previous save could not be read either ({previousFailure})");
            return false;
        }

        var done = $"read the previous save ({Path.GetFileName(previous)}) instead";
        try
        {
            File.Copy(previous, path, overwrite: true);
            _onDiskIsGood = true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            done += $", which could not be put back in place ({exception.Message})";
        }

        if (failure == null)
        {
            CubeCarrier.Engine.Log.Warning($"{_owner} - {done}");
        }
        else
        {
            _report($"{failure}; {done}");
        }

        return true;
    }

    /// <summary>
    /// Keeps a copy of an unreadable file beside it before anything overwrites it: the copy is NAME.corrupt, and
    /// the copies of earlier bad files move on to NAME.corrupt.1, NAME.corrupt.2 (the oldest beyond that goes).
    /// The same bad file read twice is kept once.
    /// </summary>
    public void SetAside(string path)
    {
        if (File.Exists(path))
        {
            CubeCarrier.Engine.Log.Warning($"{_owner} - {SetAsideQuietly(path)}");
        }
    }

    /// <summary>As <see cref="SetAside"/>, saying what was done instead of logging it.</summary>
    private string SetAsideQuietly(string path)
    {
        var newest = path + CorruptSuffix;
        try
        {
            if (File.Exists(newest) && SameBytes(path, newest))
            {
                return $"unreadable file kept as {Path.GetFileName(newest)}"; // read again before any save: kept already
            }

            for (var generation = CorruptGenerations - 1; generation >= 1; generation--)
            {
                var older = Generation(newest, generation - 1);
                if (File.Exists(older))
                {
                    File.Move(older, Generation(newest, generation), overwrite: true);
                }
            }

            if (!CubeCarrier.Engine.BoundedFile.IsRegularFile(path))
            {
                // A copy of a device would read forever: the entry itself (a link, most likely) is moved aside.
                File.Move(path, newest, overwrite: true);
                return $"unreadable file (not a regular file) moved aside as {Path.GetFileName(newest)}";
            }

            File.Copy(path, newest, overwrite: true);
            return $"unreadable file kept as {Path.GetFileName(newest)}";
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return $"could not keep a copy of the unreadable file: {exception.Message}";
        }
    }

    private static bool SameBytes(string a, string b)
    {
        var length = new FileInfo(a).Length;
        return length == new FileInfo(b).Length && length <= CatalogStream.MaxFileBytes && ReadCapped(a).AsSpan().SequenceEqual(ReadCapped(b));
    }

    private static string Generation(string newest, int generation) =>
        generation == 0 ? newest : newest + "." + generation.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Logs a failure and passes it to the catalog's listeners, if any; a throwing listener is logged.</summary>
    public static void Notify(Action<string>? listeners, string message)
    {
        CubeCarrier.Engine.Log.Error(message);
        if (listeners is null)
        {
            return;
        }

        try
        {
            listeners(message);
        }
        catch (Exception exception)
        {
            CubeCarrier.Engine.Log.Exception(exception, "A catalog failure listener threw");
        }
    }

    private static byte[] ReadCapped(string path) => CubeCarrier.Engine.BoundedFile.Read(path, CatalogStream.MaxFileBytes);

    private static void TryDelete(string? path)
    {
        if (path is null)
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            CubeCarrier.Engine.Log.Warning($"Could not remove the temporary catalog file {Path.GetFileName(path)}: {exception.Message}");
        }
    }
}
