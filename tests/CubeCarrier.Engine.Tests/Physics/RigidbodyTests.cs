/*
 * Applies forces, torques, constraints and damping to bodies in scenes without a floor, then
 * compares velocity and position with values computed by hand. Gravity is switched off where it
 * would disturb the result, and left on where a constraint must hold against it. Several tests run
 * one step first, so that the input acts on a body already in the simulation.
 */
using System.Numerics;

namespace CubeCarrier.Engine.Tests.Physics;

/// <summary>Forces, damping and constraints of a dynamic body.</summary>
public class RigidbodyTests
{
    /// <summary>
    /// The length of one fixed step, which the expected speeds for Force and Acceleration depend
    /// on.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// With a mass of 2 and an input of 6, Force gives 6 · dt / 2 = 0.05 m/s, Acceleration 0.1,
    /// Impulse 3 and VelocityChange 6: only the first two scale with the step, and only Force and
    /// Impulse divide by the mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 6f * Dt / 2f)]
    [InlineData(ForceMode.Acceleration, 6f * Dt)]
    [InlineData(ForceMode.Impulse, 6f / 2f)]
    [InlineData(ForceMode.VelocityChange, 6f)]
    public void AddForceChangesVelocityAtTheNextStep(ForceMode mode, float expectedSpeed)
    {
        Rigidbody body = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            body = scene.Cube("Body", Vector3.Zero);
            body.UseGravity = false;
            body.Mass = 2f;
        });
        host.Step();

        body.AddForce(new Vector3(6f, 0f, 0f), mode);
        // The force is held until the next step, so the velocity must not have changed yet.
        Assert.Equal(Vector3.Zero, body.Velocity);
        host.Step();

        Assert.Equal(expectedSpeed, body.Velocity.X, 1e-4f);
        host.Step();
        Assert.Equal(expectedSpeed, body.Velocity.X, 1e-4f); // applied once
    }

    [Fact]
    public void ConstantForceAcceleratesEveryStep()
    {
        Rigidbody body = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            body = scene.Cube("Body", Vector3.Zero);
            body.UseGravity = false;
            body.Mass = 2f;
            body.ConstantForce = new Vector3(0f, 0f, 4f);
        });

        host.StepFrames(60);

        // A force of 4 on a mass of 2 accelerates at 2 m/s², which over 60 steps, one second,
        // makes 2 m/s.
        Assert.Equal(2f, body.Velocity.Z, 0.01f);
    }

    [Fact]
    public void ConstraintsLockAxes()
    {
        Rigidbody body = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            body = scene.Cube("Body", new Vector3(0f, 2f, 0f));
            body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        });
        host.Step();

        body.Velocity = new Vector3(1f, 0f, 0f);
        body.AddTorque(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        host.StepSeconds(1f);

        // Nothing lies under the body and gravity is on, so only the frozen Y axis keeps it at 2.
        Assert.Equal(2f, body.Position.Y, 0.001f);
        Assert.Equal(1f, body.Position.X, 0.05f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, body.Rotation) < 0.01f);
    }

    [Fact]
    public void LinearDampingSlowsTheBody()
    {
        Rigidbody free = null!;
        Rigidbody damped = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            free = scene.Cube("Free", new Vector3(0f, 0f, 0f));
            // Five metres apart in z and moving along x, the two cubes never touch, so damping is
            // the only difference between them.
            damped = scene.Cube("Damped", new Vector3(0f, 0f, 5f));
            free.UseGravity = damped.UseGravity = false;
            damped.LinearDamping = 2f;
        });
        host.Step();
        free.Velocity = damped.Velocity = new Vector3(3f, 0f, 0f);

        // Over 60 steps the damping factor compounds to about 0.14, leaving some 0.42 m/s of the
        // initial 3.
        host.StepSeconds(1f);

        Assert.Equal(3f, free.Velocity.X, 0.01f);
        // Each step keeps 1/(1 + 2·dt): about e^-2 of the speed after one second.
        Assert.InRange(damped.Velocity.X, 3f * 0.12f, 3f * 0.15f);
    }
}
