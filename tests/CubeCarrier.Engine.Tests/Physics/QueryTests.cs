/*
 * Places cubes at known heights and spacings, steps once or more, then checks ray casts and sphere
 * overlaps against distances worked out from the geometry. Layer masks hold one bit per layer and
 * decide which colliders a query may report.
 */
using System.Numerics;

namespace CubeCarrier.Engine.Tests.Physics;

/// <summary>Ray and overlap queries with layer masks.</summary>
public class QueryTests
{
    [Fact]
    public void RaycastFindsTheNearestColliderOnTheMaskedLayers()
    {
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            scene.Cube("Low", new Vector3(0f, 0.5f, 0f), layer: 11);
            // Kinematic, so that it stays in the air at y = 3 during the step.
            scene.Cube("High", new Vector3(0f, 3f, 0f), layer: 12).IsKinematic = true;
        });
        host.Step();
        var physics = host.Scene.Physics;
        var down = -Vector3.UnitY;

        Assert.True(physics.Raycast(new Vector3(0f, 10f, 0f), down, out var hit));
        Assert.Equal("High", hit.Collider.GameObject.Name);
        // The cube's top face is at 3 + 0.5 = 3.5, and the ray starts at 10, hence the distance of
        // 6.5.
        Assert.Equal(3.5f, hit.Point.Y, 0.01f);
        Assert.Equal(6.5f, hit.Distance, 0.01f);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.99f);

        // The mask has every bit but that of layer 12, so the ray passes High and reaches Low.
        Assert.True(physics.Raycast(new Vector3(0f, 10f, 0f), down, out hit, layerMask: ~(1 << 12)));
        Assert.Equal("Low", hit.Collider.GameObject.Name);
        Assert.NotNull(hit.Rigidbody);

        // The nearest surface is 6.5 away, just out of reach of a ray of length 6.
        Assert.False(physics.Raycast(new Vector3(0f, 10f, 0f), down, out _, maxDistance: 6f));
        Assert.False(physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.UnitY, out _));
    }

    [Fact]
    public void OverlapSphereListsTouchingCollidersOnTheMaskedLayers()
    {
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            scene.CubeGrid(3, 1, 1, new Vector3(0f, 0f, 0f), layer: 11);
        });
        host.StepSeconds(1f);
        var found = new List<Collider>();

        // The sphere spans x from 0 to 0.6. It meets Cube0, which ends at 0.25, and Cube1, which
        // starts at 0.35, but not Cube2, which starts at 0.95; the mask leaves out the floor.
        Assert.Equal(2, host.Scene.Physics.OverlapSphere(new Vector3(0.3f, 0.25f, 0f), 0.3f, found, 1 << 11));
        Assert.Equal(["Cube0", "Cube1"], found.Select(c => c.GameObject.Name).Order());
        // Spanning x from 0.1 to 1.1 and reaching below y = 0, the sphere touches all three cubes
        // and, with no mask given, the floor.
        Assert.Equal(4, host.Scene.Physics.OverlapSphere(new Vector3(0.6f, 0.25f, 0f), 0.5f, found));
        Assert.Contains(found, c => c.GameObject.Name == "Floor");
    }
}
