/*
 * Shows a banner and a rewarded ad together, lets them settle for 120 frames, then measures what
 * further frames allocate.
 */
using CubeCarrier.Testing;

namespace Morvane.Sdk.Tests.Services;

public class OverlaySteadyStateTests : ServiceTest
{
    [Fact]
    public void DrawingTheBannerAndARunningTestAdAllocatesNothingPerFrame()
    {
        var mediation = new LocalMediation(new AdSimulationSettings { InitLatency = 0, LoadLatency = 0.1, RewardedSeconds = 60 });
        var host = BootServices(() => MorvaneVendors.Mediation = mediation);
        var screen = HeadlessOverlayScreen.Attach(host);
        StepTo(2);
        MorvaneSDK.ShowRewardedAd("Gift");
        Assert.True(mediation.FullScreenAd.IsVisible);
        Assert.True(mediation.Banner.IsVisible, string.Join("\n", VendorJournal.Read(host.DataFolder, LocalMediation.Journal)));
        host.StepFrames(120);

        // Three windows at most are 30 s at 60 frames a second, so the 60 s ad outlasts them.
        var windows = SteadyWindows.Allocated(() => host.StepFrames(600));

        // Measuring stops at the first zero window, so only the last can be zero.
        Assert.True(windows[^1] == 0, $"bytes allocated in windows of 600 frames: {string.Join(", ", windows)}");
        Assert.True(mediation.FullScreenAd.SecondsLeft > 0);
    }
}
