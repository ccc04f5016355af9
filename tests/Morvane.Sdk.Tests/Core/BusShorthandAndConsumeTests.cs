/*
 * Checks two parts of the event bus: the AddListener forms that leave out triggerOnce, and
 * ConsumeIfEmitted for one to four names. The first part emits an event three times in the form
 * its listener expects and counts the calls. The second boots a host, because a consumed event is
 * cleared only when the host steps, and then asks IsEventEmitted what is left.
 */
namespace Morvane.Sdk.Tests.Core;

/// <summary>The short registration forms stay persistent; consuming several events is all or nothing and lasts one late tick.</summary>
public class BusShorthandAndConsumeTests : SdkTest
{
    /// <summary>
    /// The test reads these names: "data" at the start and "filter" anywhere choose the emission,
    /// so a new row must keep to those words.
    /// </summary>
    public static TheoryData<string> ShortForms => new()
    {
        "plain, order", "data, order", "plain, filter", "data, filter", "plain, filter, order", "data, filter, order",
    };

    [Theory]
    [MemberData(nameof(ShortForms))]
    public void AListenerAddedThroughAShortFormHearsEveryEmission(string form)
    {
        var heard = 0;
        Action plain = () => heard++;
        Action<object> data = _ => heard++;
        var filtered = form.Contains("filter", StringComparison.Ordinal);
        switch (form)
        {
            case "plain, order": MorvaneSDK.AddListener("E", plain, 0); break;
            case "data, order": MorvaneSDK.AddListener("E", data, 0); break;
            case "plain, filter": MorvaneSDK.AddListener("E", "f", plain); break;
            case "data, filter": MorvaneSDK.AddListener("E", "f", data); break;
            case "plain, filter, order": MorvaneSDK.AddListener("E", "f", plain, 0); break;
            // Stands for "data, filter, order". A new form without a case of its own would also
            // end up here.
            default: MorvaneSDK.AddListener("E", "f", data, 0); break;
        }

        for (var i = 0; i < 3; i++)
        {
            // The emission has to match the listener in both data and filter, or the listener
            // would not be called.
            switch ((form.StartsWith("data", StringComparison.Ordinal), filtered))
            {
                case (false, false): MorvaneSDK.SendSDKEvent("E"); break;
                case (true, false): MorvaneSDK.SendSDKEvent("E", i); break;
                case (false, true): MorvaneSDK.SendSDKEvent("E", new EventFilter("f")); break;
                default: MorvaneSDK.SendSDKEvent("E", new EventFilter("f"), i); break;
            }
        }

        Assert.Equal(3, heard);
    }

    /// <summary>
    /// In the last three rows the final name asked for is not emitted, so the whole request must
    /// fail.
    /// </summary>
    [Theory]
    [InlineData("A B", "A B", true)]
    [InlineData("A B C", "A B C", true)]
    [InlineData("A B C D", "A B C D", true)]
    [InlineData("A B", "A", false)]
    [InlineData("A B C", "A B", false)]
    [InlineData("A B C D", "A B C", false)]
    public void ConsumingSeveralEventsTakesAllOrNone(string asked, string emitted, bool consumed)
    {
        using var host = Boot();
        foreach (var name in emitted.Split(' '))
        {
            MorvaneSDK.SendSDKEvent(name);
        }

        var names = asked.Split(' ');
        var answer = names.Length switch
        {
            2 => MorvaneSDK.ConsumeIfEmitted(names[0], names[1]),
            3 => MorvaneSDK.ConsumeIfEmitted(names[0], names[1], names[2]),
            _ => MorvaneSDK.ConsumeIfEmitted(names[0], names[1], names[2], names[3]),
        };
        // Consumed events still count as emitted until the late tick, so the check below needs
        // this step.
        host.Step();

        Assert.Equal(consumed, answer);
        foreach (var name in emitted.Split(' '))
        {
            // A failed request leaves everything in place: asking for A B C after A B gives false,
            // and both A and B stay emitted.
            Assert.Equal(!consumed, MorvaneSDK.IsEventEmitted(name));
        }
    }

    [Fact]
    public void AnEventConsumedOnceAndEmittedAgainStaysEmittedAfterTheNextLateTick()
    {
        using var host = Boot();
        MorvaneSDK.SendSDKEvent("X");
        Assert.True(MorvaneSDK.ConsumeIfEmitted("X"));
        host.Step();
        Assert.False(MorvaneSDK.IsEventEmitted("X"));

        // Two steps follow the second emission, so a mark left over from the earlier consumption
        // would clear the event and fail the test.
        MorvaneSDK.SendSDKEvent("X");
        host.Step();
        host.Step();
        Assert.True(MorvaneSDK.IsEventEmitted("X"));
    }
}
