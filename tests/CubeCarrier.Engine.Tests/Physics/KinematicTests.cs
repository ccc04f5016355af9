/*
 * Drives kinematic bodies with MovePosition and MoveRotation, and switches bodies between
 * kinematic and dynamic, checking how they and the dynamic cubes around them end up. The driven
 * tests give one absolute target and then run one step, over and over, since a move lasts a single
 * step. The freezing tests toggle IsKinematic between stretches of simulation and compare
 * positions with those noted beforehand.
 */
using System.Numerics;

namespace CubeCarrier.Engine.Tests.Physics;

/// <summary>Kinematic bodies: moved by the game, pushing dynamic bodies out of the way.</summary>
public class KinematicTests
{
    [Fact]
    public void MovingKinematicBodyWakesAndPushesARestingCube()
    {
        Rigidbody pusher = null!;
        Rigidbody cube = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            cube = scene.Cube("Cube", new Vector3(0f, 0.25f, 0f), 0.5f);
            pusher = scene.Cube("Pusher", new Vector3(-2f, 0.5f, 0f), 1f, kinematic: true);
        });
        host.StepSeconds(2f);
        Assert.True(cube.IsSleeping);

        // The pusher advances 0.05 m per step, or 3 m/s, from x = -2 to x = 1. Its front face
        // starts at -1.5 and the cube's near face at -0.25, so they meet after about 25 steps.
        for (var i = 1; i <= 60; i++)
        {
            pusher.MovePosition(new Vector3(-2f + i * 0.05f, 0.5f, 0f));
            host.Step();
        }

        Assert.Equal(1f, pusher.Transform.Position.X, 0.001f);
        // The pusher's front face ends at 1.5, which puts a cube pushed squarely at about 1.75;
        // the limit of 1.4 allows for some slipping or turning.
        Assert.True(cube.Position.X > 1.4f, $"cube at {cube.Position.X}");
        // These steps run without a new MovePosition, so the pusher's velocity must have dropped
        // back to zero.
        host.StepSeconds(0.1f);
        Assert.Equal(Vector3.Zero, pusher.Velocity); // a move lasts one step
    }

    [Fact]
    public void MoveRotationTurnsToTheTarget()
    {
        Rigidbody paddle = null!;
        using var host = PhysicsScenes.Boot(scene => paddle = scene.Cube("Paddle", new Vector3(0f, 1f, 0f), kinematic: true));
        host.Step();

        for (var i = 1; i <= 30; i++)
        {
            // Each target is an absolute angle, 3 degrees beyond the last, so step 30 asks for the
            // 90 degrees checked below.
            paddle.MoveRotation(MathUtil.Euler(0f, i * 3f, 0f));
            host.Step();
        }

        Assert.True(MathUtil.Angle(MathUtil.Euler(0f, 90f, 0f), paddle.Transform.Rotation) < 0.5f,
            $"at {paddle.Transform.EulerAngles}");
    }

    [Theory]
    [InlineData(60f, 0f, 0f)]
    [InlineData(120f, 22.5f, 0.15f)]
    [InlineData(240f, 45f, -0.3f)]
    [InlineData(300f, 10f, 0.3f)]
    public void FastKinematicPusherDoesNotTunnelACubeThroughAThinWall(float speed, float cubeYaw, float cubeOffset)
    {
        Rigidbody pusher = null!;
        Rigidbody cube = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            scene.StaticBox("Wall", new Vector3(3f, 1f, 0f), new Vector3(0.05f, 2f, 4f));
            cube = scene.Cube("Cube", new Vector3(0.5f, 0.25f, cubeOffset), 0.5f);
            cube.Transform.Rotation = MathUtil.Euler(0f, cubeYaw, 0f);
            // Even the slowest case moves 1 m per step, twenty times the wall's 0.05 m thickness,
            // so checking only the poses at the end of each step could miss the wall.
            cube.CollisionDetection = CollisionDetectionMode.Continuous;
            pusher = scene.Cube("Pusher", new Vector3(-3f, 0.5f, 0f), 1f, kinematic: true);
            pusher.CollisionDetection = CollisionDetectionMode.Continuous;
        });
        host.StepFrames(2);

        // Stopping well short of the wall; the cube flies on at about the pusher's speed.
        var step = speed / 60f;
        // The condition tests the previous target, so the loop still runs the step whose target is
        // clamped to 1.5. At 240 m/s a step is 4 m: the targets are 1, then 1.5, and the third
        // pass is refused.
        for (var i = 1; -3f + (i - 1) * step < 1.5f; i++)
        {
            pusher.MovePosition(new Vector3(MathF.Min(-3f + i * step, 1.5f), 0.5f, 0f));
            host.Step();
        }

        host.StepSeconds(1f);
        Assert.True(cube.Position.X < 3f, $"cube went through the wall: x = {cube.Position.X}");
        // The pusher's front face stops at x = 2, so a cube still near its start at 0.5 was passed
        // through rather than pushed.
        Assert.True(cube.Position.X > 1.2f, $"cube was not pushed: x = {cube.Position.X}");
    }

    [Fact]
    public void FrozenCubesStackedAndOverlappingRestOnEachOtherWhenReleased()
    {
        List<Rigidbody> cubes = null!;
        var placed = new List<Vector3>();
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            cubes = scene.CubeGrid(2, 2, 3, Vector3.Zero);
            // Parked on one spot while frozen, as pooled cubes are, then placed.
            foreach (var c in cubes)
            {
                c.IsKinematic = true;
                c.UseGravity = false;
                // The grid position must be saved before the next line overwrites it with the
                // shared parking spot.
                placed.Add(c.Transform.Position);
                c.Transform.Position = new Vector3(2000f, 2000f, 0f);
            }
        });
        host.StepFrames(2);
        for (var i = 0; i < cubes.Count; i++)
        {
            cubes[i].Transform.Position = placed[i];
        }

        host.StepSeconds(1f);

        foreach (var c in cubes)
        {
            c.UseGravity = true;
            c.IsKinematic = false;
        }

        host.StepSeconds(2f);
        for (var i = 0; i < cubes.Count; i++)
        {
            // CubeGrid fills a whole layer of 2 × 2 before the next, so the integer division i / 4
            // is the layer: cube 5 is in layer 1 and should rest at 0.75.
            Assert.Equal(0.25f + i / 4 * 0.5f, cubes[i].Position.Y, 0.03f);
        }
    }

    [Fact]
    public void FreezingZeroesVelocityAndHoldsThePose()
    {
        Rigidbody cube = null!;
        using var host = PhysicsScenes.Boot(scene => cube = scene.Cube("Cube", new Vector3(0f, 5f, 0f), 0.5f));
        host.StepSeconds(0.5f);
        // The cube has no floor and is in free fall here, so both its speed and its pose would
        // change if freezing did not stop it.
        var held = cube.Position;

        cube.IsKinematic = true;
        host.StepSeconds(1f);

        Assert.Equal(Vector3.Zero, cube.Velocity);
        Assert.Equal(held, cube.Position);
        cube.IsKinematic = false;
        host.StepSeconds(0.2f);
        // Falling from rest for 0.2 s covers roughly 0.2 m, so a drop of 0.1 m proves that gravity
        // acts again.
        Assert.True(cube.Position.Y < held.Y - 0.1f);
    }
}
