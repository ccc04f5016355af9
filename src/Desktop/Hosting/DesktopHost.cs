using System.Reflection;
using CubeCarrier.Desktop.Rendering;
using CubeCarrier.Desktop.Ui;
using CubeCarrier.Engine;
using Morvane.Sdk;
using Raylib_cs;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>
/// The desktop window host: opens the window, builds the engine context, boots the scene through the load stages
/// and runs the frame loop — poll input, <see cref="Scene.Update"/>, draw 3D, draw UI, <see cref="Scene.EndFrame"/>.
/// Every raylib call happens on the thread that calls <see cref="Run(HostCommandLine, Action{Scene}, IReadOnlyList{Assembly})"/>.
/// </summary>
public static class DesktopHost
{
    public const string Title = "Cube Carrier";
    private const float FixedDelta = 1f / 60f;
    private const int DefaultFrameRate = 60;

    /// <summary>The bars around a letterboxed viewport are the background, darkened.</summary>
    private const float BarShade = 0.45f;

    private static readonly Engine.Color NoCameraBackground = new(0.55f, 0.78f, 0.95f);

    /// <summary>4× multisampling: "auto" (on, except on a software renderer), "true" or "false".</summary>
    public const string MultisampleSetting = "Display.Multisample";

    /// <summary>
    /// Runs until the window closes (or, unattended, for the given frames) and returns the process exit code.
    /// <paramref name="buildScene"/> creates the scene's objects between the load stages; <paramref name="loadAssemblies"/>
    /// are scanned for load entries.
    /// </summary>
    public static int Run(HostCommandLine args, Action<Scene> buildScene, IReadOnlyList<Assembly> loadAssemblies)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(buildScene);
        ArgumentNullException.ThrowIfNull(loadAssemblies);

