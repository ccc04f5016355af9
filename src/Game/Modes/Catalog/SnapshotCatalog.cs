namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>The file of a race-like mode as its manager uses it.</summary>
public interface IRunCatalog<out TInfo>
    where TInfo : RaceRecordInfo
{
    /// <summary>Sets the path; nothing is read yet.</summary>
    void Initialize();

    /// <summary>The stored record (see <see cref="SnapshotCatalog{TInfo, TManager}.LoadRace"/>).</summary>
    TInfo LoadRace();

    /// <summary>Takes a snapshot of the manager and writes it.</summary>
    void SaveRace();
}

/// <summary>
/// A catalog whose every save stores a fresh snapshot of its manager (the race, the cube rush). A missing
/// file is created from the snapshot; an unreadable or unusable one loads as the default record and is
/// kept aside (see <see cref="CatalogFile.SetAside"/>) before a later save replaces it.
/// </summary>
public abstract class SnapshotCatalog<TInfo, TManager> : CatalogStore, IRunCatalog<TInfo>
    where TInfo : RaceRecordInfo, new()
    where TManager : class, IRaceRunState
{
    private TInfo _info = new();

    /// <param name="persistentDataPath">The application's persistent data directory; the file lies in its "Morvane" folder.</param>
    /// <param name="saveFileName">The save name the file is named after.</param>
    /// <param name="messagePrefix">The catalog's name at the start of its failure messages.</param>
    /// <param name="timeProvider">The game clock; its local time zone gives the offsets of the stored date-times.</param>
    /// <param name="key">The catalog key (see <see cref="CatalogKey"/>).</param>
    /// <param name="manager">The state that every save takes a snapshot of.</param>
    private protected SnapshotCatalog(string persistentDataPath, string saveFileName, string messagePrefix, TimeProvider timeProvider, string key, TManager manager)
        : base(persistentDataPath, saveFileName, messagePrefix, key)
    {
        ArgumentNullException.ThrowIfNull(timeProvider);
        ArgumentNullException.ThrowIfNull(manager);
        Zone = timeProvider;
        Manager = manager;
    }

    /// <summary>The game clock (its local time zone).</summary>
    private protected TimeProvider Zone { get; }

    private protected TManager Manager { get; }

    /// <summary>Sets the path; nothing is read until <see cref="LoadRace"/>.</summary>
    public void Initialize() => SavePath = File.ComputePath();

    /// <summary>
    /// The stored record. A missing file, or one holding no record, is replaced by a snapshot of the
    /// manager, which is returned; after a read failure the default record is returned.
    /// </summary>
    public TInfo LoadRace()
    {
        if (!CatalogFile.AnyGenerationExists(SavePath))
        {
            SaveRace();
            return _info;
        }

        _info = new TInfo();
        if (!File.TryLoadNewestGood(SavePath, SecurityKey, Parse, out TInfo? loaded))
        {
            return _info;
        }

        if (loaded is null)
        {
            SaveRace();
            return _info;
        }

        _info = loaded;
        return _info;
    }

    /// <summary>Takes a snapshot of the manager into the record and writes it.</summary>
    public void SaveRace()
    {
        TInfo snapshot;
        try
        {
            snapshot = Snapshot();
        }
        catch (Exception exception)
        {
            Report($"{File.Owner} - error while saving : {exception.Message}");
            return;
        }

        _info = snapshot;
        File.Save(SavePath, SecurityKey, () => snapshot.ToJson(Zone.LocalTimeZone));
    }

    /// <summary>The record with the fields every run has, as the manager holds them (lists and rewards as the same objects).</summary>
    private protected TInfo WithRun(TInfo info)
    {
        info.hoursToFinishRace = Manager.hoursToFinishRace;
        info.PreviousRaceStartDateTime = Manager.PreRaceStartDateTime;
        info.RaceStartDateTime = Manager.RaceStartDateTime;
        info.LastCheckpointDateTime = Manager.LastCheckpointDateTime;
        info.racerPositionList = Manager.RacersPos() ?? [];
        info.nextRaceCooldown = Manager.nextRaceCooldown;
        info.rewards = Manager.raceRewards;
        return info;
    }

    /// <summary>The manager's current state as a new record.</summary>
    private protected abstract TInfo Snapshot();

    private protected abstract TInfo? Parse(string json);
}
