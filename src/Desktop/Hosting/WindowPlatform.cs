using System.Numerics;
using CubeCarrier.Desktop.Rendering;
using CubeCarrier.Desktop.Ui;
using CubeCarrier.Engine;
using Morvane.Sdk;
using Raylib_cs;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>
/// The window's side of <see cref="HostFrame"/>: the letterboxed viewport of the interface (the 3D view fills the window), the mouse and touch points, and the
/// drawing (3D, the game's UI, then the SDK stand-ins' pieces), with the frame's screenshot taken before the
/// frame is shown.
/// </summary>
internal sealed class WindowPlatform : IHostPlatform, IDisposable
{
    private static readonly Engine.Color NoCameraBackground = new(0.55f, 0.78f, 0.95f);

    private readonly SceneRenderer _renderer;
    private readonly FontCache _fonts;
    private readonly SpriteLibrary _sprites;
    private readonly UiPainter _painter;
    private readonly WindowInput _input = new();
    private readonly ModelIcons? _icons;
    private readonly RedrawGate _gate = new();
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private ViewportRect _viewport;
    private bool _shown3D;
    private bool _presentedOnce;

    /// <param name="icons">The model pictures the game asks for: rendered here, one a frame, and freed with the window.</param>
    public WindowPlatform(ContentFiles content, ModelIcons? icons = null)
    {
        _icons = icons;
        _renderer = new SceneRenderer();
        _fonts = new FontCache(content);
        _sprites = new SpriteLibrary(content);
        _painter = new UiPainter(_fonts, _sprites);
    }

    /// <summary>Where this frame's screenshot goes, or null.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The last requested screenshot could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    public FrameStatistics? Statistics { get; set; }

    /// <summary>
    /// A frame that would look like the one on screen is not drawn (<see cref="RedrawGate"/>); the loop then polls
    /// input and waits itself. Off for unattended runs, which time every frame's drawing.
    /// </summary>
    public bool SkipUnchanged { get; set; }

    /// <summary>The last <see cref="Render"/> drew and presented a frame.</summary>
    public bool Presented { get; private set; } = true;

    public int LastInstanceCount => _renderer.LastInstanceCount;

    public int LastDrawCalls => _renderer.LastDrawCalls;

    public (int Width, int Height) DisplaySize()
    {
        _viewport = ViewportFit.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _input.BeginFrame(); // the frame's first call: the button is read once for the overlay and the scene
        return (_viewport.Width, _viewport.Height);
    }

    public bool TryGetPress(out Vector2 point)
    {
        point = _viewport.FromWindow(Raylib.GetMousePosition());
        return _input.Pressed;
    }

    public void PollInput(InputSystem input) => _input.Poll(input, _viewport);

    /// <summary>Typed characters go to the focused text entry; the wheel scrolls the scroll view under the pointer (both recorded).</summary>
    public void FeedText(Scene scene, IScreenOverlay? overlay)
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            HostEvents.Do(scene, overlay, new ReplayEvent(ReplayEventKind.TypeCodePoint, c));
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            var at = _viewport.FromWindow(Raylib.GetMousePosition());
            HostEvents.Do(scene, overlay, new ReplayEvent(ReplayEventKind.Scroll, X: at.X, Y: at.Y, Z: wheel));
        }
    }

    /// <summary>The window lost focus: held fingers are let go.</summary>
    public void ResetInput() => _input.Reset();

    public void Render(Scene scene)
    {
        Statistics?.EndUpdate();
        _icons?.RenderNext(_renderer);
        if (_presentedOnce)
        {
            _sprites.WarmNext(); // after the first frame, which shows only the loading cover
        }

        var (windowWidth, windowHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _renderer.Prepare(scene, _viewport, windowWidth, windowHeight);
        var background = scene.Rendering.MainCamera?.BackgroundColor ?? NoCameraBackground;
        Presented = !SkipUnchanged || _gate.ShouldDraw(Fingerprint(scene, background, windowWidth, windowHeight), _clock.Elapsed.TotalSeconds, ScreenshotPath != null);
        if (!Presented)
        {
            return;
        }

        Raylib.BeginDrawing();
        // The 3D view fills the window; the interface keeps to the portrait viewport inside it. What an opaque
        // screen-filling panel hides (the loading overlay over the menu and the field) is not drawn, so the first
        // frame needs only 2D; the 3D is drawn once behind it after that, so its shaders compile under the cover.
        var cover = scene.Ui.DrawList.LastCoverUnderOverlays(_viewport.Width, _viewport.Height);
        var fills = _viewport.X <= 0 && _viewport.Y <= 0 && _viewport.Width >= windowWidth && _viewport.Height >= windowHeight;
        var draw3D = cover < 0 || !fills || (!_shown3D && _presentedOnce);
        Raylib.ClearBackground(_painter.ToRaylib(background));
        _painter.Begin(_viewport, windowWidth, windowHeight);
        if (draw3D)
        {
            _renderer.Draw();
            _shown3D = true;
        }

        UiListRenderer.Draw(scene.Ui.DrawList, _painter, aboveOverlays: false, from: Math.Max(cover, 0));
        VendorOverlayRenderer.Draw(_painter);
        UiListRenderer.Draw(scene.Ui.DrawList, _painter, aboveOverlays: true);
        ImmediateGuiRenderer.Draw(scene.Ui.Immediate.DrawList, _painter);
        Statistics?.EndDraw();

        ScreenshotFailed = ScreenshotPath != null && !ScreenCapture.Save(ScreenshotPath);
        ScreenshotPath = null;
        Raylib.EndDrawing();
        _presentedOnce = true;
    }

    private int Fingerprint(Scene scene, Engine.Color background, int windowWidth, int windowHeight)
    {
        var hash = default(HashCode);
        hash.Add(windowWidth);
        hash.Add(windowHeight);
        hash.Add(_viewport);
        hash.Add(background);
        _renderer.AddFingerprint(ref hash);
        FrameFingerprint.AddUi(ref hash, scene.Ui.DrawList);
        FrameFingerprint.AddOverlays(ref hash, VendorOverlays.All);
        FrameFingerprint.AddImmediate(ref hash, scene.Ui.Immediate.DrawList);
        return hash.ToHashCode();
    }

    public void Dispose()
    {
        _input.Dispose();
        _icons?.Dispose();
        _sprites.Dispose();
        _fonts.Dispose();
        _renderer.Dispose();
    }
}
