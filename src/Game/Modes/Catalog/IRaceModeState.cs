namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// What the race catalog reads from the race manager for every save. The manager implements it,
/// explicitly where its own fields carry the same names.
/// </summary>
public interface IRaceModeState
{
    int hoursToFinishRace { get; }

    int levelsToFinishRace { get; }

    DateTime PreRaceStartDateTime { get; }

    DateTime RaceStartDateTime { get; }

    DateTime LastCheckpointDateTime { get; }

    int nextRaceCooldown { get; }

    /// <summary>Coin rewards by placement; stored as the same array, not a copy.</summary>
    int[]? raceRewards { get; }

    /// <summary>The player's bar value.</summary>
    float PlayerPos();

    /// <summary>Each rival bar's value, in rival order.</summary>
    List<float> RacersPos();
}
