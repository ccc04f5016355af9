using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>What the host draws: enabled renderers (unordered, swap-removed), the main camera and the light.</summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<IDrawable> _drawables = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Other things drawn in 3D (particles, …).</summary>
    public IReadOnlyList<IDrawable> Drawables => _drawables;

    public Camera? MainCamera { get; set; }

    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.35f));

    public Color LightColor { get; set; } = new(1f, 0.98f, 0.94f);

    public Color AmbientColor { get; set; } = new(0.55f, 0.58f, 0.65f);

    /// <summary>The floor height for contact shadows.</summary>
    public float ShadowPlaneY { get; set; }

    internal void Add(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0)
        {
            return;
        }

        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        var i = r.RegistryIndex;
        if (i < 0)
        {
            return;
        }

        var last = _renderers[^1];
        _renderers[i] = last;
        last.RegistryIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.RegistryIndex = -1;
    }

    public void AddDrawable(IDrawable d)
    {
        if (!_drawables.Contains(d))
        {
            _drawables.Add(d);
        }
    }

    public void RemoveDrawable(IDrawable d) => _drawables.Remove(d);
}

/// <summary>A 3D thing that is not a mesh renderer; the host asks it for its quads.</summary>
public interface IDrawable
{
    /// <summary>Reports small coloured boxes to draw (position, size, rotation, colour) through the callback.</summary>
    void Collect(IBoxSink sink);
}

public interface IBoxSink
{
    void Box(Vector3 position, Vector3 size, Quaternion rotation, Color color);
}
