using CubeCarrier.Engine;
using Morvane.InGameConsole;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// The game side of the daily rewards: reads the week from remote configuration, swaps rewards the player cannot
/// use for coins, starts the schedule, reports the popup to analytics and grants what is claimed.
/// </summary>
public sealed class DailyRewardHandler : Behaviour
{
    public const int WeekDayCount = 7;
    public const int SubstituteCoins = 100;

    /// <summary>The developer console's group of this module's commands.</summary>
    public const string ConsoleGroup = "DailyRewardHandler";

    public const string FirstWeekKey = "DailyRewardDataFirstWeek";
    public const string SecondWeekKey = "DailyRewardDataSecondWeek";
    public const string DefaultWeekKey = "DailyRewardDataDefault";

    public const string _defaultFirstWeekDailyRewardListStr = "0_100,0_250,1_1,0_500,2_1,0_750,0_1000+4_1+6_1";
    public const string _defaultSecondWeekDailyRewardListStr = "0_2000,0_2500,3_1,0_4000,0_6000,0_8000,0_9000+5_1+7_1";
    public const string _defaultDailyRewardListStr = "0_100,0_100,0_100,0_100,0_100,0_100,0_100+0_100+0_100";

    private static readonly Dictionary<string, object> s_options = new() { ["WithGameProgress"] = true };
    private static bool s_subscribed;

    public List<RewardTypeRewardObject> _rewards = new();

    private RewardData[][] _week = [];
    private Action? _afterFetch;

    public enum RewardTypes
    {
        Gold = 0,
        GoldenSkin = 1,
        ChristmasSkin = 2,
        MoonSkin = 3,
        Christmas = 4,
        Dreamer = 5,
        Santa = 6,
        Sleepy = 7,
    }

    /// <summary>One entry of the reward table: which skin (list position) a reward type stands for, and its visual.</summary>
    public sealed class RewardTypeRewardObject
    {
        public RewardTypes RewardType;

        /// <summary>The catalogue family of the reward; <see cref="SkinType.Other"/> marks coins.</summary>
        public SkinType SkinType = SkinType.Other;

        /// <summary>Position in the skin list; 0 for coins.</summary>
        public int Index;

        public GameObject? RewardVisualObject;
    }

    /// <summary>Raised with the coins of every coin reward granted.</summary>
    public static event Action<int>? CoinEarned;

    public static DailyRewardHandler? Instance { get; private set; }

    /// <summary>The skins the rewards test and grant: the skin catalogue, or the stored keys where there is none.</summary>
    public IDailyRewardSkins Skins { get; set; } = null!;

    /// <summary>The week as last parsed, after substitutions.</summary>
    public RewardData[][] Week => _week;

    protected override void Awake()
    {
        if (Instance != null)
        {
            Log.Error("Multiple instances are created for DailyRewardManager. One is destroyed.");
            Scene.Destroy(GameObject);
            return;
        }

        Instance = this;
        Skins ??= new CatalogueRewardSkins(new StoredSkinUnlocks(Scene.Store));
        _afterFetch = AfterRemoteConfig;
        MorvaneSDK.DoIfOrWhenOccured(LevelManager.FetchCompletedEvent, _afterFetch);
    }

