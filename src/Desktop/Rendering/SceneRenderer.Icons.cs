using System.Numerics;
using CubeCarrier.Engine;
using Raylib_cs;

namespace CubeCarrier.Desktop.Rendering;

/// <summary>A small model drawn alone into the bound render texture, with the scene's light, from a fixed three-quarter view.</summary>
internal sealed partial class SceneRenderer
{
    /// <summary>From the front, a little to the right and above: the blade and one side show, and the top.</summary>
    private static readonly Vector3 IconViewDirection = Vector3.Normalize(new Vector3(-0.55f, 0.85f, 1f));

    private static readonly Vector3 IconLight = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.35f));
    private static readonly Vector3 IconLightColor = new(1f, 0.98f, 0.94f);
    private static readonly Vector3 IconAmbient = new(0.6f, 0.62f, 0.68f);
    private const float IconFieldOfView = 26f;

    /// <summary>How close to come to the bounding sphere's fit: the blade reaches past the unit boxes, so keep a margin.</summary>
    private const float IconFill = 1.15f;

    /// <summary>Draws the parts into a square target of <paramref name="size"/> pixels (the caller has bound and cleared it).</summary>
    public void RenderIcon(ReadOnlySpan<IconPart> parts, int size)
    {
        for (var i = 0; i < MeshCount; i++)
        {
            _opaque[i].Clear();
            _translucent[i].Clear();
        }

        _shadows.Clear();
        _shadowPlaneY = 0f;
        var (centre, radius) = Bounds(parts);
        var distance = radius / MathF.Sin(IconFieldOfView * 0.5f * MathUtil.Deg2Rad) * IconFill;
        _eye = centre + IconViewDirection * distance;
        var view = Matrix4x4.CreateLookAt(_eye, centre, Vector3.UnitY) * Matrix4x4.CreateScale(-1f, 1f, 1f);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(IconFieldOfView * MathUtil.Deg2Rad, 1f, distance * 0.1f, distance * 3f);
        var viewProjection = view * projection;
        foreach (var part in parts)
        {
            AddInstance(part.Mesh, part.Model, part.Color, 0f);
            if (part.Shadow)
            {
                AddShadow(part.Mesh, part.Model);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront); // the mirrored view, as in the scene
        _lit.Begin(viewProjection);
        SceneShader.Set(_lightDirection, IconLight);
        SceneShader.Set(_lightColor, IconLightColor);
        SceneShader.Set(_ambient, IconAmbient);
        SceneShader.Set(_cameraPosition, _eye);
        DrawAll(_opaque);
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (_shadows.Count > 0)
        {
            Rlgl.DisableBackfaceCulling();
            _shadow.Begin(viewProjection);
            SceneShader.Set(_shadowColor, new Vector3(0.05f, 0.07f, 0.16f));
            _meshes[(int)PrimitiveMesh.Plane].Draw(_shadows.Items);
            Rlgl.EnableBackfaceCulling();
            _lit.Begin(viewProjection);
        }

        DrawAll(_translucent);
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>A sphere around every part's unit box (cylinders and capsules are two high).</summary>
    private static (Vector3 Centre, float Radius) Bounds(ReadOnlySpan<IconPart> parts)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in parts)
        {
            var half = part.Mesh is PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f);
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                var world = Vector3.Transform(local, part.Model);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }
        }

        if (min.X > max.X)
        {
            return (Vector3.Zero, 1f);
        }

        return ((min + max) * 0.5f, MathF.Max(0.05f, Vector3.Distance(min, max) * 0.5f));
    }
}
