/*
 * Measures start-up by stamping five load stages and pairing those moments with later signals.
 * Each load entry fills its own slot through one helper, which keeps a monotonic moment in memory
 * and a UTC time in the global data. The second entry also subscribes to the event bus; from then
 * on a fetch start and completion give a response time, and the ready signal sends the stage
 * durations and arms a touch handler that sends them once more.
 */
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// Start-up quality: the moment of each load stage, the remote-configuration fetch time ("RC_ResponseTime"), and,
/// once the game reports itself ready to interact, how long each start-up stage took ("AppIsReadyToInteract")
/// and later how long until the first touch ("FirstUserInteraction"). The stamps are kept as UTC date-times in
/// the global data; the durations are measured on the monotonic clock.
/// </summary>
public static class MorvaneQualityTracking
{
    public const string Journal = "quality.jsonl";

    public const string SubsystemRegistrationKey = "MorvaneQT_SubsystemRegistrationDateTime";
    public const string AssemblyLoadKey = "MorvaneQT_AssemblyLoadDateTime";
    public const string BeforeSplashScreenLoadKey = "MorvaneQT_BeforeSplashScreenLoadDateTime";
    public const string BeforeSceneLoadKey = "MorvaneQT_BeforeSceneLoadDateTime";
    public const string AfterSceneLoadKey = "MorvaneQT_AfterSceneLoadDateTime";
    public const string FetchingStartKey = "MorvaneQT_RC_FetchingStartDateTime";
    public const string FetchingCompletedKey = "MorvaneQT_RC_FetchingCompletedDateTime";
    public const string FetchingDurationKey = "MorvaneQT_RC_FetchingDuration";
    public const string UserFirstTouchKey = "MorvaneQT_UserFirstTouchTime";

    /// <summary>
    /// The position is the stage number passed to Stamp, so this order, the five slots of
    /// StageMoments and the literal indexes given to Between and Seconds must change together.
    /// </summary>
    private static readonly string[] StageKeys = [SubsystemRegistrationKey, AssemblyLoadKey, BeforeSplashScreenLoadKey, BeforeSceneLoadKey, AfterSceneLoadKey];

    /// <summary>The monotonic moment of each stage, in stage order; null until the stage has run.</summary>
    private static readonly TimeSpan?[] StageMoments = new TimeSpan?[5];

    private static readonly Action FetchStartedCallback = OnFetchStarted;
    private static readonly Action<object> FetchCompletedCallback = OnFetchCompleted;
    private static readonly Action ReadyCallback = OnReadyToInteract;
    private static readonly Action<int> FirstTouchCallback = OnFirstTouch;

    /// <summary>
    /// Null until the first fetch start; later starts overwrite it, and only the test reset clears
    /// it.
    /// </summary>
    private static TimeSpan? _fetchStart;
    private static bool _subscribed;
    private static bool _waitingForTouch;

    [LoadEntry(LoadStage.SubsystemRegistration)]
    internal static void OnSubsystemRegistration(Scene scene) => Stamp(0, scene);

    [LoadEntry(LoadStage.AfterAssembliesLoaded)]
    internal static void OnAssemblyLoad(Scene scene)
    {
        Stamp(1, scene);
        // The stage is stamped on every call, but the listeners are added once; a second
        // registration could have each event handled twice.
        if (_subscribed)
        {
            return;
        }

        _subscribed = true;
        MorvaneSDK.AddListener(MorvaneEvent.RemoteConfig.FETCHING_STARTED, FetchStartedCallback, 0);
        MorvaneSDK.AddListener(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED, FetchCompletedCallback, 0);
        MorvaneSDK.AddListener(MorvaneEvent.QualityTracking.APP_READY_TO_INTERACT, ReadyCallback, 0);
    }

    [LoadEntry(LoadStage.BeforeSplashScreen)]
    internal static void OnBeforeSplashScreen(Scene scene) => Stamp(2, scene);

    [LoadEntry(LoadStage.BeforeSceneLoad)]
    internal static void OnBeforeSceneLoad(Scene scene) => Stamp(3, scene);

    [LoadEntry(LoadStage.AfterSceneLoad)]
    internal static void OnAfterSceneLoad(Scene scene) => Stamp(4, scene);

