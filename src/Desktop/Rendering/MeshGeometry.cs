/*
 * Builds box, plane, sphere, cylinder and capsule as plain lists, which GpuMesh copies into its
 * buffers. Of picks a shape method, which lays vertices through Vertex or Quad and joins them
 * through Triangle, the only writer of indices. Vertices must be added before the triangles that
 * name them, since Triangle reads their positions and normals back to settle the winding. Corners
 * may therefore be listed in either order, but the normals must point outward.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Rendering;

/// <summary>
/// Vertex data of the unit primitives, built on the CPU: positions, normals, texture coordinates and 16-bit
/// indices. Every triangle winds counter-clockwise seen from outside (the builder turns any that do not).
/// </summary>
internal sealed class MeshGeometry
{
    /// <summary>
    /// Positions, normals and texture coordinates run in parallel: entry k of each describes vertex
    /// k.
    /// </summary>
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> Uvs => _uvs;

    public IReadOnlyList<ushort> Indices => _indices;

    public static MeshGeometry Of(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Box => Box(),
        PrimitiveMesh.Plane => Plane(),
        PrimitiveMesh.Sphere => Rounded(0f, 24, 16),
        PrimitiveMesh.Cylinder => Cylinder(32),
        PrimitiveMesh.Capsule => Rounded(0.5f, 24, 16),
        _ => throw new ArgumentOutOfRangeException(nameof(mesh), mesh, null),
    };

    /// <summary>1 × 1 × 1 with a flat normal per face.</summary>
    public static MeshGeometry Box()
    {
        var g = new MeshGeometry();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // u must not be parallel to n, or the cross product below would be zero and the face
            // would collapse. For n = +Y, u is X and v is Y × X = -Z.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            g.Quad(n * 0.5f, u * 0.5f, v * 0.5f, n);
        }

        return g;
    }

    /// <summary>1 × 1 in XZ, facing +Y.</summary>
    public static MeshGeometry Plane()
    {
        var g = new MeshGeometry();
        // X × Z is -Y, so this quad is listed facing down; Triangle finds the negative dot product
        // with +Y and swaps two corners.
        g.Quad(Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitZ * 0.5f, Vector3.UnitY);
        return g;
    }

    /// <summary>Diameter 1, height 2 along Y, flat caps.</summary>
    public static MeshGeometry Cylinder(int segments)
    {
        var g = new MeshGeometry();
        // The closing pair at s = segments repeats the first position but with u = 1, so the
        // texture does not run backwards across the last strip.
        for (var s = 0; s <= segments; s++)
        {
            var a = s * MathF.Tau / segments;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            g.Vertex(n * 0.5f + Vector3.UnitY, n, new Vector2((float)s / segments, 0f));
            g.Vertex(n * 0.5f - Vector3.UnitY, n, new Vector2((float)s / segments, 1f));
        }

        for (var s = 0; s < segments; s++)
        {
            // Vertices lie in top and bottom pairs, so segment 1 starts at 2 and joins vertices 2
            // to 5.
            var i = s * 2;
            g.Triangle(i, i + 1, i + 2);
            g.Triangle(i + 2, i + 1, i + 3);
        }

        // The caps need rim vertices of their own: the side's carry radial normals, and sharing
        // them would shade the edge as if it were round.
        foreach (var y in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0f, y, 0f);
            var centre = g.Vertex(n, n, new Vector2(0.5f, 0.5f));
            var first = g._positions.Count;
            for (var s = 0; s <= segments; s++)
            {
                var a = s * MathF.Tau / segments;
                var p = new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f);
                g.Vertex(p, n, new Vector2(0.5f + p.X, 0.5f + p.Z));
            }

            for (var s = 0; s < segments; s++)
            {
                g.Triangle(centre, first + s, first + s + 1);
            }
        }

        return g;
    }

    /// <summary>
    /// A UV sphere of diameter 1 whose upper and lower halves are pushed apart by <paramref name="halfGap"/>:
    /// 0 gives the sphere, 0.5 the capsule of height 2.
    /// </summary>
    public static MeshGeometry Rounded(float halfGap, int segments, int rings)
    {
        var g = new MeshGeometry();
        var half = rings / 2;
        var rowCount = 0;
        for (var r = 0; r <= rings; r++)
        {
            // The equator row is laid twice when the halves are apart, once per half.
            var copies = halfGap > 0f && r == half ? 2 : 1;
            for (var c = 0; c < copies; c++)
            {
                var lat = MathF.PI * r / rings;
                var ny = MathF.Cos(lat);
                var ring = MathF.Sin(lat);
                // With 16 rings and a gap of 0.5, row 8 is laid first at +0.5, then at -0.5; the
                // strip between the copies becomes the capsule's straight wall, 1 high.
                var offset = (r < half || (r == half && c == 0)) ? halfGap : -halfGap;
                for (var s = 0; s <= segments; s++)
                {
                    var a = s * MathF.Tau / segments;
                    var n = new Vector3(MathF.Cos(a) * ring, ny, MathF.Sin(a) * ring);
                    g.Vertex(n * 0.5f + new Vector3(0f, offset, 0f), n, new Vector2((float)s / segments, (float)rowCount / (rings + copies - 1)));
                }

                rowCount++;
            }
        }

        var stride = segments + 1;
        for (var row = 0; row < rowCount - 1; row++)
        {
            for (var s = 0; s < segments; s++)
            {
                // b lies directly below a, one row on: with 24 segments the stride is 25, so row
                // 1, s = 0 gives a = 25 and b = 50.
                var a = row * stride + s;
                var b = a + stride;
                g.Triangle(a, b, a + 1);
                g.Triangle(a + 1, b, b + 1);
            }
        }

        return g;
    }

    private void Quad(Vector3 centre, Vector3 u, Vector3 v, Vector3 normal)
    {
        var i = Vertex(centre - u - v, normal, new Vector2(0f, 0f));
        Vertex(centre + u - v, normal, new Vector2(1f, 0f));
        Vertex(centre + u + v, normal, new Vector2(1f, 1f));
        Vertex(centre - u + v, normal, new Vector2(0f, 1f));
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    private int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle wound so that it faces along its vertices' normals; drops degenerate ones (poles).</summary>
    private void Triangle(int a, int b, int c)
    {
        var pa = _positions[a];
        var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        // A pole's row shrinks to one point, but at the lower pole rounding leaves a tiny radius,
        // so the area is compared with a small threshold rather than zero.
        if (face.LengthSquared() < 1e-12f)
        {
            return;
        }

        var outward = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        // An index above 65535 throws OverflowException here instead of wrapping round to a wrong
        // vertex.
        _indices.Add(checked((ushort)a));
        _indices.Add(checked((ushort)b));
        _indices.Add(checked((ushort)c));
    }
}
