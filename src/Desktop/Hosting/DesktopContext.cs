using System.Reflection;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>Builds what a scene gets from the desktop: folders, settings, clock, randomness, store, platform services, logs.</summary>
internal sealed class DesktopContext : IDisposable
{
    private readonly FileLogSink? _fileLog;
    private readonly ILogSink _console;

    private DesktopContext(EngineContext context, FileLogSink? fileLog, ILogSink console, int seed)
    {
        Context = context;
        _fileLog = fileLog;
        _console = console;
        Seed = seed;
    }

    /// <summary>Settings the host and its sandbox read that content/settings.json does not list.</summary>
    public static IReadOnlyCollection<string> HostSettingKeys { get; } =
    [
        DesktopHost.MultisampleSetting, Sandbox.SandboxScene.CubeCountSetting, Sandbox.SandboxScene.PhysicsSetting, Sandbox.SandboxGallery.Setting,
    ];

    public EngineContext Context { get; }

    public int Seed { get; }

    /// <summary>Before the window opens (the window reads settings); the clipboard reaches the window only when used.</summary>
    public static DesktopContext Create(HostCommandLine args, int screenWidth, int screenHeight)
    {
        var data = Path.GetFullPath(args.DataDirectory ?? AppInfo.DefaultDataFolder());
        Directory.CreateDirectory(data);
        var clock = TimeProvider.System;

        var console = new MinimumLevelSink(new ConsoleLogSink(), LogLevel.Warning);
        Log.AddSink(console);
        FileLogSink? fileLog = null;
        try
        {
            fileLog = new FileLogSink(Path.Combine(data, "log.txt"), clock);
            Log.AddSink(fileLog);
        }
        catch (IOException e)
        {
            Log.Warning($"No log file in {data}: {e.Message}");
        }

        var content = AppInfo.FindContentFolder();
        var shipped = Path.Combine(content, "settings.json");
        foreach (var key in StartChecks.UnknownSettingKeys(args.Settings, Settings.Load([shipped], []), HostSettingKeys))
        {
            Log.Warning($"--set {key}: no such setting in {shipped} (a typo?); it is set anyway");
        }

        var settings = Settings.Load([shipped, Path.Combine(data, "settings.json")], args.Settings);
        var seed = args.Seed ?? (int)(clock.GetTimestamp() & int.MaxValue);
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
            Icons = new Rendering.ModelIcons(),
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Arguments = args.PassThrough,
        };
        Log.Info($"Cube Carrier {context.App.Version}; data {data}; content {content}; seed {seed} (--seed {seed} repeats it)");
        return new DesktopContext(context, fileLog, console, seed);
    }

    public void Dispose()
    {
        Log.RemoveSink(_console);
        if (_fileLog != null)
        {
            Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
        }
    }

#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif

    private static string VersionOf(Assembly assembly)
    {
        var v = assembly.GetName().Version;
        return v == null ? "1.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(v.Build, 0)}";
    }
}
