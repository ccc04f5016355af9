using System.Numerics;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>What the overlay pass knows of the screen: the viewport in pixels, its density and focus.</summary>
public readonly record struct OverlayScreen(float Width, float Height, float Dpi, bool HasFocus);

/// <summary>A rectangle in screen pixels, origin top left, +Y down.</summary>
public readonly record struct OverlayRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
}

public enum OverlayTextAlign
{
    Left = 0,
    Center = 1,
    Right = 2,
}

public readonly record struct OverlayBox(OverlayRect Rect, Color Fill, float CornerRadius = 0f);

/// <summary>A text drawn inside <see cref="Rect"/> at <see cref="FontSize"/> pixels.</summary>
public readonly record struct OverlayLabel(string Text, OverlayRect Rect, float FontSize, Color Color, OverlayTextAlign Align = OverlayTextAlign.Center);

public readonly record struct OverlayButton(string Id, string Label, OverlayRect Rect, Color Fill, Color TextColor, float FontSize, bool Enabled = true);
