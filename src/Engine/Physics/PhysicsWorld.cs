namespace CubeCarrier.Engine;

/// <summary>Placeholder until the physics bridge lands.</summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
    }

    internal void Simulate(float dt)
    {
        _ = _scene;
        _ = dt;
    }
}
