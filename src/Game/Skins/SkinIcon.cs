using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// A cell's picture of what the entry gives: a skin as the carrier in its colours, a theme as a patch of floor inside
/// its walls, a carrier as its shape. Where the host renders models (<see cref="SkinIconPictures"/>) the carrier is
/// its rendered picture once that is ready; until then, and on a host without pictures, it is drawn from UI shapes
/// (seen from above). A sprite, when the entry names one, replaces both. Faded as a whole by its group.
/// </summary>
public sealed class SkinIcon : Behaviour
{
    private static readonly Color Tile = Color.FromHex("#EEF1F6");
    private static readonly Color Frame = Color.FromHex("#C9CED6");

    public CanvasGroup Group = null!;
    public Image Swatch = null!;
    public Image Centre = null!;
    public Image Body = null!;
    public Image Front = null!;
    public Image Cabin = null!;
    public Image Picture = null!;

    /// <summary>Shows the host's rendered picture, on the swatch's tile, once it is ready.</summary>
    public Image Rendered = null!;

    private IconTexture? _waiting;

    public float Alpha
    {
        get => Group.Alpha;
        set => Group.Alpha = value;
    }

    public void Show(SkinData data)
    {
        Picture.GameObject.SetActive(data.Sprite != null);
        Picture.Sprite = data.Sprite;
        var drawn = data.Sprite == null;
        Swatch.GameObject.SetActive(drawn);
        Rendered.GameObject.SetActive(false);
        Rendered.Texture = null;
        _waiting = null;
        if (!drawn)
        {
            return;
        }

        switch (data.SkinType)
        {
            case SkinType.Theme:
                ShowTheme(data.Theme);
                break;
            case SkinType.Carrier:
                ShowCarrier(data.Shape, Frame, data.Material.Main, data.Material.Main);
                break;
            default:
                ShowCarrier(CarrierShape.Dozer, data.Material.Main, data.Material.Accent, Palette.CarrierDark);
                break;
        }

        if (SkinIconPictures.For(Scene, data) is { } picture)
        {
            Rendered.Texture = picture;
            _waiting = picture;
            ShowRenderedWhenReady();
        }
    }

    protected override void Update() => ShowRenderedWhenReady();

    /// <summary>Swaps the drawn carrier for the rendered one the first time the picture is ready.</summary>
    private void ShowRenderedWhenReady()
    {
        if (_waiting is not { IsReady: true })
        {
            return;
        }

        _waiting = null;
        Rendered.GameObject.SetActive(true);
        Body.GameObject.SetActive(false);
        Front.GameObject.SetActive(false);
        Cabin.GameObject.SetActive(false);
    }

    private void ShowTheme(ThemeColours theme)
    {
        Swatch.Color = theme.Floor;
        Swatch.OutlineWidth = 12f;
        Swatch.OutlineColor = theme.Wall;
        Centre.GameObject.SetActive(true);
        Centre.Color = theme.FloorCentre;
        Place(Centre, Vector2.Zero, new Vector2(56f, 56f), 6f);
        Body.GameObject.SetActive(true);
        Body.Color = theme.Sky;
        Place(Body, new Vector2(0f, 0f), new Vector2(24f, 24f), 12f, "circle");
        Front.GameObject.SetActive(false);
        Cabin.GameObject.SetActive(false);
    }

    /// <summary>The carrier from above, blade at the top, in a box of about 90 units.</summary>
    private void ShowCarrier(CarrierShape shape, Color body, Color front, Color cabin)
    {
        Swatch.Color = Tile;
        Swatch.OutlineWidth = 0f;
        Centre.GameObject.SetActive(false);
        Body.GameObject.SetActive(true);
        Front.GameObject.SetActive(true);
        Cabin.GameObject.SetActive(true);
        Body.Color = body;
        Front.Color = front;
        Cabin.Color = cabin;
        switch (shape)
        {
            case CarrierShape.Truck:
                Place(Body, new Vector2(0f, -8f), new Vector2(46f, 62f), 6f);
                Place(Front, new Vector2(0f, 30f), new Vector2(50f, 12f), 4f);
                Place(Cabin, new Vector2(0f, 12f), new Vector2(38f, 20f), 4f);
                break;
            case CarrierShape.Scoop:
                Place(Body, new Vector2(0f, -10f), new Vector2(50f, 44f), 10f);
                Place(Front, new Vector2(0f, 22f), new Vector2(66f, 30f), 15f);
                Place(Cabin, new Vector2(0f, -14f), new Vector2(26f, 22f), 11f, "circle");
                break;
            case CarrierShape.Roller:
                Place(Body, new Vector2(0f, -10f), new Vector2(52f, 46f), 8f);
                Place(Front, new Vector2(0f, 24f), new Vector2(72f, 20f), 10f);
                Place(Cabin, new Vector2(0f, -12f), new Vector2(30f, 26f), 6f);
                break;
            default:
                Place(Body, new Vector2(0f, -8f), new Vector2(52f, 44f), 8f);
                Place(Front, new Vector2(0f, 24f), new Vector2(76f, 14f), 4f);
                Place(Cabin, new Vector2(0f, -14f), new Vector2(30f, 22f), 5f);
                break;
        }
    }

    private static void Place(Image image, Vector2 position, Vector2 size, float radius, string? sprite = null)
    {
        image.RectTransform.Place(position, size);
        image.CornerRadius = radius;
        image.Sprite = sprite;
    }
}
