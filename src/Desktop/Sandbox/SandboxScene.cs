/*
 * Assembles the sandbox in code: light and camera first, then the walled field, the trigger zone,
 * the cubes and the kinematic carrier, and last the interface, which needs the zone and the cubes'
 * parent. Scene settings choose the number of cubes, whether they get bodies, and whether the
 * sprite gallery is laid on top. Nearly all visible objects go through Piece, and callers add
 * colliders and bodies as needed. CubeSlot and CubeColour depend only on their arguments and the
 * constants here, which lets the reset button recompute each cube's starting state instead of
 * storing it.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Sandbox;

/// <summary>
/// The renderer and physics smoke test: a walled floor, a few hundred physical cubes in clear colours, a kinematic
/// box that follows the finger (or drives itself until touched) and a trigger zone that counts the cubes pushed in.
/// </summary>
internal static class SandboxScene
{
    public const string CubeCountSetting = "Sandbox.Cubes";

    /// <summary>"false" leaves the cubes without bodies: they stand still, and a run measures the renderer alone.</summary>
    public const string PhysicsSetting = "Sandbox.Physics";
    public const string CubeTag = "Cube";
    public const float HalfWidth = 4f;
    public const float NearZ = -6.5f;
    public const float FarZ = 6.5f;
    public const float CubeSize = 0.32f;
    /// <summary>
    /// Also sets where the cube grid ends, since CubeSlot keeps its far edge 0.4 short of the zone.
    /// Moving or enlarging the zone therefore changes how many cubes fit in a layer.
    /// </summary>
    public static readonly Vector3 ZoneCentre = new(0f, 0f, 4.3f);
    public const float ZoneRadius = 1.6f;

    /// <summary>
    /// CubeColour takes its index modulo the length, so entries can be added or removed, but doing
    /// so reshuffles the colours of the blocks.
    /// </summary>
    public static readonly Color[] Palette =
    [
        Color.FromHex("#FF5D5D"), Color.FromHex("#FFA63D"), Color.FromHex("#FFDD45"), Color.FromHex("#55D977"),
        Color.FromHex("#38C5F0"), Color.FromHex("#5A7BFF"), Color.FromHex("#B86BFF"),
    ];

    public static readonly Color Collected = Color.FromHex("#FFFFFF");
    public static readonly Color Accent = Color.FromHex("#FF4FA3");

    public static IReadOnlyList<Assembly> Assemblies { get; } = [typeof(Scene).Assembly, typeof(SandboxScene).Assembly];

    public static void Build(Scene scene)
    {
        var r = scene.Rendering;
        r.LightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.4f));
        r.AmbientColor = new Color(0.6f, 0.63f, 0.7f);
        r.ShadowPlaneY = 0f;

        var cameraObject = scene.CreateObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 52f;
        camera.BackgroundColor = Color.FromHex("#9FD3F5");
        cameraObject.Transform.Position = new Vector3(0f, 15.8f, -9.9f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 0.1f));

        BuildField(scene);
        var zone = BuildZone(scene);
        // The count is held to 0..5000 whatever the setting says; 0 gives an empty parent, which
        // the reset loop simply passes over.
        var cubes = BuildCubes(scene, Math.Clamp(scene.Settings.GetInt(CubeCountSetting, 300), 0, 5000),
            scene.Settings.GetBool(PhysicsSetting, true));

        // Half its height above the floor, so it rests on y = 0. It starts at z = -5.3 and reaches
        // to -5.0, which leaves 0.7 free before the cube grid begins at -4.3.
        var carrier = Piece(scene, "Carrier", null, PrimitiveMesh.Box, new Vector3(0f, 0.3f, NearZ + 1.2f), new Vector3(1.4f, 0.6f, 0.6f),
            Color.FromHex("#FF7A2E"));
        carrier.GetComponent<MeshRenderer>()!.ContactShadow = true;
        carrier.AddComponent<BoxCollider>();
        var body = carrier.AddComponent<Rigidbody>();
        // A kinematic body pushes the cubes but is not itself moved by collisions or gravity, so
        // its path stays with the code that drives it.
        body.IsKinematic = true;
        body.UseGravity = false;
        carrier.AddComponent<SandboxCarrier>();

        SandboxUi.Build(scene, zone, cubes);
        if (scene.Settings.GetBool(SandboxGallery.Setting, false))
        {
            SandboxGallery.Build(scene);
        }
    }

    public static string Format(int count) => count.ToString(CultureInfo.InvariantCulture) + (count == 1 ? " cube" : " cubes");

    private static void BuildField(Scene scene)
    {
        var world = scene.CreateObject("World");
        var length = FarZ - NearZ;
        var middle = (NearZ + FarZ) / 2f;
        Piece(scene, "Floor", world, PrimitiveMesh.Plane, new Vector3(0f, 0f, middle), new Vector3(HalfWidth * 2f, 1f, length),
            Color.FromHex("#C9D7EA"));
        // Raised by 0.002 so the two coplanar planes do not flicker against each other; being 0.6
        // smaller each way, it leaves a 0.3 border of floor showing.
        Piece(scene, "Field", world, PrimitiveMesh.Plane, new Vector3(0f, 0.002f, middle), new Vector3(HalfWidth * 2f - 0.6f, 1f, length - 0.6f),
            Color.FromHex("#E3ECF6"));
        var ground = scene.CreateObject("Ground", world);
        // The box is 1 high and centred at -0.5, so its top face is exactly y = 0, level with the
        // visible floor. It reaches 1 unit past the field on each side, under the walls.
        ground.Transform.Position = new Vector3(0f, -0.5f, middle);
        ground.Transform.LocalScale = new Vector3(HalfWidth * 2f + 2f, 1f, length + 2f);
        ground.AddComponent<BoxCollider>();

        var wall = Color.FromHex("#A9BEDF");
        const float height = 0.5f;
        const float thickness = 0.3f;
        // The side walls are longer by two thicknesses, 13.6 instead of 13, so they close the
        // corners; the near and far walls only span the 8 units between them.
        var sideLength = length + thickness * 2f;
        Wall(scene, world, "WallLeft", new Vector3(-HalfWidth - thickness / 2f, height / 2f, middle), new Vector3(thickness, height, sideLength), wall);
        Wall(scene, world, "WallRight", new Vector3(HalfWidth + thickness / 2f, height / 2f, middle), new Vector3(thickness, height, sideLength), wall);
        Wall(scene, world, "WallFar", new Vector3(0f, height / 2f, FarZ + thickness / 2f), new Vector3(HalfWidth * 2f, height, thickness), wall);
        Wall(scene, world, "WallNear", new Vector3(0f, height / 2f, NearZ - thickness / 2f), new Vector3(HalfWidth * 2f, height, thickness), wall);
    }

    private static SandboxZone BuildZone(Scene scene)
    {
        // Lies just above the field plane at 0.002. Its width of twice the radius makes the disc
        // match the trigger's reach on the floor.
        var disc = Piece(scene, "ZoneDisc", null, PrimitiveMesh.Cylinder, ZoneCentre + new Vector3(0f, 0.006f, 0f),
            new Vector3(ZoneRadius * 2f, 0.004f, ZoneRadius * 2f), Accent.WithAlpha(0.45f));
        disc.GetComponent<MeshRenderer>()!.Emission = 0.35f;

        // The trigger is an object apart from the disc, because SandboxZone rescales the disc
        // while it pulses and the collider must keep its size.
        var trigger = scene.CreateObject("Zone");
        trigger.Transform.Position = ZoneCentre;
        var sphere = trigger.AddComponent<SphereCollider>();
        sphere.Radius = ZoneRadius;
        sphere.IsTrigger = true;
        var zone = trigger.AddComponent<SandboxZone>();
        // Has to be set before the zone's Start, which records the disc's scale as the base for
        // the pulse.
        zone.Disc = disc.Transform;
        return zone;
    }

    private static Transform BuildCubes(Scene scene, int count, bool physical)
    {
        var cubes = scene.CreateObject("Cubes");
        for (var i = 0; i < count; i++)
        {
            // The loop index is both the slot number and the child's place under "Cubes"; the
            // reset relies on the two being equal.
            var (position, cell) = CubeSlot(i);
            var cube = Piece(scene, "Cube", cubes, PrimitiveMesh.Box, position, new Vector3(CubeSize), CubeColour(cell));
            // The zone counts only objects with this tag, so a cube without it would pass through
            // uncounted.
            cube.Tag = CubeTag;
            cube.GetComponent<MeshRenderer>()!.ContactShadow = true;
            // A random turn between -8 and 8 about the vertical axis, so the rows look less rigid.
            cube.Transform.LocalRotation = MathUtil.Euler(0f, (float)(scene.Random.NextDouble() * 16.0 - 8.0), 0f);
            if (physical)
            {
                cube.AddComponent<BoxCollider>();
                cube.AddComponent<Rigidbody>().Mass = 0.2f;
            }
        }

        return cubes.Transform;
    }

    /// <summary>
    /// Where cube <paramref name="index"/> starts: a grid between the box's start and the zone, filled row by row
    /// and then in layers stacked on each other.
    /// </summary>
    public static (Vector3 Position, (int X, int Z) Cell) CubeSlot(int index)
    {
        const float pitch = CubeSize * 1.2f;
        const float nearEdge = NearZ + 2.2f;
        var farEdge = ZoneCentre.Z - ZoneRadius - 0.4f;
        // With the present constants the pitch is 0.384, giving 19 columns (7.4 / 0.384) and 17
        // rows (6.6 / 0.384), so 323 cubes fill a layer and the default 300 stay in one.
        var columns = (int)((HalfWidth * 2f - 0.6f) / pitch);
        var rows = (int)((farEdge - nearEdge) / pitch);
        var layer = index / (columns * rows);
        var inLayer = index % (columns * rows);
        var x = inLayer % columns;
        var z = inLayer / columns;
        // Index 400 is in layer 1 at place 77, so x = 1 and z = 4, which gives about (-3.07, 0.49,
        // -2.57). Columns are centred on x = 0, and the 1.02 leaves a small gap between layers.
        var position = new Vector3((x - (columns - 1) / 2f) * pitch, CubeSize / 2f + layer * CubeSize * 1.02f, nearEdge + (z + 0.5f) * pitch);
        return (position, (x, z));
    }

    /// <summary>A colour per 3 × 3 block of the grid, mixed so that neighbouring blocks differ.</summary>
    public static Color CubeColour((int X, int Z) cell) =>
        Palette[(int)((uint)((cell.X / 3 * 73856093) ^ (cell.Z / 3 * 19349663)) % (uint)Palette.Length)];

    /// <summary>A low wall whose collider rises well above it, so a cube flung by the box stays in the field.</summary>
    private static void Wall(Scene scene, GameObject parent, string name, Vector3 position, Vector3 scale, Color color)
    {
        var collider = Piece(scene, name, parent, PrimitiveMesh.Box, position, scale, color).AddComponent<BoxCollider>();
        const float rise = 6f; // in units of the wall's height
        // Size and centre are in the wall's local units, so they scale with it. The box runs from
        // -0.5 to 6.5, which for a wall 0.5 high means from the floor up to y = 3.5; only the top
        // is raised.
        collider.Size = new Vector3(1f, 1f + rise, 1f);
        collider.Center = new Vector3(0f, rise / 2f, 0f);
    }

    /// <summary>
    /// Gives the object a look but no collider, so a piece is purely visual until its caller adds
    /// one.
    /// </summary>
    private static GameObject Piece(Scene scene, string name, GameObject? parent, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        return go;
    }
}
