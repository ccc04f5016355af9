using System.Numerics;

namespace CubeCarrier.Engine.Tests.Physics;

/// <summary>How long bodies rest before sleeping, and bodies placed asleep that stay so until touched.</summary>
public class SleepTests
{
    [Theory]
    // sleep time (s), seconds stepped after settling, asleep then
    [InlineData(0.25f, 0.5f, true)]
    [InlineData(1f, 0.5f, false)] // the default second is not over yet
    [InlineData(1f, 1.5f, true)]
    public void ARestingBodySleepsAfterItsSleepTime(float sleepTime, float seconds, bool asleep)
    {
        Rigidbody box = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            box = scene.Cube("Box", new Vector3(0f, 0.5f, 0f));
            box.SleepTime = sleepTime;
        });

        host.StepSeconds(0.1f); // it settles on the floor
        box.WakeUp();
        host.StepSeconds(seconds);

        Assert.Equal(asleep, box.IsSleeping);
    }

    [Fact]
    public void ABodyThatMovesFasterThanItsThresholdStaysAwake()
    {
        Rigidbody box = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            box = scene.Cube("Box", new Vector3(0f, 0.5f, 0f));
            box.SleepTime = 0.25f;
            box.UseGravity = false;
            box.LinearDamping = 0f;
        });
        host.StepSeconds(0.1f);
        box.Velocity = new Vector3(0.2f, 0f, 0f);
        box.SleepThreshold = 0.1f; // 0.2 m/s is moving

        host.StepSeconds(1f);

        Assert.False(box.IsSleeping);
    }

    [Fact]
    public void KinematicCubesMadeDynamicAndAskedToSleepStayAsleepUntilTouched()
    {
        List<Rigidbody> cubes = null!;
        Rigidbody ball = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            cubes = scene.CubeGrid(4, 4, 2, new Vector3(0f, 0f, 0f));
            foreach (var c in cubes)
            {
                c.IsKinematic = true;
            }

            ball = scene.Cube("Ball", new Vector3(-3f, 0.25f, 0f), 0.5f);
            ball.UseGravity = false;
        });
        host.StepSeconds(0.1f);

        foreach (var c in cubes)
        {
            c.UseGravity = true;
            c.IsKinematic = false;
            c.Sleep();
        }

        host.StepSeconds(0.1f);
        Assert.All(cubes, c => Assert.True(c.IsSleeping));
        Assert.Equal(0.25f, cubes[0].Position.Y, 0.001f);
        Assert.Equal(0.75f, cubes[^1].Position.Y, 0.001f);

        // Something running into the first column wakes it, not the columns it does not touch.
        ball.Velocity = new Vector3(6f, 0f, 0f);
        host.StepSeconds(0.6f);
        Assert.False(cubes[0].IsSleeping && cubes[16].IsSleeping, "the column hit stays asleep");
        Assert.True(cubes[12].IsSleeping && cubes[15].IsSleeping, "columns of other rows woke too");
    }
}

/// <summary>A multithreaded world uses its worker threads only while many bodies are awake.</summary>
public class ThreadedStepTests
{
    [Theory]
    [InlineData(10, false)]
    [InlineData(200, true)]
    public void WorkerThreadsFromTheAwakeBodiesOn(int bodies, bool threaded)
    {
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Physics.MultiThreaded = true;
            for (var i = 0; i < bodies; i++)
            {
                scene.Cube("Box" + i, new Vector3(i * 2f, 10f, 0f));
            }
        });

        host.StepSeconds(0.1f);

        Assert.Equal(threaded, host.Scene.Physics.LastStepMultiThreaded);
    }
}

/// <summary>After a level's worth of bodies leaves the world (its spare capacity released), the rest simulate on.</summary>
public class ManyRemovalsTests
{
    [Fact]
    public void BodiesLeftBehindKeepRestingAndNewOnesStillLand()
    {
        List<Rigidbody> cubes = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor(80f);
            cubes = scene.CubeGrid(16, 16, 1, new Vector3(-5f, 0f, -5f));
        });
        host.StepSeconds(2f);
        for (var i = 0; i < 230; i++)
        {
            cubes[i].GameObject.SetActive(false);
        }

        var kept = cubes[^1];
        var restingAt = kept.Position;
        var dropped = host.Scene.Cube("Dropped", new Vector3(20f, 3f, 20f), 0.5f);
        host.StepSeconds(2f);

        Assert.Equal(26, host.Scene.Physics.BodyCount - 2); // the floor and the dropped cube besides
        Assert.Equal(restingAt, kept.Position);
        Assert.Equal(0.25f, dropped.Position.Y, 0.02f);
    }
}
