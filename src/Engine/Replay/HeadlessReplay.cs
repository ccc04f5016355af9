namespace CubeCarrier.Engine;

/// <summary>
/// A headless host set up the way a recording's run was (its saves in a fresh data folder, seed, settings, clock,
/// screen), with a player for its frames. The caller boots the same scene and steps until <see cref="ReplayPlayer.IsDone"/>.
/// </summary>
public sealed class HeadlessReplay : IDisposable
{
    private readonly HostedGame _game;

    private HeadlessReplay(HeadlessHost host, ReplayPlayer player, HostedGame game)
    {
        Host = host;
        Player = player;
        _game = game;
    }

    public HeadlessHost Host { get; }

    public ReplayPlayer Player { get; }

    /// <summary>
    /// Sets up the host; <paramref name="dataFolder"/> must be empty (or missing). A version, content or time
    /// zone this build cannot match is a <see cref="ReplayFormatException"/> before anything runs.
    /// </summary>
    public static HeadlessReplay Create(ReplayLog log, string dataFolder, HostedGame game, string version, bool isDebugBuild, string? contentFolder = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(game);
        var header = log.Header;
        var content = contentFolder ?? AppInfo.FindContentFolder();
        if (ReplayPlayer.Mismatch(header, version, content) is { } mismatch)
        {
            throw new ReplayFormatException(mismatch);
        }

        var zone = ReplayPlayer.ZoneOf(header) ?? throw new ReplayFormatException($"recorded in the time zone \"{header.TimeZoneId}\", which this machine does not know");
        if (Directory.Exists(dataFolder) && Directory.EnumerateFileSystemEntries(dataFolder).Any())
        {
            throw new ReplayFormatException($"the data folder {dataFolder} for the replay is not empty");
        }

        Directory.CreateDirectory(dataFolder);
        SaveSnapshot.Restore(header.Saves, dataFolder);
        var clock = new FrameClock(new DateTimeOffset(header.StartUtcTicks, TimeSpan.Zero), zone);
        var options = new HeadlessOptions
        {
            DataFolder = dataFolder,
            ContentFolder = content,
            Clock = clock,
            Seed = header.Seed,
            ScreenWidth = header.ScreenWidth,
            ScreenHeight = header.ScreenHeight,
            FixedDeltaTime = header.FixedDeltaTime,
            Version = version,
            IsDebugBuild = isDebugBuild,
            Arguments = header.Arguments,
            ReadUserSettings = header.HostOption(HostOptionNames.UserSettings) == "true",
        };
        foreach (var (key, value) in header.Settings)
        {
            options.Settings[key] = value;
        }

        var host = new HeadlessHost(options);
        return new HeadlessReplay(host, new ReplayPlayer(log, host.Scene, game.Overlay, clock), game);
    }

    /// <summary>Boots the game with the recorded values from outside in place.</summary>
    public HeadlessReplay Boot()
    {
        Player.Prepare();
        Host.Boot(_game);
        return this;
    }

    /// <summary>Plays every frame; returns what differs at the end from the recorded end state, or null.</summary>
    public string? PlayToEnd()
    {
        while (!Player.IsDone)
        {
            Host.Step(Player);
        }

        return Player.Finish(Host.Quit);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Names of <see cref="ReplayHeader.HostOptions"/> the engine itself reads.</summary>
public static class HostOptionNames
{
    /// <summary>"true" when the run read the data folder's settings.json.</summary>
    public const string UserSettings = "user-settings";
}
