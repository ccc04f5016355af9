using System.Numerics;
using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Tests;

/// <summary>The left mouse button as the window reports it once a frame, turned into the scene's finger.</summary>
public class MouseButtonTrackerTests
{
    private static readonly Vector2 Point = new(100f, 200f);

    /// <summary>One poll per row (pressed since the last poll, down now, inside the viewport); the fingers' downs and ups seen.</summary>
    [Theory]
    [InlineData("tap between two polls", new[] { "pressed up in" }, 1, 1)]
    [InlineData("press, then release", new[] { "pressed down in", "- up in" }, 1, 1)]
    [InlineData("held", new[] { "pressed down in", "- down in", "- down in" }, 1, 0)]
    [InlineData("tap outside the viewport", new[] { "pressed up out" }, 0, 0)]
    [InlineData("nothing pressed", new[] { "- up in", "- up in" }, 0, 0)]
    public void PollsBecomeOnePressAndOneRelease(string what, string[] polls, int downs, int ups)
    {
        using var host = new HeadlessHost(new HeadlessOptions());
        host.Boot(_ => { });
        var input = host.Scene.Input;
        int down = 0, up = 0;
        input.FingerDown += _ => down++;
        input.FingerUp += _ => up++;
        var tracker = new MouseButtonTracker(0);
        foreach (var poll in polls)
        {
            var parts = poll.Split(' ');
            tracker.Poll(input, Point, parts[0] == "pressed", parts[1] == "down", parts[2] == "in");
            host.Step();
        }

        Assert.True(downs == down && ups == up, $"{what}: {down} down, {up} up");
    }
}
