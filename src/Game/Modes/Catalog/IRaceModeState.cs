namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// What the race catalog reads from the race manager for every save, beyond what each run has. The manager
/// implements it, explicitly where its own fields carry the same names.
/// </summary>
public interface IRaceModeState : IRaceRunState
{
    int levelsToFinishRace { get; }

    /// <summary>The player's bar value.</summary>
    float PlayerPos();
}
