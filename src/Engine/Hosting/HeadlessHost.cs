using System.Numerics;

namespace CubeCarrier.Engine;

public sealed class HeadlessOptions
{
    /// <summary>Data folder; null makes a fresh temporary folder that is deleted with the host.</summary>
    public string? DataFolder { get; set; }

    public string? ContentFolder { get; set; }

    /// <summary>Local wall clock; a <see cref="ManualClock"/> is advanced by each step's delta.</summary>
    public TimeProvider? Clock { get; set; }

    public int Seed { get; set; } = 12345;

    /// <summary>The game's randomness; null makes one from <see cref="Seed"/>. A test may script it.</summary>
    public Random? Random { get; set; }

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    public float FixedDeltaTime { get; set; } = 1f / 60f;

    public Dictionary<string, string> Settings { get; } = new();

    /// <summary>When set, the order within each load stage is shuffled with this seed.</summary>
    public int? StageShuffleSeed { get; set; }

    public string Version { get; set; } = "1.0.0";

    public bool IsDebugBuild { get; set; } = true;

    public IReadOnlyList<string> Arguments { get; set; } = [];

    /// <summary>Where opened addresses go; null records them (<see cref="RecordingUrlOpener"/>).</summary>
    public IUrlOpener? UrlOpener { get; set; }

    /// <summary>Pictures of small models for the UI; null: none, as on a host without a window.</summary>
    public IIconRenderer? Icons { get; set; }

    /// <summary>Read the data folder's settings.json between the shipped settings and <see cref="Settings"/>, as the window host does.</summary>
    public bool ReadUserSettings { get; set; }

    /// <summary>When set, the run is recorded for a replay from <see cref="HeadlessHost.Boot"/> on (<see cref="ReplayRecorder"/>).</summary>
    public ReplayRecorderOptions? Record { get; set; }
}

