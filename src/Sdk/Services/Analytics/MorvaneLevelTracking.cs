/*
 * Times levels and sends attribution tokens for level goals, driven by the listeners that
 * Initialize registers on the SDK's event bus. A begin event resets the timing fields and arms a
 * one-time touch handler; the first touch stores its delay, and the end event reports durations
 * from those same fields. Pause and focus events add up the time away, which is subtracted from
 * both measurements. Separately, the first begin event loads the goals into a queue, and later
 * updates of the published level index take tokens from it.
 */
using System.Globalization;
using CubeCarrier.Engine;
using Keys = Morvane.Sdk.SDKConfig.SDKConfigKeys;

namespace Morvane.Sdk;

/// <summary>
/// Level durations between "LT_BeginTracking" and "LT_EndTracking" ("GD_LevelStart", "GD_LevelFirstTouch",
/// "GD_LevelComplete", with game progress), measured on the monotonic clock without the time spent in the
/// background, and the level-count goals of attribution: each time the published level index reaches the next
/// goal's level, that goal's token is sent (one goal per change).
/// </summary>
public static class MorvaneLevelTracking
{
    public const string LEVEL_START = "GD_LevelStart";
    public const string LEVEL_FIRST_TOUCH = "GD_LevelFirstTouch";
    public const string LEVEL_COMPLETE = "GD_LevelComplete";

    /// <summary>
    /// One map is passed with all three level events, so changing it would change the options of
    /// each.
    /// </summary>
    private static readonly Dictionary<string, object> _options = new() { [SDKConstants.AnalyticOptions.WITH_GAME_PROGRESS] = true };
    private static readonly Queue<(string Token, int Level)> _remainingGoals = new();

    private static readonly Action SetUpCallback = SetUpGoals;
    private static readonly Action LevelStartCallback = OnLevelStart;
    private static readonly Action LevelEndCallback = OnLevelEnd;
    private static readonly Action AbsenceStartCallback = OnAbsenceStart;
    private static readonly Action AbsenceEndCallback = OnAbsenceEnd;
    private static readonly Action<int> TouchDownCallback = OnTouchDown;
    private static readonly Action<GlobalData.GlobalDataObject> LevelIndexCallback = OnLevelIndexSet;

    private static TimeSpan _levelBegin;
    private static TimeSpan _levelFirstTouchDuration;
    private static TimeSpan _backgroundTimerBegin;
    private static TimeSpan _timeSpentInBackground;
    private static bool _inBackground;
    private static bool _started;
    /// <summary>
    /// True exactly while the touch handler is subscribed; the two must change together.
    /// </summary>
    private static bool _waitingForTouch;
    private static bool _initialised;
    private static bool _goalsSetUp;

    [LoadEntry(LoadStage.BeforeSceneLoad)]
    internal static void Initialize()
    {
        if (_initialised)
        {
            return;
        }

        _initialised = true;
        // The bus's once flag belongs to the whole slot, so "first run only" is kept here.
        MorvaneSDK.AddListener(MorvaneEvent.LevelTracking.BEGIN_TRACKING, SetUpCallback, 1);
        MorvaneSDK.AddListener(MorvaneEvent.LevelTracking.BEGIN_TRACKING, LevelStartCallback);
        MorvaneSDK.AddListener(MorvaneEvent.LevelTracking.END_TRACKING, LevelEndCallback);
        MorvaneSDK.AddListener(MorvaneEvent.ON_APPLICATION_PAUSE_TRUE, AbsenceStartCallback);
        MorvaneSDK.AddListener(MorvaneEvent.ON_APPLICATION_FOCUS_FALSE, AbsenceStartCallback);
        MorvaneSDK.AddListener(MorvaneEvent.ON_APPLICATION_PAUSE_FALSE, AbsenceEndCallback);
        MorvaneSDK.AddListener(MorvaneEvent.ON_APPLICATION_FOCUS_TRUE, AbsenceEndCallback);
    }

    internal static void ResetForTests()
    {
        TouchTrackingUtility.TouchDownTracked -= TouchDownCallback;
        _remainingGoals.Clear();
        _started = false;
        _waitingForTouch = false;
        _inBackground = false;
        _initialised = false;
        _goalsSetUp = false;
    }

    /// <summary>The goals of the setting, as (token, level); malformed parts are logged and skipped.</summary>
    internal static List<(string Token, int Level)> ReadGoals()
    {
        var goals = new List<(string, int)>();
        var pairs = SDKConfig.GetSpecialFormattedConfigSafe(Keys.STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS, []);
        foreach (var (token, level) in pairs)
        {
            // The integer style accepts surrounding spaces and a leading sign, so " 5" is read as
            // 5, while "5.0" or an empty level is skipped.
            if (token.Length == 0 || !int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                MorvaneSDK.LogError($"[MorvaneLevelTracking] A level goal of {Keys.STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS} is malformed; it is skipped");
                continue;
            }

            goals.Add((token, value));
        }

        return goals;
    }

