namespace CubeCarrier.Engine;

/// <summary>
/// Clips the drawing of everything below this object to its rect (the object's own graphic is drawn unclipped),
/// and the pointer cannot hit the clipped-out parts. The clip is the rect's screen bounds (axis-aligned);
/// masks inside masks clip to the overlap.
/// </summary>
public sealed class Mask : Behaviour
{
}
