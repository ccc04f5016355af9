/*
 * Runs one theory over named scenarios on a headless host. Each row does something with pointer 7
 * or 8, then the test reads the pointer state, steps one frame and reads it again. The two
 * expected flags belong to those two readings, so a state that changes only at the frame would
 * show up as a difference between them.
 */
using System.Numerics;

namespace CubeCarrier.Engine.Tests.Input;

/// <summary>Whether a pointer is pressed, as the game will see it from the next frame on.</summary>
public class PointerDownTests
{
    public static TheoryData<string, bool, bool> Cases => new()
    {
        // what happens to pointer 7; down before the next frame; down after it
        { "pressed", true, true },
        { "pressed and moved", true, true },
        { "pressed, then lifted", false, false },
        { "pressed while touches are taken", false, false },
        { "pressed, then all fingers released", false, false },
        { "another pointer pressed", false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void APointerIsDownFromItsPressUntilItIsLiftedOrReleased(string what, bool beforeFrame, bool afterFrame)
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        var at = new Vector2(20f, 30f);
        switch (what)
        {
            case "pressed":
                input.PointerDown(7, at);
                break;
            case "pressed and moved":
                input.PointerDown(7, at);
                host.Step();
                input.PointerMove(7, at + Vector2.One);
                break;
            case "pressed, then lifted":
                input.PointerDown(7, at);
                host.Step();
                input.PointerUp(7, at);
                break;
            case "pressed while touches are taken":
                // Input is off only for the press itself. Being enabled again before the first
                // reading, it shows that the missed press is not made up for later.
                input.Enabled = false;
                input.PointerDown(7, at);
                input.Enabled = true;
                break;
            case "pressed, then all fingers released":
                input.PointerDown(7, at);
                host.Step();
                input.ReleaseAll();
                break;
            case "another pointer pressed":
                input.PointerDown(8, at);
                break;
        }

        Assert.Equal(beforeFrame, input.IsPointerDown(7));
        host.Step();
        Assert.Equal(afterFrame, input.IsPointerDown(7));
        // With pointer 8 pressed the right side is false whatever FirstFinger holds, so that row
        // checks only pointer 7.
        Assert.Equal(afterFrame, input.FirstFinger != null && what != "another pointer pressed");
    }
}
