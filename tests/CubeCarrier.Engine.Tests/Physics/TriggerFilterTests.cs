/*
 * Boots a small scene for each test, lets it run for one second and then compares the TriggerEnter
 * entries a ContactRecorder collected with the expected count. One test switches the layer matrix
 * between the zone's layer and the cube's; the other overlaps two trigger volumes around a single
 * cube. The cube lies inside the zones from the start, so whether an entry appears depends on the
 * filter and not on movement.
 */
using System.Numerics;

namespace CubeCarrier.Engine.Tests.Physics;

/// <summary>What a trigger must not count: layers the matrix keeps apart, and other triggers.</summary>
public class TriggerFilterTests
{
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void ATriggerHearsABodyOnlyWhereTheLayerMatrixLetsThemMeet(bool ignored, int enters)
    {
        ContactRecorder zone = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            var zoneObject = scene.StaticBox("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f), trigger: true);
            zoneObject.Layer = 12;
            zone = zoneObject.AddComponent<ContactRecorder>();
            scene.Cube("Cube", new Vector3(0f, 0.25f, 0f), 0.5f, layer: 11);
            scene.Physics.IgnoreLayerCollision(11, 12, ignored);
        });

        host.StepSeconds(1f);

        // No name follows the colon, so a report from the floor under the zone would count too and
        // break the expected 0 or 1.
        Assert.Equal(enters, zone.Count("TriggerEnter:"));
    }

    [Fact]
    public void TwoOverlappingTriggersDoNotHearEachOther()
    {
        ContactRecorder first = null!;
        ContactRecorder second = null!;
        using var host = PhysicsScenes.Boot(scene =>
        {
            scene.Floor();
            first = scene.StaticBox("First", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f), trigger: true)
                .AddComponent<ContactRecorder>();
            var moving = scene.StaticBox("Second", new Vector3(0.5f, 0.5f, 0f), new Vector3(3f, 1f, 3f), trigger: true);
            moving.AddComponent<Rigidbody>().IsKinematic = true;
            second = moving.AddComponent<ContactRecorder>();
            scene.Cube("Cube", new Vector3(0f, 0.25f, 0f), 0.5f);
        });

        host.StepSeconds(1f);

        // The cube's entries prove that both recorders work, so the zeros below come from the
        // filter and not from a deaf zone.
        Assert.Equal(1, first.Count("TriggerEnter:Cube"));
        Assert.Equal(1, second.Count("TriggerEnter:Cube"));
        Assert.Equal(0, first.Count("TriggerEnter:Second"));
        Assert.Equal(0, second.Count("TriggerEnter:First"));
    }
}
