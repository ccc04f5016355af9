using CubeCarrier.Desktop.Replay;
using CubeCarrier.Engine;
using Raylib_cs;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>
/// The desktop window host: opens the window, builds the engine context, boots the scene through the load stages
/// and runs <see cref="HostFrame"/> with the window's platform (<see cref="WindowPlatform"/>) until the window closes.
/// Every raylib call happens on the thread that calls <see cref="Run"/>.
/// </summary>
internal static class DesktopHost
{
    public const string Title = "Cube Carrier";
    /// <summary>
    /// The step of each unattended frame; interactive frames use the measured time instead.
    /// </summary>
    private const float FixedDelta = 1f / 60f;
    private const int DefaultFrameRate = 60;

    /// <summary>4× multisampling: "auto" (on, unless a software renderer is expected), "true" or "false".</summary>
    public const string MultisampleSetting = "Display.Multisample";

    /// <summary>"false" keeps a player's window on single-threaded physics steps.</summary>
    public const string MultiThreadedSetting = "Physics.MultiThreaded";

    /// <summary>
    /// Runs until the window closes (or, unattended, for the given frames) and returns the process exit code.
    /// With <paramref name="replay"/> the window plays that recording instead of taking input.
    /// </summary>
    public static int Run(HostCommandLine args, HostedGame game, ReplayLog? replay = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(game);

        // A replay's recorded size wins over the command line, so the scene is set up as it was
        // when recorded.
        var width = replay?.Header.ScreenWidth ?? args.Width;
        var height = replay?.Header.ScreenHeight ?? args.Height;
        var start = ViewportFit.Fit(width, height);
        using var desktop = DesktopContext.Create(args, start.Width, start.Height, replay?.Header);
        // This return comes before the try block, so CloseWindow isn't called for a window that
        // never opened; the context is still disposed.
        if (!OpenWindow(width, height, desktop.Context.Settings.GetString(MultisampleSetting, "auto")))
        {
            return 1;
        }

        try
        {
            // Raylib closes the window on Escape by default. Clearing that lets RunInteractive
            // decide whether Escape submits text, dismisses an overlay or quits.
            Raylib.SetExitKey(KeyboardKey.Null);
            ScreenCapture.InterceptFileWrites();
            ScreenCapture.SwitchOffLibraryScreenshotKey();
            Raylib.SetWindowMinSize(180, 320);
            // Declared inside the try block so that its platform is disposed before the finally
            // block closes the window and takes the graphics context with it.
            using var loop = new FrameLoop(args, desktop, game, replay);
            return loop.Run();
        }
        catch (Exception e)
        {
            // Reached by failures in setup and by those of a loop that has no recorder; with a
            // recorder, FrameLoop.Run handles the exception itself.
            Log.Exception(e, "The desktop host stopped");
            return 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Opens the window once, with multisampling decided beforehand (<see cref="MultisampleChoice"/>).</summary>
    private static bool OpenWindow(int width, int height, string multisample)
    {
        // The renderer can't be asked before a window exists, so this is a forecast from the
        // environment and the devices present.
        var software = MultisampleChoice.SoftwareRendererExpected(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), MultisampleChoice.HasGpuDevice());
        var wanted = MultisampleChoice.Decide(multisample, software);
        SoftwareRasteriser.Apply(software);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads the multisampling hint only while creating the window, so the flags must be
        // set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (wanted ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(width, height, Title);
        // InitWindow returns nothing, so this check is how a failed opening is noticed.
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open a window. " + StartChecks.HeadlessHint);
            return false;
        }

        // The context now exists and can name its real renderer. If that is a software one despite
        // the forecast, or because the setting forced multisampling on, the window stays as it is
        // and only a hint is logged.
        var renderer = GraphicsProbe.RendererName();
        Log.Info($"OpenGL renderer: {renderer ?? "unknown"}; multisampling {(wanted ? "on" : "off")}");
        if (wanted && GraphicsProbe.IsSoftware(renderer))
        {
            Log.Info($"Multisampling on a software renderer is slow: --set {MultisampleSetting}=false turns it off");
        }

        return true;
    }

