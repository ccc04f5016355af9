namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// The daily reward week on disk ("DailyReward"). The catalog owns its record: the schedule changes
/// it through the accessors and saves it explicitly. Loading never fails: a missing, unreadable or
/// unusable file becomes a fresh week that is written back at once (an unreadable file is first kept
/// aside, see <see cref="CatalogFile.SetAside"/>).
/// </summary>
public sealed class DailyRewardCatalog : CatalogStore
{
    private const string _saveFileName = "DailyReward";
    private const string MessagePrefix = "DailyRewardCatalog";

    private readonly Func<int> _dayCount;
    private DailyRewardInfo _dailyRewardInfo = new();

    /// <param name="persistentDataPath">The application's persistent data directory; the file lies in its "Morvane" folder.</param>
    /// <param name="key">The catalog key (see <see cref="CatalogKey"/>).</param>
    /// <param name="dayCount">The schedule's day count, read each time the week is filled.</param>
    public DailyRewardCatalog(string persistentDataPath, string key, Func<int> dayCount)
        : base(persistentDataPath, _saveFileName, MessagePrefix, key)
    {
        ArgumentNullException.ThrowIfNull(dayCount);
        _dayCount = dayCount;
    }

    /// <summary>Sets the path and loads (or creates) the file; the work is done when this returns.</summary>
    public Task Initialize()
    {
        SavePath = File.ComputePath();
        LoadDailyRewards();
        return Task.CompletedTask;
    }

    /// <summary>Writes the current record.</summary>
    public void SaveDailyRewards() => File.Save(SavePath, SecurityKey, _dailyRewardInfo.ToJson);

    /// <summary>Deletes the file and its previous generation if they exist; the record in memory is kept.</summary>
    public void DeleteCatalog()
    {
        SavePath = File.ComputePath();
        try
        {
            foreach (var path in new[] { SavePath, CatalogFile.PreviousPath(SavePath) })
            {
                if (System.IO.File.Exists(path))
                {
                    System.IO.File.Delete(path);
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Report($"{MessagePrefix} - error while deleting : {exception.Message}");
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
        if (!CatalogFile.AnyGenerationExists(SavePath))
        {
            FillDays();
            SaveDailyRewards();
        }
        else
        {
            // An unreadable file is kept aside and its previous save read; failing both, the empty record stays
            // and becomes a fresh week below.
            bool readable = File.TryLoadNewestGood(SavePath, SecurityKey, DailyRewardInfo.FromJson, out DailyRewardInfo? loaded);
            if (readable && loaded is not null)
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
