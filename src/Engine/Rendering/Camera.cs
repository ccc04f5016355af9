using System.Numerics;

namespace CubeCarrier.Engine;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction);

/// <summary>
/// A perspective camera looking along its transform's +Z axis. The view mirrors X so that, looking along +Z
/// with +Y up, +X is to the right of the screen (the layout every level is authored in); the renderer
/// therefore draws without back-face culling or with the front face flipped.
/// </summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 500f;
    public Color BackgroundColor = new(0.55f, 0.78f, 0.95f);

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAt(pos, pos + Transform.Forward, Transform.Up) * Mirror;
        }
    }

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(FieldOfView, 1f, 179f) * MathUtil.Deg2Rad,
            Math.Max(Scene.Screen.Aspect, 1e-3f), NearClip, FarClip);

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var s = Scene.Screen;
        var ndc = new Vector2(s.Width == 0 ? 0 : 2f * screen.X / s.Width - 1f, s.Height == 0 ? 0 : 1f - 2f * screen.Y / s.Height);
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var inv);
        var near = Vector4.Transform(new Vector4(ndc, 0f, 1f), inv);
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, Vector3.Normalize(b - a));
    }

    /// <summary>Screen pixels (origin top-left) and the view depth of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-9f)
        {
            return new Vector3(float.NaN);
        }

        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var s = Scene.Screen;
        return new Vector3((ndc.X + 1f) * 0.5f * s.Width, (1f - ndc.Y) * 0.5f * s.Height, clip.W);
    }

    protected internal override void OnEnable()
    {
        Scene.Rendering.MainCamera ??= this;
    }

    protected internal override void OnDisable()
    {
        if (Scene.Rendering.MainCamera == this)
        {
            Scene.Rendering.MainCamera = null;
        }
    }
}
