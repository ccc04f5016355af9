using System.Numerics;
using CubeCarrier.Testing;

namespace CubeCarrier.Engine.Tests.Physics;

/// <summary>Repeatable runs and no garbage per step once the scene has settled.</summary>
public class SteadyStateTests
{
    [Fact]
    public void TwoRunsEndInTheSamePositions()
    {
        Assert.Equal(Run(), Run());

        static List<Vector3> Run()
        {
            List<Rigidbody> cubes = null!;
            Rigidbody pusher = null!;
            using var host = PhysicsScenes.Boot(scene =>
            {
                scene.Floor();
                cubes = scene.CubeGrid(6, 6, 3, new Vector3(-1.5f, 0.5f, -1.5f));
                pusher = scene.Cube("Pusher", new Vector3(-4f, 0.5f, 0f), 1f, kinematic: true);
            });
            for (var i = 0; i < 240; i++)
            {
                pusher.MovePosition(new Vector3(-4f + i * 0.04f, 0.5f, MathF.Sin(i * 0.05f)));
                host.Step();
            }

            return cubes.ConvertAll(c => c.Position);
        }
    }

    [Fact]
    public void EveryJitter2PoolSizedIsFound() => Assert.True(JitterPools.Complete);

    // Jitter2 grows its pools (arbiters, islands, contact sets) whenever more contacts or larger islands than ever
    // before exist at once; the world sizes them when the bodies are added, so a frame allocates nothing at all,
    // inside Jitter2's step (where the bridge's own contact handlers run too) or outside it.
    [Fact]
    public void StepAllocatesNothingWithRestingAndMovingBodies()
    {
        ContactCounter zone = null!;
        Rigidbody paddle = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor(60f);
            scene.CubeGrid(15, 10, 2, new Vector3(-20f, 0f, -3f)); // 300 resting
            // An arena of cubes bouncing without friction or gravity, a paddle turning among them and a trigger zone.
            const float half = 4f;
            for (var side = 0; side < 4; side++)
            {
                var horizontal = side < 2;
                var sign = side % 2 == 0 ? 1f : -1f;
                var wall = scene.StaticBox($"Wall{side}",
                    new Vector3(horizontal ? 10f + sign * half : 10f, 1f, horizontal ? 0f : sign * half),
                    horizontal ? new Vector3(0.5f, 2f, 2f * half) : new Vector3(2f * half, 2f, 0.5f));
                wall.GetComponent<Collider>()!.Friction = 0f;
                wall.GetComponent<Collider>()!.Bounciness = 1f;
            }

            for (var i = 0; i < 50; i++)
            {
                var cube = scene.Cube($"Mover{i}", new Vector3(7f + i % 7 * 0.8f, 0.6f, -3f + i / 7 * 0.8f), 0.4f);
                cube.UseGravity = false;
                cube.AngularDamping = 0f;
                cube.Constraints = RigidbodyConstraints.FreezePositionY;
                var collider = cube.GetComponent<Collider>()!;
                collider.Friction = 0f;
                collider.Bounciness = 1f;
                cube.Velocity = new Vector3(MathF.Cos(i * 1.3f), 0f, MathF.Sin(i * 1.3f)) * 4f;
                cube.GameObject.AddComponent<ContactCounter>();
            }

            paddle = scene.Cube("Paddle", new Vector3(10f, 0.6f, 0f), 1f, kinematic: true);
            paddle.Transform.LocalScale = new Vector3(3f, 1f, 0.3f);
            zone = scene.StaticBox("Zone", new Vector3(10f, 0.6f, 2f), new Vector3(3f, 1f, 3f), trigger: true)
                .AddComponent<ContactCounter>();
        });

        var angle = 0f;
        void Frame()
        {
            angle += 2f;
            paddle.MoveRotation(MathUtil.Euler(0f, angle, 0f));
            host.Step();
        }

        for (var i = 0; i < 600; i++)
        {
            Frame();
        }

        var physics = host.Scene.Physics;
        var enters = zone.TriggerEnters;
        var contacts = ContactCounter.CollisionEnters;
        var windows = SteadyWindows.Allocated(() =>
        {
            for (var i = 0; i < 300; i++)
            {
                Frame();
            }
        });
        Assert.True(windows[^1] == 0, $"bytes allocated in windows of 300 frames (5 s): {string.Join(", ", windows)}");
        Assert.True(ContactCounter.CollisionEnters - contacts > 1000, "contacts kept starting");
        Assert.True(zone.TriggerEnters > enters, "the zone kept seeing movers");
        Assert.InRange(physics.ActiveBodyCount, 51, 51); // the movers and the paddle; the grid sleeps
    }

    // A zone that a level's cubes fill (the magnet's) sees more colliders at once than ever before in play: its
    // lists have room for every body from the sizing on.
    [Fact]
    public void ATriggerFillingWithBodiesGrowsNoList()
    {
        GameObject zone = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor(60f);
            scene.CubeGrid(15, 10, 2, new Vector3(-20f, 0f, -3f)); // 300 resting, 2 m apart
            zone = scene.StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(20f, 2f, 20f), trigger: true);
            zone.AddComponent<ContactCounter>();
        });
        host.StepSeconds(1f);
        var counter = zone.GetComponent<ContactCounter>()!;
        // Once over the grid's edge (a column) and back, so the enters and exits have run before.
        zone.Transform.Position = new Vector3(-1.5f, 1f, 0f);
        host.StepSeconds(0.2f);
        zone.Transform.Position = Vector3.Zero with { Y = 1f };
        host.StepSeconds(0.2f);
        var warm = counter.TriggerEnters;

        var before = host.Scene.Physics.Room();
        // Slid over the grid a column or so a frame, until it covers all of it.
        for (var i = 1; i <= 32; i++)
        {
            zone.Transform.Position = new Vector3(-0.5f * i, 1f, 0f);
            host.Step();
        }

        var after = host.Scene.Physics.Room();
        Assert.True(warm is > 0 and < 64, $"{warm} entered the zone while warming");
        Assert.True(counter.TriggerEnters - warm >= 200, $"{counter.TriggerEnters - warm} entered the zone");
        Assert.Empty(PhysicsScenes.Grown(before, after));
    }

    // The player's pusher (a dynamic body with continuous detection) can lie against a pile of cubes, more than a
    // cube in a pile ever touches: its contact set and connection list have room for every body from the sizing on,
    // as the floor's have.
    [Fact]
    public void AContinuousPusherAgainstAPileGrowsNoList()
    {
        Rigidbody twin = null!, pusher = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor(80f);
            scene.CubeGrid(15, 10, 2, new Vector3(-4.2f, 0f, -2.7f)); // 300 resting, the top faces 1 m up, 0.6 m apart
            twin = Slab(scene, "Twin", -20f);
            pusher = Slab(scene, "Pusher", 20f);
        });
        host.StepSeconds(2f);
        // A slab like it lands on the same cubes first and leaves, so the wakes, sweeps and islands of a landing have
        // run before.
        Land(twin);
        twin.Position = new Vector3(-20f, 0.15f, 0f);
        host.StepSeconds(2f);

        var before = host.Scene.Physics.Room();
        Land(pusher);
        var after = host.Scene.Physics.Room();

        Assert.InRange(pusher.Position.Y, 1f, 1.2f); // lying on the top layer
        Assert.True(pusher.Body!.Native.Contacts.Count > 20, $"{pusher.Body!.Native.Contacts.Count} contacts on the pusher");
        Assert.Empty(PhysicsScenes.Grown(before, after));

        void Land(Rigidbody slab)
        {
            slab.Position = new Vector3(0f, 1.105f, 0f); // just above the cubes, set down slowly
            slab.Velocity = Vector3.Zero;
            host.StepSeconds(0.5f);
        }

        static Rigidbody Slab(Scene scene, string name, float x)
        {
            var slab = scene.Cube(name, new Vector3(x, 0.15f, 0f), 1f);
            slab.GetComponent<BoxCollider>()!.Size = new Vector3(4.1f, 0.2f, 3.5f); // over 7 columns and 6 rows
            slab.Mass = 25f;
            slab.CollisionDetection = CollisionDetectionMode.Continuous;
            return slab;
        }
    }

    // A level lays its cubes apart (each an island of its own); the first pushes join them: islands merge by the
    // hundred and give theirs back to the pool, fall asleep together, and a step sets contacts aside by the hundred.
    [Fact]
    public void TheSizingMakesRoomForEveryIslandGivenBackAndEveryContactSetAside()
    {
        var world = new Jitter2.World();
        for (var i = 0; i < 200; i++)
        {
            var body = world.CreateRigidBody();
            body.Position = new Jitter2.LinearMath.JVector(i * 2f, 0f, 0f);
            body.AddShape(new Jitter2.Collision.Shapes.BoxShape(1f));
        }

        JitterPools.Reserve(world, contacts: 600, contactsPerBody: 16, islandsToSize: new List<Jitter2.Collision.Island>());

        Assert.True(Room(world, "islandPool", "_array") >= 201, "island pool");
        Assert.True(Room(world, "inactivateIslands", "_array") >= 201, "islands falling asleep");
        Assert.True(Room(world, "deferredArbiters", "array") >= 600, "contacts waiting for an island");
        Assert.True(Room(world, "brokenArbiters", "array") >= 600, "broken contacts");

        static int Room(Jitter2.World world, string field, string array)
        {
            const System.Reflection.BindingFlags hidden = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
            var collection = typeof(Jitter2.World).GetField(field, hidden)!.GetValue(world)!;
            return ((Array)collection.GetType().GetField(array, hidden)!.GetValue(collection)!).Length;
        }
    }

    /// <summary>Counts callbacks without allocating.</summary>
    private sealed class ContactCounter : Behaviour
    {
        public static int CollisionEnters;
        public int TriggerEnters;

        protected internal override void OnCollisionEnter(Collision collision) => Interlocked.Increment(ref CollisionEnters);

        protected internal override void OnTriggerEnter(Collider other) => TriggerEnters++;
    }
}
