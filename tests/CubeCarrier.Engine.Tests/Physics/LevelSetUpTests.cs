using System.Numerics;

namespace CubeCarrier.Engine.Tests.Physics;

/// <summary>What setting up a level's bodies costs: where they enter the broad phase, and the room made for them.</summary>
public class LevelSetUpTests
{
    // A pool parks its cubes on one spot under a switched-off container; a level takes them out and places them.
    // Entering the broad phase at the parking spot, each cube would be checked against every one placed before it
    // (and again on leaving): 300 cubes, some 90 000 pair checks in one frame.
    [Fact]
    public void PooledBodiesPlacedBeforeTheStepEnterTheBroadPhaseWhereTheyArePlaced()
    {
        const int count = 300;
        var cubes = new List<Rigidbody>();
        Transform field = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor(60f);
            var parked = scene.CreateObject("Parked");
            parked.SetActive(false);
            for (var i = 0; i < count; i++)
            {
                cubes.Add(scene.Cube($"Cube{i}", new Vector3(0f, 500f, 0f), 0.5f, kinematic: true, parent: parked.Transform));
            }

            field = scene.CreateObject("Field").Transform;
        });
        host.Step();
        var tree = host.Scene.Physics.JitterWorld.DynamicTree;
        var keep = tree.Filter;
        var checks = 0;
        tree.Filter = (a, b) =>
        {
            checks++;
            return keep(a, b);
        };

        for (var i = 0; i < count; i++)
        {
            cubes[i].Transform.SetParent(field, false);
            cubes[i].Transform.Position = new Vector3(i % 20 * 2f - 19f, 0.25f, i / 20 * 2f - 15f);
        }

        host.Step();

        Assert.True(checks < 20 * count, $"{checks} pair checks placing {count} cubes 2 m apart");
        Assert.Equal(new Vector3(-17f, 0.25f, -15f), cubes[1].Position);
        Assert.Equal(new Vector3(19f, 0.25f, 13f), cubes[count - 1].Position);
    }

    // Bodies waiting kinematic (a level's cubes before the first touch) get the room of a moving body when the
    // world is sized; a kinematic body that then starts moving can push into any number of them, and gets room
    // for all when it starts. A second pusher, after a first has pushed an identical row (so the world's own
    // lists have grown to such a push), pushes 40 cubes at once without growing any of them. (The pools are compared,
    // not the bytes the thread allocated: a test running beside this one in the process can make that count move.)
    [Fact]
    public void AKinematicBodyThatStartsMovingHasRoomForAllItPushes()
    {
        Rigidbody first = null!;
        Rigidbody second = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor(80f);
            for (var i = 0; i < 40; i++)
            {
                scene.Cube($"A{i}", new Vector3(i * 0.6f - 12f, 0.25f, -10f), 0.5f);
                scene.Cube($"B{i}", new Vector3(i * 0.6f - 12f, 0.25f, 10f), 0.5f);
            }

            for (var i = 0; i < 160; i++)
            {
                scene.Cube($"Rest{i}", new Vector3(i % 16 * 2f - 15f, 0.25f, i / 16 * 2f + 20f), 0.5f);
            }

            first = Pusher(scene, "First", -11f);
            second = Pusher(scene, "Second", 9f);
        });
        host.StepSeconds(1f);

        void Push(Rigidbody pusher, float fromZ)
        {
            for (var i = 1; i <= 60; i++)
            {
                pusher.MovePosition(new Vector3(0f, 0.5f, fromZ + i * 0.02f));
                host.Step();
            }
        }

        Push(first, -11f);
        // The second one starts moving (that is when its room is made), clear of its row.
        second.MovePosition(new Vector3(0f, 0.5f, 9f));
        host.Step();
        var before = host.Scene.Physics.Room();
        Push(second, 9f);
        var after = host.Scene.Physics.Room();

        Assert.True(second.Position.Z > 9f, $"the second pusher ended at {second.Position.Z}");
        Assert.True(host.Scene.Physics.ActiveBodyCount > 40, $"{host.Scene.Physics.ActiveBodyCount} awake");
        Assert.Empty(PhysicsScenes.Grown(before, after));

        static Rigidbody Pusher(Scene scene, string name, float z)
        {
            var pusher = scene.Cube(name, new Vector3(0f, 0.5f, z), 1f, kinematic: true);
            pusher.Transform.LocalScale = new Vector3(26f, 1f, 0.5f);
            return pusher;
        }
    }

    // Jitter2 marks its contact solver's methods for full optimisation, so no ahead-of-time image holds them and
    // the first contact of a session would wait for their compilation; the world compiles them when it is made.
    [Fact]
    public void TheContactSolverMethodsCompiledAheadAreFound()
    {
        var names = JitterWarmUp.Methods().Select(m => m.Name).Order().ToArray();
        Assert.Equal(new[] { "Initialize", "IterateAccelerated", "PrepareForIterationAccelerated", "UpdatePosition" }, names);
    }
}
