using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The fixed parts of the play field: camera, light, floor, walls, magnet zone, respawn volume.</summary>
/// <summary>The field's renderers that a theme paints.</summary>
internal sealed record FieldLook(MeshRenderer Floor, MeshRenderer FloorCentre, List<MeshRenderer> Walls, MeshRenderer Ground);

internal static class WorldBuilder
{
    public static Camera BuildCamera(Scene scene)
    {
        var go = scene.CreateObject("Main Camera");
        var camera = go.AddComponent<Camera>();
        camera.BackgroundColor = Palette.Sky;
        go.AddComponent<FieldCamera>();
        scene.Rendering.LightDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
        scene.Rendering.AmbientColor = new Color(0.62f, 0.64f, 0.7f);
        scene.Rendering.ShadowPlaneY = FieldLayout.FloorY;
        return camera;
    }

    /// <summary>The play field; returns the renderers a theme recolours.</summary>
    public static FieldLook BuildField(Scene scene)
    {
        var field = scene.CreateObject("Field");
        var width = FieldLayout.MaxX - FieldLayout.MinX;
        var depth = FieldLayout.MaxZ - FieldLayout.MinZ;
        var centreZ = (FieldLayout.MaxZ + FieldLayout.MinZ) / 2f;

        // A thick floor slab so nothing falls through it; its top is the field's floor.
        var floor = SceneParts.Primitive(scene, "Floor", field.Transform, PrimitiveMesh.Box, Palette.Floor,
            new Vector3(0f, FieldLayout.FloorY - 1f, centreZ), new Vector3(width + 2f * VisibleWall, 2f, depth + 2f * VisibleWall));
        SceneParts.StaticBox(floor).Friction = 0.6f;
        var centre = SceneParts.Primitive(scene, "FloorCentre", field.Transform, PrimitiveMesh.Plane, Palette.FloorCentre,
            new Vector3(0f, FieldLayout.FloorY + 0.002f, centreZ), new Vector3(width * 0.7f, 1f, depth * 0.8f));

        // Ground around the field, a step below its floor: a window wider than the portrait view shows it beside the field.
        var ground = SceneParts.Primitive(scene, "Ground", field.Transform, PrimitiveMesh.Plane, ThemeLook.GroundOf(Palette.Floor, Palette.Sky),
            new Vector3(0f, FieldLayout.FloorY - GroundDrop, centreZ + depth * 0.2f), new Vector3(width * 6f, 1f, depth * 2.4f));

        // Low, slim walls to look at; their colliders reach far outwards, so fast cubes and the carrier cannot tunnel out.
        var h = FieldLayout.WallHeight;
        var w = VisibleWall;
        var look = new FieldLook(floor.GetComponent<MeshRenderer>()!, centre.GetComponent<MeshRenderer>()!, new List<MeshRenderer>(),
            ground.GetComponent<MeshRenderer>()!);
        look.Walls.Add(Wall(scene, field, "WallLeft", new Vector3(FieldLayout.MinX - w / 2f, h / 2f, centreZ), new Vector3(w, h, depth + 2f * w), Vector3.UnitX * -1f));
        look.Walls.Add(Wall(scene, field, "WallRight", new Vector3(FieldLayout.MaxX + w / 2f, h / 2f, centreZ), new Vector3(w, h, depth + 2f * w), Vector3.UnitX));
        look.Walls.Add(Wall(scene, field, "WallBack", new Vector3(0f, h / 2f, FieldLayout.MaxZ + w / 2f), new Vector3(width, h, w), Vector3.UnitZ));
        look.Walls.Add(Wall(scene, field, "WallFront", new Vector3(0f, h / 2f, FieldLayout.MinZ - w / 2f), new Vector3(width, h, w), Vector3.UnitZ * -1f));
        look.Walls.Add(CornerWall(scene, field, "WallCornerLeft", -1f));
        look.Walls.Add(CornerWall(scene, field, "WallCornerRight", 1f));
        // An invisible lid high above keeps flung cubes in the field.
        var lid = scene.CreateObject("Lid", field.Transform);
        lid.Transform.LocalPosition = new Vector3(0f, 12f, centreZ);
        SceneParts.StaticBox(lid, new Vector3(width + 4f, 1f, depth + 4f));
        return look;
    }

