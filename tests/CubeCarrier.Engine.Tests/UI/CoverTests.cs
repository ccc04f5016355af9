/*
 * Boots one scene for each named panel variant and asks the draw list for the last item that hides
 * everything before it. The opaque, square-cornered, unturned panel filling the screen must be
 * found; the other variants each spoil it in one way and must yield a negative index. The
 * variant's name is the switch, so the strings in Panels and those compared in the test must match
 * exactly.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.UI;

/// <summary>The draw list names the opaque panel that hides everything under it, so a host can skip drawing that.</summary>
public class CoverTests
{
    public static TheoryData<string, bool> Panels => new()
    {
        { "opaque, filling the screen", true },
        { "see-through", false },
        { "rounded corners", false },
        { "a sprite", false },
        { "partly filled", false },
        { "turned", false },
        { "smaller than the screen", false },
        { "inside a mask", false },
        { "over the overlays", false },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void AnOpaquePlainPanelFillingTheScreenCoversWhatIsDrawnBeforeIt(string panel, bool covers)
    {
        using var host = UiFixture.Host();
        Image cover = null!;
        host.Boot(scene =>
        {
            var below = scene.CreateCanvas("Below").RectTransform;
            below.AddImage("Button", Vector2.Zero, new Vector2(100f, 50f));
            var parent = scene.CreateCanvas("Loading", panel == "over the overlays" ? Canvas.AboveOverlaysSortOrder : 10).RectTransform;
            if (panel == "inside a mask")
            {
                var window = parent.AddPanel("Window");
                // Half transparent, so the window itself can't count as a cover and the result
                // depends on the panel inside it.
                window.Color = new Color(1f, 1f, 1f, 0.5f);
                window.GameObject.AddComponent<Mask>();
                parent = window.RectTransform;
            }

            cover = parent.AddPanel("Cover");
            cover.Color = new Color(0.1f, 0.4f, 0.3f, panel == "see-through" ? 0.9f : 1f);
            cover.CornerRadius = panel == "rounded corners" ? 8f : 0f;
            cover.Sprite = panel == "a sprite" ? "frame" : null;
            if (panel == "partly filled")
            {
                cover.Type = ImageType.Filled;
                cover.FillAmount = 0.5f;
            }

            if (panel == "turned")
            {
                cover.Transform.LocalEulerAngles = new Vector3(0f, 0f, 5f);
            }

            if (panel == "smaller than the screen")
            {
                // Leaves the panel 60 units short of the 960 high screen.
                cover.RectTransform.Place(Vector2.Zero, new Vector2(540f, 900f));
            }

            // Added after the cover, so the search must look past the last item.
            parent.AddLabel("Loading", "Loading...");
        });
        host.Step();

        var list = host.Scene.Ui.DrawList;
        var index = list.LastCoverUnderOverlays(540f, 960f);
        Assert.Equal(covers, index >= 0);
        if (covers)
        {
            Assert.Same(cover, list[index].Source);
        }
    }
}