    /// <summary>By the first frame the skin catalogue is built: a reward skin it lacks is named once, and its days pay coins.</summary>
    protected override void Start()
    {
        if (Instance != this)
        {
            return;
        }

        var missing = new List<string>();
        foreach (var entry in _rewards)
        {
            if (IsMissing(entry))
            {
                missing.Add($"{entry.RewardType} at {entry.Index}");
            }
        }

        if (missing.Count > 0)
        {
            Log.Error($"Daily rewards: the skin catalogue {Skins.Source} lacks the reward skins the daily rewards grant " +
                      $"(each must be a {SkinType.Reward} entry at its fixed position among the entries, counted from 0: " +
                      $"{string.Join(", ", missing)}); those rewards pay {SubstituteCoins} coins instead");
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void Initialize()
    {
        DailyRewardManager.InitDailyRewardCatalog(WeekDayCount);
        var map = InitRewardDictionary();
        GetDailyRewardData();
        DailyRewardManager.Initialize(map, _week, true);
    }

    /// <summary>Grants the rewards of a claimed day: coins, or the skin (its coin substitute if it is owned by now).</summary>
    public void OnDailyRewardClaimed(int index)
    {
        if (!DataManager.FirstSkinUnlocked)
        {
            DataManager.BonusPlayedFirstTime = true;
            DataManager.FirstSkinUnlocked = true;
        }

        if (index >= 0 && index < _week.Length)
        {
            foreach (var reward in _week[index])
            {
                var entry = Entry(reward.RewardType);
                if (entry == null)
                {
                    continue;
                }

                if (entry.SkinType == SkinType.Other)
                {
                    GrantCoins(reward.Quantity);
                }
                else if (Skins.IsOwned(entry.Index))
                {
                    // Owned since the popup was built (a gift or a purchase): the substitute keeps the day worth something.
                    GrantCoins(SubstituteCoins);
                }
                else
                {
                    Skins.GetSkinByIndex(entry.Index);
                }
            }
        }

        MorvaneSDK.SendAnalyticEvent("DRwDayGet", new Dictionary<string, object> { ["ProductId"] = index }, s_options);
    }

    /// <summary>Developer command: the next day has come.</summary>
    [InGameConsoleBindMethod("Next Day", ConsoleGroup)]
    public static void InGameConsoleDailyRewardNextDay() => DailyRewardManager.GoToNextDay();

    /// <summary>Developer command: 10000 coins.</summary>
    [InGameConsoleBindMethod("10000 Coins", ConsoleGroup)]
    public static void InGameConsoleDailyRewardLotsOfCoin() => DataManager.Coin += 10000;

    internal static void ResetStatics()
    {
        Instance = null;
        s_subscribed = false;
        CoinEarned = null;
    }

    private static void GrantCoins(int coins)
    {
        DataManager.Coin += coins;
        CoinEarned?.Invoke(coins);
    }

    // Runs at the first "RConf_FetchingCompleted" and stays registered for later ones: the subscriptions are made once.
    private void AfterRemoteConfig()
    {
        if (s_subscribed || Instance != this)
        {
            return;
        }

        s_subscribed = true;
        Initialize();
        DailyRewardManager.DailyRewardClaimed += OnDailyRewardClaimed;
        DailyRewardManager.DailyRewardFirstPopUpShown += static () => Report("DRwPopUpShownFirstOpen");
        DailyRewardManager.DailyRewardPopUpShown += static () => Report("DRwPopUpShown");
        DailyRewardManager.DailyRewardFirstPopUpHidden += static () => Report("DRwPopUpFirstClosed");
        DailyRewardManager.DailyRewardPopUpHidden += static () => Report("DRwPopUpClosed");
    }

    private static void Report(string eventName) => MorvaneSDK.SendAnalyticEvent(eventName, null, s_options);

    private Dictionary<int, GameObject> InitRewardDictionary()
    {
        var map = new Dictionary<int, GameObject>();
        foreach (var entry in _rewards)
        {
            if (entry.RewardVisualObject != null)
            {
                map[(int)entry.RewardType] = entry.RewardVisualObject;
            }
        }

        return map;
    }

    private void GetDailyRewardData()
    {
        var loop = DailyRewardManager.Catalog?.GetLoopCount() ?? 0;
        var (key, fallback) = loop switch
        {
            0 => (FirstWeekKey, _defaultFirstWeekDailyRewardListStr),
            1 => (SecondWeekKey, _defaultSecondWeekDailyRewardListStr),
            _ => (DefaultWeekKey, _defaultDailyRewardListStr),
        };
        var text = MorvaneSDK.RC_GetString(key, fallback);
        var parsed = RewardWeekParser.Parse(text, WeekDayCount, IsKnownType, out var reason);
        if (parsed == null)
        {
            Log.Warning($"Daily rewards: the remote value \"{key}\" is not a week of rewards ({reason}); the built-in week is used");
            parsed = RewardWeekParser.Parse(fallback, WeekDayCount, IsKnownType, out reason)
                     ?? throw new InvalidOperationException($"The built-in week for \"{key}\" does not parse: {reason}");
        }

        ParseRemoteConfigData(parsed, loop);
    }

    private void ParseRemoteConfigData((int Type, int Quantity)[][] parsed, int loop)
    {
        _week = new RewardData[parsed.Length][];
        for (var d = 0; d < parsed.Length; d++)
        {
            var day = new RewardData[parsed[d].Length];
            for (var r = 0; r < day.Length; r++)
            {
                day[r] = GetRewardData(parsed[d][r].Type, parsed[d][r].Quantity, d, loop, parsed.Length);
            }

            _week[d] = day;
        }
    }

    // From the third week on every reward is the coin substitute; before that an owned skin is, unless its day is
    // claimed, and so is a skin the catalogue lacks.
    private RewardData GetRewardData(int rewardType, int quantity, int dayIndex, int loop, int dayCount)
    {
        var entry = Entry(rewardType);
        var index = entry?.Index ?? 0;
        var claimed = DailyRewardManager.IsDailyRewardClaimedByDayIndex(dayCount, dayIndex);
        if (loop > 1 || (entry != null && IsMissing(entry)) || (index != 0 && Skins.IsOwned(index) && !claimed))
        {
            return new RewardData((int)RewardTypes.Gold, SubstituteCoins);
        }

        return new RewardData(rewardType, quantity);
    }

    private bool IsKnownType(int type) => Entry(type) != null;

    private bool IsMissing(RewardTypeRewardObject entry) => entry.SkinType != SkinType.Other && !Skins.Exists(entry.Index, entry.SkinType);

    private RewardTypeRewardObject? Entry(int rewardType)
    {
        foreach (var entry in _rewards)
        {
            if ((int)entry.RewardType == rewardType)
            {
                return entry;
            }
        }

        return null;
    }
}
