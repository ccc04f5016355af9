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

/// <summary>
/// A recording as read back and checked whole: its header, how many frames it holds and its end. The frames are
/// not kept: <see cref="OpenFrames"/> reads them again one at a time, so a long recording costs no more memory
/// than a short one (its packed file is kept, at most <see cref="ReplayFormat.MaxFileBytes"/>).
/// </summary>
public sealed class ReplayLog
{
    private readonly byte[] _file;

    internal ReplayLog(byte[] file) => _file = file;

    public required ReplayHeader Header { get; init; }

    public required int FrameCount { get; init; }

    /// <summary>Null when the recording stopped without its end (the process died).</summary>
    public ReplayEnd? End { get; init; }

    /// <summary>The same recording with more settings in its header (the secrets a replay was given back).</summary>
    public ReplayLog WithSettings(IEnumerable<KeyValuePair<string, string>> more) =>
        new(_file) { Header = Header.WithSettings(more), FrameCount = FrameCount, End = End };

    /// <summary>The frames from the first, one at a time (dispose it when done).</summary>
    public ReplayFrameCursor OpenFrames() => new(new ReplayReader.ReplayFrameSource(_file, keepSaves: false));

    /// <summary>Every frame with its events, read as it is enumerated.</summary>
    public IEnumerable<(ReplayFrame Frame, ReplayEvent[] Events)> EnumerateFrames()
    {
        using var cursor = OpenFrames();
        while (cursor.MoveNext())
        {
            yield return (cursor.Frame, [.. cursor.Events]);
        }
    }
}

/// <summary>Reads a recording's frames in order; <see cref="Events"/> holds the current frame's events.</summary>
public sealed class ReplayFrameCursor : IDisposable
{
    private readonly ReplayReader.ReplayFrameSource _source;
    private readonly List<ReplayEvent> _events = new();

    internal ReplayFrameCursor(ReplayReader.ReplayFrameSource source) => _source = source;

    public ReplayFrame Frame { get; private set; }

    public IReadOnlyList<ReplayEvent> Events => _events;

    /// <summary>Reads the next frame; false after the last.</summary>
    public bool MoveNext()
    {
        var more = _source.Next(_events, out var frame);
        Frame = frame;
        return more;
    }

    public void Dispose() => _source.Dispose();
}
