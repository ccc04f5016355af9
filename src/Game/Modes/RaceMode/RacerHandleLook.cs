using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The handle of a race bar for one placement: a sprite and its tint.</summary>
public readonly record struct RacerHandleLook(string Sprite, Color Color);
