namespace CubeCarrier.Engine;

public enum ImageType
{
    Simple,

    /// <summary>Only <see cref="Image.FillAmount"/> of the image is drawn, along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A coloured rectangle, optionally rounded, outlined, with a darker drop edge below, a named sprite drawn
/// inside it, and a partial fill.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The host draws a shape or a PNG of this name (content/ui); null draws the plain rectangle.</summary>
    public string? Sprite;

    /// <summary>A picture the host made (a rendered model); once ready it is drawn, tinted by the colour, instead of the sprite.</summary>
    public IconTexture? Texture;

    public ImageType Type = ImageType.Simple;

    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;

    public bool FillClockwise = true;

    /// <summary>Corner radius in canvas units (0: square corners).</summary>
    public float CornerRadius;

    /// <summary>Outline width in canvas units (0: none), drawn inside the rect.</summary>
    public float OutlineWidth;

    public Color OutlineColor = Color.Black;

    /// <summary>Height in canvas units of the darker edge drawn below the rect (the raised-button look); 0: none.</summary>
    public float DropEdge;

    /// <summary>The drop edge's colour; null: the image colour darkened.</summary>
    public Color? DropEdgeColor;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void AddDrawItems(UiDrawList list, in UiDrawContext context)
    {
        var color = context.Finish(Color * StateTint);
        var outline = context.Finish(OutlineColor);
        var visible = color.A > 0f || (OutlineWidth > 0f && outline.A > 0f);
        if (!visible || (Type == ImageType.Filled && _fillAmount <= 0f))
        {
            return;
        }

        ref var item = ref list.Add(UiDrawKind.Image, this, context);
        item.Color = color;
        item.Sprite = Sprite;
        if (Texture is { IsReady: true })
        {
            item.Texture = Texture;
        }

        item.ImageType = Type;
        item.FillMethod = FillMethod;
        item.FillAmount = Type == ImageType.Filled ? _fillAmount : 1f;
        item.FillOrigin = FillOrigin;
        item.FillClockwise = FillClockwise;
        var pixels = context.PixelsPerUnit;
        item.CornerRadius = CornerRadius * pixels;
        item.OutlineWidth = OutlineWidth * pixels;
        item.OutlineColor = outline;
        item.DropEdge = DropEdge * context.PixelsPerUnitY;
        var edge = DropEdgeColor ?? new Color(Color.R * 0.7f, Color.G * 0.7f, Color.B * 0.7f, Color.A);
        item.DropEdgeColor = context.Finish(edge * StateTint);
        item.Pressed = StatePressed;
    }
}