        var start = ViewportFit.Fit(args.Width, args.Height);
        using var desktop = DesktopContext.Create(args, start.Width, start.Height);
        if (!OpenWindow(args, desktop.Context.Settings.GetString(MultisampleSetting, "auto")))
        {
            return 1;
        }

        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            ScreenCapture.InterceptFileWrites();
            Raylib.SetWindowMinSize(180, 320);
            using var loop = new FrameLoop(args, desktop.Context);
            return loop.Run(buildScene, loadAssemblies);
        }
        catch (Exception e)
        {
            Log.Exception(e, "The desktop host stopped");
            return 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Opens the window. Multisampling smooths every edge, but on a CPU rasteriser it costs about as much as the
    /// rest of the frame; with "auto" a window that turns out to run on one is opened again without it.
    /// </summary>
    private static bool OpenWindow(HostCommandLine args, string multisample)
    {
        var wanted = !string.Equals(multisample, "false", StringComparison.OrdinalIgnoreCase);
        var auto = wanted && !string.Equals(multisample, "true", StringComparison.OrdinalIgnoreCase);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        for (var attempt = 0; attempt < 2; attempt++)
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (wanted ? ConfigFlags.Msaa4xHint : 0));
            Raylib.InitWindow(args.Width, args.Height, Title);
            if (!Raylib.IsWindowReady())
            {
                Log.Error("Could not open a window (is there a display? on a machine without one, run under xvfb-run)");
                return false;
            }

            var renderer = GraphicsProbe.RendererName();
            Log.Info($"OpenGL renderer: {renderer ?? "unknown"}; multisampling {(wanted ? "on" : "off")}");
            if (!(auto && wanted && GraphicsProbe.IsSoftware(renderer)))
            {
                return true;
            }

            Raylib.CloseWindow();
            wanted = false;
        }

        return true;
    }

    /// <summary>One run of the loop with the resources it draws with.</summary>
    private sealed class FrameLoop : IDisposable
    {
        private readonly HostCommandLine _args;
        private readonly EngineContext _context;
        private readonly SceneRenderer _renderer;
        private readonly FontCache _fonts;
        private readonly SpriteLibrary _sprites;
        private readonly UiPainter _painter;
        private readonly WindowInput _input = new();
        private ViewportRect _viewport;
        private int _frameRate = -1;

        public FrameLoop(HostCommandLine args, EngineContext context)
        {
            _args = args;
            _context = context;
            _renderer = new SceneRenderer();
            _fonts = new FontCache(context.Content);
            _sprites = new SpriteLibrary(context.Content);
            _painter = new UiPainter(_fonts, _sprites);
        }

        public int Run(Action<Scene> buildScene, IReadOnlyList<Assembly> loadAssemblies)
        {
            var scene = new Scene(_context);
            _context.Dispatcher.BindToCurrentThread();
            var previousContext = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(_context.Dispatcher);
            try
            {
                UpdateViewport(scene); // the window may not have the size asked for
                scene.Screen.ResolutionRequested += static (width, height) => Raylib.SetWindowSize(width, height);
                LoadStages.Boot(scene, loadAssemblies, buildScene);
                VendorOverlays.AttachScreen();
                return _args.IsUnattended ? RunFrames(scene, _args.Frames!.Value) : RunInteractive(scene);
            }
            finally
            {
                if (Scene.Active == scene)
                {
                    Scene.Active = null;
                }

                SynchronizationContext.SetSynchronizationContext(previousContext);
            }
        }

        public void Dispose()
        {
            _sprites.Dispose();
            _fonts.Dispose();
            _renderer.Dispose();
        }

        private int RunInteractive(Scene scene)
        {
            var focused = true;
            var minimised = false;
            while (true)
            {
                // The queue of pressed keys keeps a tap shorter than a frame, which a key-state check would miss.
                var quit = Raylib.WindowShouldClose();
                string? screenshot = null;
                for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
                {
                    switch (key)
                    {
                        case KeyboardKey.Escape when scene.Ui.WantsKeyboard:
                            scene.Ui.Submit();
                            break;
                        case KeyboardKey.Escape:
                            // Escape first closes a test ad or dialog of the SDK's stand-ins, then quits.
                            quit |= !VendorOverlays.DismissTop();
                            break;
                        case KeyboardKey.Backspace:
                            scene.Ui.Backspace();
                            break;
                        case KeyboardKey.Enter or KeyboardKey.KpEnter:
                            scene.Ui.Submit();
                            break;
                        case KeyboardKey.F11:
                            Raylib.ToggleBorderlessWindowed();
                            break;
                        case KeyboardKey.F12:
                            screenshot = ScreenCapture.NextPath(_context.App.DataFolder, _context.Clock);
                            break;
                    }
                }

                if (quit)
                {
                    scene.Quit();
                    return 0;
                }

                for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
                {
                    scene.Ui.TypeCodePoint(c);
                }

                var wheel = Raylib.GetMouseWheelMove();
                if (wheel != 0f)
                {
                    scene.Ui.ScrollAt(_viewport.FromWindow(Raylib.GetMousePosition()), wheel);
                }

                var nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    if (!focused)
                    {
                        _input.Reset();
                        scene.Input.ReleaseAll();
                    }

                    scene.SetFocus(focused);
                }

                var nowMinimised = Raylib.IsWindowMinimized();
                if (nowMinimised != minimised)
                {
                    minimised = nowMinimised;
                    scene.SetPaused(minimised);
                }

                ApplyFrameRate(scene.Time.TargetFrameRate);
                Frame(scene, Raylib.GetFrameTime(), screenshot);
            }
        }

        private int RunFrames(Scene scene, int frames)
        {
            // Unattended: no frame cap and a fixed step, so the run is the same every time.
            var ok = true;
            var statistics = new FrameStatistics(frames);
            for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
            {
                ok &= Frame(scene, FixedDelta, i == frames - 1 ? _args.ScreenshotPath : null, statistics);
            }

            Console.WriteLine(statistics.Summary(_renderer.LastInstanceCount, _renderer.LastDrawCalls));
            scene.Quit();
            return ok ? 0 : 1;
        }

        /// <summary>One frame; false when a requested screenshot could not be written.</summary>
        private bool Frame(Scene scene, float delta, string? screenshotPath, FrameStatistics? statistics = null)
        {
            statistics?.BeginFrame();
            UpdateViewport(scene);
            var overlayTookPress = false;
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                overlayTookPress = VendorOverlays.Click(_viewport.FromWindow(Raylib.GetMousePosition()));
            }

            if (!overlayTookPress)
            {
                _input.Poll(scene.Input, _viewport);
            }

            scene.Update(delta);
            VendorOverlays.LayoutPass(scene);
            statistics?.EndUpdate();

            Raylib.BeginDrawing();
            var background = scene.Rendering.MainCamera?.BackgroundColor ?? NoCameraBackground;
            Raylib.ClearBackground(_painter.ToRaylib(UiPainter.Darker(background, BarShade)));
            _painter.Begin(_viewport);
            _painter.Rect(new UiRect(0, 0, _viewport.Width, _viewport.Height), background);
            _renderer.Render(scene, _viewport, Raylib.GetRenderHeight());
            UiListRenderer.Draw(scene.Ui.DrawList, _painter);
            VendorOverlayRenderer.Draw(_painter);
            ImmediateGuiRenderer.Draw(scene.Ui.Immediate.DrawList, _painter);
            statistics?.EndDraw();

            var ok = screenshotPath == null || ScreenCapture.Save(screenshotPath);
            Raylib.EndDrawing();
            scene.EndFrame();
            statistics?.EndFrame();
            return ok;
        }

        private void UpdateViewport(Scene scene)
        {
            _viewport = ViewportFit.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            scene.Screen.Resize(_viewport.Width, _viewport.Height);
        }

        private void ApplyFrameRate(int target)
        {
            var rate = target > 0 ? target : DefaultFrameRate;
            if (rate != _frameRate)
            {
                _frameRate = rate;
                Raylib.SetTargetFPS(rate);
            }
        }
    }
}
