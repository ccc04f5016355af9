using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The carrier: a chunky pusher of primitives on one box body that cannot tip.</summary>
internal static class CarrierBuilder
{
    /// <summary>Where the carrier stands in the scene; level index 0 moves it to the tutorial start.</summary>
    public static readonly Vector3 SceneStart = new(0f, 0.05f, -8.5f);

    public static Character Build(Scene scene)
    {
        var go = scene.CreateObject("Character");
        go.Transform.Position = SceneStart;

        var body = go.AddComponent<Rigidbody>();
        body.Mass = 25f;
        body.UseGravity = true;
        body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        // The steering sets a velocity of about 9 times the gap to the finger; a drag of about the same rate brings the
        // carrier to rest right under a finger that stopped, instead of coasting on past it.
        body.LinearDamping = 9f;
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = FieldLayout.CarrierSize;
        collider.Center = new Vector3(0f, FieldLayout.CarrierSize.Y / 2f, 0f);
        collider.Friction = 0.2f;

        var model = scene.CreateObject("Model", go.Transform);
        model.Transform.LocalScale = new Vector3(1.12f);
        var t = model.Transform;
        var main = SceneParts.Primitive(scene, "Body", t, PrimitiveMesh.Box, Palette.CarrierBody, new Vector3(0f, 0.32f, -0.12f), new Vector3(1.15f, 0.42f, 0.85f), shadow: true);
        SceneParts.Primitive(scene, "Cabin", t, PrimitiveMesh.Box, Palette.CarrierDark, new Vector3(0f, 0.66f, -0.25f), new Vector3(0.62f, 0.3f, 0.46f));
        SceneParts.Primitive(scene, "Blade", t, PrimitiveMesh.Box, Palette.CarrierBlade, new Vector3(0f, 0.27f, 0.52f), new Vector3(1.6f, 0.46f, 0.14f));
        SceneParts.Primitive(scene, "ArmLeft", t, PrimitiveMesh.Box, Palette.CarrierBlade, new Vector3(-0.74f, 0.24f, 0.36f), new Vector3(0.12f, 0.36f, 0.42f));
        SceneParts.Primitive(scene, "ArmRight", t, PrimitiveMesh.Box, Palette.CarrierBlade, new Vector3(0.74f, 0.24f, 0.36f), new Vector3(0.12f, 0.36f, 0.42f));
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -0.58f : 0.58f;
            var z = i < 2 ? -0.42f : 0.12f;
            var wheel = SceneParts.Primitive(scene, "Wheel" + i, t, PrimitiveMesh.Cylinder, Palette.CarrierDark, new Vector3(x, 0.14f, z), new Vector3(0.28f, 0.06f, 0.28f));
            wheel.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
        }

        var chase = go.AddComponent<ChaseBody>();
        chase.cachedRigidbody = body;
        // Fingers are read on the plane through the carrier's middle, so the carrier as seen moves as far as the finger.
        chase.ScreenDepth = new Plane(Vector3.UnitY, -FieldLayout.CarrierSize.Y * 0.6f);
        // The turn follows the way of travel over a few frames instead of snapping round (a reversal swept the rear
        // through the cubes in one step).
        chase.RotationDampening = 0.08f;
        var character = go.AddComponent<Character>();
        character.Body = body;
        character.MeshRenderer = main.GetComponent<MeshRenderer>()!;
        character.Model = model;
        character.chaseBody = chase;
        BuildMarker(scene, go, model);
        character.brokenParticle1 = Effects.BreakBurst(scene, go.Transform, Palette.CarrierBody, 26);
        character.brokenParticle2 = Effects.BreakBurst(scene, go.Transform, Palette.CarrierBlade, 18);
        character.brokenParticle3 = Effects.BreakBurst(scene, go.Transform, Palette.CarrierDark, 10);
        return character;
    }

    private static void BuildMarker(Scene scene, GameObject carrier, GameObject model)
    {
        var marker = scene.CreateObject("Marker", carrier.Transform);
        var disc = SceneParts.Primitive(scene, "Disc", marker.Transform, PrimitiveMesh.Cylinder, Palette.CarrierMarker,
            new Vector3(0f, 0.02f, 0f), new Vector3(1.9f, 0.01f, 1.9f));
        disc.GetComponent<MeshRenderer>()!.Emission = 0.5f;
        var bob = SceneParts.Primitive(scene, "Bob", marker.Transform, PrimitiveMesh.Box, Palette.CarrierBody,
            new Vector3(0f, 1.7f, 0f), new Vector3(0.45f), shadow: false);
        bob.GetComponent<MeshRenderer>()!.Emission = 0.4f;
        marker.SetActive(false);
        var m = carrier.AddComponent<CarrierMarker>();
        m.Marker = marker;
        m.Bob = bob.Transform;
        m.Model = model;
    }
}
