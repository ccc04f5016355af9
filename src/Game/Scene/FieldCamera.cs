using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// Places the camera behind and above the carrier's start, looking down at about 55 degrees, and widens the
/// field of view until the whole field fits the screen at the current aspect ratio.
/// </summary>
public sealed class FieldCamera : Behaviour
{
    public Vector3 Position = new(0f, 25f, -14.5f);
    public Vector3 LookAt = new(0f, 0f, 1.5f);
    private Camera _camera = null!;
    private float _fittedAspect = -1f;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>()!;
        Transform.Position = Position;
        Transform.Rotation = MathUtil.LookRotation(LookAt - Position, Vector3.UnitY);
        Fit();
    }

    protected override void LateUpdate()
    {
        if (MathF.Abs(Scene.Screen.Aspect - _fittedAspect) > 1e-4f)
        {
            Fit();
        }
    }

    /// <summary>The narrowest vertical field of view that shows every corner of the field with a small margin.</summary>
    public void Fit()
    {
        _fittedAspect = Scene.Screen.Aspect;
        var corners = new[]
        {
            new Vector3(FieldLayout.MinX - 0.6f, 0.8f, FieldLayout.MinZ - 0.4f),
            new Vector3(FieldLayout.MaxX + 0.6f, 0.8f, FieldLayout.MinZ - 0.4f),
            new Vector3(FieldLayout.MinX - 0.6f, 0.8f, FieldLayout.MaxZ + 0.6f),
            new Vector3(FieldLayout.MaxX + 0.6f, 0.8f, FieldLayout.MaxZ + 0.6f),
        };
        float lo = 20f, hi = 120f;
        for (var i = 0; i < 24; i++)
        {
            var mid = (lo + hi) / 2f;
            _camera.FieldOfView = mid;
            if (AllVisible(corners))
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }

        _camera.FieldOfView = hi;
    }

    private bool AllVisible(Vector3[] points)
    {
        var s = Scene.Screen;
        foreach (var p in points)
        {
            var sp = _camera.WorldToScreenPoint(p);
            // A band at the top is left for the progress bar, and one at the bottom for the menu bar and the banner, so the carrier stays in sight on the menu.
            if (sp.Z <= 0 || sp.X < 0 || sp.X > s.Width || sp.Y < s.Height * 0.1f || sp.Y > s.Height * 0.85f)
            {
                return false;
            }
        }

        return true;
    }
}
