using System.Numerics;
using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Desktop.Ui;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Tests;

public class ViewportFitTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // the reference shape fills the window
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    [InlineData(540, 1170, 0, 0, 540, 1170)] // a taller phone within the supported range: whole window
    [InlineData(1280, 1024, 352, 0, 576, 1024)] // wide desktop window: pillarbox
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(400, 1400, 0, 233, 400, 933)] // taller than the narrowest shape: letterbox
    [InlineData(0, 0, 0, 0, 0, 0)] // minimised
    public void TheViewportKeepsThePortraitShapeAndIsCentred(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new ViewportRect(x, y, vw, vh), ViewportFit.Fit(w, h));
    }

    /// <summary>A plain rectangle in viewport pixels, and where it is drawn in the window (x, y, width, height).</summary>
    [Theory]
    [InlineData("1280x720 437,0 405x720", "0,0 405x720", "0,0 1280x720")] // a dialog's shade over the pillarboxed view: the whole window
    [InlineData("1280x720 437,0 405x720", "-2,-2 410x725", "0,-2 1280x725")] // a little larger than the view: the window, and the part past its bottom
    [InlineData("1280x720 437,0 405x720", "20,200 365x200", "457,200 365x200")] // a card: in the view, where it was
    [InlineData("1280x720 437,0 405x720", "0,0 405x600", "437,0 405x600")] // short of the view's bottom: not a shade
    [InlineData("540x960 0,0 540x960", "0,0 540x960", "0,0 540x960")] // the reference window: the view is the window
    [InlineData("540x1400 0,70 540x1260", "0,0 540x1260", "0,0 540x1400")] // letterboxed: over the bars above and below too
    public void AShadeOverTheWholeViewReachesTheWindowsEdges(string windowAndView, string rect, string drawn)
    {
        static float[] Numbers(string text) => [.. text.Split(' ', ',', 'x').Select(n => float.Parse(n, System.Globalization.CultureInfo.InvariantCulture))];
        var f = Numbers(windowAndView);
        var r = Numbers(rect);
        var viewport = new ViewportRect((int)f[2], (int)f[3], (int)f[4], (int)f[5]);

        var on = UiPainter.PlainRectOnWindow(new UiRect(r[0], r[1], r[2], r[3]), viewport, new Vector2(f[0], f[1]));

        Assert.Equal(Numbers(drawn), new[] { on.X, on.Y, on.Width, on.Height });
    }

    [Fact]
    public void WindowPointsMapIntoViewportPixelsAndBack()
    {
        var v = ViewportFit.Fit(1280, 1024);
        var inside = v.FromWindow(new Vector2(400, 100));
        var bar = v.FromWindow(new Vector2(100, 100));

        Assert.Equal(new Vector2(48, 100), inside);
        Assert.True(v.Contains(inside));
        Assert.False(v.Contains(bar));
        Assert.Equal(new Vector2(400, 100), v.ToWindow(inside));
    }

    /// <summary>A corner or the centre of the viewport, as clip coordinates of its projection (w = 2, as after a perspective).</summary>
    [Theory]
    [InlineData(1280, 720, -1f, 1f, 437.5f, 0f)] // pillarboxed: the viewport's top-left corner stays where the viewport put it
    [InlineData(1280, 720, 1f, -1f, 842.5f, 720f)]
    [InlineData(1280, 720, 0f, 0f, 640f, 360f)]
    [InlineData(400, 1400, -1f, 1f, 0f, 233f)] // letterboxed above and below
    [InlineData(400, 1400, 1f, -1f, 400f, 1166f)]
    [InlineData(540, 960, 0.5f, 0.5f, 405f, 240f)] // the viewport is the window: nothing moves
    public void TheWidenedProjectionKeepsEveryViewportPointOnItsWindowPixel(int w, int h, float ndcX, float ndcY, float windowX, float windowY)
    {
        var viewport = ViewportFit.Fit(w, h);
        var clip = new Vector4(ndcX * 2f, ndcY * 2f, 0.5f, 2f);

        var widened = Vector4.Transform(clip, ViewportFit.WidenToWindow(viewport, w, h));
        var pixelX = (widened.X / widened.W + 1f) * 0.5f * w;
        var pixelY = (1f - widened.Y / widened.W) * 0.5f * h;

        Assert.Equal(windowX, pixelX, 0.75f);
        Assert.Equal(windowY, pixelY, 0.75f);
        Assert.Equal(clip.Z, widened.Z, 1e-6f);
    }
}
