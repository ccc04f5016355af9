using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Input;

/// <summary>On a window the density follows the viewport, so a size in dp (the banner's 50) scales with the interface.</summary>
public class ScreenDensityTests
{
    [Theory]
    [InlineData(540, 960, 160f)]   // the size the interface is laid out for: a dp is a pixel
    [InlineData(270, 480, 80f)]    // half as large each way
    [InlineData(1080, 1920, 320f)] // twice
    [InlineData(337, 600, 99.9f)]  // a 1000 x 600 window's portrait viewport
    public void FollowingTheSizeADpIsAPixelAtTheLayoutSize(int width, int height, float dpi)
    {
        var screen = new ScreenInfo(100, 100) { DpiFollowsSize = true };
        screen.Resize(width, height);
        Assert.Equal(dpi, screen.Dpi, 0.1f);
    }

    [Fact]
    public void SwitchedOnItTakesTheSizeAlreadyThere()
    {
        var screen = new ScreenInfo(270, 480);
        Assert.Equal(160f, screen.Dpi);
        screen.DpiFollowsSize = true;
        Assert.Equal(80f, screen.Dpi, 0.01f);
    }

    [Fact]
    public void WithoutItADeviceDensityStaysWhateverTheSize()
    {
        var screen = new ScreenInfo(540, 960) { Dpi = 420f };
        screen.Resize(270, 480);
        Assert.Equal(420f, screen.Dpi);
    }
}
