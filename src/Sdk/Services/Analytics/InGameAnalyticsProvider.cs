using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The game-progress parameters of analytics events: the level index and tag from the game's registered
/// <see cref="IGameProgressSource"/>, the interface control the player last touched and the level index at the
/// previous ad request. The index and tag are also published as the global values "MorvaneLT_LevelIndex" and
/// "MorvaneLT_LevelTag" at every read. Failures of the game's source are absorbed (-1, "-1", none).
/// </summary>
public static class InGameAnalyticsProvider
{
    public const string LevelIndexKey = "MorvaneLT_LevelIndex";
    public const string LevelTagKey = "MorvaneLT_LevelTag";
    public const string NoClicksYet = "[NO_CLICKS_YET]";

    public const string TRIGGER_ACTION = "TriggerAction";
    public const string LEVEL_INDEX = "LevelIndex";
    public const string PREV_OPP_LEVEL_INDEX = "PrevOppLevelIndex";
    public const string LEVEL_TAG = "LevelTag";

    private static readonly Action OnAdRequestCallback = OnAdRequest;
    private static readonly Action OnFirstBeginTrackingCallback = OnFirstBeginTracking;
    private static readonly Action<int> TouchDownCallback = OnTouchDown;
    private static readonly Action<int> TouchUpCallback = OnTouchUp;

    private static IGameProgressSource? _source;
    private static string _manuallyTrackedName = NoClicksYet;
    private static int _lastLevelIndex = -1;
    private static int _lastLevelIndexCache = -1;
    private static bool _initialised;
    private static bool _beganTracking;
    private static object? _boxedLevelIndex;

    /// <summary>The progress map of one call of <see cref="AddGameProgressTo"/>, emptied after it (main thread only).</summary>
    private static readonly Dictionary<string, object> _progressScratch = new(StringComparer.Ordinal);
    private static bool _progressScratchBusy;
    private static object? _boxedPreviousIndex;
    private static object? _boxedPublishedIndex;

    /// <summary>The game's source of progress (replaces an earlier one; null removes it).</summary>
    public static void Register(IGameProgressSource? source) => _source = source;

    /// <summary>The level index at the previous ad request (-1 before the second request).</summary>
    public static int PreviousOpportunityLevelIndex => _lastLevelIndex;