    /// <summary>One run of the loop with the platform it draws with.</summary>
    private sealed class FrameLoop : IDisposable
    {
        private readonly HostCommandLine _args;
        private readonly DesktopContext _desktop;
        private readonly EngineContext _context;
        private readonly HostedGame _game;
        private readonly WindowPlatform _platform;
        private readonly ReplayLog? _replay;
        private ReplayRecorder? _recorder;
        private Audio.RaylibSoundOutput? _sound;
        private bool _soundStarted;
        private int _frameRate = -1;

        public FrameLoop(HostCommandLine args, DesktopContext desktop, HostedGame game, ReplayLog? replay)
        {
            _args = args;
            _desktop = desktop;
            _context = desktop.Context;
            _game = game;
            _replay = replay;
            _platform = new WindowPlatform(_context.Content, _context.Icons as Rendering.ModelIcons);
        }

        public int Run()
        {
            using var core = new HostCore(_context);
            var scene = core.Scene;
            try
            {
                var (width, height) = _platform.DisplaySize(); // the window may not have the size asked for
                scene.Screen.DpiFollowsSize = true;
                scene.Screen.Resize(width, height);
                scene.Screen.ResolutionRequested += static (w, h) => Raylib.SetWindowSize(w, h);
                // A player's window steps physics on worker threads when many bodies are awake; an unattended run
                // and a replay stay single-threaded, so they repeat exactly.
                scene.Physics.MultiThreaded = _replay == null && !_args.IsUnattended &&
                    !string.Equals(_context.Settings.GetString(MultiThreadedSetting, "true"), "false", StringComparison.OrdinalIgnoreCase);
                if (_replay != null)
                {
                    var player = new ReplayPlayer(_replay, scene, _game.Overlay, _desktop.Clock, _platform) { Report = Console.WriteLine };
                    player.Prepare();
                    core.Boot(_game);
                    return DesktopReplay.PlayInWindow(player, scene, () => Raylib.WindowShouldClose(), replayed =>
                    {
                        core.FrameDone();
                        StartSound(replayed);
                    }, _replay);
                }

                // The editor's keys are not part of a replay: its runs are not recorded.
                if (!_args.Sandbox && !_args.EditsLevels)
                {
                    _recorder = DesktopRecording.Start(scene, _args, _desktop, _game.Assemblies);
                }

                core.Boot(_game);
                return _args.IsUnattended ? RunFrames(core, _args.Frames!.Value) : RunInteractive(core);
            }
            catch (Exception e) when (_recorder != null)
            {
                Log.Exception(e, "The desktop host stopped");
                DesktopRecording.Finish(_recorder, _desktop, ReplayEndKind.Crashed, $"{e.GetType().Name}: {e.Message}", null);
                return 1;
            }
        }

        public void Dispose()
        {
            Audio.WindowSound.Stop(_sound);
            _platform.Dispose();
        }

