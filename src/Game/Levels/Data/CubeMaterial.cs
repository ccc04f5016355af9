using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>A named cube colour; <see cref="Code"/> is the letter that stands for it in level grid sources.</summary>
public sealed record CubeMaterial(string Name, char Code, string Hex)
{
    public Color Color { get; } = Color.FromHex(Hex);
}
