using Jitter2.Dynamics;

namespace CubeCarrier.Engine;

/// <summary>
/// Keeps Jitter2's candidate pairs a function of where the bodies are, not of their history. The tree keeps a pair
/// only when the pair filter accepts it as the pair first overlaps, and it drops pairs that went stale a few at a
/// time, in the order of a hash set seeded afresh in every process. A body whose motion type changed (a parked
/// kinematic cube released as a dynamic one where it lies) would otherwise find its resting contacts only through
/// such a left-over pair: in one run at once, in another only when it next moves.
/// </summary>
internal static class BroadPhasePairs
{
    /// <summary>Pairs the body's shapes afresh with everything they overlap now, as a teleport does.</summary>
    public static void Refresh(RigidBody native)
    {
        if (native.EnableCcd)
        {
            return; // Jitter2 pairs a continuous body afresh itself when its motion type changes
        }

        var tree = native.World.DynamicTree;
        foreach (var shape in native.Shapes)
        {
            tree.Update(shape);
        }
    }
}
