namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// What every save of the race or the cube rush reads from its manager: the fields each run has. The managers
/// implement it explicitly where their own fields carry the same names.
/// </summary>
public interface IRaceRunState
{
    int hoursToFinishRace { get; }

    DateTime PreRaceStartDateTime { get; }

    DateTime RaceStartDateTime { get; }

    DateTime LastCheckpointDateTime { get; }

    int nextRaceCooldown { get; }

    /// <summary>Coin rewards by placement; stored as the same array, not a copy.</summary>
    int[]? raceRewards { get; }

    /// <summary>Each rival bar's value, in rival order.</summary>
    List<float> RacersPos();
}
