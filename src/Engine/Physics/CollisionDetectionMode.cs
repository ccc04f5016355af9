namespace CubeCarrier.Engine;

/// <summary>Discrete tests contacts at step ends; continuous also sweeps fast bodies so they cannot pass through thin ones.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
}
