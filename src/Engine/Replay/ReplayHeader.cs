namespace CubeCarrier.Engine;

/// <summary>A file of the data folder as it was when the run started.</summary>
public sealed record ReplaySave(string Path, byte[] Bytes);

/// <summary>How a recorded run ended.</summary>
public enum ReplayEndKind : byte
{
    /// <summary>The player quit (the window closed, Escape, the end of an unattended run).</summary>
    Quit = 1,

    /// <summary>The host stopped on an exception; <see cref="ReplayEnd.Message"/> says which.</summary>
    Crashed = 2,

    /// <summary>The recording reached its size limit; the run went on unrecorded.</summary>
    SizeLimit = 3,
}

/// <summary>The end of a recording: how it ended, and the state it ended in (name, digest) for a replay to compare.</summary>
public sealed record ReplayEnd(ReplayEndKind Kind, string? Message, IReadOnlyList<KeyValuePair<string, string>> State);

/// <summary>Everything a run started from besides its frames.</summary>
public sealed class ReplayHeader
{
    public required string GameVersion { get; init; }

    /// <summary>A digest of the content folder the run played (<see cref="ContentFingerprint"/>).</summary>
    public required string ContentFingerprint { get; init; }

    public required int Seed { get; init; }

    /// <summary>The wall clock when the run started (UTC ticks), before the first frame.</summary>
    public required long StartUtcTicks { get; init; }

    /// <summary>The local time zone's identifier.</summary>
    public required string TimeZoneId { get; init; }

    public required int ScreenWidth { get; init; }

    public required int ScreenHeight { get; init; }

    public required float FixedDeltaTime { get; init; }

    /// <summary>The settings given on top of the shipped ones and the data folder's own (in order; a later one wins).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; } = [];

    /// <summary>The command-line arguments the host handed to the game.</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];

    /// <summary>How the host set the game up (for example "demo" = "true", "open" = a screen name).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> HostOptions { get; init; } = [];

    /// <summary>The data folder's saves the run started from.</summary>
    public IReadOnlyList<ReplaySave> Saves { get; init; } = [];

    /// <summary>
    /// The settings of the run that hold secrets (given on the command line or in the data folder's settings file),
    /// as name and SHA-256 of the value (<see cref="SecretSettings.Digest"/>): the value itself is never stored, and
    /// a replay needs it given again (<see cref="ReplaySecrets"/>).
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, string>> SecretSettings { get; init; } = [];

    /// <summary>The same header with more settings after its own (the secrets a replay was given back).</summary>
    public ReplayHeader WithSettings(IEnumerable<KeyValuePair<string, string>> more) => new()
    {
        GameVersion = GameVersion,
        ContentFingerprint = ContentFingerprint,
        Seed = Seed,
        StartUtcTicks = StartUtcTicks,
        TimeZoneId = TimeZoneId,
        ScreenWidth = ScreenWidth,
        ScreenHeight = ScreenHeight,
        FixedDeltaTime = FixedDeltaTime,
        Settings = [.. Settings, .. more],
        Arguments = Arguments,
        HostOptions = HostOptions,
        Saves = Saves,
        SecretSettings = SecretSettings,
    };

    /// <summary>The value of a host option, or null.</summary>
    public string? HostOption(string name)
    {
        foreach (var (key, value) in HostOptions)
        {
            if (key == name)
            {
                return value;
            }
        }

        return null;
    }
}

/// <summary>A whole recording, as read back.</summary>
public sealed class ReplayLog
{
    public required ReplayHeader Header { get; init; }

    public required IReadOnlyList<ReplayFrame> Frames { get; init; }

    public required IReadOnlyList<ReplayEvent> Events { get; init; }

    /// <summary>Null when the recording stopped without its end (the process died).</summary>
    public ReplayEnd? End { get; init; }

    /// <summary>The same recording with more settings in its header (the secrets a replay was given back).</summary>
    public ReplayLog WithSettings(IEnumerable<KeyValuePair<string, string>> more) =>
        new() { Header = Header.WithSettings(more), Frames = Frames, Events = Events, End = End };
}
