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
        body.LinearDamping = 0.5f;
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
        var character = go.AddComponent<Character>();
        character.Body = body;
        character.MeshRenderer = main.GetComponent<MeshRenderer>()!;
        character.Model = model;
        character.chaseBody = chase;
        character.brokenParticle1 = Effects.BreakBurst(scene, go.Transform, Palette.CarrierBody, 26);
        character.brokenParticle2 = Effects.BreakBurst(scene, go.Transform, Palette.CarrierBlade, 18);
        character.brokenParticle3 = Effects.BreakBurst(scene, go.Transform, Palette.CarrierDark, 10);
        return character;
    }
}
