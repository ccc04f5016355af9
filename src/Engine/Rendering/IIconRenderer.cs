using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>
/// One part of a small model to picture: a primitive (<see cref="PrimitiveMesh"/>), its matrix in the model's own
/// space (Y up, front towards +Z, standing on Y = 0), its colour, and whether it casts a contact shadow.
/// </summary>
public readonly record struct IconPart(PrimitiveMesh Mesh, Matrix4x4 Model, Color Color, bool Shadow = false);

/// <summary>
/// A picture the host makes once and keeps, e.g. a model rendered into a texture. An <see cref="Image"/> given one
/// draws it in place of its colour and sprite once it is ready.
/// </summary>
public class IconTexture
{
    /// <summary>False until the host has made the picture (it may take a few frames).</summary>
    public bool IsReady { get; protected set; }
}

/// <summary>Makes pictures of small models for the UI, drawn from a fixed three-quarter view on a clear background.</summary>
public interface IIconRenderer
{
    /// <summary>Asks for a picture of the model; null when the host draws no pictures (the caller shows its own look).</summary>
    IconTexture? Render(IReadOnlyList<IconPart> parts);
}

/// <summary>A host without a window: no pictures.</summary>
public sealed class NoIconRenderer : IIconRenderer
{
    public static readonly NoIconRenderer Instance = new();

    public IconTexture? Render(IReadOnlyList<IconPart> parts) => null;
}
