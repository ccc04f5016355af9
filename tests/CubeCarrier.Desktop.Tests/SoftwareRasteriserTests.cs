using CubeCarrier.Desktop.Hosting;

namespace CubeCarrier.Desktop.Tests;

public class SoftwareRasteriserTests
{
    [Theory]
    [InlineData(true, null, "2")]   // a CPU rasteriser and nothing asked: two threads
    [InlineData(true, "", "2")]
    [InlineData(true, "8", null)]   // the user's own choice stays
    [InlineData(false, null, null)] // a GPU: nothing to set
    public void TwoThreadsOnASoftwareRendererUnlessChosen(bool software, string? current, string? expected)
    {
        Assert.Equal(expected, SoftwareRasteriser.ThreadsToSet(software, current));
    }
}
