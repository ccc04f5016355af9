using System.Numerics;
using CubeCarrier.Engine;
using Raylib_cs;
using EngineColor = CubeCarrier.Engine.Color;
using RColor = Raylib_cs.Color;

namespace CubeCarrier.Desktop.Ui;

/// <summary>
/// 2D drawing above the 3D picture, in viewport pixels: rectangles, anti-aliased rounded rectangles and buttons
/// (a painted corner texture at each corner), sprites with fill amounts, aligned and wrapped text, turned items.
/// Everything goes through raylib's batch on the window's thread.
/// </summary>
internal sealed partial class UiPainter
{
    private const string CornerSprite = "ui.corner";

    private readonly FontCache _fonts;
    private readonly SpriteLibrary _sprites;
    private readonly List<(int Start, int Length, float Width)> _lines = new();
    private readonly TextLines.Measure _measure;
    private readonly Vector2[] _fan = new Vector2[8];
    private Vector2 _origin;
    private ViewportRect _viewport;
    private Vector2 _window;

    static UiPainter()
    {
        // A quarter disc filling its texture, rounded towards the top-left: every rounded corner is drawn from it.
        SpritePainters.Register(CornerSprite, c => c.Circle(1f, 1f, 1f, EngineColor.White));
    }

    public UiPainter(FontCache fonts, SpriteLibrary sprites)
    {
        _fonts = fonts;
        _sprites = sprites;
        _measure = (text, size) => _fonts.Measure(text, size).X;
    }

    /// <param name="windowWidth">The window's size: a plain rectangle over the whole viewport (a dialog's shade) covers it all.</param>
    public void Begin(ViewportRect viewport, int windowWidth = 0, int windowHeight = 0)
    {
        _origin = new Vector2(viewport.X, viewport.Y);
        _viewport = viewport;
        _window = new Vector2(windowWidth, windowHeight);
    }

    public void Rect(UiRect r, EngineColor c) => Raylib.DrawRectangleRec(PlainRectOnWindow(r, _viewport, _window), ToRaylib(c));

    /// <summary>
    /// Where a plain rectangle in viewport pixels goes in the window. One over the whole viewport is the shade behind
    /// a dialog or an ad, or a screen's backdrop: the 3D view beside a portrait interface is behind it too, so it
    /// reaches the window's edges. Any other keeps its place in the viewport.
    /// </summary>
    internal static Rectangle PlainRectOnWindow(UiRect r, ViewportRect viewport, Vector2 window)
    {
        var w = new Rectangle(r.X + viewport.X, r.Y + viewport.Y, r.Width, r.Height);
        var covers = viewport.Width > 0 && viewport.Height > 0 &&
                     r.X <= 0.5f && r.Y <= 0.5f && r.XMax >= viewport.Width - 0.5f && r.YMax >= viewport.Height - 0.5f;
        if (!covers)
        {
            return w;
        }

        var left = MathF.Min(w.X, 0f);
        var top = MathF.Min(w.Y, 0f);
        return new Rectangle(left, top, MathF.Max(w.X + w.Width, window.X) - left, MathF.Max(w.Y + w.Height, window.Y) - top);
    }

