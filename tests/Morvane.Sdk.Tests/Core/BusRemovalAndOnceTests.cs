/*
 * Checks that the event bus falls silent when it should: a once-only registration after its first
 * emission, and a listener after its removal. Each test registers callbacks under one event name,
 * emits it and compares what was heard. A removal must name the filter that the registration used,
 * because the same callback can be registered both with and without one.
 */
namespace Morvane.Sdk.Tests.Core;

/// <summary>What must stop after it happened once: a once-only slot after its emission, a listener after its removal.</summary>
public class BusRemovalAndOnceTests : SdkTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AOnceOnlySlotStaysQuietAfterItsFirstEmissionOfEitherKind(bool withData)
    {
        var heard = 0;
        // The lambda's parameter picks the overload, and the emission below must be of the same
        // kind to reach the listener.
        if (withData)
        {
            MorvaneSDK.AddListener("E", _ => heard++, triggerOnce: true);
        }
        else
        {
            MorvaneSDK.AddListener("E", () => heard++, triggerOnce: true);
        }

        for (var i = 0; i < 3; i++)
        {
            if (withData)
            {
                MorvaneSDK.SendSDKEvent("E", "payload");
            }
            else
            {
                MorvaneSDK.SendSDKEvent("E");
            }
        }

        Assert.Equal(1, heard);
    }

    [Fact]
    public void ARemovedListenerIsNotCalledAgainWhileTheOthersAre()
    {
        var heard = new List<string>();
        // The delegates are kept in variables because RemoveListener has to be given the same
        // callback that was added.
        Action plain = () => heard.Add("plain");
        Action<object> data = d => heard.Add("data");
        Action<object> filtered = d => heard.Add("filtered");
        Action keeper = () => heard.Add("keeper");
        MorvaneSDK.AddListener("E", plain);
        MorvaneSDK.AddListener("E", keeper);
        MorvaneSDK.AddListener("E", data);
        MorvaneSDK.AddListener("E", "f", filtered);

        MorvaneSDK.RemoveListener("E", plain);
        MorvaneSDK.RemoveListener("E", data);
        MorvaneSDK.RemoveListener("E", "f", filtered);
        MorvaneSDK.SendSDKEvent("E");
        MorvaneSDK.SendSDKEvent("E", 1);
        MorvaneSDK.SendSDKEvent("E", new EventFilter("f"), 2);

        // There is one emission of each kind, and keeper is a plain listener, so it hears only the
        // first. The other two find their listeners gone.
        Assert.Equal(["keeper"], heard);
    }

    [Fact]
    public void RemovingAFilteredListenerLeavesTheSameCallbackWithoutAFilterInPlace()
    {
        var heard = new List<string>();
        Action<object> callback = d => heard.Add(d.ToString()!);
        MorvaneSDK.AddListener("E", callback);
        MorvaneSDK.AddListener("E", "f", callback);

        MorvaneSDK.RemoveListener("E", "f", callback);
        MorvaneSDK.SendSDKEvent("E", "unfiltered");
        MorvaneSDK.SendSDKEvent("E", new EventFilter("f"), "filtered");

        Assert.Equal(["unfiltered"], heard);
    }
}
