using System.Numerics;

namespace CubeCarrier.Engine.Tests.Physics;

/// <summary>
/// Contacts and their callbacks repeat from run to run: they follow from where the bodies are, not from the order
/// of Jitter2's candidate pairs, which comes from a hash seeded afresh in every process.
/// </summary>
public class RepeatableContactsTests
{
    private static readonly Vector3 Parked = new(2000f, 2000f, 0f);

    [Theory]
    // what the cube did before it was placed and released asleep: rested on the floor as a dynamic body, then was
    // made kinematic (and parked far away for one frame); or was kinematic from the start
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void ACubeReleasedAsleepWhereItLiesStaysUntouchedWhateverItDidBefore(bool restedDynamicBefore, bool parked)
    {
        Rigidbody cube = null!;
        ContactRecorder recorder = null!;
        var onTheFloor = new Vector3(0f, 0.249f, 0f); // 1 mm deep, as a resting cube lies
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            cube = scene.Cube("Cube", onTheFloor, 0.5f, kinematic: !restedDynamicBefore);
            recorder = cube.GameObject.AddComponent<ContactRecorder>();
        });
        host.StepSeconds(0.5f);
        cube.IsKinematic = true;
        if (parked)
        {
            cube.Transform.Position = Parked;
            host.Step();
        }

        // Placed as a level places its cubes, then released a frame later, as a level does.
        cube.Transform.Position = onTheFloor;
        host.Step();
        recorder.Events.Clear();
        cube.IsKinematic = false;
        cube.Sleep();

        host.StepSeconds(0.5f);

        Assert.Empty(recorder.Events);
        Assert.True(cube.IsSleeping);
        Assert.Equal(onTheFloor, cube.Position);
    }

    [Fact]
    public void ACubeReleasedAwakeWhereItLiesComesToRestOnTheFloor()
    {
        Rigidbody cube = null!;
        ContactRecorder recorder = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            cube = scene.Cube("Cube", Parked, 0.5f, kinematic: true);
            recorder = cube.GameObject.AddComponent<ContactRecorder>();
        });
        host.StepSeconds(0.5f);
        cube.Transform.Position = new Vector3(0f, 0.25f, 0f);
        host.Step();

        cube.IsKinematic = false;
        host.StepSeconds(1f);

        Assert.Equal(["CollisionEnter:Floor"], recorder.Events);
        Assert.Equal(0.25f, cube.Position.Y, 0.005f);
    }

    [Theory]
    // static boxes made before the floor: they move the tree's node numbers, and with them Jitter2's pair order
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void ContactsBegunInOneStepArriveInTheOrderTheCollidersWereMade(int boxesBefore)
    {
        ContactRecorder floor = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            for (var i = 0; i < boxesBefore; i++)
            {
                scene.StaticBox("Far" + i, new Vector3(500f + 10f * i, 0f, 500f), Vector3.One);
            }

            floor = scene.Floor().AddComponent<ContactRecorder>();
            for (var i = 0; i < 8; i++)
            {
                scene.Cube("Cube" + i, new Vector3(-7f + 2f * i, 1f, 0f), 0.5f);
            }
        });

        host.StepSeconds(1f);

        Assert.Equal(
            ["CollisionEnter:Cube0", "CollisionEnter:Cube1", "CollisionEnter:Cube2", "CollisionEnter:Cube3",
             "CollisionEnter:Cube4", "CollisionEnter:Cube5", "CollisionEnter:Cube6", "CollisionEnter:Cube7"],
            floor.Events);
    }
}
