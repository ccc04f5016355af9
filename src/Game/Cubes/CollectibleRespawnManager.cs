using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>A trigger volume under the field: loose cubes that fall out come back at the respawn point.</summary>
public sealed class CollectibleRespawnManager : Behaviour
{
    public Transform _respawnLocation = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        var c = other.GetComponent<Collectibles>();
        if (c == null || c.Owner == CollectibleOwner.Base)
        {
            return;
        }

        var body = c.rb;
        body.IsKinematic = true;
        c.Transform.Position = _respawnLocation.Position;
        body.IsKinematic = false;
    }
}
