/*
 * Checks which of two looks a shop cell draws by reading the UI draw list. Without an icon
 * renderer the cell is drawn from coloured graphics; with one, it keeps that drawing until its
 * picture is ready and then shows the picture instead. FakeIcons stands in for the host's
 * renderer: it records each request and leaves the pictures unfinished until a test calls
 * FinishAll, so both stages can be seen.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game.Tests.Skins;

/// <summary>What a shop cell shows of its entry: the host's rendered model where it makes one, else the drawn swatch.</summary>
public class CellPictureTests
{
    /// <summary>
    /// The main and accent colours of normal skin 3, the skin these tests unlock and look at.
    /// </summary>
    private static readonly Color Ocean = Color.FromHex("#1982C4");
    private static readonly Color OceanAccent = Color.FromHex("#FFCA3A");

    [Fact]
    public void WithoutPicturesASkinCellDrawsTheCarrierInTheSkinsColours()
    {
        using var rig = new ShopRig(s => s.SetInt("Skin_Index_3", 1));
        rig.OpenShop();
        var icon = rig.Entry(SkinType.Normal, 3).skinIcon;

        Assert.Equal(Ocean, ItemOf(rig.Scene, icon.Body).Color);
        Assert.Equal(OceanAccent, ItemOf(rig.Scene, icon.Front).Color);
        Assert.DoesNotContain(Items(rig.Scene), item => item.Texture != null);
    }

    [Fact]
    public void EachSkinAndCarrierAsksOnceForItsModelAndItsCellShowsThePictureWhenReady()
    {
        var icons = new FakeIcons();
        using var rig = new ShopRig(s => s.SetInt("Skin_Index_3", 1), o => o.Icons = icons);
        var catalogue = SkinCatalogFile.Load(Path.Combine(AppContext.BaseDirectory, "content")).Skins;
        // The requests are made while the game starts, before the shop is opened: one for each
        // catalogue entry that is not a theme.
        Assert.Equal(catalogue.Count(d => d.SkinType != SkinType.Theme), icons.Asked.Count);

        rig.OpenShop();
        var icon = rig.Entry(SkinType.Normal, 3).skinIcon;
        var ocean = icons.PartsOf(icon.Rendered.Texture);
        Assert.Contains(ocean, p => p.Color == Ocean);
        Assert.Contains(ocean, p => p.Color == OceanAccent);
        Assert.Equal(Ocean, ItemOf(rig.Scene, icon.Body).Color); // drawn until the picture is made

        icons.FinishAll();
        // A step is needed for the draw list to be rebuilt with the finished picture.
        rig.Ui.Host.Step();
        Assert.Same(icon.Rendered.Texture, ItemOf(rig.Scene, icon.Rendered).Texture);
        Assert.DoesNotContain(Items(rig.Scene), item => item.Source == icon.Body);

        rig.OpenGift(0.9); // a skin from the gift shows its cell's picture, asked for no second time
        rig.Ui.Tap("Canvas/GiftOpeningScreen/Panel/OpenButton");
        rig.Ui.Host.StepSeconds(1f);
        Assert.Contains(icons.Asked, a => a.Picture == rig.Gift.OpenedSkinLook.Rendered.Texture);
        // The count is the same as before the shop and the gift were opened, so neither asked for
        // a model again.
        Assert.Equal(catalogue.Count(d => d.SkinType != SkinType.Theme), icons.Asked.Count);
    }

    [Theory]
    [InlineData(0, false)] // the dozer: a box cabin
    [InlineData(2, true)] // the scoop: a round cabin
    public void ACarrierCellPicturesItsOwnShape(int index, bool roundCabin)
    {
        var icons = new FakeIcons();
        using var rig = new ShopRig(configure: o => o.Icons = icons);
        var parts = icons.PartsOf(rig.Entry(SkinType.Carrier, index).skinIcon.Rendered.Texture);
        // Only the parts sent to the renderer are checked, so no picture has to be finished: a
        // sphere among them marks the round cabin.
        Assert.Equal(roundCabin, parts.Any(p => p.Mesh == PrimitiveMesh.Sphere));
    }

    [Fact]
    public void ALockedCellShowsItsLockAndNoPicture()
    {
        var icons = new FakeIcons();
        using var rig = new ShopRig(configure: o => o.Icons = icons);
        // Finished first, so that a missing picture on the locked cell can't be put down to one
        // still being made.
        icons.FinishAll();
        rig.OpenShop();
        var locked = rig.Entry(SkinType.Normal, 4);

        Assert.DoesNotContain(Items(rig.Scene), item => item.Source == locked.skinIcon.Rendered);
        Assert.Contains(Items(rig.Scene), item => item.Source != null && item.Source.Transform.Parent == locked.LockMark.Transform);
        // The starting skin does show its picture, which proves that pictures are being drawn at
        // all.
        Assert.Contains(Items(rig.Scene), item => item.Source == rig.Entry(SkinType.Normal, 0).skinIcon.Rendered);
    }

    private static List<UiDrawItem> Items(Scene scene) => [.. scene.Ui.DrawList.AsSpan()];

    /// <summary>
    /// Single fails both when the graphic is not drawn and when it is drawn twice.
    /// </summary>
    private static UiDrawItem ItemOf(Scene scene, Graphic graphic) => Items(scene).Single(item => item.Source == graphic);

    private sealed class FakeIcons : IIconRenderer
    {
        public List<(IconPart[] Parts, Picture Picture)> Asked { get; } = new();

        public IconTexture? Render(IReadOnlyList<IconPart> parts)
        {
            var picture = new Picture();
            // The parts are copied, so the record holds even if the caller reuses its list.
            Asked.Add(([.. parts], picture));
            return picture;
        }

        /// <summary>
        /// Matches by reference, and throws for a picture that this renderer did not hand out.
        /// </summary>
        public IconPart[] PartsOf(IconTexture? picture) => Asked.Single(a => a.Picture == picture).Parts;

        public void FinishAll() => Asked.ForEach(a => a.Picture.Finish());
    }

    private sealed class Picture : IconTexture
    {
        public void Finish() => IsReady = true;
    }
}
