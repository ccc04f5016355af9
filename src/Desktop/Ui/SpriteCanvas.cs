/*
 * Rasterises simple shapes into a square array of premultiplied colours. Each shape method
 * supplies a bounding box and a function giving the signed distance to its edge, negative inside;
 * Fill turns that into coverage per pixel and blends it. Shapes are laid over one another in call
 * order, and Erase switches Fill to removing instead of painting while its callback runs. When the
 * drawing is done, ToRgba converts the array to texture bytes, and AlphaAt reads the alpha at a
 * single point.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Ui;

/// <summary>
/// A small CPU canvas for drawing icons from shapes. Coordinates are in units of the canvas side (0..1, y down);
/// every shape is a signed distance field, so edges are anti-aliased at any size. Colours are composited "over"
/// in premultiplied form and written out straight (not premultiplied) for the texture.
/// </summary>
internal sealed class SpriteCanvas
{
    private readonly Vector4[] _pixels; // premultiplied RGBA
    /// <summary>
    /// Read by Fill for each pixel, so it affects every shape method; only Erase changes it.
    /// </summary>
    private bool _erasing;

    public SpriteCanvas(int size)
    {
        Size = size;
        _pixels = new Vector4[size * size];
    }

    public int Size { get; }

    public void Circle(float cx, float cy, float r, Color c) =>
        Fill(c, cx - r, cy - r, cx + r, cy + r, p => Vector2.Distance(p, new Vector2(cx, cy)) - r);

    /// <summary>
    /// The radius runs along the middle of the stroke, so the ring covers r - width / 2 to r +
    /// width / 2.
    /// </summary>
    public void Ring(float cx, float cy, float r, float width, Color c) =>
        Fill(c, cx - r - width, cy - r - width, cx + r + width, cy + r + width,
            p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - width / 2f);

    public void RoundedBox(float x, float y, float w, float h, float radius, Color c)
    {
        var centre = new Vector2(x + w / 2f, y + h / 2f);
        var half = new Vector2(w / 2f, h / 2f);
        // A radius above half the shorter side is cut down to it, so the ends become half circles:
        // a 0.4 by 0.2 box never gets more than 0.1.
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        Fill(c, x, y, x + w, y + h, p =>
        {
            // Measures from an inner box shrunk by the radius. With half sizes (0.3, 0.2) and
            // radius 0.1, a point on the right edge has q = (0.1, -0.1), so the result is 0.1 + 0
            // - 0.1 = 0, exactly on the outline.
            var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        });
    }

    /// <summary>A thick line with round ends.</summary>
    public void Line(float ax, float ay, float bx, float by, float width, Color c)
    {
        var a = new Vector2(ax, ay);
        var b = new Vector2(bx, by);
        var pad = width / 2f;
        Fill(c, MathF.Min(ax, bx) - pad, MathF.Min(ay, by) - pad, MathF.Max(ax, bx) + pad, MathF.Max(ay, by) + pad,
            p => DistanceToSegment(p, a, b) - pad);
    }

    /// <summary>A filled polygon (any simple polygon), optionally with rounded corners.</summary>
    public void Polygon(Color c, float round, params Vector2[] points)
    {
        // The bounds start from the first point, so at least one point is required.
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        // Subtracting the rounding moves the outline outwards, so the shape grows by that amount
        // on all sides; the bounds grow with it.
        Fill(c, min.X - round, min.Y - round, max.X + round, max.Y + round, p => PolygonDistance(p, points) - round);
    }

    /// <summary>
    /// An arc of a ring from <paramref name="startDegrees"/> sweeping <paramref name="sweepDegrees"/> (clockwise on
    /// screen, 0 = right), with round ends.
    /// </summary>
    public void Arc(float cx, float cy, float r, float width, float startDegrees, float sweepDegrees, Color c)
    {
        var centre = new Vector2(cx, cy);
        var start = startDegrees * MathUtil.Deg2Rad;
        var sweep = sweepDegrees * MathUtil.Deg2Rad;
        var a = centre + new Vector2(MathF.Cos(start), MathF.Sin(start)) * r;
        var b = centre + new Vector2(MathF.Cos(start + sweep), MathF.Sin(start + sweep)) * r;
        Fill(c, cx - r - width, cy - r - width, cx + r + width, cy + r + width, p =>
        {
            var d = p - centre;
            var angle = MathF.Atan2(d.Y, d.X) - start;
            // Brings the angle from the start into 0..360 degrees, so arcs may cross the zero
            // direction. With a start of 270, a point at 0 gives -270, which becomes 90 and lies
            // inside a sweep of 120. The sweep itself is not wrapped and has to be positive.
            angle -= MathF.Floor(angle / MathF.Tau) * MathF.Tau;
            if (angle <= sweep)
            {
                return MathF.Abs(d.Length() - r) - width / 2f;
            }

            // Outside the sweep the nearer end point counts, which produces the round caps.
            return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - width / 2f;
        });
    }

    /// <summary>A five-pointed star.</summary>
    public void Star(float cx, float cy, float outer, float inner, Color c, float round = 0f)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is straight up because y points down, and goes on in
            // steps of 36; even points lie on the outer radius and odd ones on the inner.
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }

        Polygon(c, round, pts);
    }

    /// <summary>Runs the drawing in <paramref name="draw"/> as an eraser: what it covers becomes transparent.</summary>
    public void Erase(Action<SpriteCanvas> draw)
    {
        // The flag is a plain switch, not a counter: a nested Erase would turn it off for the rest
        // of the outer callback. The finally block restores painting even if the callback throws.
        _erasing = true;
        try
        {
            draw(this);
        }
        finally
        {
            _erasing = false;
        }
    }

    /// <summary>Straight-alpha RGBA8 bytes; fully transparent pixels take the colour of a neighbour so filtering shows no dark fringe.</summary>
    public byte[] ToRgba()
    {
        var n = Size;
        var colour = new Vector3[n * n];
        var known = new bool[n * n];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            // Dividing by alpha undoes the premultiplication; pixels with almost no alpha are left
            // out, as the division would be meaningless there.
            if (p.W > 1e-4f)
            {
                colour[i] = new Vector3(p.X, p.Y, p.Z) / p.W;
                known[i] = true;
            }
        }

        // Each pass extends the known colours by one pixel, averaging up to eight neighbours, so
        // colour reaches six pixels beyond the shapes. Anything farther stays black.
        for (var pass = 0; pass < 6; pass++)
        {
            // New pixels are marked in a copy, so they serve as sources only from the next pass on
            // and the result does not depend on scan order.
            var grown = (bool[])known.Clone();
            for (var y = 0; y < n; y++)
            {
                for (var x = 0; x < n; x++)
                {
                    var i = y * n + x;
                    if (known[i])
                    {
                        continue;
                    }

                    var sum = Vector3.Zero;
                    var count = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var xx = x + dx;
                            var yy = y + dy;
                            if (xx >= 0 && yy >= 0 && xx < n && yy < n && known[yy * n + xx])
                            {
                                sum += colour[yy * n + xx];
                                count++;
                            }
                        }
                    }

                    if (count > 0)
                    {
                        colour[i] = sum / count;
                        grown[i] = true;
                    }
                }
            }

            known = grown;
        }

        var bytes = new byte[n * n * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var c = colour[i];
            bytes[i * 4] = To8(c.X);
            bytes[i * 4 + 1] = To8(c.Y);
            bytes[i * 4 + 2] = To8(c.Z);
            // Alpha comes from the untouched pixels, so those that merely borrowed a colour remain
            // transparent.
            bytes[i * 4 + 3] = To8(_pixels[i].W);
        }

        return bytes;
    }

    /// <summary>Coverage (0..1) at a point in canvas units.</summary>
    public float AlphaAt(float x, float y)
    {
        // Points outside the canvas read the nearest border pixel; on a canvas of 64, x = 1 gives
        // 64 and is held to 63.
        var px = Math.Clamp((int)(x * Size), 0, Size - 1);
        var py = Math.Clamp((int)(y * Size), 0, Size - 1);
        return _pixels[py * Size + px].W;
    }

    /// <summary>
    /// The box only limits which pixels are tested and must enclose the shape, or the shape is cut
    /// off; the distance function alone decides the outline.
    /// </summary>
    private void Fill(Color c, float x0, float y0, float x1, float y1, Func<Vector2, float> distance)
    {
        var n = Size;
        var pixel = 1f / n;
        // Two spare pixels on each side leave room for the soft edge, and the limits keep shapes
        // that reach past the canvas inside the array.
        var minX = Math.Max(0, (int)MathF.Floor(x0 * n) - 2);
        var minY = Math.Max(0, (int)MathF.Floor(y0 * n) - 2);
        var maxX = Math.Min(n - 1, (int)MathF.Ceiling(x1 * n) + 2);
        var maxY = Math.Min(n - 1, (int)MathF.Ceiling(y1 * n) + 2);
        var src = new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                // The distance is taken at the pixel's centre and measured in pixels: on the edge
                // it gives 0.5, half a pixel inside 1, half a pixel outside 0.
                var coverage = Math.Clamp(0.5f - distance(p) / pixel, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                ref var dst = ref _pixels[y * n + x];
                // Erasing scales all four channels down, so only the alpha of the given colour
                // matters. Painting is "over": white at alpha 0.5 with full coverage on opaque
                // black gives 0.5 in each colour and 0.5 + 0.5 = 1 in alpha.
                dst = _erasing ? dst * (1f - coverage * c.A) : src * coverage + dst * (1f - src.W * coverage);
            }
        }
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The lower limit on the divisor avoids 0 / 0 when both ends coincide; the line then
        // becomes a round dot.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Takes the smallest squared distance to any edge and finds the side by counting crossings:
    /// each edge that a horizontal ray from the point crosses flips the sign, so an odd number
    /// means inside and a negative result. The points may run in either direction.
    /// </summary>
    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }

        // The root is taken once at the end, since comparing squared distances gives the same
        // minimum.
        return sign * MathF.Sqrt(d);
    }

    /// <summary>
    /// Rounds instead of cutting off and limits the result to a byte, so small overshoots from
    /// blending or division cannot wrap around.
    /// </summary>
    private static byte To8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
