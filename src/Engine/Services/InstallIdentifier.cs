namespace CubeCarrier.Engine;

/// <summary>
/// This install's identifier: a random GUID made on first use and kept in the data folder ("install-id"), the
/// desktop's counterpart of a phone's advertising identifier. A file that does not hold a GUID is replaced
/// (with a log line). A new one comes from the system's cryptographic generator, never from the game's seeded
/// one: its hash opens the developer console, so it must not be guessable from a seed, and for the same reason no
/// replay holds it (a replay's run makes an identifier of its own).
/// </summary>
public static class InstallIdentifier
{
    public const string FileName = "install-id";

    public static string Get(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path))
            {
                var info = new FileInfo(path);
                var text = info.Length <= 256 ? File.ReadAllText(path).Trim() : string.Empty;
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

        var id = NewIdentifier();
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

    /// <summary>A version-4 GUID of 122 random bits from the cryptographic generator.</summary>
    public static string NewIdentifier()
    {
        Span<byte> bytes = stackalloc byte[16];
        System.Security.Cryptography.RandomNumberGenerator.Fill(bytes);
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40); // version 4
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes).ToString("D");
    }
}
