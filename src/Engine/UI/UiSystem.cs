using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>Placeholder until the UI core lands.</summary>
public sealed class UiSystem
{
    private readonly Scene _scene;

    internal UiSystem(Scene scene)
    {
        _scene = scene;
    }

    public bool IsPointerOverUi(Vector2 screenPosition)
    {
        _ = _scene;
        _ = screenPosition;
        return false;
    }

    internal void LateFrame()
    {
    }
}
