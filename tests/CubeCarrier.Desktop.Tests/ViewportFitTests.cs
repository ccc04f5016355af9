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
}
