/*
 * Checks how replay command lines are parsed; the files named need not exist. DesktopReplay.Wanted
 * returns the parsed line for a good replay command and null for a game run or a line that
 * HostCommandLine.TryParse refuses.
 */
using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Desktop.Replay;

namespace CubeCarrier.Desktop.Tests;

/// <summary>--replay FILE and --headless: what goes with them, and what the recording decides instead.</summary>
public class ReplayCommandLineTests
{
    /// <summary>
    /// The rows cover both spellings of the value, `--replay FILE` and `--replay=FILE`, and both
    /// orders of the two options; a data folder may be given as well.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--replay", "run.ccreplay" }, false)]
    [InlineData(new[] { "--replay", "run.ccreplay", "--headless" }, true)]
    [InlineData(new[] { "--headless", "--replay=run.ccreplay", "--data-dir", "/tmp/x" }, true)]
    public void AReplayIsTakenWithOrWithoutAWindow(string[] args, bool headless)
    {
        var line = DesktopReplay.Wanted(args);
        Assert.NotNull(line);
        Assert.Equal("run.ccreplay", line.ReplayPath);
        Assert.Equal(headless, line.Headless);
    }

    /// <summary>
    /// The seed, demo and frames options share one message, while a misspelt option gets the
    /// nearest known name as a hint.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, "--headless goes with --replay FILE")]
    [InlineData(new[] { "--replay", "r", "--seed", "4" }, "--replay takes the seed")]
    [InlineData(new[] { "--replay", "r", "--demo" }, "--replay takes the seed")]
    [InlineData(new[] { "--replay", "r", "--frames", "10" }, "--replay takes the seed")]
    [InlineData(new[] { "--replay" }, "--replay needs a value")]
    [InlineData(new[] { "--replya", "r" }, "did you mean --replay?")]
    public void WhatTheRecordingDecidesCannotBeGivenBesideIt(string[] args, string expected)
    {
        Assert.False(HostCommandLine.TryParse(args, out _, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.Null(DesktopReplay.Wanted(args)); // the launcher then refuses it with the usage
    }

    [Fact]
    public void AGameRunIsNoReplay() => Assert.Null(DesktopReplay.Wanted(["--demo", "--frames", "10"]));
}