    internal static void ResetForTests()
    {
        TouchTrackingUtility.TouchDownTracked -= FirstTouchCallback;
        Array.Clear(StageMoments);
        _fetchStart = null;
        _subscribed = false;
        _waitingForTouch = false;
    }

    private static void Stamp(int stage, Scene scene)
    {
        // Reported durations come only from this moment, so a change of the device's date between
        // stages alters the stored UTC value but not the seconds sent.
        StageMoments[stage] = MonotonicClock.Now;
        GlobalData.Set(StageKeys[stage], scene.Clock.GetUtcNow().UtcDateTime);
    }

    /// <summary>
    /// Bus events bring no scene, unlike the load entries, so the active one supplies the clock, or
    /// the system does when there is none.
    /// </summary>
    private static DateTime UtcNow => (Scene.Active?.Clock ?? TimeProvider.System).GetUtcNow().UtcDateTime;

    private static void OnFetchStarted()
    {
        GlobalData.Set(FetchingStartKey, UtcNow);
        _fetchStart = MonotonicClock.Now;
    }

    /// <summary>Every completion is measured from the same start; one without a start is logged and not measured.</summary>
    private static void OnFetchCompleted(object data)
    {
        GlobalData.Set(FetchingCompletedKey, UtcNow);
        if (_fetchStart is not { } start)
        {
            MorvaneSDK.Log("[MorvaneQualityTracking] The remote configuration completed without a recorded start; no response time is reported");
            return;
        }

        var duration = MonotonicClock.SecondsSince(start);
        GlobalData.Set(FetchingDurationKey, duration);
        // A failed fetch still has its duration stored above; only the event is held back.
        if (data is true)
        {
            MorvaneSDK.SendAnalyticEvent("RC_ResponseTime", new Dictionary<string, object> { ["rsp_time"] = duration });
        }
    }

    private static void OnReadyToInteract()
    {
        // A repeated ready signal must not attach the handler twice, yet it still sends its event
        // below. Once the first touch clears the flag, another ready signal arms the handler
        // again.
        if (!_waitingForTouch)
        {
            _waitingForTouch = true;
            TouchTrackingUtility.TouchDownTracked += FirstTouchCallback;
        }

        // One reading serves both totals: with stage 0 at 1.0 s, stage 4 at 3.5 s and now at 5.0 s
        // they are 4.0 s from app open and 1.5 s from scene load.
        var now = MonotonicClock.Now;
        var parameters = StageDurations();
        parameters["m_duration_SceneLoadToInteractable"] = Seconds(4, now);
        parameters["m_duration_AppOpenToInteractable"] = Seconds(0, now);
        MorvaneSDK.SendAnalyticEvent("AppIsReadyToInteract", parameters);
    }

    private static void OnFirstTouch(int touches)
    {
        if (!_waitingForTouch)
        {
            return;
        }

        _waitingForTouch = false;
        TouchTrackingUtility.TouchDownTracked -= FirstTouchCallback;
        var now = MonotonicClock.Now;
        GlobalData.Set(UserFirstTouchKey, UtcNow);
        var parameters = StageDurations();
        parameters["m_duration_SceneLoadToTouch"] = Seconds(4, now);
        parameters["m_duration_AppOpenToTouch"] = Seconds(0, now);
        MorvaneSDK.SendAnalyticEvent("FirstUserInteraction", parameters);
    }

    /// <summary>
    /// Builds a new dictionary per call, so each caller can add its own totals without changing the
    /// other event's parameters.
    /// </summary>
    private static Dictionary<string, object> StageDurations() => new()
    {
        ["m_duration_AssemblyLoad"] = Between(0, 1),
        ["m_duration_AssemblyToSplash"] = Between(1, 2),
        ["m_duration_SplashToSceneLoadStart"] = Between(2, 3),
        ["m_duration_FirstSceneLoad"] = Between(3, 4),
    };

    /// <summary>
    /// A stage that has not run gives 0 instead of an exception, so 0 can also mean unmeasured.
    /// Moments of 0.4 s and 0.9 s give 0.5.
    /// </summary>
    private static double Between(int from, int to) =>
        StageMoments[from] is { } a && StageMoments[to] is { } b ? (b - a).TotalSeconds : 0d;

    private static double Seconds(int from, TimeSpan now) => StageMoments[from] is { } a ? (now - a).TotalSeconds : 0d;
}
