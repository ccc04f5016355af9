using System.Numerics;

namespace CubeCarrier.Engine;

public enum UiDrawKind
{
    /// <summary>A (rounded, outlined, filled) rectangle with an optional sprite.</summary>
    Image,

    /// <summary>A label laid out in the rect.</summary>
    Text,

    /// <summary>From here on draw only inside <see cref="UiDrawItem.Rect"/> (already the overlap with any outer clip).</summary>
    ClipBegin,

    /// <summary>
    /// The clip begun last ends: go back to <see cref="UiDrawItem.Rect"/> if <see cref="UiDrawItem.HasOuterClip"/>,
    /// else draw unclipped.
    /// </summary>
    ClipEnd,
}

/// <summary>
/// One thing for the host to draw, in screen pixels (origin top-left). The rect is the unturned rect; turn it
/// by <see cref="Rotation"/> around <see cref="Pivot"/>. Colours already carry tints and group alpha.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;

    /// <summary>The unturned rect in pixels, origin top-left, scale applied.</summary>
    public UiRect Rect;

    /// <summary>The centre of rotation in pixels, origin top-left.</summary>
    public Vector2 Pivot;

    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation;

    /// <summary>Accumulated scale relative to the canvas (1: as laid out).</summary>
    public Vector2 Scale;

    public Color Color;

    /// <summary>The component that produced the item (for tools and tests); null for clip items.</summary>
    public Graphic? Source;

    /// <summary>The mask that produced a clip item.</summary>
    public Mask? Mask;

    /// <summary>A clip end that goes back to an outer clip.</summary>
    public bool HasOuterClip;

    // Image
    public string? Sprite;

    /// <summary>A host-made picture drawn fitted into the rect, tinted by <see cref="Color"/>; set only once it is ready.</summary>
    public IconTexture? Texture;
    public ImageType ImageType;
    public FillMethod FillMethod;
    public float FillAmount;
    public int FillOrigin;
    public bool FillClockwise;

    /// <summary>Pixels.</summary>
    public float CornerRadius;

    /// <summary>Pixels; 0 for none.</summary>
    public float OutlineWidth;

    public Color OutlineColor;

    /// <summary>Pixels of darker edge below the rect; 0 for none.</summary>
    public float DropEdge;

    public Color DropEdgeColor;

    /// <summary>The graphic of a button held down: draw the face lowered onto its drop edge.</summary>
    public bool Pressed;

    // Text
    public string? Text;

    /// <summary>Pixels.</summary>
    public float FontSize;

    public TextAnchor Alignment;
    public bool WordWrap;
    public bool Bold;
    public float LineSpacing;

    /// <summary>Set for a rich label: draw its runs (colours, bold, sizes in canvas units times <see cref="RichScale"/>).</summary>
    public RichText? Rich;

    /// <summary>Pixels per canvas unit for the sizes of a rich label's runs.</summary>
    public float RichScale;
}

/// <summary>The ordered draw list, rebuilt in place every frame (no allocation once grown).</summary>
public sealed class UiDrawList
{
    private UiDrawItem[] _items = new UiDrawItem[64];

    public int Count { get; private set; }

    /// <summary>
    /// Items from here on belong to canvases drawn over the host's overlays (<see cref="Canvas.AboveOverlaysSortOrder"/>):
    /// a host draws the items before it, then its overlays, then these.
    /// </summary>
    public int AboveOverlaysStart { get; internal set; }

