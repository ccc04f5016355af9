namespace CubeCarrier.Engine;

/// <summary>Unit primitives: box 1×1×1, plane 1×1 in XZ facing +Y, sphere of diameter 1, cylinder and capsule of diameter 1 and height 2.</summary>
public enum PrimitiveMesh
{
    Box,
    Plane,
    Sphere,
    Cylinder,
    Capsule,
}

/// <summary>Draws a primitive mesh with the object's world transform in one flat colour, lit.</summary>
public sealed class MeshRenderer : Behaviour
{
    internal int RegistryIndex = -1;

    public PrimitiveMesh Mesh = PrimitiveMesh.Box;
    public Color Color = Color.White;

    /// <summary>Draws a soft dark square on the floor under the object.</summary>
    public bool ContactShadow;

    /// <summary>Colour added regardless of light (glow).</summary>
    public float Emission;

    protected internal override void OnEnable() => Scene.Rendering.Add(this);

    protected internal override void OnDisable() => Scene.Rendering.Remove(this);

    protected internal override void OnCloned() => RegistryIndex = -1;
}
