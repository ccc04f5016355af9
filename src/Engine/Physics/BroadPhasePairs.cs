using Jitter2.Dynamics;

namespace CubeCarrier.Engine;

/// <summary>
/// Keeps Jitter2's candidate pairs a function of what the bodies do, not of the order of a hash set. The tree adds
/// a pair only when the pair filter accepts it as the two first overlap, and drops pairs that went stale a few hash
/// slots per step; the slots come from a hash seeded afresh in every process. A pair kept from a body's dynamic past
/// (a pooled cube made kinematic, parked, placed again) would come back to life when the body turns dynamic again,
/// in one run because its slot had not been swept yet, in another not: the released cube would rest on a contact
/// in one run and on none in the other.
/// </summary>
internal static class BroadPhasePairs
{
    /// <summary>
    /// Drops every candidate pair of the body's shapes with what they overlap now and adds none, so a body that
    /// just turned dynamic starts as one placed afresh: its pairs come when it moves or wakes, as a parked cube's
    /// always did. Call after the motion type changed (the filter then accepts the pairs to drop).
    /// </summary>
    public static void Forget(RigidBody native)
    {
        if (native.EnableCcd)
        {
            return; // Jitter2 pairs a continuous body afresh itself when its motion type changes
        }

        var tree = native.World.DynamicTree;
        var tag = native.Tag;
        foreach (var shape in native.Shapes)
        {
            tree.RemoveProxy(shape);

            // The pair filter accepts no pair of a body that is not ours (no tag): the shape comes back unpaired.
            native.Tag = null;
            try
            {
                tree.AddProxy(shape, native.IsActive);
            }
            finally
            {
                native.Tag = tag;
            }
        }
    }
}
