/*
 * Builds physics scenes for tests and records what their colliders report. Boot runs a build
 * callback on a new host, and the extension methods called in it assemble objects from a
 * transform, a box collider and, for cubes, a rigidbody. A ContactRecorder added to an object logs
 * its callbacks through Note, and Grown compares two snapshots of list capacities taken around the
 * steps under test.
 */
using System.Numerics;

namespace CubeCarrier.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: a floor, walls and bodies.</summary>
internal static class PhysicsScenes
{
    /// <summary>A static box whose top face is at y = 0.</summary>
    public static GameObject Floor(this Scene scene, float size = 40f, int layer = 0)
    {
        var floor = scene.CreateObject("Floor");
        floor.Layer = layer;
        // The box is 1 high, so a centre at -0.5 puts its top at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return floor;
    }

    public static GameObject StaticBox(this Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static Rigidbody Cube(this Scene scene, string name, Vector3 position, float size = 1f, int layer = 0,
        bool kinematic = false, Transform? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        go.Layer = layer;
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>A grid of cubes of side 0.5 resting on the floor (or stacked in <paramref name="layers"/>), gaps of 0.1.</summary>
    public static List<Rigidbody> CubeGrid(this Scene scene, int columns, int rows, int layers, Vector3 origin, int layer = 0)
    {
        var cubes = new List<Rigidbody>();
        for (var y = 0; y < layers; y++)
        {
            for (var z = 0; z < rows; z++)
            {
                for (var x = 0; x < columns; x++)
                {
                    // A pitch of 0.6 less the side of 0.5 leaves the 0.1 gap in x and z; layers
                    // are 0.5 apart and touch. X runs fastest, then z, then y: in a 4 x 4 x 2
                    // grid, index 16 lies directly on index 0.
                    var p = origin + new Vector3(x * 0.6f, 0.25f + y * 0.5f, z * 0.6f);
                    cubes.Add(scene.Cube($"Cube{cubes.Count}", p, 0.5f, layer));
                }
            }
        }

        return cubes;
    }

    /// <summary>The lists that have more room after than before (what a step had to grow), as "name: before -> after".</summary>
    public static List<string> Grown(Dictionary<string, long> before, Dictionary<string, long> after)
    {
        // A negative capacity marks a list that could not be found, which would otherwise compare
        // equal and pass unnoticed.
        Assert.Empty(before.Where(list => list.Value < 0).Select(list => $"{list.Key} not found"));
        return before.Where(list => after[list.Key] != list.Value).Select(list => $"{list.Key}: {list.Value} -> {after[list.Key]}").ToList();
    }

    /// <summary>
    /// The caller owns the returned host and disposes it.
    /// </summary>
    public static HeadlessHost Boot(Action<Scene> build)
    {
        var host = new HeadlessHost();
        host.Boot(build);
        return host;
    }
}

/// <summary>Records the contact and trigger callbacks of its object, with the thread and physics phase they came in.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<int> Threads = new();
    public bool SawCallbackDuringStep;
    public Collision? LastCollision;
    public ContactPoint LastContact;
    public Vector3 LastRelativeVelocity;
    /// <summary>
    /// Stays -1 until the first callback.
    /// </summary>
    public long LastStep = -1;

    /// <summary>
    /// Matches by prefix, so "CollisionEnter:Cube1" also counts Cube10.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Note("CollisionEnter:" + collision.GameObject.Name);
        LastCollision = collision;
        LastContact = collision.Contact;
        LastRelativeVelocity = collision.RelativeVelocity;
    }

    protected internal override void OnCollisionExit(Collision collision) => Note("CollisionExit:" + collision.GameObject.Name);

    protected internal override void OnTriggerEnter(Collider other) => Note("TriggerEnter:" + other.GameObject.Name);

    protected internal override void OnTriggerExit(Collider other) => Note("TriggerExit:" + other.GameObject.Name);

    /// <summary>
    /// Events and Threads gain one entry each per call, so equal indexes describe the same callback
    /// until one list is cleared alone. SawCallbackDuringStep stays true once any callback arrives
    /// while the physics is stepping.
    /// </summary>
    private void Note(string e)
    {
        Events.Add(e);
        Threads.Add(Environment.CurrentManagedThreadId);
        SawCallbackDuringStep |= Scene.Physics.IsStepping;
        LastStep = Scene.Physics.StepCount;
    }
}
