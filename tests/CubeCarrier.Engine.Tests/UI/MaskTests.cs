/*
 * Checks that masks clip both what is drawn and what the pointer can hit. Build makes a masked
 * window over a wider strip of pages, with a second mask nested in the middle page, and steps once
 * so that the draw list is filled. One test reads the clip and unclip entries in that list, and
 * the others raycast or tap at pixels inside and outside the masks. Both views of the scene must
 * agree, so that a button scrolled out of the window cannot be pressed.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.UI;

public class MaskTests
{
    /// <summary>
    /// On a 540×960 screen: a 200×200 "Window" centred (pixels 170..370 × 380..580, top-left origin) masking a
    /// 600-wide "Strip" with three 200×200 "Page" cells side by side (the middle one centred), and a "Footer"
    /// after the window. Inner: a 100×100 mask inside the middle page, shifted 80 right, holding a "Dot" that sticks out.
    /// </summary>
    private static HeadlessHost Build()
    {
        var host = UiFixture.Host();
        host.Boot(scene =>
        {
            var root = scene.CreateCanvas("Canvas").RectTransform;
            var window = root.AddImage("Window", Vector2.Zero, new Vector2(200f, 200f));
            window.GameObject.AddComponent<Mask>();
            var strip = window.RectTransform.CreateChild("Strip").Place(Vector2.Zero, new Vector2(600f, 200f));
            for (var i = 0; i < 3; i++)
            {
                // In pixels the pages span -30..170, 170..370 and 370..570, so the outer two only
                // touch the window's edges.
                strip.AddButton("Page" + i, new Vector2(-200f + 200f * i, 0f), new Vector2(200f, 200f));
            }

            var inner = strip.Transform.Find("Page1")!.GameObject.GetComponent<RectTransform>()!.AddImage("Inner", new Vector2(80f, 0f), new Vector2(100f, 100f));
            inner.GameObject.AddComponent<Mask>();
            // Inner is centred at pixel 350, so the dot spans 270..430 and sticks out of both the
            // inner mask (300..400) and the window (170..370).
            inner.RectTransform.AddImage("Dot", Vector2.Zero, new Vector2(160f, 40f));
            root.AddImage("Footer", new Vector2(0f, -400f), new Vector2(540f, 100f));
        });
        host.Step();
        return host;
    }

    [Fact]
    public void ClipItemsWrapWhatIsBelowTheMaskAndNestedClipsTakeTheOverlap()
    {
        using var host = Build();

        // Pages outside the window are still listed; clipping happens through the paired entries
        // around them. An unclip has to follow the mask's last descendant, or the footer would be
        // clipped too.
        Assert.Equal(
        [
            "Canvas/Window", "clip Canvas/Window",
            "Canvas/Window/Strip/Page0",
            "Canvas/Window/Strip/Page1", "Canvas/Window/Strip/Page1/Inner", "clip Canvas/Window/Strip/Page1/Inner",
            "Canvas/Window/Strip/Page1/Inner/Dot", "unclip Canvas/Window/Strip/Page1/Inner",
            "Canvas/Window/Strip/Page2", "unclip Canvas/Window",
            "Canvas/Footer",
        ], host.Scene.DrawOrder());

        var items = host.Scene.Ui.DrawList;
        // Indices follow the order above: 1 and 5 open the clips, 7 and 9 close them.
        UiFixture.AssertRect(new UiRect(170f, 380f, 200f, 200f), items[1].Rect);
        // The inner mask spans 300..400 across; the window stops at 370.
        UiFixture.AssertRect(new UiRect(300f, 430f, 70f, 100f), items[5].Rect);
        // Closing the inner clip must bring back the window's rect, so this entry carries it. The
        // last unclip has no outer clip to return to.
        Assert.True(items[7].HasOuterClip);
        UiFixture.AssertRect(new UiRect(170f, 380f, 200f, 200f), items[7].Rect);
        Assert.False(items[9].HasOuterClip);
    }

    public static TheoryData<string, float, float, string?> Points => new()
    {
        { "inside the window on the middle page", 200f, 480f, "Canvas/Window/Strip/Page1" },
        { "a page scrolled out of the window", 100f, 480f, null },
        { "the dot inside both masks", 320f, 480f, "Canvas/Window/Strip/Page1/Inner/Dot" },
        { "the dot inside the inner mask only", 360f, 480f, "Canvas/Window/Strip/Page1/Inner/Dot" },
        { "the dot outside the inner mask, inside the window", 240f, 480f, "Canvas/Window/Strip/Page1" },
        { "outside every mask, after the window", 270f, 900f, "Canvas/Footer" },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void ThePointerHitsOnlyWhatIsDrawn(string because, float x, float y, string? expected)
    {
        using var host = Build();

        var hit = host.Scene.Ui.Raycast(new Vector2(x, y));

        // A plain equality assert would not show which case failed, so the message names the case
        // and the actual hit.
        Assert.True(expected == hit?.GameObject.Path, $"{because}: hit {hit?.GameObject.Path ?? "nothing"}");
    }

    [Fact]
    public void APressOnAClippedOutButtonDoesNotClick()
    {
        using var host = Build();
        var clicks = new int[2];
        host.Scene.Ui.FindByPath<Button>("Canvas/Window/Strip/Page0")!.OnClick.AddListener(() => clicks[0]++);
        host.Scene.Ui.FindByPath<Button>("Canvas/Window/Strip/Page1")!.OnClick.AddListener(() => clicks[1]++);

        // Pixel 100 lies on Page0 but left of the window's edge at 170. The second tap, at 200, is
        // on Page1 and clear of the inner mask.
        host.Tap(new Vector2(100f, 480f));
        host.Tap(new Vector2(200f, 480f));

        Assert.Equal([0, 1], clicks);
    }
}
