using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>The game's viewport in pixels (the host letterboxes it inside the window).</summary>
public sealed class ScreenInfo(int width, int height)
{
    public int Width { get; private set; } = width;

    public int Height { get; private set; } = height;

    /// <summary>The density every size in dp is measured with: 160 means a dp is a pixel.</summary>
    public float Dpi { get; set; } = 160f;

    /// <summary>
    /// When set, <see cref="Dpi"/> follows the viewport's size: a dp is a pixel at the 540 x 960 the interface is laid
    /// out for, and grows and shrinks with it as the interface does (a desktop window, where the monitor's density
    /// says nothing about how large the game is drawn).
    /// </summary>
    public bool DpiFollowsSize
    {
        get => _dpiFollowsSize;
        set
        {
            _dpiFollowsSize = value;
            FollowSize();
        }
    }

    private bool _dpiFollowsSize;

    public Vector2 Size => new(Width, Height);

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    public event Action? Resized;

    /// <summary>A render resolution asked for (pixels); the host applies it where it can (the window's size).</summary>
    public event Action<int, int>? ResolutionRequested;

    /// <summary>The last render resolution asked for, if any.</summary>
    public (int Width, int Height)? RequestedResolution { get; private set; }

    /// <summary>Asks the host for a render resolution (full-screen-window mode on a phone, the window's size here).</summary>
    public void RequestResolution(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        RequestedResolution = (width, height);
        ResolutionRequested?.Invoke(width, height);
    }

    public void Resize(int width, int height)
    {
        if (width == Width && height == Height)
        {
            return;
        }

        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        FollowSize();
        Resized?.Invoke();
    }

    private void FollowSize()
    {
        if (_dpiFollowsSize && Width > 0 && Height > 0)
        {
            Dpi = 160f * MathF.Sqrt(Width / 540f * (Height / 960f));
        }
    }
}
