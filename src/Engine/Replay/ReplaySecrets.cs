using System.Text.Json;
using System.Text.Json.Nodes;

namespace CubeCarrier.Engine;

/// <summary>
/// Secret settings in a recording: a run's secret values (from <c>--set</c> or the data folder's settings file) are
/// kept out of the file, only their SHA-256 goes in; a replay is given each value back, from its own <c>--set</c>
/// or, when the run used the shipped one, from the content, and checks it against the digest.
/// </summary>
public static class ReplaySecrets
{
    /// <summary>What the recording of a run stores: the settings and saves without secrets, and the secrets' digests.</summary>
    public sealed record Kept(
        IReadOnlyList<KeyValuePair<string, string>> Settings,
        IReadOnlyList<ReplaySave> Saves,
        IReadOnlyList<KeyValuePair<string, string>> Digests);

    /// <summary>
    /// Takes the secrets out: from the settings (a later one wins, as it did in the run) and from the data folder's
    /// settings file among the saves, whose secret entries the command line's override.
    /// </summary>
    public static Kept KeepOut(IReadOnlyList<KeyValuePair<string, string>> settings, IReadOnlyList<ReplaySave> saves, IReadOnlySet<string> secret)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(saves);
        ArgumentNullException.ThrowIfNull(secret);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var keptSaves = new List<ReplaySave>(saves.Count);
        foreach (var save in saves)
        {
            keptSaves.Add(save.Path == SaveSnapshot.UserSettingsFile ? WithoutSecrets(save, secret, values) : save);
        }

        var plain = new List<KeyValuePair<string, string>>(settings.Count);
        foreach (var (key, value) in settings)
        {
            if (secret.Contains(key))
            {
                values[key] = value;
            }
            else
            {
                plain.Add(new(key, value));
            }
        }

        var digests = values.OrderBy(static p => p.Key, StringComparer.Ordinal)
            .Select(static p => new KeyValuePair<string, string>(p.Key, SecretSettings.Digest(p.Value))).ToList();
        return new Kept(plain, keptSaves, digests);
    }

    /// <summary>
    /// The value of each secret setting of the recording, from <paramref name="given"/> (a replay's <c>--set</c>) or
    /// else the content; a missing or other value is a <see cref="ReplayFormatException"/> naming the setting.
    /// </summary>
    public static List<KeyValuePair<string, string>> Resolve(ReplayHeader header, IReadOnlyList<KeyValuePair<string, string>> given,
        string contentFolder, IReadOnlyList<SecretSetting> declared)
    {
        ArgumentNullException.ThrowIfNull(header);
        ArgumentNullException.ThrowIfNull(given);
        ArgumentNullException.ThrowIfNull(declared);
        foreach (var (key, _) in given)
        {
            if (!header.SecretSettings.Any(s => s.Key == key))
            {
                throw new ReplayFormatException($"--set {key}: a replay takes its settings from the recording; only the values of its secret settings are given with --set ({Names(header)})");
            }
        }

        var resolved = new List<KeyValuePair<string, string>>();
        foreach (var (name, digest) in header.SecretSettings)
        {
            var value = given.LastOrDefault(g => g.Key == name).Value;
            if (value != null)
            {
                if (SecretSettings.Digest(value) != digest)
                {
                    throw new ReplayFormatException($"the value given with --set {name}=... is not the one the recorded run had");
                }
            }
            else
            {
                value = Shipped(name, contentFolder, declared);
                if (value == null || SecretSettings.Digest(value) != digest)
                {
                    throw new ReplayFormatException($"the recorded run had its own value of the secret setting {name}, which a replay does not store: give it with --set {name}=VALUE");
                }
            }

            resolved.Add(new(name, value));
        }

        return resolved;
    }

    private static string Names(ReplayHeader header) =>
        header.SecretSettings.Count == 0 ? "it has none" : "it has " + string.Join(", ", header.SecretSettings.Select(static s => s.Key));

    private static string? Shipped(string name, string contentFolder, IReadOnlyList<SecretSetting> declared)
    {
        var setting = declared.FirstOrDefault(d => d.Name == name);
        if (setting == null)
        {
            return null;
        }

        var file = Settings.Load([Path.Combine(contentFolder, setting.ContentFile)], []);
        return file.Has(name) ? file.GetString(name) : null;
    }

    // The data folder's settings file with its secret entries taken out (their values go to the digests).
    private static ReplaySave WithoutSecrets(ReplaySave save, IReadOnlySet<string> secret, Dictionary<string, string> values)
    {
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(save.Bytes, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return save; // the run did not read it either
        }

        if (root == null)
        {
            return save;
        }

        var removed = false;
        foreach (var (key, node) in root.ToList())
        {
            if (!secret.Contains(key))
            {
                continue;
            }

            values[key] = node is JsonValue v && v.TryGetValue<string>(out var text) ? text : node?.ToJsonString() ?? string.Empty;
            root.Remove(key);
            removed = true;
        }

        return removed ? save with { Bytes = JsonSerializer.SerializeToUtf8Bytes(root) } : save;
    }
}
