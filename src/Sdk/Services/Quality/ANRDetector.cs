using System.Globalization;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// Starts the platform's watchdog for a main thread that stops responding, on a persistent object of its own,
/// and beats its heart once a frame. A stall longer than the limit (setting "Quality.StallLimitSeconds",
/// 5 s by default; "off" switches the watch off, as the headless test hosts do) is logged as an error and
/// written to quality.jsonl with what the main thread was doing.
/// </summary>
[ExecutionOrder(int.MinValue)]
public sealed class ANRDetector : Behaviour
{
    public const string ObjectName = "ANRDetector";
    public const string LimitSetting = "Quality.StallLimitSeconds";
    public const double DefaultLimitSeconds = 5;

    private static ANRDetector? _instance;

    /// <summary>Test hook: the watchdog to start instead of one on the monotonic clock.</summary>
    internal static Func<Scene, Action<StallReport>, Action<StallEnd>, StallWatchdog>? WatchdogFactory { get; set; }

    private StallWatchdog? detector;
    private string _dataFolder = string.Empty;
    private TimeProvider? _clock;
    private double _gameTimeAtBeat;

    internal static ANRDetector? Instance => _instance;

    internal StallWatchdog? Watchdog => detector;

    [LoadEntry(LoadStage.BeforeSceneLoad)]
    internal static void Initialize(Scene scene)
    {
        if (_instance != null && !_instance.IsDestroyed)
        {
            return;
        }

        _instance = scene.CreateObject(ObjectName).AddComponent<ANRDetector>();
    }

    internal static void ResetForTests()
    {
        _instance?.detector?.Dispose();
        _instance = null;
        WatchdogFactory = null;
    }

    /// <summary>The limit of the settings: a positive number of seconds, else the default (logged); null when "off".</summary>
    internal static TimeSpan? LimitOf(Settings settings)
    {
        var text = settings.GetString(LimitSetting, string.Empty).Trim();
        if (text.Equals("off", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        if (text.Length == 0)
        {
            return TimeSpan.FromSeconds(DefaultLimitSeconds);
        }

        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && double.IsFinite(seconds) && seconds > 0 &&
            seconds <= 3600)
        {
            return TimeSpan.FromSeconds(seconds);
        }

        MorvaneSDK.LogError($"The setting {LimitSetting} is not a number of seconds between 0 and 3600; {DefaultLimitSeconds} s is used");
        return TimeSpan.FromSeconds(DefaultLimitSeconds);
    }

    protected override void Start()
    {
        _dataFolder = Scene.App.DataFolder;
        _clock = Scene.Clock;
        if (WatchdogFactory != null)
        {
            detector = WatchdogFactory(Scene, Report, Ended);
        }
        else if (LimitOf(Scene.Settings) is { } limit)
        {
            detector = new StallWatchdog(limit, static () => MonotonicClock.Now, Report, ended: Ended);
        }
        else
        {
            return;
        }

        detector.Start();
        MorvaneSDK.Log("ANRDetector created!");
    }

    protected override void Update()
    {
        var frame = Scene.Time.FrameCount;
        MainThreadActivity.BeginFrame(frame);
        Volatile.Write(ref _gameTimeAtBeat, Scene.Time.UnscaledTimeSinceStart);
        detector?.Beat(frame);
    }

    protected override void OnDestroy()
    {
        detector?.Dispose();
        detector = null;
    }

    /// <summary>On the watchdog thread.</summary>
    private void Report(StallReport report)
    {
        var seconds = Math.Round(report.Silence.TotalSeconds, 3);
        var activity = report.MainThreadEvent ?? "(between bus events)";
        CubeCarrier.Engine.Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"[MorvaneSDK] - [ANRDetector] -> The main thread has not answered for {seconds} s (limit {report.Limit.TotalSeconds} s); last frame {report.LastFrame}, delivering {activity}"));
        VendorJournal.WriteFrom(_dataFolder, _clock?.GetUtcNow() ?? DateTimeOffset.UnixEpoch, Volatile.Read(ref _gameTimeAtBeat), MorvaneQualityTracking.Journal,
            "stall", ("silenceSeconds", seconds), ("limitSeconds", report.Limit.TotalSeconds), ("lastFrame", report.LastFrame),
            ("mainThreadEvent", report.MainThreadEvent));
    }

    /// <summary>On the watchdog thread, at the first check after the main thread beat again.</summary>
    private void Ended(StallEnd end)
    {
        var seconds = Math.Round(end.Lasted.TotalSeconds, 3);
        CubeCarrier.Engine.Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"[MorvaneSDK] - [ANRDetector] -> The main thread answered again at frame {end.ResumedFrame}: it stalled for {seconds} s in all after frame {end.LastFrame}"));
        VendorJournal.WriteFrom(_dataFolder, _clock?.GetUtcNow() ?? DateTimeOffset.UnixEpoch, Volatile.Read(ref _gameTimeAtBeat), MorvaneQualityTracking.Journal,
            "stallEnded", ("stalledSeconds", seconds), ("lastFrame", end.LastFrame), ("resumedFrame", end.ResumedFrame));
    }
}