    [LoadEntry(LoadStage.BeforeSceneLoad)]
    internal static void Initialize()
    {
        if (_initialised)
        {
            return;
        }

        _initialised = true;
        _ = GlobalData.Get(LevelIndexKey);
        _ = GlobalData.Get(LevelTagKey);
        // The bus's once flag belongs to the whole slot, so "first run only" is kept here.
        MorvaneSDK.AddListener(MorvaneEvent.LevelTracking.BEGIN_TRACKING, OnFirstBeginTrackingCallback, 0);
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.AD_INT_OPP, OnAdRequestCallback);
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.AD_REW_OPP, OnAdRequestCallback);
        TouchTrackingUtility.TouchDownTracked += TouchDownCallback;
        TouchTrackingUtility.TouchUpTracked += TouchUpCallback;
    }

    /// <summary>A new map of the game-progress parameters, in their order.</summary>
    public static Dictionary<string, object> GetGameProgressTracingParameters()
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        FillProgress(map);
        return map;
    }

    /// <summary>Adds the game-progress parameters to <paramref name="parameters"/>, keeping keys it already has.</summary>
    public static void AddGameProgressTo(Dictionary<string, object> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        // The kept map, unless a call from inside the game's source (through a published value's listener) has it.
        var nested = _progressScratchBusy;
        var progress = nested ? new Dictionary<string, object>(StringComparer.Ordinal) : _progressScratch;
        _progressScratchBusy = true;
        try
        {
            progress.Clear();
            FillProgress(progress);
            foreach (var (key, value) in progress)
            {
                parameters.TryAdd(key, value);
            }

            progress.Clear();
        }
        finally
        {
            _progressScratchBusy = nested;
        }
    }

    /// <summary>
    /// The progress parameters in their order into an empty <paramref name="map"/>, then the game's additional ones
    /// over them. The level numbers go as boxes kept from the last time they had the same value.
    /// </summary>
    private static void FillProgress(Dictionary<string, object> map)
    {
        var trigger = TriggerAction();
        if (!string.IsNullOrEmpty(trigger))
        {
            map[TRIGGER_ACTION] = trigger;
        }

        var index = GetLevelIndex();
        if (index >= 0)
        {
            map[LEVEL_INDEX] = Boxed(ref _boxedLevelIndex, index);
        }

        map[PREV_OPP_LEVEL_INDEX] = Boxed(ref _boxedPreviousIndex, _lastLevelIndex);
        var tag = GetLevelTag();
        if (!string.IsNullOrEmpty(tag))
        {
            map[LEVEL_TAG] = tag;
        }

        var additional = GetAdditionalAnalytics();
        if (additional != null)
        {
            foreach (var (key, value) in additional)
            {
                map[key] = value;
            }
        }
    }

    /// <summary>The boxed <paramref name="value"/>: the kept box when it holds the same number, else a new one kept.</summary>
    private static object Boxed(ref object? kept, int value)
    {
        if (kept is int held && held == value)
        {
            return kept;
        }

        kept = value;
        return kept;
    }

    /// <summary>The game's level index, published as "MorvaneLT_LevelIndex"; -1 (publishing nothing) when it fails.</summary>
    public static int GetLevelIndex()
    {
        try
        {
            var index = Source.GetCurrentLevelIndex();
            GlobalData.Get(LevelIndexKey).Set(Boxed(ref _boxedPublishedIndex, index));
            return index;
        }
        catch (Exception)
        {
            return -1;
        }
    }

    /// <summary>The game's level tag, published as "MorvaneLT_LevelTag"; "-1" when it fails.</summary>
    public static string GetLevelTag()
    {
        try
        {
            var tag = GlobalData.Get(LevelTagKey);
            tag.Set(Source.GetCurrentLevelTag());
            return tag.GetData<string>() ?? string.Empty;
        }
        catch (Exception)
        {
            return "-1";
        }
    }

    internal static void ResetForTests()
    {
        TouchTrackingUtility.TouchDownTracked -= TouchDownCallback;
        TouchTrackingUtility.TouchUpTracked -= TouchUpCallback;
        _source = null;
        _manuallyTrackedName = NoClicksYet;
        _lastLevelIndex = -1;
        _lastLevelIndexCache = -1;
        _initialised = false;
        _beganTracking = false;
    }

    private static IGameProgressSource Source => _source ?? throw new InvalidOperationException("The game has not registered its progress source");

    private static IReadOnlyDictionary<string, object>? GetAdditionalAnalytics()
    {
        try
        {
            return Source.GetAdditionalAnalytics();
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static void OnFirstBeginTracking()
    {
        if (_beganTracking)
        {
            return;
        }

        _beganTracking = true;
        OnAdRequest();
    }

    private static void OnAdRequest()
    {
        _lastLevelIndex = _lastLevelIndexCache;
        _lastLevelIndexCache = GetLevelIndex();
        _ = GetLevelTag();
    }

    private static void OnTouchDown(int touches)
    {
        _manuallyTrackedName = string.Empty;
        var control = TouchedControl();
        if (control != null)
        {
            _manuallyTrackedName = "[CachedTrack(Down)]" + control;
        }
    }

    private static void OnTouchUp(int touches)
    {
        var control = TouchedControl();
        if (control != null)
        {
            _manuallyTrackedName = "[CachedTrack(Up)]" + control;
        }
    }

    private static string TriggerAction() => TouchedControl() ?? _manuallyTrackedName;

    /// <summary>"Parent/Control" of the first control under a current touch, newest touch first; null when none.</summary>
    private static string? TouchedControl()
    {
        var scene = Scene.Active;
        if (scene == null)
        {
            return null;
        }

        var fingers = scene.Input.Fingers;
        for (var i = fingers.Count - 1; i >= 0; i--)
        {
            var control = scene.Ui.SelectableAt(fingers[i].ScreenPosition);
            if (control == null)
            {
                continue;
            }

            var go = control.GameObject;
            var parent = go.Transform.Parent;
            return parent == null ? go.Name : parent.GameObject.Name + "/" + go.Name;
        }

        return null;
    }
}
