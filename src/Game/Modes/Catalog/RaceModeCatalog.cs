namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// The race on disk ("RaceMode"). Every save stores a fresh snapshot of the race manager. A missing
/// file is created from the snapshot; an unreadable or unusable one loads as the default record (no
/// race) and is left untouched.
/// </summary>
public sealed class RaceModeCatalog
{
    private const string _saveFileName = "RaceMode";
    private const string MessagePrefix = "RaceModeCatalog";

    private readonly string SecurityKey;
    private readonly TimeProvider _timeProvider;
    private readonly IRaceModeState _manager;
    private readonly CatalogFile _file;
    private string _savePath;
    private RaceModeInfo _raceModeInfo = new();

    /// <param name="persistentDataPath">The application's persistent data directory; the file lies in its "Morvane" folder.</param>
    /// <param name="timeProvider">The game clock; its local time zone gives the offsets of the stored date-times.</param>
    /// <param name="key">The catalog key (see <see cref="CatalogKey"/>).</param>
    /// <param name="manager">The race state that every save takes a snapshot of.</param>
    public RaceModeCatalog(string persistentDataPath, TimeProvider timeProvider, string key, IRaceModeState manager)
    {
        ArgumentNullException.ThrowIfNull(timeProvider);
        CatalogKey.Validate(key);
        ArgumentNullException.ThrowIfNull(manager);
        _timeProvider = timeProvider;
        SecurityKey = key;
        _manager = manager;
        _file = new CatalogFile(persistentDataPath, _saveFileName, MessagePrefix, message => CatalogFile.Notify(CatalogExceptionOccured, message));
        _savePath = _file.ComputePath();
    }

    /// <summary>Raised with a description on every load or save failure; failures are never thrown.</summary>
    public event Action<string>? CatalogExceptionOccured;

    /// <summary>Full path of the catalog file.</summary>
    public string SavePath => _savePath;

    internal Action<string>? BeforeReplace
    {
        get => _file.BeforeReplace;
        set => _file.BeforeReplace = value;
    }

    /// <summary>The file name of a save name: its UTF-8 bytes as uppercase hexadecimal digits.</summary>
    public static string HexStringEncode(string plainText) => CatalogFile.HexStringEncode(plainText);

    /// <summary>Sets the path; nothing is read until <see cref="LoadRace"/>.</summary>
    public void Initialize() => _savePath = _file.ComputePath();

    /// <summary>
    /// The stored race. A missing file, or one holding no record, is replaced by a snapshot of the
    /// manager, which is returned; after a read failure the default record is returned.
    /// </summary>
    public RaceModeInfo LoadRace()
    {
        if (!File.Exists(_savePath))
        {
            SaveRace();
            return _raceModeInfo;
        }

        _raceModeInfo = new RaceModeInfo();
        if (!_file.TryLoad(_savePath, SecurityKey, json => RaceModeInfo.FromJson(json, _timeProvider.LocalTimeZone), out RaceModeInfo? loaded))
        {
            return _raceModeInfo;
        }

        if (loaded is null)
        {
            SaveRace();
            return _raceModeInfo;
        }

        _raceModeInfo = loaded;
        return _raceModeInfo;
    }

    /// <summary>Takes a snapshot of the manager into the record and writes it.</summary>
    public void SaveRace()
    {
        RaceModeInfo snapshot;
        try
        {
            snapshot = CreateRaceModeInfo();
        }
        catch (Exception exception)
        {
            CatalogFile.Notify(CatalogExceptionOccured, $"{MessagePrefix} - error while saving : {exception.Message}");
            return;
        }

        _raceModeInfo = snapshot;
        _file.Save(_savePath, SecurityKey, () => snapshot.ToJson(_timeProvider.LocalTimeZone));
    }

    /// <summary>A new record holding the manager's current state (rewards as the same array).</summary>
    public RaceModeInfo CreateRaceModeInfo() => new()
    {
        hoursToFinishRace = _manager.hoursToFinishRace,
        levelsToFinishRace = _manager.levelsToFinishRace,
        PreviousRaceStartDateTime = _manager.PreRaceStartDateTime,
        RaceStartDateTime = _manager.RaceStartDateTime,
        LastCheckpointDateTime = _manager.LastCheckpointDateTime,
        playerPosition = _manager.PlayerPos(),
        racerPositionList = _manager.RacersPos() ?? [],
        nextRaceCooldown = _manager.nextRaceCooldown,
        rewards = _manager.raceRewards,
    };
}
