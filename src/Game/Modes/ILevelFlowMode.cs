namespace CubeCarrier.Game;

/// <summary>
/// A meta-game mode as the level flow drives it: its offer at a level start, and what it makes of the level's
/// cubes and its completion. The level flow keeps the modes in one ordered list (<see cref="LevelModes"/>).
/// </summary>
public interface ILevelFlowMode
{
    /// <summary>
    /// At every level start once the remote values are in, before any mode makes its offer: what must be ready
    /// whichever mode takes the start (the race loads a running race here, so that the level counts for it).
    /// </summary>
    void BeforeOffers(int level)
    {
    }

    /// <summary>The mode's offer at a level start; true when the mode took this start (the later modes wait for the next).</summary>
    bool TryOffer(int level);

    /// <summary>A cube of a normal level was collected.</summary>
    void CubeCollected()
    {
    }

    /// <summary>The normal level's cubes are all in: true when the mode holds the completion until it is done with the level.</summary>
    bool HoldsCompletion() => false;

    /// <summary>A normal level completes.</summary>
    void LevelCompleting()
    {
    }

    /// <summary>
    /// The level in play is left (completed, lost, restarted, skipped or another started) or the game is paused or
    /// closed: what the mode kept in memory during it is stored.
    /// </summary>
    void StoreProgress()
    {
    }
}
