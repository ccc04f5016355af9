namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// The race on disk ("RaceMode"). Every save stores a fresh snapshot of the race manager. A missing
/// file is created from the snapshot; an unreadable or unusable one loads as the default record (no
/// race) and is kept aside before a later save replaces it.
/// </summary>
public sealed class RaceModeCatalog : SnapshotCatalog<RaceModeInfo, IRaceModeState>
{
    private const string _saveFileName = "RaceMode";

    /// <summary>The race catalog in the "Morvane" folder of <paramref name="persistentDataPath"/>, taking its snapshots of <paramref name="manager"/>.</summary>
    public RaceModeCatalog(string persistentDataPath, TimeProvider timeProvider, string key, IRaceModeState manager)
        : base(persistentDataPath, _saveFileName, nameof(RaceModeCatalog), timeProvider, key, manager)
    {
    }

    /// <summary>A new record holding the manager's current state (rewards as the same array).</summary>
    public RaceModeInfo CreateRaceModeInfo() => WithRun(
        new RaceModeInfo { levelsToFinishRace = Manager.levelsToFinishRace, playerPosition = Manager.PlayerPos() },
        Manager.hoursToFinishRace, Manager.PreRaceStartDateTime, Manager.RaceStartDateTime, Manager.LastCheckpointDateTime,
        Manager.RacersPos(), Manager.nextRaceCooldown, Manager.raceRewards);

    private protected override RaceModeInfo Snapshot() => CreateRaceModeInfo();

    private protected override RaceModeInfo? Parse(string json) => RaceModeInfo.FromJson(json, Zone.LocalTimeZone);

    private protected override string Serialize(RaceModeInfo info) => info.ToJson(Zone.LocalTimeZone);
}
