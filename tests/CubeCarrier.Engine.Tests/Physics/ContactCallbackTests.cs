/*
 * Drops or launches a cube over a static floor and compares the callbacks logged by
 * ContactRecorder with the expected ones. The recorders are added inside the Boot callback, so
 * they exist before the first step. The assertions read their lists and last-contact fields only
 * once stepping has returned.
 */
using System.Numerics;

namespace CubeCarrier.Engine.Tests.Physics;

/// <summary>Contact callbacks: queued during the step, delivered after it on the main thread to both sides.</summary>
public class ContactCallbackTests
{
    [Fact]
    public void CallbacksArriveOnTheMainThreadAfterTheStep()
    {
        ContactRecorder box = null!;
        ContactRecorder floor = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            floor = scene.Floor().AddComponent<ContactRecorder>();
            box = scene.Cube("Box", new Vector3(0f, 2f, 0f)).GameObject.AddComponent<ContactRecorder>();
        });
        var mainThread = Environment.CurrentManagedThreadId;

        host.StepSeconds(2f);

        Assert.Equal(["CollisionEnter:Floor"], box.Events);
        Assert.Equal(["CollisionEnter:Box"], floor.Events);
        Assert.All(box.Threads.Concat(floor.Threads), id => Assert.Equal(mainThread, id));
        Assert.False(box.SawCallbackDuringStep || floor.SawCallbackDuringStep);
        // Equal step counts show that both sides were told of the contact after the same step, not
        // one step apart.
        Assert.Equal(box.LastStep, floor.LastStep);

        // Seen from the box: the floor, a normal pointing up at it, the floor moving up relative to the falling box.
        Assert.Equal("Floor", box.LastCollision!.GameObject.Name);
        // The floor has a collider but no Rigidbody, so the box's collision has none to report.
        Assert.Null(box.LastCollision.Rigidbody);
        Assert.True(Vector3.Dot(box.LastContact.Normal, Vector3.UnitY) > 0.99f);
        Assert.Equal(0f, box.LastContact.Point.Y, 0.1f);
        // The lower face falls 1.5 m (2 - 0.5); at about 9.8 m/s² that ends near 5.4 m/s, so 4
        // leaves a margin.
        Assert.True(box.LastRelativeVelocity.Y > 4f, $"relative velocity {box.LastRelativeVelocity}");
        Assert.True(Vector3.Dot(floor.LastContact.Normal, Vector3.UnitY) < -0.99f);
    }

    [Fact]
    public void ExitArrivesWhenBodiesPart()
    {
        Rigidbody box = null!;
        ContactRecorder recorder = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            box = scene.Cube("Box", new Vector3(0f, 0.5f, 0f));
            recorder = box.GameObject.AddComponent<ContactRecorder>();
        });
        host.StepSeconds(1f);

        box.AddForce(new Vector3(0f, 8f, 0f), ForceMode.VelocityChange);
        // Launched at 8 m/s, the box is still well above the floor after half a second, so no
        // second enter can follow the exit.
        host.StepSeconds(0.5f);

        Assert.Equal(["CollisionEnter:Floor", "CollisionExit:Floor"], recorder.Events);
    }
}