    /// <summary>
    /// Sets up the goals on the first run only. The flag is set before reading, so an empty goal
    /// list is not read again at the next level, and the index listener is attached only when goals
    /// exist.
    /// </summary>
    private static void SetUpGoals()
    {
        if (_goalsSetUp)
        {
            return;
        }

        _goalsSetUp = true;
        var goals = ReadGoals();
        if (goals.Count == 0)
        {
            return;
        }

        // OnLevelIndexSet looks only at the head of the queue, so the goals must be queued in
        // ascending level order.
        goals.Sort(static (a, b) => a.Level.CompareTo(b.Level));
        var index = GlobalData.Get(InGameAnalyticsProvider.LevelIndexKey);
        var current = CurrentIndex(index);
        foreach (var goal in goals)
        {
            // Goals already reached are dropped without sending their tokens: with goals at 5, 10
            // and 20 and a current index of 10, only 20 is queued.
            if (goal.Level > current)
            {
                _remainingGoals.Enqueue(goal);
            }
        }

        index.SetListener(LevelIndexCallback);
    }

    /// <summary>
    /// Gives -1 when the index holds no value, so a goal at level 0 still counts as ahead.
    /// </summary>
    private static int CurrentIndex(GlobalData.GlobalDataObject index) =>
        index.CurrentState is GlobalData.GlobalDataState.Created or GlobalData.GlobalDataState.Updated ? index.GetData<int>() : -1;

    private static void OnLevelIndexSet(GlobalData.GlobalDataObject index)
    {
        if (_remainingGoals.Count == 0 || index.CurrentState == GlobalData.GlobalDataState.Deleted)
        {
            return;
        }

        // At most one token goes out per call. With goals at 20 and 22, a jump to 25 sends the
        // token for 20, and the one for 22 waits for the next call.
        if (CurrentIndex(index) >= _remainingGoals.Peek().Level)
        {
            MorvaneSDK.SendAppTrackingEvent(_remainingGoals.Dequeue().Token);
        }
    }

    private static void OnLevelStart()
    {
        MorvaneSDK.SendAnalyticEvent(LEVEL_START, null, _options);
        // The clock is read after the start event is sent, so the time that call takes is not part
        // of the level.
        _levelBegin = MonotonicClock.Now;
        _levelFirstTouchDuration = TimeSpan.Zero;
        _timeSpentInBackground = TimeSpan.Zero;
        _started = true;
        // If the previous level ended without a touch, the handler is still subscribed; adding it
        // again would make it run twice for one touch.
        if (!_waitingForTouch)
        {
            _waitingForTouch = true;
            TouchTrackingUtility.TouchDownTracked += TouchDownCallback;
        }
    }

    private static void OnTouchDown(int touches)
    {
        if (!_waitingForTouch)
        {
            return;
        }

        _waitingForTouch = false;
        TouchTrackingUtility.TouchDownTracked -= TouchDownCallback;
        // Finished absences are taken off: a level begun at 100 s and touched at 108 s after 3 s
        // away gives a delay of 5 s.
        _levelFirstTouchDuration = MonotonicClock.Now - _levelBegin - _timeSpentInBackground;
        MorvaneSDK.SendAnalyticEvent(LEVEL_FIRST_TOUCH, null, _options);
        MorvaneSDK.SendSDKEvent(MorvaneEvent.LevelTracking.FIRST_TOUCH);
    }

    private static void OnLevelEnd()
    {
        if (!_started)
        {
            MorvaneSDK.LogError("[MorvaneLevelTracking] A level ended that was never started; no duration is reported");
            return;
        }

        // Continuing that example, an end at 160 s with 13 s away in total gives a duration of 47
        // s, of which 42 s follow the first touch. Without a touch the delay stays zero, so both
        // durations are equal.
        var duration = MonotonicClock.Now - _levelBegin - _timeSpentInBackground;
        MorvaneSDK.SendAnalyticEvent(LEVEL_COMPLETE, new Dictionary<string, object>
        {
            ["m_LevelDurationInSeconds"] = duration.TotalSeconds,
            ["m_LevelFirstTouchDelayInSeconds"] = _levelFirstTouchDuration.TotalSeconds,
            ["m_LevelDurationFromFirstTouch"] = (duration - _levelFirstTouchDuration).TotalSeconds,
        }, _options);
    }

    /// <summary>
    /// Pause and focus loss can both report the same absence. Only the first report starts the
    /// timer and only the first return report stops it, so overlapping reports are not counted
    /// twice.
    /// </summary>
    private static void OnAbsenceStart()
    {
        if (_inBackground)
        {
            return;
        }

        _inBackground = true;
        _backgroundTimerBegin = MonotonicClock.Now;
    }

    private static void OnAbsenceEnd()
    {
        if (!_inBackground)
        {
            return;
        }

        _inBackground = false;
        _timeSpentInBackground += MonotonicClock.Now - _backgroundTimerBegin;
    }
}
