/*
 * Guards the frame loop against per-frame allocation: a level runs under a constantly moving
 * finger, first unmeasured, then through SteadyWindows.Least.
 */
using System.Numerics;
using CubeCarrier.Game.Tests.Kit;
using CubeCarrier.Testing;

namespace CubeCarrier.Game.Tests.Play;

public class SteadyStateTests
{
    [Fact]
    public void FramesOfALevelInPlayAllocateNothing()
    {
        using var rig = new GameRig(seedStore: s => s.SetInt("CurrentLevelIndex", 5));
        rig.WaitForOverlay();
        // A finger held down and moving steers the carrier every frame.
        var id = rig.Host.TouchDown(rig.ScreenOf(rig.Carrier.Transform.Position));
        var left = rig.ScreenOf(new Vector3(-3f, 0f, -8f));
        var right = rig.ScreenOf(new Vector3(3f, 0f, -8f));
        // An unmeasured run of the same drag, 60 frames to each side in turn, keeps first-use
        // allocations out of the measurement.
        for (var i = 0; i < 240; i++)
        {
            rig.Host.TouchMove(id, i % 120 < 60 ? left : right);
            rig.Host.Step();
        }

        var perFrame = SteadyWindows.Least(() =>
        {
            for (var i = 0; i < 240; i++)
            {
                rig.Host.TouchMove(id, i % 120 < 60 ? left : right);
                rig.Host.Step();
            }
        }) / 240.0;
        // Below one byte per frame means under 240 bytes for the 240 frames.
        Assert.True(perFrame < 1, $"{perFrame:0.0} bytes allocated per frame");
    }
}
