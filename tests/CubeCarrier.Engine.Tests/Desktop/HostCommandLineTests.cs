/*
 * Checks how argument arrays become host options: the defaults, the "--name value" and
 * "--name=value" spellings, repeated settings, options left for the game, and refusals. Parse and
 * TryParse take the same input; on a bad argument the first throws FormatException, the second
 * returns false with a message.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Desktop;

public class HostCommandLineTests
{
    [Fact]
    public void NoArgumentsGiveAnInteractiveGameWindowOfTheReferenceSize()
    {
        var c = HostCommandLine.Parse([]);

        Assert.False(c.ShowHelp || c.Sandbox || c.IsUnattended);
        Assert.Null(c.DataDirectory);
        Assert.Null(c.Seed);
        Assert.Equal((540, 960), (c.Width, c.Height));
        Assert.Empty(c.Settings);
        Assert.Empty(c.PassThrough);
    }

    [Fact]
    public void EveryHostOptionIsReadInEitherSpelling()
    {
        // The list mixes both spellings and includes a negative number as a value. Giving --frames
        // is what makes the run unattended, and --screenshot is accepted only beside it.
        var c = HostCommandLine.Parse([
            "--data-dir", "/tmp/d", "--seed=-7", "--frames", "120", "--screenshot", "/tmp/s.png",
            "--sandbox", "--width", "720", "--height=1280", "--help",
        ]);

        Assert.Equal("/tmp/d", c.DataDirectory);
        Assert.Equal(-7, c.Seed);
        Assert.Equal(120, c.Frames);
        Assert.True(c.IsUnattended);
        Assert.Equal("/tmp/s.png", c.ScreenshotPath);
        Assert.True(c.Sandbox);
        Assert.True(c.ShowHelp);
        Assert.Equal((720, 1280), (c.Width, c.Height));
    }

    [Fact]
    public void SettingsKeepTheirOrderAndValuesMayHoldEqualsSigns()
    {
        // A key ends at the first equals sign and the rest is value. A repeated key isn't merged:
        // both Ads.FillRate entries stay, 0.5 before 1.
        var c = HostCommandLine.Parse(["--set", "Ads.FillRate=0.5", "--set=Url=https://x/?a=b", "--set", "Ads.FillRate=1"]);

        Assert.Equal(
            new[] { new KeyValuePair<string, string>("Ads.FillRate", "0.5"), new("Url", "https://x/?a=b"), new("Ads.FillRate", "1") },
            c.Settings);
    }

    [Fact]
    public void UnknownOptionsPassThroughInOrderWithTheirValues()
    {
        var c = HostCommandLine.Parse(["--remote-config", "rc.json", "--soak", "--seed", "3", "--ads=fill:0", "--x", "-4"]);

        // "rc.json" and "-4" pass because each follows an unknown option; a bare word with no
        // option before it is refused. The known --seed is taken out from the middle with its
        // value.
        Assert.Equal(new[] { "--remote-config", "rc.json", "--soak", "--ads=fill:0", "--x", "-4" }, c.PassThrough);
        Assert.Equal(3, c.Seed);
    }

    [Theory]
    [InlineData("stray", "Unexpected argument \"stray\"")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number from 1")]
    [InlineData("--frames ten", "--frames needs a whole number from 1")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--width 20", "--width needs a whole number from 64")]
    [InlineData("--data-dir --sandbox", "--data-dir needs a value")]
    [InlineData("--set novalue", "--set needs KEY=VALUE")]
    [InlineData("--set =1", "--set needs KEY=VALUE")]
    [InlineData("--screenshot /tmp/a.png", "--screenshot needs --frames")]
    public void BadArgumentsAreRefusedWithAMessageThatNamesThem(string line, string message)
    {
        // Each case is split at spaces, so an argument within it can't contain one. The expected
        // text is only the start of the message.
        Assert.False(HostCommandLine.TryParse(line.Split(' '), out _, out var error));
        Assert.StartsWith(message, error, StringComparison.Ordinal);
        Assert.Throws<FormatException>(() => HostCommandLine.Parse(line.Split(' ')));
    }

    [Fact]
    public void UsageNamesEveryHostOption()
    {
        foreach (var option in new[] { "--help", "--data-dir", "--set", "--seed", "--frames", "--screenshot", "--sandbox", "--width", "--height" })
        {
            Assert.Contains(option, HostCommandLine.Usage, StringComparison.Ordinal);
        }
    }
}
