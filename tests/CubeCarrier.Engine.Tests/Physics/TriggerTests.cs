/*
 * Follows whole overlaps from enter to exit and compares the events a ContactRecorder logs, on the
 * trigger's side, the body's side or both. The overlap ends in a different way each time: the body
 * leaves, the trigger moves on, or the trigger is disabled while nothing moves. Every test first
 * steps the scene until the bodies are in the state it needs, and only then causes the change it
 * measures.
 */
using System.Numerics;

namespace CubeCarrier.Engine.Tests.Physics;

/// <summary>Triggers count what overlaps them, resting and sleeping bodies included.</summary>
public class TriggerTests
{
    [Fact]
    public void CubeThatEntersAndRestsStaysInsideUntilItLeaves()
    {
        ContactRecorder zone = null!;
        ContactRecorder cubeRecorder = null!;
        Rigidbody cube = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            zone = scene.StaticBox("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f), trigger: true)
                .AddComponent<ContactRecorder>();
            // Dropped from y = 4, with its underside at 3.75 and the zone's top at 1, so the cube
            // enters by falling and not by being placed inside.
            cube = scene.Cube("Cube", new Vector3(0f, 4f, 0f), 0.5f);
            cubeRecorder = cube.GameObject.AddComponent<ContactRecorder>();
        });

        host.StepSeconds(5f);
        Assert.True(cube.IsSleeping);
        // The whole list is compared, so a second enter or a stray exit while the cube settles and
        // falls asleep would fail here.
        Assert.Equal(["TriggerEnter:Cube"], zone.Events);
        Assert.Contains("TriggerEnter:Zone", cubeRecorder.Events);

        host.StepSeconds(2f); // asleep inside: nothing new
        Assert.Equal(["TriggerEnter:Cube"], zone.Events);

        // The cube must wake and travel 1.75 m to clear the zone: 1.5 m to its face plus half the
        // cube's 0.5 m.
        cube.Velocity = new Vector3(6f, 0f, 0f);
        host.StepSeconds(2f);
        Assert.Equal(["TriggerEnter:Cube", "TriggerExit:Cube"], zone.Events);
        Assert.Contains("TriggerExit:Zone", cubeRecorder.Events);
    }

    [Fact]
    public void KinematicTriggerSweepingOverRestingCubesCountsEach()
    {
        ContactRecorder sweeper = null!;
        Rigidbody sweeperBody = null!;
        List<Rigidbody> cubes = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            cubes = scene.CubeGrid(5, 1, 1, new Vector3(-1.2f, 0f, 0f));
            var go = scene.StaticBox("Sweeper", new Vector3(0f, 1.2f, -4f), new Vector3(4f, 2f, 1f), trigger: true);
            sweeperBody = go.AddComponent<Rigidbody>();
            sweeperBody.IsKinematic = true;
            sweeper = go.AddComponent<ContactRecorder>();
        });
        host.StepSeconds(3f);
        Assert.All(cubes, c => Assert.True(c.IsSleeping));
        // The sweeper is 1 m deep and waits at z = -4, so it reaches only to -3.5 and touches no
        // cube yet.
        Assert.Empty(sweeper.Events);

        // Steps of 0.1 m are small against the sweeper's depth of 1 m, so it overlaps each cube
        // for several steps, and it ends well past them so that the exits come too.
        for (var z = -4f; z <= 4f; z += 0.1f)
        {
            sweeperBody.MovePosition(new Vector3(0f, 1.2f, z));
            host.Step();
        }

        Assert.Equal(5, sweeper.Count("TriggerEnter:"));
        Assert.Equal(5, sweeper.Count("TriggerExit:"));
        Assert.All(cubes, c => Assert.Equal(0f, c.Position.Z, 0.001f)); // a trigger pushes nothing
    }

    [Fact]
    public void DisablingATriggerEndsItsOverlapsForTheOthers()
    {
        Collider zone = null!;
        ContactRecorder cube = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            zone = scene.StaticBox("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f), trigger: true).GetComponent<Collider>()!;
            cube = scene.Cube("Cube", new Vector3(0f, 0.25f, 0f), 0.5f).GameObject.AddComponent<ContactRecorder>();
        });
        host.StepFrames(3);
        Assert.Equal(1, cube.Count("TriggerEnter:Zone"));

        // Neither object moves, so the exit the cube hears can come only from the disabling.
        zone.Enabled = false;
        host.StepFrames(3);

        Assert.Equal(1, cube.Count("TriggerEnter:Zone"));
        Assert.Equal(1, cube.Count("TriggerExit:Zone"));
    }
}
