/*
 * Boots the SDK with its stall watch running, warms up a timer, a save and an event, then measures
 * allocation over windows of 600 frames.
 */
using CubeCarrier.Testing;

namespace Morvane.Sdk.Tests.Core;

public class SteadyStateTests : SdkTest
{
    [Fact]
    public void ARunningSdkAllocatesNothingPerFrame()
    {
        // With the stall watch on, so its heartbeat is measured too.
        var host = Boot(configure: o => o.Settings[ANRDetector.LimitSetting] = "60");
        Timer.Create().SetDuration(float.MaxValue);
        UserData.Save("warm", 1);
        MorvaneSDK.SendSDKEvent("X");
        MorvaneSDK.ConsumeIfEmitted("X");
        host.StepFrames(120);

        var windows = SteadyWindows.Allocated(() => host.StepFrames(600));

        // Earlier windows may still show warm-up allocations, so just the last must be zero.
        Assert.True(windows[^1] == 0, $"bytes allocated in windows of 600 frames: {string.Join(", ", windows)}");
        Assert.True(ANRDetector.Instance?.Watchdog?.IsRunning);
    }
}
