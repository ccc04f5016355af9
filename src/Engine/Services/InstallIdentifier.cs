namespace CubeCarrier.Engine;

/// <summary>
/// This install's identifier: a random GUID made on first use and kept in the data folder ("install-id"), the
/// desktop's counterpart of a phone's advertising identifier. A file that does not hold a GUID is replaced
/// (with a log line).
/// </summary>
public static class InstallIdentifier
{
    public const string FileName = "install-id";

    public static string Get(string dataFolder, Random random)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(random);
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

        var bytes = new byte[16];
        random.NextBytes(bytes);
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40); // version 4
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        var id = new Guid(bytes).ToString("D");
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
}
