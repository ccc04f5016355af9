/*
 * Level play is a state machine held in _state. Init repairs the stored indexes and calls
 * StartLevel; each collected cube then comes in through the LevelScore setter, which detects a
 * full level and leads by way of CompleteLevel to CompletionSequence. That sequence advances the
 * stored index and starts either the next normal level or a bonus series, which moves from one
 * bonus level to the next until BonusTimeEnd stops it and BonusContinue or BonusEnd decides what
 * follows. Both packs must be filled before Init runs, and most steps check _state first, so late
 * or repeated calls have no effect.
 */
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
    public bool isBonusLevel;
    public bool isTimeEnd;
    /// <summary>
    /// Bonus levels cleared in the present series; zeroed when a series starts and sent with each
    /// bonus completion event.
    /// </summary>
    public int _currentPlayedBonusLevelCount;
    public bool RMIsInitialized;
    public bool CRIsInitialized;
    public bool _cubeRushEnabled = true;
    public Level? CurrentLevel;

    /// <summary>
    /// The cached tag holds only for the index and bonus flag stored beside it; GetLevelTag
    /// rebuilds it when either differs.
    /// </summary>
    private string? _levelTag;
    private int _levelTagIndex;
    private bool _levelTagBonus;
    private float levelScore;
    private int _currentLevelIndex;
    private static readonly WaitForSeconds wfsDelay = new(1.5f);
    /// <summary>
    /// Kept so that OnDestroy removes the same delegate that Init registered; null until Init has
    /// got that far.
    /// </summary>
    private Action<object>? _rewardedHandler;
    private FlowState _state = FlowState.Idle;

    public static LevelManager Instance { get; private set; } = null!;

    /// <summary>
    /// True from the opening of the daily popup until the next StartLevel clears it.
    /// </summary>
    public static bool IsDailyRewardPopUpEnable { get; private set; }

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

        /// <summary>The level's cubes are all in and the level is reported to the running race; the race completes it.</summary>
        WaitingForRace,
    }

    public FlowState State => _state;

    /// <summary>True while a collected cube may count: not between a level's end or a death and the reset.</summary>
    public bool AcceptsCubes => _state is FlowState.Playing or FlowState.BonusPlaying or FlowState.WaitingForRace;

    public int CurrentLevelIndex => _currentLevelIndex;

    public float LevelScore
    {
        get => levelScore;
        // Each assignment made on a normal level during a running, enabled rush counts as one rush
        // cube, whatever the size of the change. Resets therefore write the levelScore field
        // directly, which also keeps them from raising OnScoreUpdate.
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
                // Clearing a bonus level replaces CurrentLevel and zeroes the score inside this
                // call, so nothing after it may rely on the total read above.
                if (_state == FlowState.BonusPlaying && levelScore >= total)
                {
                    BonusLevelCleared();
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

            // The remote flag is asked only while a rush runs: the SDK's look-up boxes its values, and a collected
            // cube outside a rush must not allocate.
            if (ModeRegistry.CubeRush is { IsRushActive: true } rush && MorvaneSDK.RC_GetBool("CR_EnableCubeRush", DefaultGameConfig.CR_EnableCubeRush))
            {
                rush.UpdatePlayerValue(1);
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

        // Asked by every analytics event: the text is made once per level.
        if (_levelTag == null || _levelTagIndex != CurrentLevel.Index || _levelTagBonus != isBonusLevel)
        {
            _levelTagIndex = CurrentLevel.Index;
            _levelTagBonus = isBonusLevel;
            // A bonus level with Index 7 gives "B7", a normal one "A7"; the invariant culture
            // keeps the text the same on every device.
            _levelTag = (isBonusLevel ? "B" : "A") + CurrentLevel.Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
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

    /// <summary>
    /// The level must be a valid index into LevelPack. Callers pass DataManager.CurrentLevelIndex,
    /// which Init and AdvanceLevelValues keep in range.
    /// </summary>
    public void StartLevel(int level)
    {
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
        // Rated is set when the offer opens, not when a rating is given, so reaching this level
        // again does not repeat it.
        if (level == 10 && !DataManager.Rated)
        {
            UIManager.Instance.OpenRateUsScreen();
            DataManager.Rated = true;
        }
    }

    public void RestartFast()
    {
        // Listeners are called before the reset and can still read the score that is being
        // dropped.
        OnRestart?.Invoke();
        levelScore = 0;
        CurrentLevel?.ResetFast();
        // Only a pending death restart is ended here; other states stay. RestartRoutine, if still
        // waiting, then finds the state changed and does nothing.
        if (_state == FlowState.Restarting)
        {
            _state = FlowState.Playing;
        }
    }

    /// <summary>
    /// Moving to BonusTimeEnded makes a second call return at once, so the end screen opens once
    /// per expiry.
    /// </summary>
    public void BonusTimeEnd()
    {
        if (!isBonusLevel || _state != FlowState.BonusPlaying)
        {
            return;
        }

        OnBonusTimeEnd?.Invoke();
        isTimeEnd = true;
        _state = FlowState.BonusTimeEnded;
        GameManager.Instance.GameState = GameState.Pause;
        UIManager.Instance.OpenBonusEndScreen();
    }

    /// <summary>
    /// The score and CurrentLevel are left alone, so the player goes on with the cubes already
    /// collected. There is no state check here; OnRewardedResulted makes it before calling.
    /// </summary>
    public void BonusContinue()
    {
        OnBonusContinue?.Invoke();
        isTimeEnd = false;
        _state = FlowState.BonusPlaying;
        GameManager.Instance.GameState = GameState.Play;
        UIManager.Instance.BonusEndScreen.GetComponent<BonusEndScreen>()?.HideScreen();
        UIManager.Instance.OpenCubeCountingScreen();
    }

    public void BonusEnd()
    {
        OnBonusEnd?.Invoke();
        OnRestart?.Invoke();
        levelScore = 0;
        // Has to be cleared before StartLevel: while it is set, the score setter takes the bonus
        // path and CompleteLevel returns early.
        isBonusLevel = false;
        isTimeEnd = false;
        CurrentLevel?.ReturnAll();
        GameManager.Instance.GameState = GameState.Play;
        UIManager.Instance.OpenGameScreen();
        // CompletionSequence advanced the index before the bonus series began, so this starts the
        // level after the one last completed.
        StartLevel(DataManager.CurrentLevelIndex);
    }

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

    /// <summary>
    /// At most one mode acts per call, in the order daily reward, cube rush, race; each branch that
    /// acts returns or comes last.
    /// </summary>
    private void DeferredLevelStart(int level)
    {
        // Starting exactly this level unlocks the daily popup; the stored flag keeps it unlocked
        // at later levels.
        if (DataManager.GetInt("DR_PopupEnableIndex", DefaultGameConfig.DrPopupEnableIndex) == level)
        {
            DataManager.SetInt("FirstLogin", 1);
        }

        var daily = ModeRegistry.DailyReward;
        if (MorvaneSDK.RC_GetBool("EnableDailyRewards", DefaultGameConfig.EnableDailyRewards) &&
            DataManager.GetInt("FirstLogin", 0) == 1 && daily != null && daily.IsFirstLoginToday())
        {
            IsDailyRewardPopUpEnable = true;
            daily.HandleLoopForDailyRewards();
            daily.InitializeHandler();
            daily.OpenPopup();
            return;
        }

        if (MorvaneSDK.RC_GetBool("CR_EnableCubeRush", DefaultGameConfig.CR_EnableCubeRush) &&
            DataManager.CurrentLevelIndex >= MorvaneSDK.RC_GetInt("CR_StartLevelIndex", DefaultGameConfig.CR_StartLevelIndex) &&
            _cubeRushEnabled)
        {
            if (CRIsInitialized)
            {
                ModeRegistry.CubeRush?.CheckCooldown();
                return;
            }

            // The set-up takes this level start for itself. Clearing _cubeRushEnabled lets later
            // starts fall through to the race check below.
            InitializeCubeRush();
            _cubeRushEnabled = false;
            CRIsInitialized = true;
            return;
        }

        if (MorvaneSDK.RC_GetBool("RM_EnableRaceMode", DefaultGameConfig.RM_EnableRaceMode) &&
            DataManager.CurrentLevelIndex >= MorvaneSDK.RC_GetInt("RM_RaceModeStartLevelIndex", DefaultGameConfig.RM_RaceModeStartLevelIndex) &&
            !(daily?.IsPopupShown ?? false))
        {
            if (RMIsInitialized)
            {
                ModeRegistry.Race?.CheckCooldown();
            }
            else
            {
                InitializeRaceMode();
                RMIsInitialized = true;
            }
        }
    }

    private void CompleteLevel()
    {
        // ReachedTotal can get here a second time when a race handler has already completed the
        // level during UpdateRace; the state check absorbs that.
        if (_state is not (FlowState.Playing or FlowState.WaitingForRace) || isBonusLevel)
        {
            return; // once per level start
        }

        _state = FlowState.Completing;
        if (MorvaneSDK.RC_GetBool("RM_EnableRaceMode", DefaultGameConfig.RM_EnableRaceMode))
        {
            var race = ModeRegistry.Race;
            race?.HideBar(0.5f);
            // A new race is offered only when none is running and the player has reached the
            // race's start level.
            if (race != null && !race.IsRaceActive &&
                DataManager.CurrentLevelIndex >= MorvaneSDK.RC_GetInt("RM_RaceModeStartLevelIndex", DefaultGameConfig.RM_RaceModeStartLevelIndex))
            {
                race.ShouldOpenPopup(Scene.Clock.GetLocalNow().DateTime);
            }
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
        // Raised before the score is zeroed, so listeners can still read the final score.
        OnLevelCompleted?.Invoke();
        levelScore = 0;
        var finished = CurrentLevel!;
        // The finishing routine runs alongside this sequence; the next level waits for the fixed
        // 1.5 s, not for the routine to end.
        StartSequence(finished.FinishLevelRoutine());
        yield return wfsDelay;
        AdvanceLevelValues();
        var index = DataManager.CurrentLevelIndex;
        // The test uses the index already advanced: with a gap of 5, arriving at index 10 starts a
        // bonus series and 11 a normal level.
        if (index % GameSetting.bonusLevelGap != 0 || !DataManager.TutorialFinishedFirstTime)
        {
            StartLevel(index);
            yield break;
        }

        var bonusIndex = DataManager.BonusLevelIndex;
        // The index is at least 1 here, because AdvanceLevelValues never leaves 0 once the
        // tutorial is finished. A bonus level sharing its Index with the preceding normal level is
        // passed over for the next one, going round at the end of the pack.
        if (LevelPack[index - 1].Index == BonusLevelPack[bonusIndex].Index)
        {
            bonusIndex = (bonusIndex + 1) % BonusLevelPack.Length;
            DataManager.BonusLevelIndex = bonusIndex;
        }

        _currentPlayedBonusLevelCount = 0;
        StartBonus(bonusIndex);
    }

    private void StartBonus(int index)
    {
        OnBonusStart?.Invoke();
        CurrentLevel = BonusLevelPack[index];
        CurrentLevel.Activate();
        isBonusLevel = true;
        isTimeEnd = false;
        _state = FlowState.BonusPlaying;
    }

    /// <summary>
    /// The state stays BonusPlaying, so the series runs on from level to level until the time ends.
    /// </summary>
    private void BonusLevelCleared()
    {
        OnBonusChange?.Invoke();
        VibrationManager.Vibrate(HapticTypes.Success);
        // Must come before CurrentLevel is replaced, or the next level would be returned instead
        // of the cleared one.
        CurrentLevel?.ReturnAll();
        _currentPlayedBonusLevelCount++;
        GameAnalytics.SendWithFunnel("GD_BonusLevelComplete",
            new Dictionary<string, object> { ["LevelCount"] = _currentPlayedBonusLevelCount });
        DataManager.BonusLevel += 1;
        var next = (DataManager.BonusLevelIndex + 1) % BonusLevelPack.Length;
        DataManager.BonusLevelIndex = next;
        levelScore = 0;
        CurrentLevel = BonusLevelPack[next];
        CurrentLevel.Activate();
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
        levelScore = 0;
        if (CurrentLevel == null)
        {
            return;
        }

        // Only normal play changes state. A death in a bonus level, or while the race holds a
        // finished level, keeps its state, so that completion is not lost.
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
