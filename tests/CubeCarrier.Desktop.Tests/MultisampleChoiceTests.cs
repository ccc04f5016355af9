/*
 * Checks the two decisions behind multisampling: whether a software renderer is to be expected on
 * this machine, and whether the setting then turns multisampling on. Both take their inputs as
 * arguments, so neither needs a window or a real GPU.
 */
using CubeCarrier.Desktop.Hosting;

namespace CubeCarrier.Desktop.Tests;

public class MultisampleChoiceTests
{
    /// <summary>
    /// "true" and "false" win over the renderer, whatever their case; "auto" means on for a GPU and
    /// off for a software renderer.
    /// </summary>
    [Theory]
    [InlineData("auto", false, true)]
    [InlineData("auto", true, false)]
    [InlineData("true", true, true)]
    [InlineData("TRUE", false, true)]
    [InlineData("false", false, false)]
    [InlineData("sometimes", true, false)] // an unknown word is "auto"
    public void TheSettingDecidesBeforeTheWindowOpens(string setting, bool software, bool on)
    {
        Assert.Equal(on, MultisampleChoice.Decide(setting, software));
    }

    /// <summary>
    /// A forced software renderer counts even with a GPU present. "0" does not force it, and a
    /// driver name matters just when it is a software one: "llvmpipe" does, "iris" does not.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true, false)] // a GPU and nothing forced
    [InlineData(null, null, true, false, true)] // no GPU device: Mesa's software renderer (Xvfb in a container)
    [InlineData("1", null, true, true, true)]
    [InlineData("true", null, true, true, true)]
    [InlineData("0", null, true, true, false)]
    [InlineData(null, "llvmpipe", true, true, true)]
    [InlineData(null, "iris", true, true, false)]
    [InlineData(null, null, false, false, false)] // not Linux: a GPU is assumed
    public void ASoftwareRendererIsExpectedWhereMesaWouldUseOne(string? forced, string? gallium, bool linux, bool gpu, bool expected)
    {
        var environment = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = forced, ["GALLIUM_DRIVER"] = gallium };

        Assert.Equal(expected, MultisampleChoice.SoftwareRendererExpected(name => environment.GetValueOrDefault(name), linux, gpu));
    }
}
