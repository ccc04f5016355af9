/*
 * Checks how the desktop host turns its argument array into options, and which message a bad array
 * gets. Parse returns the options or throws FormatException, while TryParse reports the same
 * refusal as false with an error text. Options the host does not use itself are handed on in
 * PassThrough, and settings are collected as an ordered list of pairs. No window or game is
 * started here.
 */
using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Desktop.Ui;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Tests;

public class HostCommandLineTests
{
    [Fact]
    public void NoArgumentsGiveAnInteractiveGameWindowOfTheReferenceSize()
    {
        var c = HostCommandLine.Parse([]);

        Assert.False(c.ShowHelp || c.Sandbox || c.IsUnattended || c.Demo);
        Assert.Null(c.OpenScreen);
        Assert.Null(c.DataDirectory);
        Assert.Null(c.Seed);
        Assert.Equal((540, 960), (c.Width, c.Height));
        Assert.Empty(c.Settings);
        Assert.Empty(c.PassThrough);
    }

    /// <summary>
    /// A value may follow as the next argument or after an equals sign; the mix here also covers a
    /// negative number.
    /// </summary>
    [Fact]
    public void EveryHostOptionIsReadInEitherSpelling()
    {
        var c = HostCommandLine.Parse([
            "--data-dir", "/tmp/d", "--seed=-7", "--frames", "120", "--screenshot", "/tmp/s.png",
            "--sandbox", "--width", "720", "--height=1280", "--help",
        ]);
        // Parsed on its own because --sandbox and --demo are refused together.
        var game = HostCommandLine.Parse(["--open", "skins", "--demo"]);

        Assert.Equal("/tmp/d", c.DataDirectory);
        Assert.Equal(-7, c.Seed);
        Assert.Equal(120, c.Frames);
        Assert.True(c.IsUnattended);
        Assert.Equal("/tmp/s.png", c.ScreenshotPath);
        Assert.True(c.Sandbox);
        Assert.True(c.ShowHelp);
        Assert.Equal((720, 1280), (c.Width, c.Height));
        Assert.Equal("skins", game.OpenScreen);
        Assert.True(game.Demo);
    }

    /// <summary>
    /// In "--set=Url=..." the first equals sign ends the option name and the second ends the key;
    /// later ones belong to the value. A repeated key stays in the list twice, in the order given,
    /// so the list must not become a dictionary.
    /// </summary>
    [Fact]
    public void SettingsKeepTheirOrderAndValuesMayHoldEqualsSigns()
    {
        var c = HostCommandLine.Parse(["--set", "Ads.FillRate=0.5", "--set=Url=https://x/?a=b", "--set", "Ads.FillRate=1"]);

        Assert.Equal(
            new[] { new KeyValuePair<string, string>("Ads.FillRate", "0.5"), new("Url", "https://x/?a=b"), new("Ads.FillRate", "1") },
            c.Settings);
    }

    [Fact]
    public void TheStandInsOptionsPassThroughInOrderWithTheirValues()
    {
        var c = HostCommandLine.Parse(["--remote-config", "rc.json", "--seed", "3", "--ads=FillRate=0"]);

        // "--ads=FillRate=0" comes out as two entries, cut at its first equals sign, whichever
        // spelling was used. --seed is the host's own option, so it and its value are left out.
        Assert.Equal(new[] { "--remote-config", "rc.json", "--ads", "FillRate=0" }, c.PassThrough);
        Assert.Equal(3, c.Seed);
    }

    /// <summary>
    /// Each line is split at spaces, so no argument in these rows can contain one. In "--data-dir
    /// --sandbox" the second word is an option and is not swallowed as the folder name. "--set =1"
    /// fails on its empty key.
    /// </summary>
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
    [InlineData("--bogus", "Unknown option --bogus")]
    [InlineData("--dmeo", "Unknown option --dmeo (did you mean --demo?)")]
    [InlineData("--frams 3", "Unknown option --frams (did you mean --frames?)")]
    [InlineData("--open", "--open needs a value")]
    [InlineData("--ads", "--ads needs a value")]
    [InlineData("--sandbox --demo", "--sandbox runs no game")]
    public void BadArgumentsAreRefusedWithAMessageThatNamesThem(string line, string message)
    {
        Assert.False(HostCommandLine.TryParse(line.Split(' '), out _, out var error));
        // The rows give just the beginning, so a message may go on with further detail.
        Assert.StartsWith(message, error, StringComparison.Ordinal);
        Assert.Throws<FormatException>(() => HostCommandLine.Parse(line.Split(' ')));
    }

    [Fact]
    public void UsageNamesEveryOptionAndEveryScreenItIsGiven()
    {
        var usage = HostCommandLine.Usage([("skins", "the shop"), ("rate-us", "the rating offer")]);

        foreach (var option in new[] { "--help", "--data-dir", "--set", "--seed", "--frames", "--screenshot", "--sandbox", "--width", "--height", "--open", "--demo", "--ads", "--remote-config" })
        {
            Assert.Contains(option, usage, StringComparison.Ordinal);
        }

        // The surrounding spaces tie the match to an indented entry of the screen list, not to the
        // same word elsewhere in the text.
        Assert.Contains("  skins ", usage, StringComparison.Ordinal);
        Assert.Contains("  rate-us ", usage, StringComparison.Ordinal);
    }
}
