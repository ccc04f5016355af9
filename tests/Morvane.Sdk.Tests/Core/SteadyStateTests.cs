namespace Morvane.Sdk.Tests.Core;

public class SteadyStateTests : SdkTest
{
    [Fact]
    public void ARunningSdkAllocatesNothingPerFrame()
    {
        var host = Boot();
        Timer.Create().SetDuration(float.MaxValue);
        UserData.Save("warm", 1);
        MorvaneSDK.SendSDKEvent("X");
        MorvaneSDK.ConsumeIfEmitted("X");
        host.StepFrames(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(600);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
