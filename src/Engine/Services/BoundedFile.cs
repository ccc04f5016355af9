using System.Runtime.InteropServices;
using System.Text;

namespace CubeCarrier.Engine;

/// <summary>
/// The one way the program reads a file from outside: it must be a regular file (not a device, a pipe or a
/// folder, also behind a link), and at most its limit plus one byte is read, whatever its length reports (a
/// device reports 0 and reads forever; a file of /proc reports 0 and holds more). Every refusal is an
/// <see cref="IOException"/> whose message says why in words, so callers that already catch I/O failures
/// report it in their one line.
/// </summary>
public static partial class BoundedFile
{
    /// <summary>The file's bytes; <see cref="FileTooLargeException"/> above <paramref name="maxBytes"/>.</summary>
    public static byte[] Read(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (!FileKind.IsRegularFile(path, out var kind))
        {
            throw new NotARegularFileException(path, kind);
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var buffer = new byte[(int)Math.Min(maxBytes + 1, 64 * 1024)];
        using var bytes = new MemoryStream();
        while (true)
        {
            var wanted = (int)Math.Min(buffer.Length, maxBytes + 1 - bytes.Length);
            var n = wanted == 0 ? 0 : stream.Read(buffer, 0, wanted);
            if (n == 0)
            {
                break;
            }

            bytes.Write(buffer, 0, n);
            if (bytes.Length > maxBytes)
            {
                throw new FileTooLargeException(path, maxBytes);
            }
        }

        return bytes.ToArray();
    }

    /// <summary>
    /// Whether <paramref name="path"/> names a regular file (followed through links): false for a device, a pipe,
    /// a socket, a folder or nothing. Copying anything else can read forever.
    /// </summary>
    public static bool IsRegularFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return FileKind.IsRegularFile(path, out _);
        }
        catch (FileNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The file as text: UTF-8 unless a byte-order mark says otherwise (as <see cref="File.ReadAllText(string)"/>).</summary>
    public static string ReadText(string path, long maxBytes)
    {
        var bytes = Read(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The file's lines (as <see cref="File.ReadAllLines(string)"/>).</summary>
    public static string[] ReadLines(string path, long maxBytes)
    {
        var text = ReadText(path, maxBytes);
        var lines = new List<string>();
        using var reader = new StringReader(text);
        for (var line = reader.ReadLine(); line != null; line = reader.ReadLine())
        {
            lines.Add(line);
        }

        return [.. lines];
    }

    /// <summary>What a path names, without opening it (opening a pipe waits for a writer).</summary>
    private static partial class FileKind
    {
        private const int CurrentFolder = -100; // AT_FDCWD
        private const uint TypeOnly = 1; // STATX_TYPE
        private const int ModeOffset = 28; // stx_mode in the kernel's struct statx (the same on every Linux)
        private const int TypeMask = 0xF000;

        /// <summary>Whether <paramref name="path"/> (followed through links) is a regular file; else what it is.</summary>
        public static bool IsRegularFile(string path, out string kind)
        {
            kind = "a regular file";
            if (Directory.Exists(path))
            {
                kind = "a folder";
                return false;
            }

            if (!File.Exists(path))
            {
                throw new FileNotFoundException($"{path}: there is no such file", path);
            }

            if (!OperatingSystem.IsLinux())
            {
                return true;
            }

            int mode;
            try
            {
                mode = LinuxMode(path);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return true; // no statx (a very old C library): the read's own limit still holds
            }

            if (mode < 0)
            {
                return true; // could not be asked (it went away); opening it says why
            }

            kind = (mode & TypeMask) switch
            {
                0x8000 => "a regular file",
                0x2000 => "a character device",
                0x6000 => "a block device",
                0x1000 => "a pipe",
                0xC000 => "a socket",
                0x4000 => "a folder",
                _ => "not a regular file",
            };
            return (mode & TypeMask) == 0x8000;
        }

        private static int LinuxMode(string path)
        {
            var buffer = new byte[256];
            return Statx(CurrentFolder, path, 0, TypeOnly, buffer) != 0 ? -1 : BitConverter.ToUInt16(buffer, ModeOffset);
        }

        [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
        private static partial int Statx(int folder, string path, int flags, uint mask, [Out] byte[] buffer);
    }
}

/// <summary>A file larger than its reader's limit.</summary>
public sealed class FileTooLargeException(string path, long maxBytes)
    : IOException($"{path} holds more than {DescribeSize(maxBytes)}")
{
    public long MaxBytes { get; } = maxBytes;

    internal static string DescribeSize(long bytes) => bytes switch
    {
        >= 1024 * 1024 when bytes % (1024 * 1024) == 0 => $"{bytes / (1024 * 1024)} MB",
        >= 1024 when bytes % 1024 == 0 => $"{bytes / 1024} KB",
        _ => $"{bytes} bytes",
    };
}

/// <summary>A device, a pipe, a socket or a folder where a file is read.</summary>
public sealed class NotARegularFileException(string path, string kind)
    : IOException($"{path} is {kind}, not a regular file");
