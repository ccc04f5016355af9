using System.Reflection;
using CubeCarrier.Engine;
using Morvane.InGameConsole;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// The game as it ships, for every runner: the window, the tests, the bench and the reports. It names the
/// assemblies whose load entries run (the engine, the console, the SDK, the game), builds the scene, attaches the
/// SDK's overlay and opens a named screen after the first frame; <see cref="GameOptions"/> holds what runners vary.
/// </summary>
public static class ShippedGame
{
    /// <summary>Stored keys of the progress a start level sets.</summary>
    private const string LevelIndexKey = "CurrentLevelIndex";
    private const string GameLevelKey = "GameLevel";
    private const string TutorialKey = "TutorialFinishedFirstTime";

    public static IReadOnlyList<Assembly> Assemblies { get; } =
    [
        typeof(Scene).Assembly,
        typeof(InGameConsole).Assembly,
        typeof(MorvaneSDK).Assembly,
        typeof(GameSceneBuilder).Assembly,
    ];

    /// <summary>The names a screen can be opened by at start, each with what it opens.</summary>
    public static IEnumerable<(string Name, string Description)> ScreenNames => OpenableScreens.Names;

    /// <summary>What a host runs: the scene, the load entries, the overlay, the screen to open.</summary>
    public static HostedGame Hosted(GameOptions? options = null)
    {
        var open = options?.Open;
        var add = options?.AddToScene;
        var tryOut = options?.TryOut;
        return new HostedGame(
            scene =>
            {
                GameSceneBuilder.Build(scene, tryOut);
                add?.Invoke(scene);
            },
            Assemblies,
            VendorOverlays.Screen,
            open == null ? null : scene => OpenableScreens.Open(scene, open));
    }

    /// <summary>
    /// The settings a runner's options put over the shipped ones: the remote values served (when any are overridden),
    /// then the runner's own settings.
    /// </summary>
    public static void ApplySettings(GameOptions options, string contentFolder, IDictionary<string, string> settings)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(settings);
        if (options.Remote.Count > 0)
        {
            settings[RemoteConfigSource.SourceSetting] = ServedRemoteValues.File(contentFolder, options.Remote);
        }

        foreach (var (key, value) in options.Settings)
        {
            settings[key] = value;
        }
    }

    /// <summary>Writes the start level's progress into the saves (before the boot reads them).</summary>
    public static void SeedStartLevel(KeyValueStore store, int level)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(LevelIndexKey, level);
        store.SetInt(GameLevelKey, level);
        store.SetInt(TutorialKey, level > 0 ? 1 : 0);
    }

    /// <summary>
    /// The game on a headless host, booted, no frame run yet. <paramref name="configure"/> sets what only a
    /// headless host has (the screen size, a recording); <paramref name="seedStore"/> writes saves before the boot.
    /// </summary>
    public static HeadlessHost Headless(GameOptions options, Action<HeadlessOptions>? configure = null, Action<KeyValueStore>? seedStore = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var host = new HeadlessOptions
        {
            DataFolder = options.DataFolder,
            Clock = options.Clock,
            Seed = options.Seed,
            Random = options.Random,
        };
        // A headless run steps frames as fast as it can; the stall watch is about a player's wall clock.
        host.Settings[ANRDetector.LimitSetting] = "off";
        configure?.Invoke(host);
        ApplySettings(options, host.ContentFolder ?? AppInfo.FindContentFolder(), host.Settings);
        var headless = new HeadlessHost(host);
        try
        {
            if (options.Outside != null)
            {
                headless.Scene.Outside = options.Outside;
            }

            if (options.StartLevel is { } level)
            {
                SeedStartLevel(headless.Scene.Store, level);
            }

            seedStore?.Invoke(headless.Scene.Store);
            headless.Boot(Hosted(options));
            return headless;
        }
        catch
        {
            headless.Dispose();
            throw;
        }
    }
}
