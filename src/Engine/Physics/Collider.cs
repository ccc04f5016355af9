namespace CubeCarrier.Engine;

public abstract class Collider : Behaviour
{
    public bool IsTrigger;
}

public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;

    public GameObject GameObject => Collider.GameObject;
}
