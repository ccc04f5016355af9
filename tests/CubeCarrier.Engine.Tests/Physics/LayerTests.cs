/*
 * Switches off collisions between a cube's layer and the floor's layer 0, then tells from the
 * cube's height whether it fell through. One test sets the layer before the simulation starts; the
 * other changes it on a sleeping cube and also follows the enter and exit events of a
 * ContactRecorder.
 */
using System.Numerics;

namespace CubeCarrier.Engine.Tests.Physics;

/// <summary>The layer matrix decides which bodies meet, reading each object's layer as it is now.</summary>
public class LayerTests
{
    private const int Cubes = 11;
    private const int Collected = 12;

    [Theory]
    [InlineData(Cubes, true)]
    [InlineData(Collected, false)]
    public void IgnoredLayersPassThrough(int layer, bool passesThrough)
    {
        Rigidbody cube = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Physics.IgnoreLayerCollision(Cubes, 0);
            scene.Floor();
            cube = scene.Cube("Cube", new Vector3(0f, 2f, 0f), 0.5f, layer);
        });

        host.StepSeconds(2f);

        // The pair was set as (Cubes, 0) and is read back as (0, Cubes), so the order of the two
        // layers must not matter.
        Assert.True(host.Scene.Physics.GetIgnoreLayerCollision(0, Cubes));
        // A cube held by the floor rests near 0.25, while one that ignores it falls far below -1
        // in two seconds.
        Assert.Equal(passesThrough, cube.Position.Y < -1f);
    }

    [Fact]
    public void LayerChangeTakesEffectAtTheNextStep()
    {
        Rigidbody cube = null!;
        ContactRecorder recorder = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Physics.IgnoreLayerCollision(Collected, 0);
            scene.Floor();
            cube = scene.Cube("Cube", new Vector3(0f, 0.25f, 0f), 0.5f, Cubes);
            recorder = cube.GameObject.AddComponent<ContactRecorder>();
        });
        host.StepSeconds(3f);
        Assert.True(cube.IsSleeping);
        Assert.Equal(["CollisionEnter:Floor"], recorder.Events);

        cube.GameObject.Layer = Collected;
        host.Step();
        Assert.Equal(["CollisionEnter:Floor", "CollisionExit:Floor"], recorder.Events);
        // The cube was asleep, so it has to be woken when it loses its support or it would hang in
        // the air.
        Assert.False(cube.IsSleeping);
        host.StepSeconds(0.5f);
        Assert.True(cube.Position.Y < -0.5f, $"y = {cube.Position.Y}");

        // Back on a colliding layer, it lands again.
        cube.Transform.Position = new Vector3(0f, 1f, 0f);
        cube.GameObject.Layer = Cubes;
        host.StepSeconds(2f);
        Assert.Equal(0.25f, cube.Position.Y, 0.02f);
        // One enter is from the first landing and one from this one, with the exit between them.
        Assert.Equal(2, recorder.Count("CollisionEnter:Floor"));
    }
}
