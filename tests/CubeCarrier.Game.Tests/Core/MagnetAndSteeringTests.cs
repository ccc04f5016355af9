/*
 * Checks the arithmetic of steering and of the magnet zone, then the zone's growth in a running
 * level. The speed limit and the force are computed by direct calls with fixed numbers. The growth
 * test moves real cubes into the zone, steps the host so that they are collected, and reads the
 * score, the radii and the owners before a restart undoes the growth.
 */
using System.Numerics;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.Core;

public class MagnetAndSteeringTests
{
    [Theory]
    [InlineData(3000f, 1500f, 1500f, 750f)]
    [InlineData(100f, -4000f, 37.5f, -1500f)]
    [InlineData(-200f, 300f, -200f, 300f)]
    public void SpeedLimitKeepsTheRatio(float vx, float vz, float ex, float ez)
    {
        // The larger component is brought down to 1500 and the other shrinks by the same factor:
        // (100, -4000) is scaled by 0.375 to (37.5, -1500). A pair already within the limit stays
        // as it is. The result's Y holds the z speed.
        var v = ChaseBody.LimitVelocity(vx, vz, 1500f);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ez, v.Y, 3);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void MagnetForceTable(bool attract, bool realism)
    {
        using var rig = new GameRig();
        var m = rig.Magnet;
        m.attract = attract;
        m.realismMode = realism;
        // The construction defaults, whatever the scene's zone is tuned to.
        m.magnetForce = 15f;
        m.innerRadius = 2f;
        m.outerRadius = 5f;
        var c = m.startPosition;
        // Inside the inner radius, here 1.9 against 2, there is no force at all, which is null and
        // not a zero vector.
        Assert.Null(m.ForceAt(c + new Vector3(1.9f, 0, 0)));
        var p = c + new Vector3(4f, 0, 0);
        var n = -Vector3.UnitX;
        // At distance 4 this is |4 - 9| / 5 * 15 = 15. The upward part, 7.5, is half the magnet
        // force.
        var k = MathF.Abs(4f - (2f * 2f + 5f)) / 5f * 15f;
        var up = Vector3.UnitY * 7.5f;
        var expected = (attract, realism) switch
        {
            (true, true) => n * k + up,
            (true, false) => n * 15f + up,
            (false, true) => -(up + n * k),
            _ => up - n * 15f,
        };
        Assert.Equal(expected, m.ForceAt(p)!.Value);
    }

    [Fact]
    public void CollectedCubesGrowTheZoneAndTheRadiiUntilAReset()
    {
        using var rig = new GameRig();
        rig.WaitForOverlay();
        var m = rig.Magnet;
        m.MagnetIncreaseRatio = 1f;
        var cubes = rig.Flow.CurrentLevel!.collectibles.Where(c => c != null).Take(3).ToList();
        rig.Flow.CurrentLevel.ActivateCollectibles();
        foreach (var c in cubes)
        {
            c!.rb.Position = m.startPosition + new Vector3(0f, 0.6f, 0f);
            rig.Host.StepFrames(2);
        }

        Assert.Equal(3f, rig.Flow.LevelScore);
        // With the ratio set to 1, three cubes widen the inner radius by 1.4 apiece and the outer
        // one by 1 apiece.
        Assert.Equal(m.initialInnerRadius + 4.2f, m.innerRadius, 3);
        Assert.Equal(m.initialOuterRadius + 3f, m.outerRadius, 3);
        Assert.All(cubes, c => Assert.Equal(CollectibleOwner.Base, c!.Owner));

        // The same cubes entering again are not loose any more: no count.
        foreach (var c in cubes)
        {
            c!.rb.Position = m.startPosition + new Vector3(0f, 4f, 0f);
        }

        rig.Host.StepSeconds(1f);
        Assert.Equal(3f, rig.Flow.LevelScore);
        rig.Flow.RestartFast();
        Assert.Equal(m.initialInnerRadius, m.innerRadius);
        Assert.Empty(m.collectibles);
    }
}
