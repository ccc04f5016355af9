namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// What the cube rush catalog reads from the cube rush manager for every save, beyond what each run has. The
/// manager implements it, explicitly where its own fields carry the same names.
/// </summary>
public interface ICubeRushState : IRaceRunState
{
    int cubesToFinishRace { get; }

    /// <summary>The rivals' names; stored as the same list, not a copy.</summary>
    List<string>? racerNames { get; }

    /// <summary>
    /// Number of rival rows the rush shows. A stored running rush with fewer rival positions, or with
    /// a non-empty name list shorter than this, cannot be shown and is treated as unreadable.
    /// </summary>
    int RacerCount { get; }

    /// <summary>The player's cube count.</summary>
    int PlayerPos();
}