    /// <summary>A rounded rectangle with smooth corners.</summary>
    public void RoundedRect(UiRect r, float radius, EngineColor c)
    {
        if (r.Width <= 0f || r.Height <= 0f || c.A <= 0f)
        {
            return;
        }

        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) / 2f);
        if (radius < 0.5f)
        {
            Rect(r, c);
            return;
        }

        var tex = _sprites.Get(CornerSprite);
        var tint = ToRaylib(c);
        var w = ToWindow(r);
        var s = (float)tex.Width;
        // The texture is the top-left corner; the other three are its mirror images.
        Corner(tex, new Rectangle(0, 0, s, s), new Rectangle(w.X, w.Y, radius, radius), tint);
        Corner(tex, new Rectangle(0, 0, -s, s), new Rectangle(w.X + w.Width - radius, w.Y, radius, radius), tint);
        Corner(tex, new Rectangle(0, 0, s, -s), new Rectangle(w.X, w.Y + w.Height - radius, radius, radius), tint);
        Corner(tex, new Rectangle(0, 0, -s, -s), new Rectangle(w.X + w.Width - radius, w.Y + w.Height - radius, radius, radius), tint);
        Raylib.DrawRectangleRec(new Rectangle(w.X + radius, w.Y, w.Width - 2f * radius, w.Height), tint);
        Raylib.DrawRectangleRec(new Rectangle(w.X, w.Y + radius, radius, w.Height - 2f * radius), tint);
        Raylib.DrawRectangleRec(new Rectangle(w.X + w.Width - radius, w.Y + radius, radius, w.Height - 2f * radius), tint);
    }

    /// <summary>
    /// A raised face: the darker edge shows <paramref name="edge"/> pixels below the face; pressed, the face sinks
    /// onto the edge. A faint highlight runs along the top of the face.
    /// </summary>
    public void Raised(UiRect face, float radius, EngineColor color, float edge, EngineColor edgeColor, bool pressed)
    {
        var sink = pressed ? edge * 0.75f : 0f;
        RoundedRect(face with { Y = face.Y + edge }, radius, edgeColor);
        var top = face with { Y = face.Y + sink };
        RoundedRect(top, radius, color);
        var shine = MathF.Max(2f, top.Height * 0.14f);
        RoundedRect(new UiRect(top.X + radius * 0.6f, top.Y + top.Height * 0.1f, top.Width - radius * 1.2f, shine), shine / 2f,
            EngineColor.White.WithAlpha(0.16f * color.A));
    }

    /// <summary>Draws a named sprite fitted into the rectangle (keeping its shape), tinted, partly filled.</summary>
    public void Sprite(string name, UiRect r, EngineColor tint, in ImageFill fill)
    {
        var tex = _sprites.Get(name);
        if (tex.Height > 0 && r.Height > 0)
        {
            r = Fit(r, (float)tex.Width / tex.Height);
        }

        Texture(tex, r, tint, fill);
    }

    /// <summary>A plain rectangle, rounded, partly filled: a linear fill shortens it (keeping round ends), a radial one cuts a pie.</summary>
    public void FilledRect(UiRect r, float radius, EngineColor c, in ImageFill fill)
    {
        if (!fill.IsPartial)
        {
            RoundedRect(r, radius, c);
            return;
        }

        var amount = Math.Clamp(fill.Amount, 0f, 1f);
        switch (fill.Method)
        {
            case FillMethod.Horizontal:
                var w = r.Width * amount;
                RoundedRect(r with { X = fill.Origin == 1 ? r.XMax - w : r.X, Width = w }, radius, c);
                break;
            case FillMethod.Vertical:
                var h = r.Height * amount;
                RoundedRect(r with { Y = fill.Origin == 1 ? r.Y : r.YMax - h, Height = h }, radius, c);
                break;
            default:
                Texture(null, r, c, fill);
                break;
        }
    }

    /// <summary>An outline drawn inside the rectangle's edge.</summary>
    public void Outline(UiRect r, float radius, float width, EngineColor c)
    {
        if (width <= 0f || c.A <= 0f)
        {
            return;
        }

        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) / 2f);
        var w = ToWindow(r);
        var inset = width / 2f;
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(w.X + inset, w.Y + inset, w.Width - width, w.Height - width),
            radius <= 0f ? 0f : Math.Clamp((radius - inset) * 2f / MathF.Max(1f, MathF.Min(w.Width, w.Height) - width), 0f, 1f),
            12, width, ToRaylib(c));
    }

    /// <summary>Turns what follows by <paramref name="degrees"/> (clockwise) around a viewport point, until <see cref="EndTurn"/>.</summary>
    public void BeginTurn(Vector2 pivot, float degrees)
    {
        var p = ToWindow(pivot);
        Rlgl.PushMatrix();
        Rlgl.Translatef(p.X, p.Y, 0f);
        Rlgl.Rotatef(degrees, 0f, 0f, 1f);
        Rlgl.Translatef(-p.X, -p.Y, 0f);
    }

    public static void EndTurn() => Rlgl.PopMatrix();

    /// <summary>Draws only inside the rect (viewport pixels) until <see cref="EndClip"/> or the next clip.</summary>
    public void BeginClip(UiRect r)
    {
        var w = ToWindow(r);
        var x0 = (int)MathF.Floor(w.X);
        var y0 = (int)MathF.Floor(w.Y);
        var x1 = (int)MathF.Ceiling(w.X + w.Width);
        var y1 = (int)MathF.Ceiling(w.Y + w.Height);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public static void EndClip() => Raylib.EndScissorMode();

    /// <summary>
    /// Text inside a rectangle: alignment 0, 0.5 or 1 on each axis; wrapped at spaces when <paramref name="wrap"/>,
    /// lines broken at '\n' always.
    /// </summary>
    public void Text(string text, UiRect r, float size, EngineColor color, float alignX, float alignY, bool wrap = true, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f || color.A <= 0f)
        {
            return;
        }

        BreakLines(text, size, wrap ? r.Width : float.PositiveInfinity);
        var lineHeight = size * 1.18f * lineSpacing;
        var total = lineHeight * (_lines.Count - 1) + size;
        var y = r.Y + (r.Height - total) * alignY;
        var tint = ToRaylib(color);
        foreach (var (start, length, width) in _lines)
        {
            var x = r.X + (r.Width - width) * alignX;
            _fonts.Draw(text.AsSpan(start, length), ToWindow(new Vector2(MathF.Round(x), MathF.Round(y))), size, tint);
            y += lineHeight;
        }
    }

    public RColor ToRaylib(EngineColor c) =>
        new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public static EngineColor Darker(EngineColor c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static void Corner(Texture2D tex, Rectangle source, Rectangle dest, RColor tint) =>
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, tint);

    private void Texture(Texture2D? texture, UiRect r, EngineColor c, in ImageFill fill)
    {
        var amount = fill.IsPartial ? Math.Clamp(fill.Amount, 0f, 1f) : 1f;
        if (amount <= 0f || r.Width <= 0f || r.Height <= 0f || c.A <= 0f)
        {
            return;
        }

        var tint = ToRaylib(c);
        var tw = texture?.Width ?? 1;
        var th = texture?.Height ?? 1;
        var u0 = 0f;
        var v0 = 0f;
        var u1 = 1f;
        var v1 = 1f;
        switch (fill.IsPartial ? fill.Method : (FillMethod)(-1))
        {
            case FillMethod.Horizontal when fill.Origin == 1:
                u0 = 1f - amount;
                r = r with { X = r.X + r.Width * (1f - amount), Width = r.Width * amount };
                break;
            case FillMethod.Horizontal:
                u1 = amount;
                r = r with { Width = r.Width * amount };
                break;
            case FillMethod.Vertical when fill.Origin == 1:
                v1 = amount;
                r = r with { Height = r.Height * amount };
                break;
            case FillMethod.Vertical:
                v0 = 1f - amount;
                r = r with { Y = r.Y + r.Height * (1f - amount), Height = r.Height * amount };
                break;
            case FillMethod.Radial360 when amount < 1f:
                Radial(texture, r, tint, fill);
                return;
        }

        var dest = ToWindow(r);
        if (texture is { } t)
        {
            Raylib.DrawTexturePro(t, new Rectangle(u0 * tw, v0 * th, (u1 - u0) * tw, (v1 - v0) * th), dest, Vector2.Zero, 0f, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(dest, tint);
        }
    }

    /// <summary>A pie of the rectangle: a fan from its centre along its border, from the origin side, by the fill amount.</summary>
    private void Radial(Texture2D? texture, UiRect r, RColor tint, in ImageFill fill)
    {
        // Angles in screen terms: 0 = right, 90 = down. Origin 0 = bottom, 1 = right, 2 = top, 3 = left.
        var start = fill.Origin switch { 1 => 0f, 2 => -90f, 3 => 180f, _ => 90f } * MathUtil.Deg2Rad;
        // With y down, a growing angle turns clockwise on screen.
        var sweep = Math.Clamp(fill.Amount, 0f, 1f) * MathF.Tau * (fill.Clockwise ? 1f : -1f);
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        var count = 0;
        _fan[count++] = BorderPoint(r, centre, start);
        // Add every corner passed on the way, then the end point.
        Span<float> corners = stackalloc float[4];
        var half = new Vector2(r.Width / 2f, r.Height / 2f);
        corners[0] = MathF.Atan2(half.Y, half.X);
        corners[1] = MathF.Atan2(half.Y, -half.X);
        corners[2] = MathF.Atan2(-half.Y, -half.X);
        corners[3] = MathF.Atan2(-half.Y, half.X);
        var sign = MathF.Sign(sweep);
        var passed = 0;
        Span<float> along = stackalloc float[4];
        foreach (var corner in corners)
        {
            var d = (corner - start) * sign;
            d -= MathF.Floor(d / MathF.Tau) * MathF.Tau;
            if (d > 1e-4f && d < MathF.Abs(sweep))
            {
                along[passed++] = d;
            }
        }

        along[..passed].Sort();
        for (var i = 0; i < passed; i++)
        {
            _fan[count++] = BorderPoint(r, centre, start + along[i] * sign);
        }

        _fan[count++] = BorderPoint(r, centre, start + sweep);

        // Triangles go in as quads with a repeated corner: raylib's 2D batch draws quads, and switching its mode
        // would drop the texture of the batch entry.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i + 1 < count; i++)
        {
            var a = centre;
            var b = _fan[i];
            var c = _fan[i + 1];
            // Counter-clockwise as seen on screen (y down), the winding raylib keeps.
            if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0f)
            {
                (b, c) = (c, b);
            }

            FanVertex(r, a);
            FanVertex(r, b);
            FanVertex(r, c);
            FanVertex(r, c);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void FanVertex(UiRect r, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        var w = ToWindow(p);
        Rlgl.Vertex2f(w.X, w.Y);
    }

    private static Vector2 BorderPoint(UiRect r, Vector2 centre, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(dir.X) > 1e-6f ? r.Width / 2f / MathF.Abs(dir.X) : float.PositiveInfinity;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? r.Height / 2f / MathF.Abs(dir.Y) : float.PositiveInfinity;
        return centre + dir * MathF.Min(tx, ty);
    }

    private void BreakLines(string text, float size, float maxWidth) => TextLines.Break(text, size, maxWidth, _measure, _lines);

    private Rectangle ToWindow(UiRect r) => new(r.X + _origin.X, r.Y + _origin.Y, r.Width, r.Height);

    private Vector2 ToWindow(Vector2 p) => p + _origin;

    private static UiRect Fit(UiRect r, float aspect)
    {
        var ra = r.Width / r.Height;
        if (ra > aspect)
        {
            var w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }

        var h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }
}

/// <summary>How much of an image is shown (<see cref="IsPartial"/> false: all of it).</summary>
internal readonly record struct ImageFill(bool IsPartial, FillMethod Method, float Amount, int Origin = 0, bool Clockwise = true)
{
    public static readonly ImageFill Full = new(false, FillMethod.Horizontal, 1f);
}