/// <summary>
/// Runs a scene without a window: frames advance by a chosen delta, fingers are fed by the caller,
/// the clock, randomness and data folder are injected. Nothing here sleeps.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultDelta = 1f / 60f;
    private readonly bool _ownsDataFolder;
    private readonly HostCore _core;
    private readonly HeadlessPlatform _platform;
    private readonly HashSet<int> _overlayFingers = new();
    private int _nextPointerId = 1;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        Options = options ?? new HeadlessOptions();
        var data = Options.DataFolder;
        if (data == null)
        {
            data = Path.Combine(Path.GetTempPath(), "cubecarrier-test-" + Guid.NewGuid().ToString("N"));
            _ownsDataFolder = true;
        }

        Directory.CreateDirectory(data);
        var content = Options.ContentFolder ?? AppInfo.FindContentFolder();
        string[] settingFiles = Options.ReadUserSettings
            ? [Path.Combine(content, "settings.json"), Path.Combine(data, "settings.json")]
            : [Path.Combine(content, "settings.json")];
        var settings = Engine.Settings.Load(settingFiles, Options.Settings);
        var clock = Options.Clock ?? new ManualClock(new DateTimeOffset(2026, 12, 23, 9, 0, 0, TimeSpan.Zero));
        var dispatcher = new MainThreadDispatcher();
        var context = new EngineContext
        {
            App = new AppInfo(Options.Version, AppInfo.DefaultIdentifier, data, content, Options.IsDebugBuild),
            Store = new KeyValueStore(Path.Combine(data, "prefs.json")),
            Settings = settings,
            Clock = clock,
            Random = Options.Random ?? new Random(Options.Seed),
            Dispatcher = dispatcher,
            FixedDeltaTime = Options.FixedDeltaTime,
            ScreenWidth = Options.ScreenWidth,
            ScreenHeight = Options.ScreenHeight,
            Arguments = Options.Arguments,
            UrlOpener = Options.UrlOpener ?? new RecordingUrlOpener(),
            Icons = Options.Icons ?? NoIconRenderer.Instance,
        };
        _core = new HostCore(context);
        _platform = new HeadlessPlatform(Scene);
    }

    public HeadlessOptions Options { get; }

    public EngineContext Context => _core.Context;

    public Scene Scene => _core.Scene;

    public InputSystem Input => Scene.Input;

    public string DataFolder => Context.App.DataFolder;

    /// <summary>What is shown over the game, once attached.</summary>
    public IScreenOverlay? Overlay => _core.Overlay;

    /// <summary>The game booted, once <see cref="Boot(HostedGame)"/> has run.</summary>
    public HostedGame? Game => _core.Game;

    /// <summary>The scene has quit (its quit events ran and its saves were written).</summary>
    public bool HasQuit => _core.HasQuit;

    /// <summary>The recording of this run, when <see cref="HeadlessOptions.Record"/> asked for one.</summary>
    public ReplayRecorder? Recorder { get; private set; }

    /// <summary>Gives the host a screen for the overlay to show on, as a window does (once).</summary>
    public void AttachOverlay(IScreenOverlay overlay) => _core.AttachOverlay(overlay);

    /// <summary>Presses the overlay's button with this label as a player would (for example "Continue", "Close").</summary>
    public void PressOverlay(string label)
    {
        if (!HostEvents.Do(Scene, Overlay, new ReplayEvent(ReplayEventKind.OverlayButton, Text: label)))
        {
            throw new InvalidOperationException($"No visible overlay has an enabled button \"{label}\"");
        }
    }

    /// <summary>Escape or the back key: closes the topmost modal piece of the overlay; false when there is none.</summary>
    public bool DismissOverlay() => HostEvents.Do(Scene, Overlay, new ReplayEvent(ReplayEventKind.OverlayDismiss));

    /// <summary>A scene built by <paramref name="build"/> alone (no load entries, no overlay); see <see cref="Boot(HostedGame)"/>.</summary>
    public HeadlessHost Boot(Action<Scene> build) => Boot(HostedGame.Bare(build));

    /// <summary>Runs the load stages around building the game's scene and attaches its overlay (no frame yet).</summary>
    public HeadlessHost Boot(HostedGame game)
    {
        if (Options.Record != null)
        {
            Recorder = ReplayRecorder.Start(Scene, Options.Record);
        }

        _core.Boot(game, Options.StageShuffleSeed);
        return this;
    }

    public void Step(float dt = DefaultDelta)
    {
        if (Context.Clock is ManualClock manual)
        {
            manual.Advance(TimeSpan.FromSeconds(dt));
        }

        _core.Frame(_platform, dt);
    }

    public void StepFrames(int frames, float dt = DefaultDelta)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(dt);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds, float dt = DefaultDelta)
    {
        var frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        StepFrames(Math.Max(frames, 0), dt);
    }

    /// <summary>Steps until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds, float dt = DefaultDelta)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / dt);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(dt);
        }

        return condition();
    }

    /// <summary>A finger goes down; a press the overlay takes (as in the window) never reaches the game.</summary>
    public int TouchDown(Vector2 position)
    {
        var id = _nextPointerId++;
        if (Overlay != null && HostEvents.Do(Scene, Overlay, new ReplayEvent(ReplayEventKind.OverlayPress, X: position.X, Y: position.Y)))
        {
            _overlayFingers.Add(id);
            return id;
        }

        Input.PointerDown(id, position);
        return id;
    }

    public void TouchMove(int id, Vector2 position)
    {
        if (!_overlayFingers.Contains(id))
        {
            Input.PointerMove(id, position);
        }
    }

    public void TouchUp(int id, Vector2 position)
    {
        if (!_overlayFingers.Remove(id))
        {
            Input.PointerUp(id, position);
        }
    }

    /// <summary>Presses at <paramref name="from"/>, moves in a straight line to <paramref name="to"/> over the given time, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds, float dt = DefaultDelta, bool release = true)
    {
        var id = TouchDown(from);
        Step(dt);
        var frames = Math.Max(1, (int)MathF.Ceiling(seconds / dt));
        for (var i = 1; i <= frames; i++)
        {
            TouchMove(id, Vector2.Lerp(from, to, (float)i / frames));
            Step(dt);
        }

        if (release)
        {
            TouchUp(id, to);
            Step(dt);
        }
    }

    /// <summary>A tap: down, one frame, up, one frame.</summary>
    public void Tap(Vector2 position, float dt = DefaultDelta)
    {
        var id = TouchDown(position);
        Step(dt);
        TouchUp(id, position);
        Step(dt);
    }

    public void SetFocus(bool focus) => HostEvents.Do(Scene, Overlay, new ReplayEvent(ReplayEventKind.Focus, focus ? 1 : 0));

    public void SetPaused(bool paused) => HostEvents.Do(Scene, Overlay, new ReplayEvent(ReplayEventKind.Pause, paused ? 1 : 0));

    /// <summary>Plays the next frame of a replay (the player sets the clock and does the recorded events).</summary>
    public void Step(ReplayPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.Step();
        _core.FrameDone();
    }

    /// <summary>The scene quits as the window's does (quit events, saves written); once, however often it is asked.</summary>
    public void Quit() => _core.Quit();

    public void Dispose()
    {
        try
        {
            if (Recorder is { IsRecording: true } recorder)
            {
                recorder.Finish(ReplayEndKind.Quit, null, Quit);
            }
            else
            {
                Quit();
            }
        }
        finally
        {
            _core.Dispose();
            if (_ownsDataFolder)
            {
                try
                {
                    Directory.Delete(DataFolder, true);
                }
                catch (IOException)
                {
                }
                catch (UnauthorizedAccessException)
                {
                }
            }
        }
    }
}

/// <summary>The headless platform: the display is whatever size the scene's screen was given; fingers come from the caller.</summary>
internal sealed class HeadlessPlatform(Scene hosted) : IHostPlatform
{
    public (int Width, int Height) DisplaySize() => (hosted.Screen.Width, hosted.Screen.Height);

    /// <summary>Presses reach the overlay as they are made (<see cref="HeadlessHost.TouchDown"/>), not here.</summary>
    public bool TryGetPress(out Vector2 point)
    {
        point = default;
        return false;
    }

    public void PollInput(InputSystem input)
    {
    }

    public void Render(Scene scene)
    {
    }
}