    /// <summary>One object per catalogue theme, in index order (all inactive: the character turns one on).</summary>
    public static List<GameObject> BuildThemes(Scene scene, SkinStore store, FieldLook field, Camera camera)
    {
        var parent = scene.CreateObject("Themes");
        var themes = store.ByIndex(SkinType.Theme, data =>
        {
            var go = scene.CreateObject("Theme" + data.Index, parent.Transform);
            go.SetActive(false);
            var look = go.AddComponent<ThemeLook>();
            look.Colours = data.Theme;
            look.Floor = field.Floor;
            look.FloorCentre = field.FloorCentre;
            look.Ground = field.Ground;
            look.Walls.AddRange(field.Walls);
            look.Camera = camera;
            return go;
        });
        return themes;
    }

    public static Magnet BuildMagnet(Scene scene)
    {
        var go = scene.CreateObject("Magnet");
        go.Transform.Position = FieldLayout.MagnetCenter;
        var d = FieldLayout.MagnetStartRadius * 2f;
        go.Transform.LocalScale = new Vector3(d, 1f, d);
        // The trigger is the disc itself (a sphere on the floor), so what lies on the ring is in; collected cubes are
        // pulled to the middle, well inside it, and a loose cube that reaches their heap is counted.
        var trigger = go.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.5f;
        var pocketFront = FieldLayout.MagnetCenter.Z + FieldLayout.MagnetStartRadius * 0.6f;
        var pocketDepth = FieldLayout.MaxZ + 0.3f - pocketFront;
        var pocket = go.AddComponent<BoxCollider>();
        pocket.IsTrigger = true;
        pocket.Size = new Vector3(FieldLayout.MagnetPocketHalfWidth * 2f / d, 2f, pocketDepth / d);
        pocket.Center = new Vector3(0f, 1f, (pocketFront + pocketDepth / 2f - FieldLayout.MagnetCenter.Z) / d);

        var ring = SceneParts.Primitive(scene, "Ring", go.Transform, PrimitiveMesh.Cylinder, Palette.Magnet,
            new Vector3(0f, 0.01f, 0f), new Vector3(1f, 0.01f, 1f));
        ring.GetComponent<MeshRenderer>()!.Emission = 0.35f;
        var lane = SceneParts.Primitive(scene, "Pocket", go.Transform, PrimitiveMesh.Plane, Palette.Magnet,
            new Vector3(0f, 0.008f, pocket.Center.Z), new Vector3(pocket.Size.X, 1f, pocket.Size.Z));
        lane.GetComponent<MeshRenderer>()!.Emission = 0.35f;
        var inner = SceneParts.Primitive(scene, "Inner", go.Transform, PrimitiveMesh.Cylinder, Palette.MagnetInner,
            new Vector3(0f, 0.03f, 0f), new Vector3(0.82f, 0.01f, 0.82f));
        inner.GetComponent<MeshRenderer>()!.Emission = 0.25f;

        var magnet = go.AddComponent<Magnet>();
        DiagonalPocket(scene, magnet, -1f);
        DiagonalPocket(scene, magnet, 1f);
        // Collected cubes are drawn to the middle and heap up there; the zone grows with the heap.
        magnet.innerRadius = 0.45f;
        // Twice the default pull: a collected cube on the ring slides to the heap within a second or two instead of
        // creeping against the floor's friction in the way of the next ones.
        magnet.magnetForce = 30f;
        magnet.scaleRatio = 0.01f;
        magnet.MagnetIncreaseRatio = 0.005f;
        var pulse = go.AddComponent<MagnetPulse>();
        pulse.Magnet = magnet;
        pulse.Visual = inner.Transform;
        return magnet;
    }

