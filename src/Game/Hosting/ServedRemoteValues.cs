using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// The shipped remote values with typed overrides merged over them, written as a file the remote-configuration
/// stand-in serves. The same values make the same file (named by their digest) in one folder of the user's temporary
/// folder, so every run and every process serving them shares one file and none leaves a copy behind.
/// </summary>
public static class ServedRemoteValues
{
    private static readonly Lock Gate = new();

    /// <summary>An override that takes its key out of the served values, as a remote configuration without it would serve.</summary>
    public static readonly object Absent = new();

    /// <summary>The path of a file with the shipped values of <paramref name="contentFolder"/> and <paramref name="overrides"/> over them.</summary>
    public static string File(string contentFolder, IReadOnlyDictionary<string, object> overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        var json = Merge(CubeCarrier.Engine.BoundedFile.ReadText(Path.Combine(contentFolder, RemoteConfigSource.DefaultFile), CubeCarrier.Engine.ContentFiles.MaxResourceBytes), overrides);
        var digest = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(json)))[..32];
        var folder = SharedFolder();
        var path = Path.Combine(folder, digest + ".json");
        lock (Gate)
        {
            // Files appear only whole (written aside, then moved in), and the name is the content's digest: a file
            // that is there and holds these values is the one to serve. Anything else there is replaced.
            if (!Holds(path, json))
            {
                var part = path + "." + Guid.NewGuid().ToString("N") + ".part";
                System.IO.File.WriteAllText(part, json);
                try
                {
                    System.IO.File.Move(part, path, overwrite: true);
                }
                catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && Holds(path, json))
                {
                    // Another process moved the same values in first and is reading them (a platform that does not
                    // replace an open file): its file is as good as ours.
                    System.IO.File.Delete(part);
                }
            }
        }

        return path;
    }

    /// <summary>The shipped document with each override set by key (an unknown key is added, <see cref="Absent"/> removes one).</summary>
    public static string Merge(string shippedJson, IReadOnlyDictionary<string, object> overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        var values = JsonNode.Parse(shippedJson)?.AsObject() ?? throw new FormatException("the shipped remote values are not a JSON object");
        foreach (var (key, value) in overrides)
        {
            if (ReferenceEquals(value, Absent))
            {
                values.Remove(key);
                continue;
            }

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

    /// <summary>The user's own folder of served values, made readable and writable by the user only.</summary>
    private static string SharedFolder()
    {
        var user = new string([.. Environment.UserName.Where(char.IsAsciiLetterOrDigit)]);
        var folder = Path.Combine(Path.GetTempPath(), "cubecarrier-remote-values-" + (user.Length > 0 ? user : "user"));
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return folder;
    }

    /// <summary>Whether the file at <paramref name="path"/> holds exactly <paramref name="json"/> (a missing, larger or odd one does not).</summary>
    private static bool Holds(string path, string json)
    {
        try
        {
            return CubeCarrier.Engine.BoundedFile.ReadText(path, Encoding.UTF8.GetByteCount(json) + 4) == json;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
