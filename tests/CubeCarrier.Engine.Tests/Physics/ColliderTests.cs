/*
 * Checks that physics bodies and collider bounds keep up with their objects when these are scaled,
 * moved, switched off and on, cloned or built from parent and child. PhysicsScenes supplies the
 * host and the ready-made floor, cubes and static boxes. Each test lets the scene run first and
 * changes the object afterwards, so that an existing body has to be updated.
 */
using System.Numerics;

namespace CubeCarrier.Engine.Tests.Physics;

/// <summary>Colliders follow their object's world scale, activation and clones.</summary>
public class ColliderTests
{
    public static TheoryData<string, Vector3> Shapes => new()
    {
        // Collider kind, world bounds size after scaling (1, 2, 3).
        { "box", new Vector3(1f, 2f, 3f) },
        { "sphere", new Vector3(3f) }, // radius 0.5 scales with the largest axis
        { "capsule", new Vector3(3f, 4f, 3f) }, // radius with the larger cross axis, height with y
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ColliderFollowsScaleChange(string kind, Vector3 expectedSize)
    {
        Collider collider = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            var go = scene.CreateObject("Shape");
            go.Transform.Position = new Vector3(0f, 5f, 0f);
            collider = kind switch
            {
                "box" => go.AddComponent<BoxCollider>(),
                "sphere" => go.AddComponent<SphereCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
        });
        host.Step();

        // The three axes differ on purpose. The sphere takes the largest, so its radius is 0.5 x 3
        // = 1.5 and its size 3 each way; the capsule takes 3 across and 2 along its height.
        collider.Transform.LocalScale = new Vector3(1f, 2f, 3f);
        host.Step();

        var size = collider.Bounds.Size;
        Assert.Equal(expectedSize.X, size.X, 0.01f);
        Assert.Equal(expectedSize.Y, size.Y, 0.01f);
        Assert.Equal(expectedSize.Z, size.Z, 0.01f);
        Assert.Equal(new Vector3(0f, 5f, 0f), collider.Bounds.Center);
    }

    [Fact]
    public void RestingBodyGrowsWithItsScaleAndOffsetCenter()
    {
        Rigidbody box = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            box = scene.Cube("Box", new Vector3(0f, 0.5f, 0f));
            // The shape now sits 0.5 above the object's origin, so it starts in the air and comes
            // to rest with the origin at floor level, y = 0.
            box.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0.5f, 0f);
        });
        host.StepSeconds(2f);
        Assert.Equal(0f, box.Position.Y, 0.02f); // the shape sits above the object's origin
        Assert.True(box.IsSleeping);

        // The body is asleep when its scale changes. The offset scales too: 0.5 becomes 1 and the
        // height becomes 2, so the bottom stays on the floor and the origin at 0.
        box.Transform.LocalScale = new Vector3(2f);
        host.StepSeconds(2f);

        var bounds = box.GetComponent<Collider>()!.Bounds;
        Assert.Equal(2f, bounds.Size.Y, 0.01f);
        Assert.Equal(1f, bounds.Center.Y, 0.03f);
        Assert.Equal(0f, box.Position.Y, 0.03f);
    }

    [Fact]
    public void StaticColliderFollowsItsTransformAndWakesWhatRestsOnIt()
    {
        GameObject platform = null!;
        Rigidbody box = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            platform = scene.StaticBox("Platform", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
            box = scene.Cube("Box", new Vector3(0f, 0.5f, 0f));
        });
        host.StepSeconds(2f);
        // Being asleep is a precondition of the test: a sleeping body that isn't woken would stay
        // at 0.5 with nothing under it.
        Assert.True(box.IsSleeping);

        platform.Transform.Position = new Vector3(0f, -2.5f, 0f);
        host.StepSeconds(2f);

        // The platform is 1 high and now centred at -2.5, so its top is at -2 and the unit cube
        // rests with its centre at -1.5.
        Assert.Equal(-1.5f, box.Position.Y, 0.02f);
        Assert.Equal(-2f, platform.GetComponent<Collider>()!.Bounds.Max.Y, 0.001f);
    }

    [Fact]
    public void DeactivatingAnObjectRemovesItsBodyAndReactivatingPutsItBackAtItsTransform()
    {
        Rigidbody box = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            box = scene.Cube("Box", new Vector3(0f, 0.5f, 0f));
        });
        host.Step();
        var physics = host.Scene.Physics;
        Assert.Equal(2, physics.BodyCount);
        Assert.True(physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Box", hit.Collider.GameObject.Name);

        box.GameObject.SetActive(false);
        // No Step comes before this check, so the body leaves the simulation within SetActive, and
        // the ray reaches the floor.
        Assert.Equal(1, physics.BodyCount);
        Assert.True(physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal("Floor", hit.Collider.GameObject.Name);

        // The object has no body while it's inactive, so only the transform moves; the body must
        // return at x = 3 and not where it was removed.
        box.Transform.Position = new Vector3(3f, 0.5f, 0f);
        host.StepFrames(5);
        box.GameObject.SetActive(true);
        Assert.Equal(2, physics.BodyCount);
        Assert.Equal(new Vector3(3f, 0.5f, 0f), box.Position);
        Assert.True(physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal("Box", hit.Collider.GameObject.Name);
    }

    [Fact]
    public void CloneGetsItsOwnBody()
    {
        Rigidbody template = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            template = scene.Cube("Cube", new Vector3(0f, 0.5f, 0f));
        });
        host.Step();

        var clone = host.Scene.Instantiate(template, null);
        // Moved aside because the clone starts where the template stands, and overlapping bodies
        // would push each other away.
        clone.Transform.Position = new Vector3(4f, 0.5f, 0f);
        host.Step();
        clone.Velocity = new Vector3(0f, 0f, 3f);
        host.StepSeconds(0.5f);

        // Floor, template and clone.
        Assert.Equal(3, host.Scene.Physics.BodyCount);
        // Without friction 3 per second would cover 1.5 in half a second; 0.5 leaves room for
        // slowing down. The template must not move with it.
        Assert.True(clone.Position.Z > 0.5f);
        Assert.Equal(0f, template.Position.X, 0.001f);
        Assert.Equal(0f, template.Position.Z, 0.001f);
    }

    [Fact]
    public void ColliderOnAChildJoinsTheParentsBody()
    {
        Rigidbody body = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            body = scene.Cube("Carrier", new Vector3(0f, 0.5f, 0f));
            var blade = scene.CreateObject("Blade", body.GameObject);
            blade.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
            // The child has a collider but no Rigidbody, so it joins the one on its parent, and
            // the body count stays at 2: floor and carrier.
            blade.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 0.2f);
        });
        host.Step();

        Assert.Equal(2, host.Scene.Physics.BodyCount);
        var blade = host.Scene.Find("Carrier/Blade")!.GetComponent<Collider>()!;
        Assert.Same(body, blade.AttachedRigidbody);
        body.Velocity = new Vector3(0f, 0f, 2f);
        host.StepSeconds(0.5f);
        // The blade's local offset is 1 along z, so its centre stays that far ahead while the
        // carrier slides.
        Assert.Equal(body.Position.Z + 1f, blade.Bounds.Center.Z, 0.01f);
        host.StepSeconds(3f);
        Assert.True(body.IsSleeping, "a resting compound body sleeps");
    }
}
