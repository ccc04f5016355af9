using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// The shipped remote values with typed overrides merged over them, written as a file the remote-configuration
/// stand-in serves. The same values make the same file (named by their digest), so runs share it.
/// </summary>
public static class ServedRemoteValues
{
    private static readonly Lock Gate = new();

    /// <summary>The path of a file with the shipped values of <paramref name="contentFolder"/> and <paramref name="overrides"/> over them.</summary>
    public static string File(string contentFolder, IReadOnlyDictionary<string, object> overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        var json = Merge(CubeCarrier.Engine.BoundedFile.ReadText(Path.Combine(contentFolder, RemoteConfigSource.DefaultFile), CubeCarrier.Engine.ContentFiles.MaxResourceBytes), overrides);
        var digest = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(json)))[..16];
        var folder = Path.Combine(Path.GetTempPath(), "cubecarrier-remote-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, digest + ".json");
        lock (Gate)
        {
            if (!System.IO.File.Exists(path))
            {
                var part = path + "." + Guid.NewGuid().ToString("N") + ".part";
                System.IO.File.WriteAllText(part, json);
                System.IO.File.Move(part, path, overwrite: true);
            }
        }

        return path;
    }

    /// <summary>The shipped document with each override set by key (an unknown key is added).</summary>
    public static string Merge(string shippedJson, IReadOnlyDictionary<string, object> overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        var values = JsonNode.Parse(shippedJson)?.AsObject() ?? throw new FormatException("the shipped remote values are not a JSON object");
        foreach (var (key, value) in overrides)
        {
            values[key] = value switch
            {
                bool b => JsonValue.Create(b),
                int i => JsonValue.Create(i),
                long l => JsonValue.Create(l),
                float f => JsonValue.Create(f),
                double d => JsonValue.Create(d),
                string s => JsonValue.Create(s),
                _ => throw new ArgumentException($"remote value {key}: a bool, number or string, not {value?.GetType().Name ?? "null"}", nameof(overrides)),
            };
        }

        return values.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }
}
