/*
 * Covers two input routes into a scene: key presses offered to a chain of handlers, and wheel
 * events replayed through HostEvents. The handlers record what they were asked, so the tests can
 * check both the result and who was reached.
 */
using System.Numerics;

namespace CubeCarrier.Engine.Tests.Input;

/// <summary>Keys go to the scene's handlers newest first until one takes them; the wheel reaches the scene as the host passes it on.</summary>
public class KeyAndWheelTests
{
    [Fact]
    public void TheNewestHandlerIsAskedFirstAndAKeyTakenGoesNoFurther()
    {
        using var host = new HeadlessHost();
        var asked = new List<string>();
        host.Input.AddKeyHandler((key, _) => { asked.Add("first " + key); return true; });
        // Kept in a variable because removal below needs the same delegate. It takes Z and
        // declines other keys.
        Func<Key, KeyModifiers, bool> second = (key, mods) => { asked.Add($"second {key} {mods}"); return key == Key.Z; };
        host.Input.AddKeyHandler(second);

        Assert.True(host.Input.PressKey(Key.Z, KeyModifiers.Control));
        Assert.True(host.Input.PressKey(Key.Delete, KeyModifiers.None));
        host.Input.RemoveKeyHandler(second);
        Assert.True(host.Input.PressKey(Key.P, KeyModifiers.Shift));

        // Z stops at the second handler, Delete falls through to the first, and P reaches only the
        // first after the removal.
        Assert.Equal(["second Z Control", "second Delete None", "first Delete", "first P"], asked);
    }

    [Fact]
    public void AKeyNoHandlerTakesIsReportedAsNotTaken()
    {
        using var host = new HeadlessHost();
        host.Input.AddKeyHandler((_, _) => false);

        Assert.False(host.Input.PressKey(Key.Escape, KeyModifiers.None));
    }

    [Fact]
    public void TheWheelFromTheHostReachesTheScene()
    {
        using var host = new HeadlessHost();
        (Vector2 At, float Notches)? seen = null;
        host.Input.Scrolled += (at, notches) => seen = (at, notches);

        // X and Y become the position and Z the notches.
        HostEvents.Do(host.Scene, null, new ReplayEvent(ReplayEventKind.Scroll, X: 40f, Y: 70f, Z: -2f));

        Assert.Equal((new Vector2(40f, 70f), -2f), seen);
    }
}
