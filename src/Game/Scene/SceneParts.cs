/*
 * Builds a scene object with a coloured mesh renderer already on it, and as a separate step adds a
 * box collider, so callers choose which objects are solid.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>Small helpers for building objects from primitives.</summary>
internal static class SceneParts
{
    public static GameObject Primitive(Scene scene, string name, Transform? parent, PrimitiveMesh mesh, Color color,
        Vector3 localPosition, Vector3 localScale, bool shadow = false)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = localScale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        r.ContactShadow = shadow;
        return go;
    }

    public static BoxCollider StaticBox(GameObject go, Vector3? size = null)
    {
        var c = go.AddComponent<BoxCollider>();
        // Counted in the object's own scaled units, so the default fits a unit box.
        c.Size = size ?? Vector3.One;
        return c;
    }
}