    /// <summary>
    /// The strip along a diagonal wall (<paramref name="side"/> -1 left, 1 right) that counts for the zone; an object
    /// of its own, so it stays on the wall while the zone grows.
    /// </summary>
    private static void DiagonalPocket(Scene scene, Magnet magnet, float side)
    {
        // From where the diagonal meets the back wall along the wall out to |x| = DiagonalPocketToX.
        var back = new Vector2(side * (FieldLayout.CornerCut - FieldLayout.MaxZ), FieldLayout.MaxZ);
        var along = new Vector2(side, -1f) / MathF.Sqrt(2f);
        var inwards = -new Vector2(side, 1f) / MathF.Sqrt(2f);
        var length = (FieldLayout.DiagonalPocketToX - MathF.Abs(back.X)) * MathF.Sqrt(2f);
        var depth = FieldLayout.DiagonalPocketDepth;
        var middle = back + along * (length / 2f) + inwards * (depth / 2f);

        var go = scene.CreateObject(side < 0f ? "MagnetPocketLeft" : "MagnetPocketRight");
        go.Transform.Position = new Vector3(middle.X, 0f, middle.Y);
        go.Transform.LocalRotation = MathUtil.Euler(0f, side * 45f, 0f);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(length, 2f, depth);
        trigger.Center = new Vector3(0f, 1f, 0f);
        go.AddComponent<MagnetStrip>().Magnet = magnet;
        var lane = SceneParts.Primitive(scene, "Lane", go.Transform, PrimitiveMesh.Plane, Palette.Magnet,
            new Vector3(0f, 0.008f, 0f), new Vector3(length, 1f, depth));
        lane.GetComponent<MeshRenderer>()!.Emission = 0.35f;
    }

    public static void BuildRespawn(Scene scene)
    {
        var volume = scene.CreateObject("RespawnVolume");
        volume.Transform.Position = FieldLayout.RespawnVolumeCenter;
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = FieldLayout.RespawnVolumeSize;
        var point = scene.CreateObject("RespawnLocation");
        point.Transform.Position = FieldLayout.RespawnLocation;
        volume.AddComponent<CollectibleRespawnManager>()._respawnLocation = point.Transform;
    }

    private const float VisibleWall = 0.35f;
    private const float GroundDrop = 0.6f;
    private const float ColliderWall = 2.5f;

    /// <summary>The diagonal wall across a far corner (<paramref name="side"/> -1 left, 1 right), inner face on the cut line.</summary>
    private static MeshRenderer CornerWall(Scene scene, GameObject parent, string name, float side)
    {
        // The cut meets the side wall at z = cut - 6 and the back wall at |x| = cut - 11.
        var a = new Vector2(side * FieldLayout.MaxX, FieldLayout.CornerCut - FieldLayout.MaxX);
        var b = new Vector2(side * (FieldLayout.CornerCut - FieldLayout.MaxZ), FieldLayout.MaxZ);
        var outwards = Vector3.Normalize(new Vector3(side, 0f, 1f));
        var mid = (a + b) / 2f;
        var length = Vector2.Distance(a, b) + VisibleWall * 2f;
        var h = FieldLayout.WallHeight;
        var position = new Vector3(mid.X, h / 2f, mid.Y) + outwards * (VisibleWall / 2f);
        var wall = SceneParts.Primitive(scene, name, parent.Transform, PrimitiveMesh.Box, Palette.Wall, position, new Vector3(length, h, VisibleWall));
        wall.Transform.LocalRotation = MathUtil.Euler(0f, side * 45f, 0f);
        wall.GetComponent<MeshRenderer>()!.ContactShadow = false;
        var grow = ColliderWall / VisibleWall;
        var c = SceneParts.StaticBox(wall, new Vector3(1f, 4f, grow));
        c.Center = new Vector3(0f, 1.5f, (grow - 1f) / 2f);
        c.Friction = 0.1f;
        return wall.GetComponent<MeshRenderer>()!;
    }

    private static MeshRenderer Wall(Scene scene, GameObject parent, string name, Vector3 position, Vector3 size, Vector3 outwards)
    {
        var wall = SceneParts.Primitive(scene, name, parent.Transform, PrimitiveMesh.Box, Palette.Wall, position, size);
        wall.GetComponent<MeshRenderer>()!.ContactShadow = false;
        // In the wall's own (scaled) units: stretch the collider outwards and upwards, keeping its inner face in place.
        var grow = ColliderWall / VisibleWall;
        var local = new Vector3(Math.Abs(outwards.X) > 0 ? grow : 1f, 4f, Math.Abs(outwards.Z) > 0 ? grow : 1f);
        var c = SceneParts.StaticBox(wall, local);
        c.Center = outwards * ((grow - 1f) / 2f) + new Vector3(0f, 1.5f, 0f);
        c.Friction = 0.1f;
        return wall.GetComponent<MeshRenderer>()!;
    }
}
