namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// The race on disk ("RaceMode"). Every save stores a fresh snapshot of the race manager. A missing
/// file is created from the snapshot; an unreadable or unusable one loads as the default record (no
/// race) and is kept aside before a later save replaces it.
/// </summary>
public sealed class RaceModeCatalog(string persistentDataPath, TimeProvider timeProvider, string key, IRaceModeState manager)
    : SnapshotCatalog<RaceModeInfo, IRaceModeState>(persistentDataPath, "RaceMode", nameof(RaceModeCatalog), timeProvider, key, manager)
{
    /// <summary>A new record holding the manager's current state (rewards as the same array).</summary>
    public RaceModeInfo CreateRaceModeInfo() =>
        WithRun(new RaceModeInfo { levelsToFinishRace = Manager.levelsToFinishRace, playerPosition = Manager.PlayerPos() });

    private protected override RaceModeInfo Snapshot() => CreateRaceModeInfo();

    private protected override RaceModeInfo? Parse(string json) => RaceModeInfo.FromJson(json, Zone.LocalTimeZone);
}
