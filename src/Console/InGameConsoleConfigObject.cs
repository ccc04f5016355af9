using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using CubeCarrier.Engine;

namespace Morvane.InGameConsole;

/// <summary>
/// The console's allow-list, read from the text resource "InGameConsole/Config" (content/InGameConsole/Config.json):
/// JSON with one field "hashedIDFAs", a list of SHA-256 digests of install identifiers (UTF-8 bytes, 64 lowercase
/// hexadecimal digits). A missing or unreadable resource is an empty list, so the console stays dormant.
/// </summary>
public sealed class InGameConsoleConfigObject
{
    public const string ResourcePath = "InGameConsole/Config.json";

    /// <summary>A list of thousands of digests is well under this.</summary>
    private const long MaxFileBytes = 1024 * 1024;

    private static InGameConsoleConfigObject? _current;

    private readonly HashSet<string> _hashes;

    public InGameConsoleConfigObject(IEnumerable<string> hashedIdfas)
    {
        _hashes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var h in hashedIdfas)
        {
            var normal = h?.Trim().ToLowerInvariant();
            if (normal is { Length: 64 } && IsHex(normal))
            {
                _hashes.Add(normal);
            }
            else
            {
                Log.Warning($"The console's allow-list entry \"{h}\" is not a SHA-256 digest of 64 hexadecimal digits; skipped");
            }
        }
    }

    public static InGameConsoleConfigObject Empty => new([]);

    /// <summary>The list in use (empty until one is loaded).</summary>
    public static InGameConsoleConfigObject Current
    {
        get => _current ?? Empty;
        set => _current = value;
    }

    public IReadOnlyCollection<string> HashedIdfas => _hashes;

    /// <summary>Reads the allow-list resource; absent or unreadable gives the empty list (with a log line).</summary>
    public static InGameConsoleConfigObject Load(ContentFiles content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (!content.Exists(ResourcePath))
        {
            return Empty;
        }

        string text;
        try
        {
            text = BoundedFile.ReadText(content.PathOf(ResourcePath), MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The console's allow-list could not be read ({e.Message}); the console stays dormant");
            return Empty;
        }

        return Parse(text);
    }

    /// <summary>Parses the resource's JSON; anything out of shape gives the empty list.</summary>
    public static InGameConsoleConfigObject Parse(string? json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json ?? string.Empty);
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty("hashedIDFAs", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Warning("The console's allow-list has no list \"hashedIDFAs\"; the console stays dormant");
                return Empty;
            }

            var entries = new List<string>();
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String)
                {
                    entries.Add(item.GetString() ?? string.Empty);
                }
            }

            return new InGameConsoleConfigObject(entries);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"The console's allow-list is not valid JSON ({e.Message}); the console stays dormant");
            return Empty;
        }
    }

    /// <summary>SHA-256 of the identifier's UTF-8 bytes as 64 lowercase hexadecimal digits.</summary>
    public static string Hash(string identifier) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(identifier ?? string.Empty)));

    /// <summary>
    /// Whether the identifier's hash is on the list. An empty identifier, and the all-zero one that a device
    /// reports when its owner has limited tracking, never match.
    /// </summary>
    public bool IsAllowed(string? identifier)
    {
        if (string.IsNullOrWhiteSpace(identifier) || IsAllZero(identifier))
        {
            return false;
        }

        return _hashes.Contains(Hash(identifier));
    }

    private static bool IsAllZero(string identifier)
    {
        foreach (var c in identifier)
        {
            if (c != '0' && c != '-')
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsHex(string s)
    {
        foreach (var c in s)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }
}
