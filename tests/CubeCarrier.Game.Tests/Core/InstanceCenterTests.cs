/*
 * Covers two ways InstanceCenter lets code wait for something: by registered type and by polling a
 * getter. The first test registers behaviours in a headless scene and watches when the callback
 * runs; the second steps frames and counts how often the getter is asked. The registry is static,
 * so the first test resets it at boot and again at its end.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game.Tests.Core;

public class InstanceCenterTests
{
    [Fact]
    public void WheneverAvailableRunsOnceOnTheMatchingRegistration()
    {
        using var host = new HeadlessHost();
        host.Boot(_ => InstanceCenter.Reset());
        var calls = new List<Behaviour>();
        InstanceCenter.WheneverAvailable<Probe>(typeof(Probe), calls.Add);
        InstanceCenter.RegisterInstance(host.Scene.CreateObject("Other").AddComponent<OtherProbe>());
        Assert.Empty(calls);
        var probe = host.Scene.CreateObject("Probe").AddComponent<Probe>();
        InstanceCenter.RegisterInstance(probe);
        Assert.Equal(new Behaviour[] { probe }, calls);
        // A type holds one instance at a time: a second Probe is refused while the first is
        // registered.
        Assert.Throws<ArgumentException>(() => InstanceCenter.RegisterInstance(host.Scene.CreateObject("P2").AddComponent<Probe>()));

        InstanceCenter.WheneverAvailable<Probe>(typeof(Probe), calls.Add);
        Assert.Equal(2, calls.Count); // already there: at once
        InstanceCenter.Reset();
    }

    [Fact]
    public void WheneverNotNullCallsAtOnceOrOncePerFrameUntilThere()
    {
        using var host = new HeadlessHost();
        host.Boot(_ => { });
        var now = 0;
        InstanceCenter.WheneverNotNull<string>(() => "here", _ => now++);
        Assert.Equal(1, now);

        string? value = null;
        var asked = 0;
        var got = 0;
        InstanceCenter.WheneverNotNull(() =>
        {
            asked++;
            return value;
        }, _ => got++);
        host.StepFrames(3);
        // By now the getter has been asked four times, once at the call and once in each of three
        // frames. The fifth time finds the value, and the last two frames ask no more.
        value = "late";
        host.StepFrames(3);
        Assert.Equal(1, got);
        Assert.Equal(5, asked); // once now, then once a frame until found
    }

    private sealed class Probe : Behaviour
    {
    }

    private sealed class OtherProbe : Behaviour
    {
    }
}
