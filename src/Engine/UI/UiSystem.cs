using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>
/// The scene's UI: the canvases, the ordered draw list the host renders, pointer hit testing and presses.
/// Presses come from the input system's finger events (at the input phase), so a click runs in the frame
/// its finger is lifted, before the frame's per-frame hooks and deferred destroys.
/// The draw list is rebuilt in the late phase of every frame (after the late-frame hooks).
/// </summary>
public sealed partial class UiSystem
{
    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly UiDrawList _drawList = new();

    internal UiSystem(Scene scene)
    {
        _scene = scene;
        Immediate = new ImmediateGui(scene);
        scene.Input.FingerDown += OnFingerDown;
        scene.Input.FingerUpdate += OnFingerUpdate;
        scene.Input.FingerUp += OnFingerUp;
    }

    /// <summary>What the host draws over the 3D view, in order (back to front), as of the last UI update.</summary>
    public UiDrawList DrawList => _drawList;

    /// <summary>The immediate-mode overlay, run after the draw list is built and drawn above it.</summary>
    public ImmediateGui Immediate { get; }

    /// <summary>The canvases drawn as roots, in draw order, as of the last UI update.</summary>
    public IReadOnlyList<Canvas> Canvases => _roots;

    /// <summary>True if a raycast-target graphic that blocks raycasts lies under the screen point (pixels, origin top-left).</summary>
    public bool IsPointerOverUi(Vector2 screenPosition) => Raycast(screenPosition) != null;

    /// <summary>The topmost raycast-target graphic under the screen point (pixels, origin top-left), or null.</summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        Walk(WalkMode.Raycast, new Vector2(screenPosition.X, _scene.Screen.Height - screenPosition.Y));
        return _hit;
    }

    /// <summary>
    /// True if a raycast target of a canvas drawn over the host's overlays (<see cref="Canvas.AboveOverlaysSortOrder"/>)
    /// lies under the screen point (pixels, origin top-left): a press there is the UI's, not the overlays'.
    /// </summary>
    public bool IsPointerOverUiAboveOverlays(Vector2 screenPosition)
    {
        Walk(WalkMode.Raycast, new Vector2(screenPosition.X, _scene.Screen.Height - screenPosition.Y), Canvas.AboveOverlaysSortOrder);
        return _hit != null;
    }

    /// <summary>The widget that would take a press at the screen point, or null.</summary>
    public Selectable? SelectableAt(Vector2 screenPosition)
    {
        var hit = Raycast(screenPosition);
        return hit == null ? null : HandlerOf(hit);
    }

    /// <summary>Runs the layout groups and rebuilds the draw list now.</summary>
    public void ForceUpdateCanvases() => Walk(WalkMode.Draw, default);

    /// <summary>The object at a slash-separated path from a root, e.g. "Canvas/GameScreen/Retry".</summary>
    public GameObject? FindByPath(string path) => _scene.Find(path);

    public T? FindByPath<T>(string path) where T : class => _scene.Find(path)?.GetComponent<T>();

    internal void Register(Canvas canvas)
    {
        if (!canvas.Registered)
        {
            canvas.Registered = true;
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas)
    {
        if (canvas.Registered)
        {
            canvas.Registered = false;
            _canvases.Remove(canvas);
        }
    }

    internal void LateFrame()
    {
        Walk(WalkMode.Draw, default);
        Immediate.Pass();
    }
}
