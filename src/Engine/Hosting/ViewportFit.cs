using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>The game's viewport inside a window, in window pixels (origin top-left).</summary>
public readonly record struct ViewportRect(int X, int Y, int Width, int Height)
{
    public bool Contains(Vector2 viewportPoint) =>
        viewportPoint.X >= 0 && viewportPoint.Y >= 0 && viewportPoint.X < Width && viewportPoint.Y < Height;

    /// <summary>A window pixel position as a viewport pixel position (may lie outside the viewport).</summary>
    public Vector2 FromWindow(Vector2 windowPoint) => new(windowPoint.X - X, windowPoint.Y - Y);

    public Vector2 ToWindow(Vector2 viewportPoint) => new(viewportPoint.X + X, viewportPoint.Y + Y);
}

/// <summary>
/// Fits the portrait game into a window of any shape. Between the narrowest and the widest aspect the game
/// supports, the viewport is the whole window (the field fills the width, the UI canvases adapt); a wider window
/// gets bars left and right, a taller one bars above and below. The viewport is centred.
/// </summary>
public static class ViewportFit
{
    /// <summary>Width over height of the reference portrait screen (540 × 960).</summary>
    public const float WidestAspect = 9f / 16f;

    /// <summary>The tallest phone shape the layout is made for (9 × 21).</summary>
    public const float NarrowestAspect = 9f / 21f;

    public static ViewportRect Fit(int windowWidth, int windowHeight, float widestAspect = WidestAspect, float narrowestAspect = NarrowestAspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new ViewportRect(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0));
        }

        var aspect = (float)windowWidth / windowHeight;
        if (aspect > widestAspect)
        {
            var w = Math.Clamp((int)MathF.Round(windowHeight * widestAspect), 1, windowWidth);
            return new ViewportRect((windowWidth - w) / 2, 0, w, windowHeight);
        }

        if (aspect < narrowestAspect)
        {
            var h = Math.Clamp((int)MathF.Round(windowWidth / narrowestAspect), 1, windowHeight);
            return new ViewportRect(0, (windowHeight - h) / 2, windowWidth, h);
        }

        return new ViewportRect(0, 0, windowWidth, windowHeight);
    }

    /// <summary>
    /// What turns the game's projection (made for <paramref name="viewport"/>) into one for the whole window, so the
    /// 3D view can fill the window behind a letterboxed interface: every point keeps the window pixel it had in the
    /// viewport, and the window's margins show what lies beside the field. Multiply it after the projection.
    /// </summary>
    public static Matrix4x4 WidenToWindow(ViewportRect viewport, int windowWidth, int windowHeight)
    {
        if (viewport.Width <= 0 || viewport.Height <= 0 || windowWidth <= 0 || windowHeight <= 0)
        {
            return Matrix4x4.Identity;
        }

        // Clip x (and y) are scaled by the viewport's share of the window and shifted by its centre's offset from the
        // window's centre, in window half-sizes; the shift is multiplied by w, so it holds after the perspective divide.
        var sx = (float)viewport.Width / windowWidth;
        var sy = (float)viewport.Height / windowHeight;
        var tx = (viewport.X + viewport.Width / 2f - windowWidth / 2f) / (windowWidth / 2f);
        var ty = -(viewport.Y + viewport.Height / 2f - windowHeight / 2f) / (windowHeight / 2f);
        return new Matrix4x4(
            sx, 0f, 0f, 0f,
            0f, sy, 0f, 0f,
            0f, 0f, 1f, 0f,
            tx, ty, 0f, 1f);
    }
}
