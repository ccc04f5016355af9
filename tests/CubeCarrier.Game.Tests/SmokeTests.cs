/*
 * Boots a headless host with an empty setup callback and checks that stepping three frames
 * advances the scene's frame count from zero to three.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void HostStepsFrames()
    {
        using var host = new HeadlessHost();
        host.Boot(_ => { });
        host.StepFrames(3);
        Assert.Equal(3, host.Scene.Time.FrameCount);
    }
}
