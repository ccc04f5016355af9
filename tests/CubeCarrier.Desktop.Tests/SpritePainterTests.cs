/*
 * Checks the painters that draw icons by name and the canvas they draw on. Names go through the
 * SpritePainters registry, which hands back a painted canvas or null; other tests draw on a canvas
 * directly. Results are read either as coverage at a point, in coordinates from 0 to 1 across the
 * canvas, or as exported RGBA bytes.
 */
using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Desktop.Ui;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Tests;

public class SpritePainterTests
{
    public static TheoryData<string> IconNames => new()
    {
        "coin", "gift", "gear", "play", "retry", "skip", "video", "lock", "star", "check", "close",
        "skins", "shirt", "hanger", "calendar", "daily", "trophy", "trophy-plain", "cube", "arrow", "circle", "rounded", "square",
    };

    [Theory]
    [MemberData(nameof(IconNames))]
    public void EveryNamedIconPaintsAShapeThatLeavesTheCornersClear(string name)
    {
        var canvas = SpritePainters.Paint(name, 64);

        Assert.NotNull(canvas);
        var covered = 0;
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // Samples at the pixel's centre: pixel 0 is read at 0.5/64, and a pixel counts
                // when it is more than half covered.
                covered += canvas.AlphaAt((x + 0.5f) / 64f, (y + 0.5f) / 64f) > 0.5f ? 1 : 0;
            }
        }

        // The lower bound is 4096 / 12 = 341 pixels, so a blank or nearly blank icon fails.
        Assert.InRange(covered, 64 * 64 / 12, 64 * 64);
        if (name != "square")
        {
            // 0.005 of 64 pixels is 0.32, which lies inside the very first pixel.
            Assert.True(canvas.AlphaAt(0.005f, 0.005f) < 0.5f, $"{name} fills its top-left corner");
        }
    }

    [Fact]
    public void NamesAreCaseInsensitiveAndUnknownNamesPaintNothing()
    {
        Assert.NotNull(SpritePainters.Paint("Coin", 16));
        Assert.Null(SpritePainters.Paint("no-such-sprite", 16));
        Assert.False(SpritePainters.Contains("no-such-sprite"));
    }

    [Fact]
    public void TheGameCanAddANameOrReplaceOne()
    {
        // The registry is shared by the whole process, so the test uses a name of its own instead
        // of replacing an icon that other tests paint.
        SpritePainters.Register("test.half", c => c.RoundedBox(0f, 0f, 0.5f, 1f, 0f, Color.White));

        var canvas = SpritePainters.Paint("test.half", 32)!;
        Assert.True(SpritePainters.Contains("TEST.HALF"));
        Assert.Equal(1f, canvas.AlphaAt(0.2f, 0.5f), 3);
        Assert.Equal(0f, canvas.AlphaAt(0.8f, 0.5f), 3);
    }

    [Fact]
    public void EdgesAreAntiAliasedAndErasingCutsHoles()
    {
        var canvas = new SpriteCanvas(100);
        canvas.Circle(0.5f, 0.5f, 0.405f, Color.White); // the edge crosses the middle of pixel row 90
        canvas.Erase(e => e.Circle(0.5f, 0.5f, 0.1f, Color.White));

        Assert.Equal(0f, canvas.AlphaAt(0.5f, 0.5f), 3); // the hole
        // This point is 0.2 from the centre, between the hole's radius of 0.1 and the circle's
        // 0.405.
        Assert.Equal(1f, canvas.AlphaAt(0.5f, 0.3f), 3); // the ring
        Assert.InRange(canvas.AlphaAt(0.5f, 0.905f), 0.3f, 0.7f); // so that pixel is half covered
    }

    [Fact]
    public void ExportedPixelsAreStraightAlphaWithoutDarkFringes()
    {
        var canvas = new SpriteCanvas(8);
        canvas.RoundedBox(0f, 0f, 0.5f, 1f, 0f, new Color(1f, 0.5f, 0f));

        var rgba = canvas.ToRgba();
        Assert.Equal(8 * 8 * 4, rgba.Length);
        // The green of 0.5 is 127.5 in bytes and is expected to round up to 128.
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, rgba[..4]);
        // A clear pixel next to the shape carries the shape's colour with zero alpha, so filtering stays orange.
        var clear = (0 * 8 + 5) * 4;
        // The box covers columns 0 to 3 of 8. Column 5 of row 0 starts at byte 20 and has no
        // coverage, yet its colour bytes must not be black.
        Assert.Equal(new byte[] { 255, 128, 0, 0 }, rgba[clear..(clear + 4)]);
    }
}
