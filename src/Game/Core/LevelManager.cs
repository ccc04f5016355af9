using System.Collections;
using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// Decides which level is played, starts it, counts collected cubes, completes, restarts and skips levels,
/// runs the bonus series and reacts to rewarded results.
/// </summary>
public sealed partial class LevelManager : Behaviour
{
    public const string FetchCompletedEvent = "RConf_FetchingCompleted";
    public const string RewardedResultEvent = "MediationRVHandle_OnRewardedResulted";

    public Level[] LevelPack = [];
    public Level[] BonusLevelPack = [];
    public bool skipFlag;
    public Level? CurrentLevel;

    private string? _levelTag;
    private Level? _levelTagLevel;
    private float levelScore;
    private int _currentLevelIndex;
    private static readonly WaitForSeconds wfsDelay = new(1.5f);
    private Action<object>? _rewardedHandler;
    private FlowState _state = FlowState.Idle;
    private readonly BonusSeries _bonus;
    private readonly ILevelFlowMode[] _modes;
    private readonly RaceOffer _race;
    private readonly CubeRushOffer _cubeRush;

    public LevelManager()
    {
        _bonus = new BonusSeries(this);
        _modes = LevelModes.Create(CompleteHeldLevel);
        _race = Array.Find(_modes, static m => m is RaceOffer) as RaceOffer ?? new RaceOffer(CompleteHeldLevel);
        _cubeRush = Array.Find(_modes, static m => m is CubeRushOffer) as CubeRushOffer ?? new CubeRushOffer();
    }

    public static LevelManager Instance { get; private set; } = null!;

    public static bool IsDailyRewardPopUpEnable { get; internal set; }

    public static event Action? OnScoreUpdate;

    public static event Action? OnLevelCompleted;

    public static event Action? OnRestart;

    public static event Action? OnSkip;

    public static event Action? OnBonusTimeEnd;

    public static event Action? OnBonusChange;

    public static event Action? OnBonusStart;

    public static event Action? OnBonusEnd;

    public static event Action? OnBonusContinue;

    /// <summary>Where the flow is; cubes count only while a level is being played.</summary>
    public enum FlowState
    {
        Idle,
        Playing,
        /// <summary>
        /// Lasts from CompleteLevel until StartLevel or StartBonus, so cubes arriving during the
        /// completion delay do not count.
        /// </summary>
        Completing,
        /// <summary>
        /// Set by a death in normal play; RestartRoutine or RestartFast, whichever comes first,
        /// returns it to Playing.
        /// </summary>
        Restarting,
        BonusPlaying,
        BonusTimeEnded,

        /// <summary>The level's cubes are all in and a mode (the running race) holds its completion; it completes it.</summary>
        WaitingForRace,
    }

    /// <summary>What a bonus series signals through the static notifications.</summary>
    internal enum BonusSignal
    {
        Start,
        Change,
        TimeEnd,
        Continue,
        End,
        Restart,
    }

    public FlowState State => _state;

    public BonusSeries Bonus => _bonus;

    /// <summary>A bonus level is being played.</summary>
    public bool isBonusLevel => _bonus.IsPlaying;

    /// <summary>The bonus clock has run out.</summary>
    public bool isTimeEnd => _bonus.IsTimeEnd;

    /// <summary>Bonus levels cleared in the current series.</summary>
    public int _currentPlayedBonusLevelCount => _bonus.PlayedCount;

    /// <summary>The race has been set up in this run.</summary>
    public bool RMIsInitialized => _race.IsSetUp;

    /// <summary>The cube rush has been set up in this run.</summary>
    public bool CRIsInitialized => _cubeRush.IsSetUp;

    /// <summary>True while a collected cube may count: not between a level's end or a death and the reset.</summary>
    public bool AcceptsCubes => _state is FlowState.Playing or FlowState.BonusPlaying or FlowState.WaitingForRace;

    public int CurrentLevelIndex => _currentLevelIndex;

