using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>The game's viewport in pixels (the host letterboxes it inside the window).</summary>
public sealed class ScreenInfo(int width, int height)
{
    public int Width { get; private set; } = width;

    public int Height { get; private set; } = height;

    public float Dpi { get; set; } = 160f;

    public Vector2 Size => new(Width, Height);

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    public event Action? Resized;

    public void Resize(int width, int height)
    {
        if (width == Width && height == Height)
        {
            return;
        }

        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        Resized?.Invoke();
    }
}
