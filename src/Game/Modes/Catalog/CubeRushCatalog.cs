namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// The cube rush on disk ("CubeRush"). Every save stores a fresh snapshot of the cube rush manager. A missing
/// file is created from the snapshot; an unreadable or unusable one loads as the default record (no
/// rush) and is kept aside before a later save replaces it.
/// </summary>
public sealed class CubeRushCatalog(string persistentDataPath, TimeProvider timeProvider, string key, ICubeRushState manager)
    : SnapshotCatalog<CubeRushInfo, ICubeRushState>(persistentDataPath, "CubeRush", nameof(CubeRushCatalog), timeProvider, key, manager)
{
    /// <summary>A new record holding the manager's current state (rewards and names as the same objects).</summary>
    public CubeRushInfo CreateCubeRushInfo() => WithRun(new CubeRushInfo
    {
        cubesToFinishRace = Manager.cubesToFinishRace,
        playerPosition = Manager.PlayerPos(),
        racerNames = Manager.racerNames,
    });

    private protected override CubeRushInfo Snapshot() => CreateCubeRushInfo();

    private protected override CubeRushInfo? Parse(string json) => CubeRushInfo.FromJson(json, Zone.LocalTimeZone, Manager.RacerCount);
}
