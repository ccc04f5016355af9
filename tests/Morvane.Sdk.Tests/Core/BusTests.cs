/*
 * Checks how the event bus delivers, orders, records and forgets events. Tests register listeners,
 * emit by name and compare the calls that were heard, in order. An emission is either plain or
 * with data, and with or without a filter, and it reaches only listeners registered the same way.
 * The bus also remembers which events were emitted, which IsEventEmitted, ConsumeIfEmitted and
 * DoIfOrWhenOccured rely on. Those that depend on the late tick boot a host and step it.
 */
using CubeCarrier.Engine;

namespace Morvane.Sdk.Tests.Core;

public class BusTests : SdkTest
{
    /// <summary>
    /// Only null makes an emission plain. Empty text, false-like values such as 0, and everything
    /// else here count as data.
    /// </summary>
    public static TheoryData<object?, string> Emissions => new()
    {
        { null, "plain" },
        { "", "data:" },
        { "text", "data:text" },
        { true, "data:True" },
        { 0, "data:0" },
    };

    [Theory]
    [MemberData(nameof(Emissions))]
    public void AnEmissionReachesOnlyTheListenersOfItsKind(object? data, string expected)
    {
        var heard = new List<string>();
        MorvaneSDK.AddListener("E", () => heard.Add("plain"));
        MorvaneSDK.AddListener("E", d => heard.Add("data:" + d));

        MorvaneSDK.SendSDKEvent("E", data);

        Assert.Equal([expected], heard);
        Assert.True(MorvaneSDK.IsEventEmitted("E"));
    }

    [Fact]
    public void TextDataIsNeverTakenForAFilter()
    {
        var heard = new List<string>();
        MorvaneSDK.AddListener(MorvaneEvent.InterstitialAd.ON_AD_HIDDEN_EVENT, d => heard.Add("nf:" + d));
        MorvaneSDK.AddListener(MorvaneEvent.InterstitialAd.ON_AD_HIDDEN_EVENT, "f", d => heard.Add("f:" + d));

        // The literal must equal the constant used for the registrations above. A filter is given
        // only as an EventFilter, so the empty text here is data for the unfiltered listener.
        MorvaneSDK.SendSDKEvent("MediationInt_OnAdHiddenEvent", "");
        MorvaneSDK.SendSDKEvent("MediationInt_OnAdHiddenEvent", new EventFilter("f"), "x");

        Assert.Equal(["nf:", "f:x"], heard);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// In the first row B goes in at 0, giving B A, and C asks for 5 in a list of two and is
    /// appended. The last row shows that two listeners of the same name are both kept and both
    /// called.
    /// </summary>
    [Theory]
    [InlineData("A B@0 C@5", "B A C")]
    [InlineData("A@1 B@0", "B A")]
    [InlineData("A B C@1", "A C B")]
    [InlineData("A B A", "A B A")]
    public void OrderInsertsWhereTheListIsLongEnoughAndAppendsOtherwise(string registrations, string expected)
    {
        var heard = new List<string>();
        foreach (var r in registrations.Split(' '))
        {
            var parts = r.Split('@');
            // Declared inside the loop, so each callback captures its own name.
            var name = parts[0];
            Action callback = () => heard.Add(name);
            if (parts.Length == 2)
            {
                MorvaneSDK.AddListener("E", callback, int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                MorvaneSDK.AddListener("E", callback);
            }
        }

        MorvaneSDK.SendSDKEvent("E");

        Assert.Equal(expected, string.Join(' ', heard));
    }

    [Fact]
    public void OnceListenersFireOnceUntilAPersistentRegistrationRearmsTheSlot()
    {
        var heard = new List<string>();
        MorvaneSDK.AddListener("E", () => heard.Add("A"), triggerOnce: true);
        MorvaneSDK.AddListener("E", () => heard.Add("B"), triggerOnce: true);

        MorvaneSDK.SendSDKEvent("E");
        MorvaneSDK.SendSDKEvent("E");
        Assert.Equal("A B", string.Join(' ', heard));

        // The once-only state belongs to the slot, and A and B stay in it after firing. A
        // persistent registration wakes the whole slot, so the third emission calls A, B and C.
        MorvaneSDK.AddListener("E", () => heard.Add("C"));
        MorvaneSDK.SendSDKEvent("E");
        Assert.Equal("A B A B C", string.Join(' ', heard));
    }

    [Fact]
    public void AConsumedEventCountsAsEmittedUntilTheLateTick()
    {
        using var host = Boot();
        MorvaneSDK.SendSDKEvent("X");
        MorvaneSDK.SendSDKEvent("A");

        // B was not emitted, so the request fails and must leave A untouched, which the check
        // after the step confirms.
        Assert.False(MorvaneSDK.ConsumeIfEmitted("A", "B"));
        Assert.True(MorvaneSDK.ConsumeIfEmitted("X"));
        Assert.True(MorvaneSDK.IsEventEmitted("X"));

        host.Step();
        Assert.False(MorvaneSDK.IsEventEmitted("X"));
        Assert.True(MorvaneSDK.IsEventEmitted("A"));

        MorvaneSDK.SendSDKEvent("X");
        Assert.True(MorvaneSDK.IsEventEmitted("X"));
    }

    /// <summary>
    /// With the event already emitted, the callback runs once at the call and is not kept for later
    /// emissions. Otherwise it hears the two plain emissions but not the one with data, which gives
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 2)]
    public void DoIfOrWhenOccuredRunsAtOnceAfterTheEventElseAtEveryLaterPlainEmission(bool emittedBefore, int runsAtCall, int runsAfterTwoEmissions)
    {
        if (emittedBefore)
        {
            MorvaneSDK.SendSDKEvent("E");
        }

        var runs = 0;
        MorvaneSDK.DoIfOrWhenOccured("E", () => runs++);
        Assert.Equal(runsAtCall, runs);

        MorvaneSDK.SendSDKEvent("E", "data is not heard");
        MorvaneSDK.SendSDKEvent("E");
        MorvaneSDK.SendSDKEvent("E");
        Assert.Equal(runsAfterTwoEmissions, runs);
    }

