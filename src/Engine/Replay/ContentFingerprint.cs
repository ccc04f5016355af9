using System.Security.Cryptography;
using System.Text;

namespace CubeCarrier.Engine;

/// <summary>A digest of every file in the content folder (paths and bytes): a replay plays only against the content it was recorded with.</summary>
public static class ContentFingerprint
{
    private static readonly Dictionary<string, string> Cache = new(StringComparer.Ordinal);

    /// <summary>Larger than any shipped file (fonts are the largest, a few megabytes).</summary>
    private const long MaxFileBytes = 256L * 1024 * 1024;

    public static string Of(string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        var root = Path.GetFullPath(contentFolder);
        lock (Cache)
        {
            if (Cache.TryGetValue(root, out var known))
            {
                return known;
            }
        }

        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (Directory.Exists(root))
        {
            var files = new List<string>(Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories));
            files.Sort(StringComparer.Ordinal);
            foreach (var file in files)
            {
                hash.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(root, file).Replace('\\', '/') + "\n"));
                hash.AppendData(BoundedFile.Read(file, MaxFileBytes));
            }
        }

        var digest = Convert.ToHexString(hash.GetHashAndReset())[..16];
        lock (Cache)
        {
            Cache[root] = digest;
        }

        return digest;
    }
}