    public float LevelScore
    {
        get => levelScore;
        set
        {
            levelScore = value;
            OnScoreUpdate?.Invoke();
            if (CurrentLevel == null)
            {
                return;
            }

            var total = CurrentLevel.LevelData.TotalCubeCount;
            if (isBonusLevel)
            {
                if (_state == FlowState.BonusPlaying && levelScore >= total)
                {
                    _bonus.LevelCleared();
                }

                return;
            }

            // ReachedTotal moves the state off Playing. With a total of 50, the 50th cube reports
            // the level and a 51st finds another state and does not. The cube that fills the level
            // still goes on to the rush below.
            if (_state == FlowState.Playing && levelScore >= total)
            {
                ReachedTotal();
            }

            foreach (var mode in _modes)
            {
                mode.CubeCollected();
            }
        }
    }

    protected override void Awake()
    {
        Instance = this;
        // The event is static and outlives this object, so OnDestroy has to take the handler off
        // again.
        Character.OnCharacterDie += RestartAfterDeath;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            StoreModesProgress();
        }
    }

    protected override void OnApplicationQuit() => StoreModesProgress();

    /// <summary>What the modes kept in memory during the level is stored (see <see cref="ILevelFlowMode.StoreProgress"/>).</summary>
    private void StoreModesProgress()
    {
        foreach (var mode in _modes)
        {
            mode.StoreProgress();
        }
    }

    protected override void OnDestroy()
    {
        Character.OnCharacterDie -= RestartAfterDeath;
        if (_rewardedHandler != null)
        {
            MorvaneSDK.RemoveListener(RewardedResultEvent, _rewardedHandler);
        }

        // A newer manager may already have taken the slot; only the owner clears it.
        if (Instance == this)
        {
            Instance = null!;
        }
    }

    public Level? GetCurrentLevel() => CurrentLevel;

    public string GetLevelTag()
    {
        if (CurrentLevel == null)
        {
            return string.Empty;
        }

        // Asked by every analytics event: the text is made once per level. The letter follows the level itself, not
        // the bonus flag, which changes a moment before the next level is made current.
        if (_levelTag == null || !ReferenceEquals(_levelTagLevel, CurrentLevel))
        {
            _levelTagLevel = CurrentLevel;
            var bonus = Array.IndexOf(BonusLevelPack, CurrentLevel) >= 0;
            _levelTag = (bonus ? "B" : "A") + CurrentLevel.Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return _levelTag;
    }

    public void Init()
    {
        // Two normal levels are the minimum because level 0 is passed over once the tutorial is
        // finished, which needs an index 1 to go to.
        if (LevelPack.Length < 2 || BonusLevelPack.Length < 1)
        {
            throw new InvalidOperationException("The level pack needs at least two levels and the bonus pack at least one");
        }

        // Index 0 is rebuilt from the running level count: GameLevel 23 with a pack of 20 gives
        // index 3.
        if (DataManager.CurrentLevelIndex == 0)
        {
            DataManager.CurrentLevelIndex = Wrap(DataManager.GameLevel, LevelPack.Length);
        }

        // A stored index out of range (or negative) is wrapped into the pack rather than crashing the start.
        var stored = DataManager.CurrentLevelIndex;
        if (stored < 0 || stored >= LevelPack.Length)
        {
            Log.Warning($"Stored level index {stored} is outside the pack of {LevelPack.Length}; wrapped");
            DataManager.CurrentLevelIndex = Wrap(stored, LevelPack.Length);
        }

        var bonus = DataManager.BonusLevelIndex;
        if (bonus < 0 || bonus >= BonusLevelPack.Length)
        {
            Log.Warning($"Stored bonus level index {bonus} is outside the bonus pack of {BonusLevelPack.Length}; wrapped");
            DataManager.BonusLevelIndex = Wrap(bonus, BonusLevelPack.Length);
        }

        // An index above 0 counts as proof that the first level is behind the player. This must
        // come before the next check, which reads the flag.
        if (DataManager.CurrentLevelIndex > 0)
        {
            DataManager.TutorialFinishedFirstTime = true;
        }

        // The index is in range by now, so this is true only for index 0; a player past the
        // tutorial starts at level 1 instead.
        if (Wrap(DataManager.CurrentLevelIndex, LevelPack.Length) == 0 && DataManager.TutorialFinishedFirstTime)
        {
            DataManager.CurrentLevelIndex += 1;
        }

        NoTouchInterstitialManager.Instance?.Initialize();
        StartLevel(DataManager.CurrentLevelIndex);
        _rewardedHandler = OnRewardedResulted;
        MorvaneSDK.AddListener(RewardedResultEvent, _rewardedHandler);
    }

    public void StartLevel(int level)
    {
        StoreModesProgress();
        IsDailyRewardPopUpEnable = false;
        // The step stays registered and hears every later emission of the event: it acts once per level start.
        var ran = false;
        MorvaneSDK.DoIfOrWhenOccured(FetchCompletedEvent, () =>
        {
            if (!ran)
            {
                ran = true;
                DeferredLevelStart(level);
            }
        });
        MorvaneSDK.ShowInterstitialAd();
        skipFlag = false;
        _currentLevelIndex = level;
        CurrentLevel = LevelPack[level];
        CurrentLevel.Activate();
        _state = FlowState.Playing;
        if (level == 10 && !DataManager.Rated)
        {
            UIManager.Instance.OpenRateUsScreen();
            DataManager.Rated = true;
        }
    }

    public void RestartFast()
    {
        StoreModesProgress();
        OnRestart?.Invoke();
        levelScore = 0;
        CurrentLevel?.ResetFast();
        if (_state == FlowState.Restarting)
        {
            _state = FlowState.Playing;
        }
    }

    public void BonusTimeEnd() => _bonus.TimeEnd();

    public void BonusContinue() => _bonus.Continue();

    public void BonusEnd() => _bonus.End();

    /// <summary>Sets the race up (after the daily reward popup has closed, when the popup held it back).</summary>
    public void InitializeRaceMode() => _race.SetUpIfDue();

    /// <summary>Sets the cube rush up.</summary>
    public void InitializeCubeRush() => _cubeRush.SetUp();

    /// <summary>Skip after a rewarded "SkipLevel": only while a normal level is being played.</summary>
    public void Skip()
    {
        if (isBonusLevel || _state != FlowState.Playing)
        {
            Log.Warning($"Skip ignored: no normal level is being played ({_state})");
            return;
        }

        // The index moves first, so OnSkip listeners see the next level's index while CurrentLevel
        // is still the skipped level.
        AdvanceLevelValues();
        OnSkip?.Invoke();
        skipFlag = true;
        levelScore = 0;
        CurrentLevel?.ReturnAll();
        StartLevel(DataManager.CurrentLevelIndex);
    }

    /// <summary>Once the remote values are in: every mode gets ready, then the first whose offer acts takes the start.</summary>
    private void DeferredLevelStart(int level)
    {
        foreach (var mode in _modes)
        {
            mode.BeforeOffers(level);
        }

        foreach (var mode in _modes)
        {
            if (mode.TryOffer(level))
            {
                return;
            }
        }
    }

    /// <summary>
    /// The level's cubes are all in. A mode that holds the completion (a running race, given the level once)
    /// completes it when it is done; otherwise the level completes now.
    /// </summary>
    private void ReachedTotal()
    {
        _state = FlowState.WaitingForRace; // further cubes do not report the level again
        var held = false;
        foreach (var mode in _modes)
        {
            held |= mode.HoldsCompletion();
        }

        if (!held)
        {
            CompleteLevel();
        }
    }

    /// <summary>A mode has finished with the level it held; one that opened at a level start held none.</summary>
    private void CompleteHeldLevel()
    {
        if (_state == FlowState.WaitingForRace)
        {
            CompleteLevel();
        }
    }

    private void CompleteLevel()
    {
        if (_state is not (FlowState.Playing or FlowState.WaitingForRace) || isBonusLevel)
        {
            return; // once per level start
        }

        _state = FlowState.Completing;
        StoreModesProgress();
        foreach (var mode in _modes)
        {
            mode.LevelCompleting();
        }

        VibrationManager.Vibrate(HapticTypes.Success);
        GameManager.Instance.GameState = GameState.Pause;
        UIManager.Instance.OpenLevelCompletedScreen();
        UIManager.Instance.GameScreen.SetActive(false);
        GameAnalytics.SendWithFunnel("GD_LevelComplete", new Dictionary<string, object> { ["LevelCount"] = 1 });
        if (DataManager.CurrentLevelIndex > 0)
        {
            DataManager.TutorialFinishedFirstTime = true;
        }

        StartSequence(CompletionSequence());
    }

    private IEnumerator CompletionSequence()
    {
        OnLevelCompleted?.Invoke();
        levelScore = 0;
        var finished = CurrentLevel!;
        StartSequence(finished.FinishLevelRoutine());
        yield return wfsDelay;
        AdvanceLevelValues();
        var index = DataManager.CurrentLevelIndex;
        if (!_bonus.StartIfDue(index))
        {
            StartLevel(index);
        }
    }

    /// <summary>Makes <paramref name="level"/> the current level and activates it.</summary>
    internal void Show(Level level, FlowState state)
    {
        CurrentLevel = level;
        CurrentLevel.Activate();
        _state = state;
    }

    internal void SetState(FlowState state) => _state = state;

    /// <summary>The score back to 0 without notification.</summary>
    internal void ClearScore() => levelScore = 0;

    internal static void Raise(BonusSignal signal)
    {
        var handler = signal switch
        {
            BonusSignal.Start => OnBonusStart,
            BonusSignal.Change => OnBonusChange,
            BonusSignal.TimeEnd => OnBonusTimeEnd,
            BonusSignal.Continue => OnBonusContinue,
            BonusSignal.End => OnBonusEnd,
            _ => OnRestart,
        };
        handler?.Invoke();
    }

    /// <summary>
    /// GameLevel keeps counting while CurrentLevelIndex goes round the pack: with 20 levels, index
    /// 19 becomes 20, wraps to 0 and ends as 1 once the tutorial is finished.
    /// </summary>
    private void AdvanceLevelValues()
    {
        DataManager.CurrentLevelIndex += 1;
        DataManager.GameLevel += 1;
        var wrapped = Wrap(DataManager.CurrentLevelIndex, LevelPack.Length);
        if (wrapped == 0 && DataManager.TutorialFinishedFirstTime)
        {
            wrapped = 1;
        }

        DataManager.CurrentLevelIndex = wrapped;
    }

    private void RestartAfterDeath()
    {
        StoreModesProgress();
        levelScore = 0;
        if (CurrentLevel == null)
        {
            return;
        }

        if (_state == FlowState.Playing)
        {
            _state = FlowState.Restarting;
        }

        StartSequence(RestartRoutine(CurrentLevel));
    }

    private IEnumerator RestartRoutine(Level level)
    {
        yield return level.Restart();
        // During the wait RestartFast may have resumed play or another level may have started;
        // only the same level, still restarting, returns to Playing.
        if (_state == FlowState.Restarting && CurrentLevel == level)
        {
            _state = FlowState.Playing;
        }
    }

    private void OnRewardedResulted(object data)
    {
        if (!RewardedResult.TryRead(data, out var placement, out var rewarded) || !rewarded)
        {
            return;
        }

        if (placement == nameof(AdUtility.Rewarded.SkipLevel))
        {
            // Skip makes the same check, but returning here also keeps the analytics event from
            // being sent for an ignored reward.
            if (isBonusLevel || _state != FlowState.Playing)
            {
                Log.Warning($"Rewarded \"SkipLevel\" arrived while no normal level is played ({_state}); ignored");
                return;
            }

            Skip();
            GameAnalytics.SendWithFunnel("UI_Button_Rewarded_Skip_Level");
        }
        else if (placement == nameof(AdUtility.Rewarded.BonusContinue))
        {
            if (!isBonusLevel || _state != FlowState.BonusTimeEnded)
            {
                Log.Warning($"Rewarded \"BonusContinue\" arrived before the bonus time ended ({_state}); ignored");
                return;
            }

            BonusContinue();
            GameAnalytics.SendWithFunnel("UI_Button_Rewarded_Continue");
        }
    }

    /// <summary>
    /// The remainder in C# keeps the sign, hence the second step: -1 with length 20 gives -1, then
    /// 19; 25 gives 5. The length must be above zero.
    /// </summary>
    private static int Wrap(int value, int length) => ((value % length) + length) % length;

    /// <summary>
    /// Static events keep their subscribers after the scene is gone; clearing them stops old
    /// listeners from being called in a later run.
    /// </summary>
    internal static void ResetStatics()
    {
        OnScoreUpdate = null;
        OnLevelCompleted = null;
        OnRestart = null;
        OnSkip = null;
        OnBonusTimeEnd = null;
        OnBonusChange = null;
        OnBonusStart = null;
        OnBonusEnd = null;
        OnBonusContinue = null;
        IsDailyRewardPopUpEnable = false;
    }
}
