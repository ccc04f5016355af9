namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// The daily reward week on disk ("DailyReward"). The catalog owns its record: the schedule changes
/// it through the accessors and saves it explicitly. Loading never fails: a missing, unreadable or
/// unusable file becomes a fresh week that is written back at once (an unreadable file is first kept
/// beside it as ".corrupt").
/// </summary>
public sealed class DailyRewardCatalog
{
    private const string _saveFileName = "DailyReward";
    private const string MessagePrefix = "DailyRewardCatalog";

    private readonly string SecurityKey;
    private readonly Func<int> _dayCount;
    private readonly CatalogFile _file;
    private string _savePath;
    private DailyRewardInfo _dailyRewardInfo = new();

    /// <param name="persistentDataPath">The application's persistent data directory; the file lies in its "Morvane" folder.</param>
    /// <param name="key">The catalog key (see <see cref="CatalogKey"/>).</param>
    /// <param name="dayCount">The schedule's day count, read each time the week is filled.</param>
    public DailyRewardCatalog(string persistentDataPath, string key, Func<int> dayCount)
    {
        CatalogKey.Validate(key);
        ArgumentNullException.ThrowIfNull(dayCount);
        SecurityKey = key;
        _dayCount = dayCount;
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

    /// <summary>Sets the path and loads (or creates) the file; the work is done when this returns.</summary>
    public Task Initialize()
    {
        _savePath = _file.ComputePath();
        LoadDailyRewards();
        return Task.CompletedTask;
    }

    /// <summary>Writes the current record.</summary>
    public void SaveDailyRewards() => _file.Save(_savePath, SecurityKey, _dailyRewardInfo.ToJson);

    /// <summary>Deletes the file if it exists; the record in memory is kept.</summary>
    public void DeleteCatalog()
    {
        _savePath = _file.ComputePath();
        try
        {
            if (File.Exists(_savePath))
            {
                File.Delete(_savePath);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            CatalogFile.Notify(CatalogExceptionOccured, $"{MessagePrefix} - error while deleting : {exception.Message}");
        }
    }

    /// <summary>
    /// Starts a new week when no day is left open: an empty list filled up to the day count,
    /// <see cref="DailyRewardInfo.LoopCount"/> one higher, saved. True when it did.
    /// </summary>
    public bool HandleLoopForDailyRewards()
    {
        if (DayList.Contains(RewardStatus.NotCollectedYet))
        {
            return false;
        }

        _dailyRewardInfo.DayCheckList = [];
        _dailyRewardInfo.LoopCount++;
        FillDays();
        SaveDailyRewards();
        return true;
    }

    /// <summary>A copy of the day entries; changing it does not change the record.</summary>
    public List<RewardStatus> GetDailyRewards() => [.. DayList];

    public void SetRewardMarkType(int index, RewardStatus status) => DayList[index] = status;

    public RewardStatus GetRewardMarkType(int index) => DayList[index];

    public void SetLastClaimTime(string? text) => _dailyRewardInfo.LastClaimTime = text;

    public string? GetLastClaimTime() => _dailyRewardInfo.LastClaimTime;

    public void SetLastLoginTime(string? text) => _dailyRewardInfo.LastLoginTime = text;

    public string? GetLastLoginTime() => _dailyRewardInfo.LastLoginTime;

    public int GetLoopCount() => _dailyRewardInfo.LoopCount;

    private List<RewardStatus> DayList => _dailyRewardInfo.DayCheckList ??= [];

    private void LoadDailyRewards()
    {
        _dailyRewardInfo = new DailyRewardInfo();
        if (!File.Exists(_savePath))
        {
            FillDays();
            SaveDailyRewards();
        }
        else
        {
            bool readable = _file.TryLoad(_savePath, SecurityKey, DailyRewardInfo.FromJson, out DailyRewardInfo? loaded);
            if (!readable)
            {
                // The empty record stays and becomes a fresh week below; keep the old bytes first.
                _file.SetAside(_savePath);
            }
            else if (loaded is not null)
            {
                _dailyRewardInfo = loaded;
            }

            if (readable && loaded?.DayCheckList is null)
            {
                _dailyRewardInfo = new DailyRewardInfo();
                FillDays();
                SaveDailyRewards();
            }
            else if (DayList.Count < _dayCount())
            {
                FillDays();
                SaveDailyRewards();
            }
        }

        HandleLoopForDailyRewards();
    }

    private void FillDays()
    {
        List<RewardStatus> days = DayList;
        int dayCount = _dayCount();
        while (days.Count < dayCount)
        {
            days.Add(RewardStatus.NotCollectedYet);
        }
    }
}
