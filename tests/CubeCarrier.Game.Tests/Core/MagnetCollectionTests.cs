using System.Numerics;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.Core;

/// <summary>What happens to a cube once the zone has it: counted once, pulled in, at rest and held there.</summary>
public class MagnetCollectionTests
{
    /// <summary>
    /// The rig is returned still running, so the caller has to dispose it. The list may contain
    /// null entries, hence the filter below.
    /// </summary>
    private static (GameRig Rig, Collectibles Cube) CollectOne()
    {
        var rig = new GameRig();
        rig.WaitForOverlay();
        rig.Flow.CurrentLevel!.ActivateCollectibles();
        var cube = rig.Flow.CurrentLevel.collectibles.First(c => c != null)!;
        cube.rb.Position = rig.Magnet.startPosition + new Vector3(0f, 0.6f, 0f);
        rig.Host.StepSeconds(0.1f);
        Assert.Equal(CollectibleOwner.Base, cube.Owner);
        Assert.Equal(1f, rig.Flow.LevelScore);
        return (rig, cube);
    }

    /// <summary>
    /// Height is left out, because the radius is compared with the distance in the ground plane
    /// only.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void ACollectedCubeThatLeavesAndComesBackIsNotCountedAgain()
    {
        var (rig, cube) = CollectOne();
        using var _ = rig;
        var centre = rig.Magnet.startPosition;

        for (var i = 0; i < 3; i++)
        {
            // A kinematic body stays where it is put, so the physics cannot carry the cube off
            // between the trip out, 3 units beyond the outer radius, and the trip back.
            cube.rb.IsKinematic = true;
            cube.rb.Position = centre + new Vector3(0f, 0.5f, -rig.Magnet.outerRadius - 3f);
            rig.Host.StepSeconds(0.2f);
            cube.rb.Position = centre + new Vector3(0f, 0.6f, 0f);
            rig.Host.StepSeconds(0.2f);
        }

        Assert.Equal(1f, rig.Flow.LevelScore);
        Assert.Single(rig.Magnet.collectibles);
    }

    [Fact]
    public void ACollectedCubeOutsideTheInnerRadiusIsPulledInComesToRestAndIsHeld()
    {
        var (rig, cube) = CollectOne();
        using var _ = rig;
        var magnet = rig.Magnet;
        var centre = magnet.startPosition;
        // The cube may already be frozen after collection; unless it is made dynamic again, the
        // pull could not move it.
        cube.rb.IsKinematic = false;
        cube.rb.Velocity = Vector3.Zero;
        cube.rb.Position = centre + new Vector3(magnet.innerRadius + 1.5f, 0.3f, 0f);
        var start = FlatDistance(cube.rb.Position, centre);

        rig.Host.StepSeconds(1.5f);
        Assert.True(FlatDistance(cube.rb.Position, centre) < start - 0.5f, "the zone pulls a collected cube towards its centre");

        Assert.True(rig.Host.StepUntil(() => cube.rb.IsKinematic, 15f), "a collected cube comes to rest and is frozen");
        Assert.True(FlatDistance(cube.rb.Position, centre) <= magnet.innerRadius, "it rests within the inner radius");
        var resting = cube.rb.Position;

        rig.Host.StepSeconds(2f);
        Assert.Equal(Vector3.Zero, cube.rb.Velocity);
        Assert.True(Vector3.Distance(resting, cube.rb.Position) < 0.001f, "a frozen cube stays where it settled");
    }

    /// <summary>
    /// The zone pulls on every third frame only, and not at all while switched off: over twelve frames a collected
    /// cube outside the inner radius gets four pushes of the magnet's force (mass-dependent, one physics step each).
    /// Gravity and damping are off for this cube, held high above the field, so its flat speed is the pushes alone.
    /// </summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 0)]
    public void TheZonePullsOnEveryThirdFrameOnlyAndNotWhileSwitchedOff(bool enabled, int pushes)
    {
        var (rig, cube) = CollectOne();
        using var _ = rig;
        var magnet = rig.Magnet;
        magnet.enable = enabled;
        var body = cube.rb;
        body.IsKinematic = false;
        body.UseGravity = false;
        body.LinearDamping = 0f;
        var (flat, rise) = (magnet.innerRadius + 4f, 8f);
        body.Position = magnet.startPosition + new Vector3(flat, rise, 0f);
        body.Velocity = Vector3.Zero;

        rig.Host.StepFrames(12);

        var towardCentre = flat / MathF.Sqrt(flat * flat + rise * rise); // the flat share of the direction to the centre
        var expected = pushes * magnet.magnetForce / body.Mass * rig.Scene.Time.FixedDeltaTime * towardCentre;
        Assert.Equal(expected, -body.Velocity.X, expected * 0.05f + 1e-4f);
        Assert.Equal(0f, body.Velocity.Z, 1e-4f);
    }

    [Fact]
    public void CountingACollectedCubeOutsideACubeRushAllocatesNothing()
    {
        var (rig, _) = CollectOne();
        using var __ = rig;

        // The counter covers this thread alone, and the difference is taken before the asserts, so
        // their own allocations stay out of it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Flow.LevelScore += 1;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2f, rig.Flow.LevelScore);
        Assert.Equal(0, allocated);
    }
}