        private int RunInteractive(HostCore core)
        {
            var scene = core.Scene;
            _platform.SkipUnchanged = true;
            var pacing = new FramePacing(Raylib.GetTime);
            var focused = true;
            var minimised = false;
            while (true)
            {
                // The queue of pressed keys keeps a tap shorter than a frame, which a key-state check would miss.
                var quit = Raylib.WindowShouldClose();
                for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
                {
                    switch (key)
                    {
                        case KeyboardKey.Escape when scene.Ui.WantsKeyboard:
                            HostEvents.Do(scene, core.Overlay, new ReplayEvent(ReplayEventKind.Submit));
                            break;
                        case KeyboardKey.Escape:
                            // Escape first closes a test ad or dialog of the SDK's stand-ins, then goes to the scene
                            // (the level editor's play comes back), then quits.
                            quit |= !HostEvents.Do(scene, core.Overlay, new ReplayEvent(ReplayEventKind.OverlayDismiss))
                                && !KeyForwarding.Forward(scene, key);
                            break;
                        case KeyboardKey.Backspace:
                            HostEvents.Do(scene, core.Overlay, new ReplayEvent(ReplayEventKind.Backspace));
                            break;
                        case KeyboardKey.Enter or KeyboardKey.KpEnter:
                            HostEvents.Do(scene, core.Overlay, new ReplayEvent(ReplayEventKind.Submit));
                            break;
                        case KeyboardKey.F9:
                            _recorder?.Mark();
                            break;
                        case KeyboardKey.F11:
                            Raylib.ToggleBorderlessWindowed();
                            break;
                        case KeyboardKey.F12:
                            _platform.ScreenshotPath = ScreenCapture.NextPath(_context.App.DataFolder, _context.Clock);
                            break;
                        default:
                            KeyForwarding.Forward(scene, key);
                            break;
                    }
                }

                if (quit)
                {
                    DesktopRecording.Finish(_recorder, _desktop, ReplayEndKind.Quit, null, core.Quit);
                    core.Quit();
                    return 0;
                }

                _platform.FeedText(scene, core.Overlay);

                var nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    if (!focused)
                    {
                        _platform.ResetInput();
                        scene.Input.ReleaseAll();
                    }

                    HostEvents.Do(scene, core.Overlay, new ReplayEvent(ReplayEventKind.Focus, focused ? 1 : 0));
                }

                var nowMinimised = Raylib.IsWindowMinimized();
                if (nowMinimised != minimised)
                {
                    minimised = nowMinimised;
                    HostEvents.Do(scene, core.Overlay, new ReplayEvent(ReplayEventKind.Pause, minimised ? 1 : 0));
                }

                ApplyFrameRate(scene.Time.TargetFrameRate);
                ScreenCapture.HoldLibraryScreenshotKey();
                // The loop's own clock: a frame that was not drawn did not pass through the library's frame timing.
                Frame(core, pacing.BeginFrame());
                if (!_platform.Presented)
                {
                    // Nothing changed on screen: the window keeps the last frame; wait out the frame and read input.
                    Raylib.WaitTime(pacing.RemainingSeconds(_frameRate));
                    Raylib.PollInputEvents();
                }
            }
        }

        private int RunFrames(HostCore core, int frames)
        {
            // Unattended: no frame cap and a fixed step, so the run is the same every time.
            var ok = true;
            var statistics = new FrameStatistics(frames);
            _platform.Statistics = statistics;
            for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
            {
                statistics.BeginFrame();
                _platform.ScreenshotPath = i == frames - 1 ? _args.ScreenshotPath : null;
                Frame(core, FixedDelta);
                ok &= !_platform.ScreenshotFailed;
                statistics.EndFrame();
            }

            Console.WriteLine(statistics.Summary(_platform.LastInstanceCount, _platform.LastDrawCalls));
            DesktopRecording.Finish(_recorder, _desktop, ReplayEndKind.Quit, null, core.Quit);
            core.Quit();
            return ok ? 0 : 1;
        }

        private void Frame(HostCore core, float delta)
        {
            _desktop.Clock.Sample();
            core.Frame(_platform, delta);
            StartSound(core.Scene);
        }

        /// <summary>Once, after the first frame is shown: the sound device takes a moment to open.</summary>
        private void StartSound(Scene scene)
        {
            if (!_soundStarted)
            {
                _soundStarted = true;
                _sound = Audio.WindowSound.Start(scene);
            }
        }

        private void ApplyFrameRate(int target)
        {
            // A target of 0 or less means the game has no wish, which gives 60. Unattended runs
            // don't come through here and so stay uncapped.
            var rate = target > 0 ? target : DefaultFrameRate;
            if (rate != _frameRate)
            {
                _frameRate = rate;
                Raylib.SetTargetFPS(rate);
            }
        }
    }
}
