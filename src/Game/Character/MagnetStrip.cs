using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>A volume of the collection zone on an object of its own (not grown with the zone): it counts for the magnet.</summary>
public sealed class MagnetStrip : Behaviour
{
    public Magnet Magnet = null!;

    protected override void OnTriggerEnter(Collider other) => Magnet.Entered(other);

    protected override void OnTriggerExit(Collider other) => Magnet.Exited(other);
}