    public ref readonly UiDrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return ref _items[index];
        }
    }

    public ReadOnlySpan<UiDrawItem> AsSpan() => _items.AsSpan(0, Count);

    /// <summary>
    /// The last item under the host's overlays that hides everything drawn before it, 3D included: an opaque plain
    /// rectangle (no sprite, picture, rounding, turn or partial fill) outside any clip, covering the whole
    /// <paramref name="width"/> x <paramref name="height"/> screen; -1 when there is none. A host may start drawing there.
    /// </summary>
    public int LastCoverUnderOverlays(float width, float height)
    {
        var cover = -1;
        var depth = 0;
        for (var i = 0; i < AboveOverlaysStart && i < Count; i++)
        {
            ref readonly var item = ref _items[i];
            switch (item.Kind)
            {
                case UiDrawKind.ClipBegin:
                    depth++;
                    break;
                case UiDrawKind.ClipEnd:
                    depth = Math.Max(0, depth - 1);
                    break;
                case UiDrawKind.Image when depth == 0 && Covers(in item, width, height):
                    cover = i;
                    break;
            }
        }

        return cover;
    }

    private static bool Covers(in UiDrawItem item, float width, float height) =>
        item.Color.A >= 1f && item.Sprite == null && item.Texture == null && item.CornerRadius <= 0f &&
        MathF.Abs(item.Rotation) <= 0.01f && !(item.ImageType == ImageType.Filled && item.FillAmount < 1f) &&
        item.Rect.X <= 0f && item.Rect.Y <= 0f && item.Rect.XMax >= width && item.Rect.YMax >= height;

    internal void Clear()
    {
        // Drop references so destroyed graphics and old strings can be collected.
        Array.Clear(_items, 0, Count);
        Count = 0;
        AboveOverlaysStart = 0;
    }

    /// <summary>An item covering the graphic's rect.</summary>
    internal ref UiDrawItem Add(UiDrawKind kind, Graphic source, in UiDrawContext context)
    {
        ref var item = ref Next();
        item.Kind = kind;
        item.Source = source;
        var pose = context.Pose;
        var x0 = pose.Pivot.X + context.RectMin.X * pose.Scale.X;
        var x1 = pose.Pivot.X + (context.RectMin.X + context.RectSize.X) * pose.Scale.X;
        var y0 = pose.Pivot.Y + context.RectMin.Y * pose.Scale.Y;
        var y1 = pose.Pivot.Y + (context.RectMin.Y + context.RectSize.Y) * pose.Scale.Y;
        var height = context.ScreenHeight;
        item.Rect = new UiRect(MathF.Min(x0, x1), height - MathF.Max(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        item.Pivot = new Vector2(pose.Pivot.X, height - pose.Pivot.Y);
        item.Rotation = -pose.Angle * MathUtil.Rad2Deg;
        item.Scale = pose.Scale / context.CanvasScale;
        return ref item;
    }

    /// <summary>A free quad centred on a point (pixels, Y up), e.g. a confetti piece.</summary>
    internal ref UiDrawItem AddQuad(Graphic source, Vector2 centre, Vector2 size, float angle, Color color, in UiDrawContext context)
    {
        ref var item = ref Next();
        item.Kind = UiDrawKind.Image;
        item.Source = source;
        var height = context.ScreenHeight;
        item.Rect = new UiRect(centre.X - size.X * 0.5f, height - centre.Y - size.Y * 0.5f, size.X, size.Y);
        item.Pivot = new Vector2(centre.X, height - centre.Y);
        item.Rotation = -angle * MathUtil.Rad2Deg;
        item.Scale = Vector2.One;
        item.Color = color;
        item.FillAmount = 1f;
        return ref item;
    }

    /// <summary>A clip item; <paramref name="rect"/> is in pixels, origin top-left.</summary>
    internal void AddClip(UiDrawKind kind, Mask mask, UiRect rect, bool hasOuterClip)
    {
        ref var item = ref Next();
        item.Kind = kind;
        item.Mask = mask;
        item.Rect = rect;
        item.HasOuterClip = hasOuterClip;
        item.Scale = Vector2.One;
    }

    private ref UiDrawItem Next()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        ref var item = ref _items[Count++];
        item = default;
        return ref item;
    }
}

/// <summary>Where a graphic is drawn and what its groups add (passed to a graphic while the list is built).</summary>
internal readonly struct UiDrawContext(UiPose pose, Vector2 rectMin, Vector2 rectSize, float groupAlpha, float canvasScale, float screenHeight)
{
    public readonly UiPose Pose = pose;
    public readonly Vector2 RectMin = rectMin;
    public readonly Vector2 RectSize = rectSize;
    public readonly float GroupAlpha = groupAlpha;
    public readonly float CanvasScale = canvasScale;
    public readonly float ScreenHeight = screenHeight;

    /// <summary>Pixels per canvas unit for sizes that do not stretch (radius, outline).</summary>
    public float PixelsPerUnit => MathF.Min(MathF.Abs(Pose.Scale.X), MathF.Abs(Pose.Scale.Y));

    public float PixelsPerUnitY => MathF.Abs(Pose.Scale.Y);

    public Color Finish(Color color) => color.WithAlpha(color.A * GroupAlpha);
}
