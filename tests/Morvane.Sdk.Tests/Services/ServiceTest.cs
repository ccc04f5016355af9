using System.Globalization;
using CubeCarrier.Engine;

namespace Morvane.Sdk.Tests.Services;

/// <summary>
/// Base of the service tests: the SDK boots with scripted stand-ins put in place before the load stages,
/// and bus events are recorded with the unscaled second they were heard in.
/// </summary>
public abstract class ServiceTest : SdkTest
{
    private readonly List<string> _heard = new();

    protected ScriptedFetcher Fetcher { get; } = new();

    protected RecordingAnalytics Analytics { get; } = new();

    protected HeadlessHost? Host { get; private set; }

    /// <summary>What <see cref="Listen"/> heard: "second:data" ("-" for an emission without data), in order.</summary>
    protected IReadOnlyList<string> Heard => _heard;

    /// <summary>
    /// Boots the SDK with the scripted fetcher behind the local remote-configuration service, recording analytics,
    /// a consent dialog answered "Continue" at once, and whatever <paramref name="vendors"/> puts in place.
    /// </summary>
    protected HeadlessHost BootServices(Action? vendors = null, Action<HeadlessOptions>? configure = null, string? dataFolder = null,
        RemoteConfigKnobs? knobs = null)
    {
        var folder = dataFolder ?? NewFolder();
        Host = Boot(dataFolder: folder, configure: o =>
        {
            o.Settings["Ads.InitLatency"] = "0";
            configure?.Invoke(o);
            MorvaneVendors.RemoteConfig = new LocalRemoteConfig(Fetcher, knobs ?? new RemoteConfigKnobs(), Path.Combine(folder, LocalRemoteConfig.CacheFile));
            MorvaneVendors.Analytics = Analytics;
            MorvaneVendors.Alert = new AnsweringAlert(0);
            MorvaneVendors.Region = new FixedRegion(null);
            MorvaneVendors.LocalNotifications = new QuietNotifications();
            MorvaneVendors.CloudMessaging = new LocalCloudMessaging("test-token");
            vendors?.Invoke();
        });
        return Host;
    }

    /// <summary>Records every emission of the event, with and without data.</summary>
    protected void Listen(string eventName)
    {
        MorvaneSDK.AddListener(eventName, () => _heard.Add(Now() + ":-"));
        MorvaneSDK.AddListener(eventName, d => _heard.Add(Now() + ":" + MorvaneSDK.SafeText(d)));
    }

    /// <summary>Steps until the remote-configuration fetch has started, then answers it with the text.</summary>
    protected void AnswerFetch(string text)
    {
        Assert.True(Host!.StepUntil(() => Fetcher.Pending > 0, 1f), "the fetch did not start");
        Fetcher.Answer(text);
    }

    /// <summary>Steps 1/60 s frames until <paramref name="seconds"/> of unscaled time have passed since start.</summary>
    protected void StepTo(double seconds)
    {
        var host = Host!;
        while (host.Scene.Time.UnscaledTimeSinceStart < seconds - 1e-6)
        {
            host.Step();
        }
    }

    protected double Time => Host!.Scene.Time.UnscaledTimeSinceStart;

    protected IEnumerable<string> Warnings => LogLines.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    /// <summary>The whole unscaled second of the running host (events arrive a frame or two after their cause).</summary>
    private string Now() => Math.Floor(Host?.Scene.Time.UnscaledTimeSinceStart ?? 0).ToString(CultureInfo.InvariantCulture);
}

/// <summary>A remote-configuration source answered by the test.</summary>
public sealed class ScriptedFetcher : IRemoteConfigFetcher
{
    private readonly List<Action<RemoteConfigFetchResult>> _pending = new();

    public string Source => "scripted";

    public int Asked { get; private set; }

    public int Pending => _pending.Count;

    /// <summary>When set, every fetch is answered at once with this text.</summary>
    public string? AnswerAtOnce { get; set; }

    public void Fetch(Action<RemoteConfigFetchResult> onDone)
    {
        Asked++;
        if (AnswerAtOnce != null)
        {
            onDone(RemoteConfigFetchResult.Success(AnswerAtOnce));
            return;
        }

        _pending.Add(onDone);
    }

    public void Answer(string text) => Complete(RemoteConfigFetchResult.Success(text));

    public void Fail(string reason) => Complete(RemoteConfigFetchResult.Failed(reason));

    private void Complete(RemoteConfigFetchResult result)
    {
        var pending = _pending.ToArray();
        _pending.Clear();
        foreach (var p in pending)
        {
            p(result);
        }
    }
}

public sealed class RecordingAnalytics : IFirebaseAnalytics
{
    public List<string> Calls { get; } = new();

    public void SetUserProperty(string name, string value) => Calls.Add($"property {name}={value}");

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Calls.Add($"event {name}" + string.Concat(parameters.Select(p => $" {p.Name}:{p.Kind}={MorvaneSDK.SafeText(p.Value)}")));

    public void SetAnalyticsCollectionEnabled(bool enabled) => Calls.Add($"collection {enabled}");
}

/// <summary>An alert that is answered with the same button the moment it is shown.</summary>
public sealed class AnsweringAlert(int index) : INativeAlert
{
    public int Shown { get; private set; }

    public void Show(string title, string message, IReadOnlyList<string> buttons, Action? onShown, Action<int> onClosed)
    {
        Shown++;
        onShown?.Invoke();
        onClosed(index);
    }
}

/// <summary>A notification service that has the permission already and only records what it is given.</summary>
public sealed class QuietNotifications : ILocalNotificationService
{
    public event Action<DeviceNotification>? Received;

    public PermissionStatus PermissionStatus { get; set; } = PermissionStatus.Allowed;

    public List<DeviceNotification> Sent { get; } = new();

    public List<int> Cancelled { get; } = new();

    public void RequestPermission()
    {
    }

    public void RegisterChannel(NotificationChannel channel)
    {
    }

    public bool Send(DeviceNotification notification)
    {
        Sent.Add(notification);
        return true;
    }

    public void Cancel(int id) => Cancelled.Add(id);

    public bool TryGetLastOpened(out DeviceNotification? notification)
    {
        notification = null;
        return false;
    }

    public void Arrive(DeviceNotification n) => Received?.Invoke(n);
}

public sealed class FixedRegion(string? region) : IRegionSource
{
    public string? TwoLetterRegion => region;
}
