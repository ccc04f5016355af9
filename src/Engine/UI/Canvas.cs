using System.Numerics;

namespace CubeCarrier.Engine;

public enum CanvasScaleMode
{
    /// <summary>Scales the reference resolution to the screen, matching width, height or between (<see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    ScaleWithScreenSize,

    /// <summary>A fixed <see cref="Canvas.ConstantScaleFactor"/>.</summary>
    ConstantPixelSize,
}

/// <summary>
/// A screen-space UI root. On an object without a UI parent its rect is the whole screen in canvas units;
/// a canvas under another canvas is drawn inline unless it overrides sorting. Root canvases draw in order of
/// <see cref="SortOrder"/>, then of the hierarchy.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RectTransform? _rect;

    internal readonly List<int> HierarchyKey = new(4);
    internal bool Registered;

    public Vector2 ReferenceResolution = new(540f, 960f);

    /// <summary>0 matches the width, 1 the height, in between blends them logarithmically.</summary>
    public float MatchWidthOrHeight = 0.5f;

    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    public float ConstantScaleFactor = 1f;

    /// <summary>
    /// Root canvases sorted at or above this are drawn over what the host shows above the UI (the SDK's test ads,
    /// dialogs and banner) and take a press there before it does: the developer console and what it opens.
    /// </summary>
    public const int AboveOverlaysSortOrder = 30000;

    public int SortOrder;

    /// <summary>For a canvas nested in another: draw at its own sort order instead of inline.</summary>
    public bool OverrideSorting;

    public RectTransform RectTransform => _rect ??= UiObjects.EnsureRect(GameObject);

    /// <summary>Screen pixels per canvas unit (of the root canvas for a nested one).</summary>
    public float ScaleFactor
    {
        get
        {
            if (RectTransform.ParentRect != null)
            {
                return RectTransform.RootCanvas?.ScaleFactor ?? 1f;
            }

            if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
            {
                return Math.Max(ConstantScaleFactor, 1e-4f);
            }

            var screen = Scene.Screen;
            if (screen.Width <= 0 || screen.Height <= 0 || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
            {
                return 1f;
            }

            var logWidth = MathF.Log2(screen.Width / ReferenceResolution.X);
            var logHeight = MathF.Log2(screen.Height / ReferenceResolution.Y);
            var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => RectTransform.Rect.Size;

    /// <summary>Draws and hit-tests as its own root: a screen root or a nested canvas that overrides sorting.</summary>
    public bool IsRootCanvas => RectTransform.ParentRect == null || OverrideSorting;

    internal void ScreenPose(out UiPose pose, out Vector2 rectMin, out Vector2 size)
    {
        var scale = ScaleFactor;
        var screen = Scene.Screen.Size;
        size = screen / scale;
        rectMin = -size * 0.5f;
        pose = new UiPose(screen * 0.5f, new Vector2(scale), 0f);
    }

    protected internal override void OnEnable() => Scene.Ui.Register(this);

    protected internal override void OnDisable() => Scene.Ui.Unregister(this);

    protected internal override void OnCloned()
    {
        Registered = false;
        HierarchyKey.Clear();
    }
}
