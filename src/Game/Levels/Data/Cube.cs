using System.Numerics;
using System.Text.Json.Serialization;

namespace CubeCarrier.Game;

/// <summary>One cube of a level: where it is placed, its Euler rotation in degrees, its scale and its material name.</summary>
public readonly record struct Cube(
    [property: JsonRequired] Vector3 Position,
    Vector3 Rotation,
    [property: JsonRequired] Vector3 Scale,
    [property: JsonRequired] string Material)
{
    /// <summary>A standard cube resting at <paramref name="position"/> with no rotation.</summary>
    public static Cube At(Vector3 position, string material) =>
        new(position, Vector3.Zero, new Vector3(FieldLayout.DefaultCubeScale), material);
}