    /// <summary>
    /// Each row gives the change, then what the first and the second emission call. A listener
    /// added during an emission waits for the next one, while one removed before its turn is
    /// skipped at once, and removing an earlier one does not make C lose its turn.
    /// </summary>
    public static TheoryData<string, string, string> ChangesDuringEmission => new()
    {
        { "A removes itself", "A B C", "B C" },
        { "A removes B", "A C", "A C" },
        { "B removes A", "A B C", "B C" },
        { "A adds D", "A B C", "A B C D" },
        { "B removes itself and C", "A B", "A" },
    };

    [Theory]
    [MemberData(nameof(ChangesDuringEmission))]
    public void AnEmissionWalksTheListItStartedWith(string change, string first, string second)
    {
        var heard = new List<string>();
        // The variables are set to null first so that the callbacks can name each other; each
        // reads the current value when it runs.
        Action a = null!, b = null!, c = null!, d = () => heard.Add("D");
        var added = false;
        a = () =>
        {
            heard.Add("A");
            switch (change)
            {
                case "A removes itself": MorvaneSDK.RemoveListener("E", a); break;
                case "A removes B": MorvaneSDK.RemoveListener("E", b); break;
                // A runs again in the second emission, and without the flag it would register D a
                // second time.
                case "A adds D" when !added:
                    added = true;
                    MorvaneSDK.AddListener("E", d);
                    break;
            }
        };
        b = () =>
        {
            heard.Add("B");
            switch (change)
            {
                case "B removes A": MorvaneSDK.RemoveListener("E", a); break;
                case "B removes itself and C":
                    MorvaneSDK.RemoveListener("E", b);
                    MorvaneSDK.RemoveListener("E", c);
                    break;
            }
        };
        c = () => heard.Add("C");
        MorvaneSDK.AddListener("E", a);
        MorvaneSDK.AddListener("E", b);
        MorvaneSDK.AddListener("E", c);

        MorvaneSDK.SendSDKEvent("E");
        Assert.Equal(first, string.Join(' ', heard));
        heard.Clear();
        MorvaneSDK.SendSDKEvent("E");
        Assert.Equal(second, string.Join(' ', heard));
    }

