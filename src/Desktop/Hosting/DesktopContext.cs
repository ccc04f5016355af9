using System.Reflection;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>Builds what a scene gets from the desktop: folders, settings, clock, randomness, store, platform services, logs.</summary>
internal sealed class DesktopContext : IDisposable
{
    private readonly FileLogSink? _fileLog;
    private readonly ILogSink _console;

    private DesktopContext(EngineContext context, FrameClock clock, FileLogSink? fileLog, ILogSink console, int seed)
    {
        Context = context;
        Clock = clock;
        _fileLog = fileLog;
        _console = console;
        Seed = seed;
    }

    public EngineContext Context { get; }

    public int Seed { get; }

    /// <summary>The wall clock, held still within each frame (sampled at its start, or set by a replay).</summary>
    public FrameClock Clock { get; }

    /// <summary>The log file of this run, or null when there is none.</summary>
    public string? LogPath => _fileLog == null ? null : Path.Combine(Context.App.DataFolder, "log.txt");

    /// <summary>Before the window opens (the window reads settings); the clipboard reaches the window only when used.</summary>
    /// <param name="replay">The recording being replayed: its clock, seed, settings and arguments instead of this run's.</param>
    public static DesktopContext Create(HostCommandLine args, int screenWidth, int screenHeight, ReplayHeader? replay = null)
    {
        var data = Path.GetFullPath(args.DataDirectory ?? AppInfo.DefaultDataFolder());
        Directory.CreateDirectory(data);
        var clock = replay == null
            ? new FrameClock(TimeProvider.System)
            : new FrameClock(new DateTimeOffset(replay.StartUtcTicks, TimeSpan.Zero), ReplayPlayer.ZoneOf(replay) ?? TimeZoneInfo.Utc);

        var console = new MinimumLevelSink(new ConsoleLogSink(), LogLevel.Warning);
        Log.AddSink(console);
        var fileLog = FileLogSink.TryOpen(Path.Combine(data, "log.txt"), clock, out var noLog);
        if (fileLog != null)
        {
            Log.AddSink(fileLog);
        }
        else
        {
            Log.Warning($"This run has no log file: {noLog}");
        }

        var content = AppInfo.FindContentFolder();
        var shipped = Path.Combine(content, "settings.json");
        foreach (var key in StartChecks.UnknownSettingKeys(args.Settings, KnownSettings.IsKnown))
        {
            Log.Warning($"--set {key}: no such setting (a typo?); it is set anyway");
        }

        var settings = Settings.Load([shipped, Path.Combine(data, "settings.json")], replay?.Settings ?? args.Settings);
        var seed = replay?.Seed ?? args.Seed ?? (int)(TimeProvider.System.GetTimestamp() & int.MaxValue);
        var context = new EngineContext
        {
            App = new AppInfo(VersionOf(typeof(DesktopContext).Assembly), AppInfo.DefaultIdentifier, data, content, IsDebugBuild),
            Store = new KeyValueStore(Path.Combine(data, "prefs.json")),
            Settings = settings,
            Clock = clock,
            Random = new Random(seed),
            Dispatcher = new MainThreadDispatcher(),
            UrlOpener = new SystemUrlOpener(),
            Clipboard = new RaylibClipboard(),
            Notifier = NotifySend.FromPath(),
            Icons = new Rendering.ModelIcons(),
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Arguments = replay?.Arguments ?? args.PassThrough,
        };
        Log.Info($"Cube Carrier {context.App.Version}; data {data}; content {content}; seed {seed} (--seed {seed} repeats it)");
        return new DesktopContext(context, clock, fileLog, console, seed);
    }

    public void Dispose()
    {
        // The file's last write can fail (a full disk): the console, removed last, still shows that line.
        if (_fileLog != null)
        {
            Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
        }

        Log.RemoveSink(_console);
    }

#if DEBUG
    internal const bool IsDebugBuild = true;
#else
    internal const bool IsDebugBuild = false;
#endif

    internal static string VersionOf(Assembly assembly)
    {
        var v = assembly.GetName().Version;
        return v == null ? "1.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(v.Build, 0)}";
    }
}
