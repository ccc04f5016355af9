/*
 * Assembles the player's carrier from primitives and wires it to the components that steer and
 * show it. Build makes a root object with the rigid body and collider, then a Model, Pose and
 * shape chain below it, so scaling and animating the look leave the physics box alone. BuildShape
 * makes one catalogue carrier per call, and only index 0 starts visible. The marker and the break
 * bursts hang on the root beside the model, so switching the model off does not take them with it.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The carrier: a chunky pusher of primitives on one box body that cannot tip.</summary>
internal static class CarrierBuilder
{
    /// <summary>Where the carrier stands in the scene; level index 0 moves it to the tutorial start.</summary>
    public static readonly Vector3 SceneStart = new(0f, 0.05f, -8.5f);

    /// <summary>
    /// The returned Character still lacks its ThemeList; the caller sets it, because the themes
    /// need the field and the camera.
    /// </summary>
    public static Character Build(Scene scene, SkinStore store)
    {
        var go = scene.CreateObject("Character");
        go.Transform.Position = SceneStart;
        go.Layer = Layers.Carrier;

        var body = go.AddComponent<Rigidbody>();
        body.Mass = 25f;
        body.UseGravity = true;
        // Only the turn about Y stays free, so the heading can change while pushes cannot tilt the
        // box.
        body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        // The steering sets a velocity of about 9 times the gap to the finger; a drag of about the same rate brings the
        // carrier to rest right under a finger that stopped, instead of coasting on past it.
        body.LinearDamping = 9f;
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = FieldLayout.CarrierSize;
        // The object's origin is at the carrier's feet: raising the centre by half the height puts
        // the bottom of the box at local Y 0.
        collider.Center = new Vector3(0f, FieldLayout.CarrierSize.Y / 2f, 0f);
        collider.Friction = 0.2f;

        var model = scene.CreateObject("Model", go.Transform);
        // Enlarges only the look, as the collider sits on the parent: the default blade, 1.6 wide,
        // shows as 1.6 * 1.12 = 1.79.
        model.Transform.LocalScale = new Vector3(1.12f);
        var pose = scene.CreateObject("Pose", model.Transform);
        var animator = pose.AddComponent<Animator>();
        animator.Controller = SkinAnimations();
        // All the shapes hang under the one Pose, so a single animator moves whichever of them is
        // active.
        var carriers = store.ByIndex(SkinType.Carrier, data => BuildShape(scene, pose.Transform, data));

        // The ScreenDepth plane set below has an upward normal and distance -d, which describes
        // the points at height Y = d; here d is 0.6 of the carrier's height.
        var chase = go.AddComponent<ChaseBody>();
        chase.cachedRigidbody = body;
        // Fingers are read on the plane through the carrier's middle, so the carrier as seen moves as far as the finger.
        chase.ScreenDepth = new Plane(Vector3.UnitY, -FieldLayout.CarrierSize.Y * 0.6f);
        // Small corrections of the heading are eased over a few frames (the blade does not jitter on a pushed row);
        // a sharp turn is made at once, so the carrier faces where it goes while it lines up behind a cube.
        chase.RotationDampening = 1f;
        var character = go.AddComponent<Character>();
        character.Body = body;
        character.CarrierList = carriers;
        character.animator = animator;
        // The store must hold at least one carrier, or carriers[0] fails. Body[0] exists because
        // every branch of BuildShape adds a Body part.
        character.MeshRenderer = carriers[0].GetComponent<CarrierModel>()!.Body[0];
        character.Model = model;
        character.ChaseBody = chase;
        BuildMarker(scene, go, model);
        // The bursts split 26 + 18 + 10 = 54 pieces over the carrier's three colours. They do not
        // play on awake, so they stay silent until started.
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
        // CarrierMarker.LateUpdate repeats the height 1.7 and overwrites this position while the
        // marker shows, so change both together.
        var bob = SceneParts.Primitive(scene, "Bob", marker.Transform, PrimitiveMesh.Box, Palette.CarrierBody,
            new Vector3(0f, 1.7f, 0f), new Vector3(0.45f), shadow: false);
        bob.GetComponent<MeshRenderer>()!.Emission = 0.4f;
        marker.SetActive(false);
        // The component goes on the carrier, not on the marker it switches: the marker starts
        // inactive and could not turn itself on. It also reads the carrier's scale from its own
        // Transform.
        var m = carrier.AddComponent<CarrierMarker>();
        m.Marker = marker;
        m.Bob = bob.Transform;
        m.Model = model;
    }

    /// <summary>The character animator: one state per skin clip, and the bonus squash.</summary>
    private static AnimatorController SkinAnimations()
    {
        var c = new AnimatorController();
        c.AddState(SkinClips.Still).Position(new AnimationKey(0f, Vector3.Zero)).Rotation(new AnimationKey(0f, Vector3.Zero));
        // The looping clips end on the pose they start from, so the repeat shows no jump.
        c.AddState(SkinClips.Bob, 1.2f, loop: true)
            .Position(new AnimationKey(0f, Vector3.Zero), new AnimationKey(0.6f, new Vector3(0f, 0.06f, 0f), Ease.InOutSine),
                new AnimationKey(1.2f, Vector3.Zero, Ease.InOutSine))
            .Rotation(new AnimationKey(0f, Vector3.Zero));
        // The keys sit at a quarter, three quarters and the end of 1.6 seconds, which gives an
        // even swing: 4 degrees, -4 degrees, level.
        c.AddState(SkinClips.Sway, 1.6f, loop: true)
            .Position(new AnimationKey(0f, Vector3.Zero))
            .Rotation(new AnimationKey(0f, Vector3.Zero), new AnimationKey(0.4f, new Vector3(0f, 0f, 4f), Ease.InOutSine),
                new AnimationKey(1.2f, new Vector3(0f, 0f, -4f), Ease.InOutSine), new AnimationKey(1.6f, Vector3.Zero, Ease.InOutSine));
        // Up by 0.15 s and down by 0.3 s; the last two equal keys then hold it on the ground for
        // 0.6 s before the next hop.
        c.AddState(SkinClips.Hop, 0.9f, loop: true)
            .Position(new AnimationKey(0f, Vector3.Zero), new AnimationKey(0.15f, new Vector3(0f, 0.12f, 0f), Ease.OutQuad),
                new AnimationKey(0.3f, Vector3.Zero, Ease.InQuad), new AnimationKey(0.9f, Vector3.Zero))
            .Rotation(new AnimationKey(0f, Vector3.Zero));
        // Despite its name this state has no scale key: it turns the pose 20 degrees about Y and
        // back within 0.3 s.
        c.AddState("BonusScale", 0.3f)
            .Position(new AnimationKey(0f, Vector3.Zero))
            .Rotation(new AnimationKey(0f, Vector3.Zero), new AnimationKey(0.15f, new Vector3(0f, 20f, 0f)), new AnimationKey(0.3f, Vector3.Zero));
        return c;
    }

    /// <summary>A carrier of the catalogue: its parts in the default skin's colours, the cabin and wheels in its own colour.</summary>
    private static GameObject BuildShape(Scene scene, Transform parent, SkinData data)
    {
        var go = scene.CreateObject("Carrier" + data.Index, parent);
        var t = go.Transform;
        var look = go.AddComponent<CarrierModel>();
        var trim = data.Material.Main;
        // Returns the renderer so the caller can file the part under Body or Accent; cabins and
        // wheels go in neither list and keep the trim colour given here.
        MeshRenderer Part(string name, PrimitiveMesh mesh, Color color, Vector3 position, Vector3 scale, bool shadow = false) =>
            SceneParts.Primitive(scene, name, t, mesh, color, position, scale, shadow).GetComponent<MeshRenderer>()!;

        void Wheels(float frontZ, float backZ, float x, float side)
        {
            for (var i = 0; i < 4; i++)
            {
                // Even numbers go left and odd ones right, the first two at the back: wheel 0 is
                // back left, wheel 3 is front right.
                var wx = i % 2 == 0 ? -x : x;
                var z = i < 2 ? backZ : frontZ;
                // Here side is the wheel's diameter, so a centre at side / 2 rests the wheel on
                // local Y 0.
                var wheel = Part("Wheel" + i, PrimitiveMesh.Cylinder, trim, new Vector3(wx, side / 2f, z), new Vector3(side, 0.06f, side));
                // A cylinder stands along Y; a quarter turn about Z lays its axis across the
                // carrier so the wheel can face forward.
                wheel.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
            }
        }

        switch (data.Shape)
        {
            case CarrierShape.Truck:
                look.Body.Add(Part("Body", PrimitiveMesh.Box, Palette.CarrierBody, new Vector3(0f, 0.3f, -0.2f), new Vector3(1.05f, 0.34f, 1.0f), shadow: true));
                Part("Cabin", PrimitiveMesh.Box, trim, new Vector3(0f, 0.62f, 0.12f), new Vector3(0.9f, 0.34f, 0.36f));
                look.Accent.Add(Part("Bumper", PrimitiveMesh.Box, Palette.CarrierBlade, new Vector3(0f, 0.24f, 0.5f), new Vector3(1.45f, 0.3f, 0.12f)));
                look.Accent.Add(Part("Bed", PrimitiveMesh.Box, Palette.CarrierBlade, new Vector3(0f, 0.5f, -0.42f), new Vector3(0.95f, 0.1f, 0.5f)));
                Wheels(0.22f, -0.5f, 0.55f, 0.3f);
                break;
            case CarrierShape.Scoop:
                look.Body.Add(Part("Body", PrimitiveMesh.Box, Palette.CarrierBody, new Vector3(0f, 0.3f, -0.2f), new Vector3(1.0f, 0.4f, 0.8f), shadow: true));
                Part("Cabin", PrimitiveMesh.Sphere, trim, new Vector3(0f, 0.6f, -0.3f), new Vector3(0.46f, 0.4f, 0.46f));
                look.Accent.Add(Part("Scoop", PrimitiveMesh.Cylinder, Palette.CarrierBlade, new Vector3(0f, 0.3f, 0.42f), new Vector3(1.5f, 0.28f, 0.42f)));
                Wheels(0.05f, -0.45f, 0.54f, 0.26f);
                break;
            case CarrierShape.Roller:
                look.Body.Add(Part("Body", PrimitiveMesh.Box, Palette.CarrierBody, new Vector3(0f, 0.34f, -0.25f), new Vector3(1.1f, 0.44f, 0.75f), shadow: true));
                Part("Cabin", PrimitiveMesh.Box, trim, new Vector3(0f, 0.7f, -0.3f), new Vector3(0.56f, 0.3f, 0.44f));
                // The cylinder mesh is 2 units tall, so scale 0.8 makes a roller 1.6 wide once
                // laid on its side, as wide as the default blade.
                var roller = Part("Roller", PrimitiveMesh.Cylinder, Palette.CarrierBlade, new Vector3(0f, 0.25f, 0.4f), new Vector3(0.5f, 0.8f, 0.5f));
                roller.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
                look.Accent.Add(roller);
                Wheels(-0.05f, -0.5f, 0.58f, 0.3f);
                break;
            // Also takes any shape without a case of its own, so such a carrier still gets a Body
            // part, which Build relies on for index 0.
            default:
                look.Body.Add(Part("Body", PrimitiveMesh.Box, Palette.CarrierBody, new Vector3(0f, 0.32f, -0.12f), new Vector3(1.15f, 0.42f, 0.85f), shadow: true));
                Part("Cabin", PrimitiveMesh.Box, trim, new Vector3(0f, 0.66f, -0.25f), new Vector3(0.62f, 0.3f, 0.46f));
                look.Accent.Add(Part("Blade", PrimitiveMesh.Box, Palette.CarrierBlade, new Vector3(0f, 0.27f, 0.52f), new Vector3(1.6f, 0.46f, 0.14f)));
                // The arms' outer faces are at 0.74 + 0.06 = 0.8, flush with the ends of the 1.6
                // wide blade.
                look.Accent.Add(Part("ArmLeft", PrimitiveMesh.Box, Palette.CarrierBlade, new Vector3(-0.74f, 0.24f, 0.36f), new Vector3(0.12f, 0.36f, 0.42f)));
                look.Accent.Add(Part("ArmRight", PrimitiveMesh.Box, Palette.CarrierBlade, new Vector3(0.74f, 0.24f, 0.36f), new Vector3(0.12f, 0.36f, 0.42f)));
                Wheels(0.12f, -0.42f, 0.58f, 0.28f);
                break;
        }

        go.SetActive(data.Index == 0);
        return go;
    }
}