    [ExpectsLoggedException]
    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillRun()
    {
        var heard = new List<string>();
        MorvaneSDK.AddListener("E", () => heard.Add("A"));
        MorvaneSDK.AddListener("E", () => throw new InvalidOperationException("boom"));
        MorvaneSDK.AddListener("E", () => heard.Add("C"));
        // The invoker reaches the same listeners as SendSDKEvent, so the failing one is logged
        // once for each of the two calls, and C still runs both times.
        MorvaneSDK.BindSDKEventInvoker("E", out Action invoker);

        MorvaneSDK.SendSDKEvent("E");
        invoker();

        Assert.Equal("A C A C", string.Join(' ', heard));
        Assert.Equal(2, LogLines.Count(e => e.Level == LogLevel.Exception && e.Message.Contains("\"E\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void AListenerThatRemovesItselfOnceItHeardTheEventNeedsNoGuard()
    {
        // The loading overlay: ask, listen if not yet, remove from inside the handler and again later.
        var runs = 0;
        // Assigned before the lambda so that the handler can refer to itself for its own removal.
        Action handler = null!;
        handler = () =>
        {
            runs++;
            MorvaneSDK.RemoveListener(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED, handler);
        };
        // Removing a listener that was not added does nothing and logs no error; the same holds
        // for the removals at the end.
        MorvaneSDK.RemoveListener(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED, handler);
        Assert.False(MorvaneSDK.IsEventEmitted(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED));
        MorvaneSDK.AddListener(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED, handler);

        // This emission carries data, so the plain handler does not hear it. The next one runs the
        // handler, which removes itself, so the third finds it gone and runs stays 1.
        MorvaneSDK.SendSDKEvent(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED, true);
        MorvaneSDK.SendSDKEvent(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED);
        MorvaneSDK.SendSDKEvent(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED);
        MorvaneSDK.RemoveListener(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED, handler);
        MorvaneSDK.RemoveListener("never used", handler);

        Assert.Equal(1, runs);
        Assert.True(MorvaneSDK.IsEventEmitted(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED));
        Assert.Empty(Errors);
    }

    [Fact]
    public void RecordingNeedsNoListenerAndBindingAnInvokerCountsAsEmitted()
    {
        MorvaneSDK.SendSDKEvent("Z");
        // Binding the invoker is enough to mark Y as emitted, even though it is not called.
        MorvaneSDK.BindSDKEventInvoker("Y", out Action _);

        Assert.True(MorvaneSDK.IsEventEmitted("Z", "Y"));
        Assert.True(MorvaneSDK.IsUniqueEvent("Y"));
        // With several names the answer is true only if all were emitted, so the missing W makes
        // it false.
        Assert.False(MorvaneSDK.IsEventEmitted("Z", "Y", "W"));
        Assert.Empty(LogLines);
    }

    [Fact]
    public void EmittingUnderAFilterNobodyListensToIsLoggedAndStillRecorded()
    {
        MorvaneSDK.AddListener("E", "f", () => { });

        // The only listener is under filter "f", so the plain emission reaches nobody and logs an
        // error. An event without any listener, as in the test above, logs nothing.
        MorvaneSDK.SendSDKEvent("E");

        Assert.True(MorvaneSDK.IsEventEmitted("E"));
        Assert.Contains(Errors, m => m.Contains("\"E\"", StringComparison.Ordinal) && m.Contains("_NF", StringComparison.Ordinal));
    }
}
