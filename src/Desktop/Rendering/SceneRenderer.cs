using System.Numerics;
using CubeCarrier.Engine;
using Raylib_cs;

namespace CubeCarrier.Desktop.Rendering;

/// <summary>
/// Draws the scene's 3D content with the main camera's own view and projection, so the picture matches
/// <see cref="Camera.ScreenPointToRay"/> inside the viewport; the projection is widened to the whole window
/// (<see cref="ViewportFit.WidenToWindow"/>), so a window of another shape shows more floor and sky around the field. Renderers are gathered into one instance list per primitive and
/// pass (opaque, contact shadows, translucent), and each list is one instanced draw call.
/// </summary>
internal sealed partial class SceneRenderer : IBoxSink, IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const float ShadowStrength = 0.55f;
    /// <summary>
    /// The shadow quad is larger than the footprint because ShadowFragment keeps full strength only
    /// up to 0.42 of the way to the quad's edge: 0.42 * 1.6 puts the end of the dark core at about
    /// 0.67 of the footprint.
    /// </summary>
    private const float ShadowSpread = 1.6f;
    private const float ShadowFadeHeight = 2f;
    /// <summary>
    /// Depth testing stays on for shadows, so a quad at exactly the plane's height would flicker
    /// against a floor drawn there.
    /// </summary>
    private const float ShadowLift = 0.004f;

    /// <summary>
    /// Mesh values are cast to array indices and back, so PrimitiveMesh must stay numbered from 0
    /// without gaps.
    /// </summary>
    private static readonly int MeshCount = Enum.GetValues<PrimitiveMesh>().Length;

    private readonly GpuMesh[] _meshes = new GpuMesh[MeshCount];
    private readonly InstanceList[] _opaque = new InstanceList[MeshCount];
    private readonly InstanceList[] _translucent = new InstanceList[MeshCount];
    private readonly InstanceList _shadows = new();
    private readonly SceneShader _lit;
    private readonly SceneShader _shadow;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _cameraPosition;
    private readonly int _shadowColor;
    private Vector3 _eye;
    private float _shadowPlaneY;
    private bool _prepared;
    private Matrix4x4 _viewProjection;
    private Vector3 _lightDirectionValue;
    private Vector3 _lightColorValue;
    private Vector3 _ambientValue;

    public SceneRenderer()
    {
        for (var i = 0; i < MeshCount; i++)
        {
            _meshes[i] = new GpuMesh(MeshGeometry.Of((PrimitiveMesh)i), i == (int)PrimitiveMesh.Box ? 1024 : 64);
            _opaque[i] = new InstanceList();
            _translucent[i] = new InstanceList();
        }

        // Each name looked up with Location below must also be listed here, since Location reads a
        // dictionary filled from this list and throws for a missing key.
        _lit = new SceneShader(SceneShaderSources.LitVertex, SceneShaderSources.LitFragment,
            "uLightDirection", "uLightColor", "uAmbient", "uCameraPosition");
        _shadow = new SceneShader(SceneShaderSources.ShadowVertex, SceneShaderSources.ShadowFragment, "uShadowColor");
        _lightDirection = _lit.Location("uLightDirection");
        _lightColor = _lit.Location("uLightColor");
        _ambient = _lit.Location("uAmbient");
        _cameraPosition = _lit.Location("uCameraPosition");
        _shadowColor = _shadow.Location("uShadowColor");
    }

    /// <summary>Instances drawn last frame (for the frame statistics).</summary>
    public int LastInstanceCount { get; private set; }

    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Gathers this frame's 3D instances and camera (the first half of drawing, so the frame's fingerprint can be
    /// taken before anything is drawn); false when there is nothing 3D to draw.
    /// </summary>
    public bool Prepare(Scene scene, ViewportRect viewport, int windowWidth, int windowHeight)
    {
        var camera = scene.Rendering.MainCamera;
        _prepared = camera != null && !camera.IsDestroyed && viewport.Width > 0 && viewport.Height > 0;
        if (!_prepared)
        {
            LastInstanceCount = LastDrawCalls = 0;
            return false;
        }

        Gather(scene.Rendering, camera!);
        _viewProjection = camera!.ViewMatrix * camera.ProjectionMatrix * ViewportFit.WidenToWindow(viewport, windowWidth, windowHeight);
        var registry = scene.Rendering;
        _lightDirectionValue = Vector3.Normalize(registry.LightDirection);
        _lightColorValue = Rgb(registry.LightColor);
        _ambientValue = Rgb(registry.AmbientColor);
        return true;
    }

    /// <summary>Adds what <see cref="Prepare"/> gathered to a frame's fingerprint.</summary>
    public void AddFingerprint(ref HashCode hash)
    {
        hash.Add(_prepared);
        if (!_prepared)
        {
            return;
        }

        hash.Add(_viewProjection);
        hash.Add(_lightDirectionValue);
        hash.Add(_lightColorValue);
        hash.Add(_ambientValue);
        for (var i = 0; i < MeshCount; i++)
        {
            FrameFingerprint.AddInstances(ref hash, _opaque[i].Items);
            FrameFingerprint.AddInstances(ref hash, _translucent[i].Items);
        }

        FrameFingerprint.AddInstances(ref hash, _shadows.Items);
    }

    /// <summary>Draws what <see cref="Prepare"/> gathered over the whole window; the caller has cleared it to the camera's background.</summary>
    public void Draw()
    {
        if (!_prepared)
        {
            return;
        }

        var viewProjection = _viewProjection;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // The camera's view mirrors X, which turns every triangle's winding on screen.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        LastDrawCalls = 0;

        _lit.Begin(viewProjection);
        SceneShader.Set(_lightDirection, _lightDirectionValue);
        SceneShader.Set(_lightColor, _lightColorValue);
        SceneShader.Set(_ambient, _ambientValue);
        SceneShader.Set(_cameraPosition, _eye);
        DrawAll(_opaque);

        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (_shadows.Count > 0)
        {
            Rlgl.DisableBackfaceCulling(); // a footprint may be spanned by a mirrored pair of axes
            _shadow.Begin(viewProjection);
            SceneShader.Set(_shadowColor, new Vector3(0.05f, 0.07f, 0.16f));
            _meshes[(int)PrimitiveMesh.Plane].Draw(_shadows.Items);
            LastDrawCalls++;
            Rlgl.EnableBackfaceCulling();
            _lit.Begin(viewProjection);
        }

        for (var i = 0; i < MeshCount; i++)
        {
            _translucent[i].SortDescending();
        }

        DrawAll(_translucent);

        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>Particles and other drawables report their pieces here.</summary>
    public void Box(Vector3 position, Vector3 size, Quaternion rotation, Engine.Color color)
    {
        // Row-vector order: scale in local space, then rotate, then move. Scaling after the
        // rotation would shear a turned box.
        var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        AddInstance(PrimitiveMesh.Box, model, color, 0.15f);
    }

    public void Dispose()
    {
        foreach (var m in _meshes)
        {
            m.Dispose();
        }

        _lit.Dispose();
        _shadow.Dispose();
    }

    private void Gather(RenderRegistry registry, Engine.Camera camera)
    {
        for (var i = 0; i < MeshCount; i++)
        {
            _opaque[i].Clear();
            _translucent[i].Clear();
        }

        _shadows.Clear();
        // Must be set before the first AddInstance, which measures translucent sort keys from it.
        _eye = camera.Transform.Position;
        _shadowPlaneY = registry.ShadowPlaneY;

        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // A fully transparent renderer is skipped before the shadow step too, so it leaves no
            // shadow behind.
            if (r.IsDestroyed || !r.GameObject.ActiveInHierarchy || r.Color.A <= 0f)
            {
                continue;
            }

            var model = r.Transform.LocalToWorld;
            AddInstance(r.Mesh, model, r.Color, r.Emission);
            if (r.ContactShadow)
            {
                AddShadow(r.Mesh, model);
            }
        }

        var drawables = registry.Drawables;
        for (var i = 0; i < drawables.Count; i++)
        {
            // One failing drawable costs only the rest of its own pieces: those it added before
            // the exception stay in the lists, and the drawables after it still run.
            try
            {
                drawables[i].Collect(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Drawing {drawables[i].GetType().Name}");
            }
        }

        // Shadows count as instances, so a visible object with a contact shadow adds two.
        var count = _shadows.Count;
        for (var i = 0; i < MeshCount; i++)
        {
            count += _opaque[i].Count + _translucent[i].Count;
        }

        LastInstanceCount = count;
    }

    private void AddInstance(PrimitiveMesh mesh, in Matrix4x4 model, Engine.Color color, float emission)
    {
        var translucent = color.A < 0.999f;
        var list = translucent ? _translucent[(int)mesh] : _opaque[(int)mesh];
        var position = model.Translation;
        // The key is only compared, so the squared distance does without a root; opaque lists are
        // not sorted and get 0.
        ref var instance = ref list.Add(translucent ? Vector3.DistanceSquared(position, _eye) : 0f);
        instance.Model = model;
        instance.Color = color.ToVector4();
        instance.Params = new Vector4(emission, 0f, 0f, 0f);
    }

    /// <summary>
    /// A soft square on the shadow plane under the object: its footprint is spanned by the two world axes of the
    /// object that cover the most floor, and it fades as the object rises.
    /// </summary>
    private void AddShadow(PrimitiveMesh mesh, in Matrix4x4 model)
    {
        // Local half extents: cylinders and capsules are 2 high and 1 across, the other shapes 1
        // in each direction.
        var half = mesh is PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f);
        var ax = new Vector3(model.M11, model.M12, model.M13);
        var ay = new Vector3(model.M21, model.M22, model.M23);
        var az = new Vector3(model.M31, model.M32, model.M33);
        // The lowest point is the centre minus each axis's vertical reach. A unit cube at Y 0.5
        // gives 0.5 - 0.5 = 0 upright, but tilted 45 degrees about X it reaches 0.707 down and
        // gives -0.207.
        var bottom = model.M42 - (MathF.Abs(ax.Y) * half.X + MathF.Abs(ay.Y) * half.Y + MathF.Abs(az.Y) * half.Z);
        var height = bottom - _shadowPlaneY;
        // A bottom 1 above the plane gives 0.55 * (1 - 1 / 2) = 0.275; from 2 upwards nothing is
        // left, and the clamp holds an object sunk below the plane at 0.55.
        var strength = ShadowStrength * Math.Clamp(1f - height / ShadowFadeHeight, 0f, 1f);
        if (strength <= 0.01f || mesh == PrimitiveMesh.Plane)
        {
            return;
        }

        var px = Flat(ax) * (half.X * 2f);
        var py = Flat(ay) * (half.Y * 2f);
        var pz = Flat(az) * (half.Z * 2f);
        // For an upright cube the flattened Y axis is zero, so X and Z win with area 1. If its X
        // axis points up, px is zero instead and the last test picks Y and Z.
        var (u, v) = (px, pz);
        var best = Area(px, pz);
        if (Area(px, py) > best)
        {
            (u, v, best) = (px, py, Area(px, py));
        }

        if (Area(py, pz) > best)
        {
            (u, v) = (py, pz);
        }

        ref var s = ref _shadows.Add();
        // The rows are the images of the plane's X, Y and Z axes, then the position. Y stays a
        // unit axis so the quad lies flat however the object is tilted.
        s.Model = new Matrix4x4(
            u.X * ShadowSpread, 0f, u.Z * ShadowSpread, 0f,
            0f, 1f, 0f, 0f,
            v.X * ShadowSpread, 0f, v.Z * ShadowSpread, 0f,
            model.M41, _shadowPlaneY + ShadowLift, model.M43, 1f);
        s.Color = Vector4.Zero;
        // The shadow vertex shader reads strength from the second component, while the lit one
        // reads emission from the first.
        s.Params = new Vector4(0f, strength, 0f, 0f);
    }

    /// <summary>
    /// Draws with whatever shader and state the caller has enabled; an empty list costs no draw
    /// call.
    /// </summary>
    private void DrawAll(InstanceList[] lists)
    {
        for (var i = 0; i < MeshCount; i++)
        {
            if (lists[i].Count > 0)
            {
                _meshes[i].Draw(lists[i].Items);
                LastDrawCalls++;
            }
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Size of the cross product on the floor, which is the area of the parallelogram the two
    /// vectors span; 0 when they are parallel.
    /// </summary>
    private static float Area(Vector3 a, Vector3 b) => MathF.Abs(a.X * b.Z - a.Z * b.X);

    private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);
}
