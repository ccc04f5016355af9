using System.Globalization;

namespace CubeCarrier.Engine;

/// <summary>
/// One running game per data folder: two would both save, and the last writer would win without a word. The
/// lock is an exclusive lock on <see cref="FileName"/> held for the run; the system releases it when the process
/// ends in any way (a crash or a kill included), so a stale lock never keeps the game out. Beside it,
/// <see cref="PidFileName"/> names the holder for the refusal of a second start (the locked file itself cannot be
/// read by another process).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";
    public const string PidFileName = "instance.pid";

    private readonly FileStream _held;

    private DataFolderLock(FileStream held) => _held = held;

    /// <summary>
    /// Takes the folder's lock; null when another run holds it, with <paramref name="holder"/> saying which
    /// ("process 1234", or "another process" when it cannot be told).
    /// </summary>
    public static DataFolderLock? TryTake(string dataFolder, out string holder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, FileName);
        var pidPath = Path.Combine(dataFolder, PidFileName);
        FileStream held;
        try
        {
            held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            holder = Holder(pidPath);
            return null;
        }

        try
        {
            AtomicFile.WriteAllText(pidPath, Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the refusal of a second start reads it; it then says "another process".
        }

        holder = string.Empty;
        return new DataFolderLock(held);
    }

    public void Dispose() => _held.Dispose();

    /// <summary>The lock is taken (EWOULDBLOCK on Unix, a sharing or lock violation on Windows), not some other failure.</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == 11;

    private static string Holder(string pidPath)
    {
        try
        {
            var text = BoundedFile.ReadText(pidPath, 32).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0
                ? $"process {pid.ToString(CultureInfo.InvariantCulture)}"
                : "another process";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "another process";
        }
    }
}
