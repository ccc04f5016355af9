using System.Numerics;

namespace CubeCarrier.Engine.Tests.Physics;

/// <summary>
/// Cubes laid out a few centimetres apart, closer than the broad phase's fixed padding of 0.1 m around each box: what
/// they cost while they rest, and that what runs into them still meets them.
/// </summary>
public class PackedGridTests
{
    [Fact]
    public void CubesMadeDynamicAndAskedToSleepArePairedWithNothingUntilSomethingMoves()
    {
        List<Rigidbody> cubes = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            cubes = scene.CubeGrid(4, 4, 2, Vector3.Zero); // 0.1 m apart: every padded box overlaps its neighbours'
            foreach (var c in cubes)
            {
                c.IsKinematic = true;
            }
        });
        host.StepSeconds(0.1f);

        foreach (var c in cubes)
        {
            c.IsKinematic = false;
            c.Sleep();
        }

        host.Step();
        var tree = host.Scene.Physics.JitterWorld.DynamicTree;
        Assert.Equal(0, tree.HashSetInfo.Count);
        host.StepSeconds(0.5f);
        Assert.Equal(0, tree.HashSetInfo.Count);
        Assert.All(cubes, c => Assert.True(c.IsSleeping));
    }

    [Theory]
    // speed (m/s) of a continuous cube sent at a thin wall 1 m ahead of it (it covers 0.5-2 m in a step)
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(120f)]
    public void AFastContinuousCubeDoesNotPassAThinWallFarAheadOfItsOwnBox(float speed)
    {
        Rigidbody mover = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.StaticBox("Wall", new Vector3(1.55f, 0.5f, 0f), new Vector3(0.1f, 2f, 2f));
            mover = scene.Cube("Mover", new Vector3(0f, 0.5f, 0f));
            mover.UseGravity = false;
            mover.CollisionDetection = CollisionDetectionMode.Continuous;
        });
        host.Step();
        mover.Velocity = new Vector3(speed, 0f, 0f);

        for (var i = 0; i < 20; i++)
        {
            host.Step();
            Assert.True(mover.Position.X < 1.5f, $"the cube is through the wall at x = {mover.Position.X:0.00}");
        }
    }
}
