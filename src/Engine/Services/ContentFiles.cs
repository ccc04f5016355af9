namespace CubeCarrier.Engine;

/// <summary>Read-only text and binary resources under content/.</summary>
public sealed class ContentFiles(string root)
{
    /// <summary>The largest text resource read (the shipped ones are a few kilobytes).</summary>
    public const long MaxResourceBytes = 16L * 1024 * 1024;

    public string Root { get; } = root;

    public string PathOf(string relative) => Path.Combine(Root, relative.Replace('\\', '/'));

    public bool Exists(string relative) => File.Exists(PathOf(relative));

    /// <summary>The text of a resource, or null (with a warning) when it is missing.</summary>
    public string? ReadText(string relative)
    {
        var p = PathOf(relative);
        if (!File.Exists(p))
        {
            Log.Warning($"Text resource \"{relative}\" not found");
            return null;
        }

        return BoundedFile.ReadText(p, MaxResourceBytes);
    }

    public IEnumerable<string> List(string folder, string pattern)
    {
        var p = PathOf(folder);
        return Directory.Exists(p)
            ? Directory.GetFiles(p, pattern).OrderBy(f => f, StringComparer.Ordinal).Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
            : [];
    }
}
