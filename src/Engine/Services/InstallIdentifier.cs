using System.Security.Cryptography;

namespace CubeCarrier.Engine;

/// <summary>
/// This install's identifier: a random GUID made on first use and kept in the data folder ("install-id"), the
/// desktop's counterpart of a phone's advertising identifier. A stored one is kept; a file that does not hold a GUID
/// is replaced (with a log line). A new one comes from the cryptographic random source, never the game's seeded
/// randomness (two installs started with one seed must not share it), taken as an outside value so a replay of the
/// run that made it makes the same.
/// </summary>
public static class InstallIdentifier
{
    public const string FileName = "install-id";

    /// <summary>The name a new identifier is kept under in a recording.</summary>
    public const string OutsideName = "install-id";

    public static string Get(string dataFolder, OutsideValues outside)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(outside);
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path))
            {
                string text;
                try
                {
                    text = BoundedFile.ReadText(path, 256).Trim();
                }
                catch (FileTooLargeException)
                {
                    text = string.Empty;
                }

                if (Guid.TryParseExact(text, "D", out var stored) && stored != Guid.Empty)
                {
                    return stored.ToString("D");
                }

                Log.Warning($"The install identifier in {path} is not readable; a new one is made");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The install identifier could not be read ({e.Message}); a new one is made");
        }

        var id = outside.Read(OutsideName, NewIdentifier);

        try
        {
            AtomicFile.WriteAllText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The install identifier could not be stored ({e.Message}); it lasts for this run only");
        }

        return id;
    }

    /// <summary>A version-4 GUID from the cryptographic random source.</summary>
    public static string NewIdentifier()
    {
        Span<byte> bytes = stackalloc byte[16];
        RandomNumberGenerator.Fill(bytes);
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40); // version 4
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes).ToString("D");
    }
}
