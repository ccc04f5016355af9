/*
 * Steps a single box through falling, resting, sleeping, being given a velocity and being
 * teleported, and checks that the body and its Transform agree. The frame-rate test runs a second
 * host beside the first: one gets frames of varying length, the other gets one frame per fixed
 * step, and both boxes must end at the same place.
 */
using System.Numerics;

namespace CubeCarrier.Engine.Tests.Physics;

/// <summary>Bodies fall, rest, sleep and follow fixed steps.</summary>
public class SimulationTests
{
    [Fact]
    public void BoxFallsOntoFloorRestsAndSleeps()
    {
        Rigidbody box = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            box = scene.Cube("Box", new Vector3(0f, 3f, 0f));
        });

        host.StepSeconds(0.3f);
        // A free fall of 0.3 s covers about 0.44 m, so the box should be near 2.56, still clear of
        // the floor.
        Assert.True(box.Transform.Position.Y < 2.7f, "falling");
        Assert.False(box.IsSleeping);

        host.StepSeconds(4f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
        Assert.Equal(box.Position, box.Transform.Position);
        Assert.True(MathUtil.Angle(Quaternion.Identity, box.Transform.Rotation) < 1f);
        Assert.True(box.IsSleeping);
        // The sleeping box is the only body that could be awake, so the static floor must not be
        // counted either.
        Assert.Equal(0, host.Scene.Physics.ActiveBodyCount);
    }

    /// <summary>
    /// Frames add up to fixed steps of 1/60 s: at 30 frames per second each frame holds two, at 144
    /// many frames hold none. The half-second frame is cut to 1/3 s, which makes 20 steps instead
    /// of 30.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f, 30, 60)]
    [InlineData(1f / 60f, 60, 60)]
    [InlineData(1f / 144f, 144, 60)]
    [InlineData(0.5f, 1, 20)] // a hitch: the frame is capped at 1/3 s
    public void FixedStepsFollowScaledTimeWhateverTheFrameRate(float delta, int frames, int expectedSteps)
    {
        Rigidbody box = null!;
        using var host = PhysicsScenes.Boot(scene => box = scene.Cube("Box", new Vector3(0f, 100f, 0f)));
        Rigidbody reference = null!;
        using var referenceHost = PhysicsScenes.Boot(scene => reference = scene.Cube("Box", new Vector3(0f, 100f, 0f)));

        host.StepFrames(frames, delta);

        var steps = host.Scene.Physics.StepCount;
        Assert.Equal(expectedSteps, steps);
        // The motion depends on the number of fixed steps only, not on how frames cut them.
        referenceHost.StepFrames((int)steps, 1f / 60f);
        // The comparison is exact, with no tolerance, so both runs must do the same arithmetic
        // step by step.
        Assert.Equal(reference.Position, box.Position);
        // A fall covers about 4.9 t², so 4 t² is a safe lower bound: after 20 steps it asks for
        // 0.44 m where about 0.54 is expected.
        Assert.True(box.Position.Y < 100f - 4f * (steps / 60f) * (steps / 60f), $"fell to {box.Position.Y}");
    }

    [Fact]
    public void VelocityWriteWakesASleepingBody()
    {
        Rigidbody box = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            box = scene.Cube("Box", new Vector3(0f, 0.5f, 0f));
        });
        host.StepSeconds(2f);
        Assert.True(box.IsSleeping);

        box.Velocity = new Vector3(2f, 0f, 0f);
        // Checked before any step, so the write itself must wake the body.
        Assert.False(box.IsSleeping);
        host.StepSeconds(0.25f);

        // Without friction the box would slide 0.5 m in this time; 0.2 leaves room for the floor
        // to slow it.
        Assert.True(box.Transform.Position.X > 0.2f, $"x = {box.Transform.Position.X}");
    }

    [Fact]
    public void TeleportingTheTransformMovesTheBody()
    {
        Rigidbody box = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            box = scene.Cube("Box", new Vector3(0f, 0.5f, 0f));
        });
        host.StepSeconds(2f);

        box.Transform.Position = new Vector3(5f, 0.5f, 3f);
        // The body must report the new position at once, before a step has run.
        Assert.Equal(new Vector3(5f, 0.5f, 3f), box.Position);
        host.StepSeconds(1f);

        // After a second of simulation the box must still be at the new place, so the step must
        // not have put the old pose back.
        Assert.Equal(5f, box.Transform.Position.X, 0.01f);
        Assert.Equal(3f, box.Transform.Position.Z, 0.01f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
    }
}
