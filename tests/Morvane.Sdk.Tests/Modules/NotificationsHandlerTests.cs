/*
 * Exercises the SDK's notification handling from set-up to delivery, with a scripted device and a
 * scripted push service in place of the real ones. BootNotifications installs both and collects
 * the analytics whose names start with "NOTIFICATION_". Set-up waits for remote configuration, so
 * a test normally boots, answers the fetch and steps one frame before it schedules or delivers
 * anything. Set-up reports the permission itself, which is why several tests clear _events before
 * the part they check.
 */
using System.Runtime.CompilerServices;
using CubeCarrier.Engine;
using Morvane.Sdk.Tests.Services;

namespace Morvane.Sdk.Tests.Modules;

public class NotificationsHandlerTests : ServiceTest
{
    private readonly List<(string Name, Dictionary<string, object>? Data)> _events = new();
    /// <summary>
    /// Stands for the device: tests set its PermissionStatus, read what was sent or cancelled, and
    /// make a notification arrive through it.
    /// </summary>
    private QuietNotifications _device = new();
    private LocalCloudMessaging _push = new("token-1");

    /// <summary>
    /// The vendors callback runs after the two defaults are assigned, so a caller can replace them.
    /// The listener is added once the services are up, so events sent during the boot itself are
    /// not collected.
    /// </summary>
    private HeadlessHost BootNotifications(Action? vendors = null, Action<HeadlessOptions>? configure = null)
    {
        var host = BootServices(() =>
        {
            MorvaneVendors.LocalNotifications = _device;
            MorvaneVendors.CloudMessaging = _push;
            vendors?.Invoke();
        }, configure);
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED, d =>
        {
            // The payload is a tuple of three with the name first and the data second; data that
            // is not a dictionary is kept as null.
            if (d is ITuple { Length: 3 } t && t[0] is string name && name.StartsWith("NOTIFICATION_", StringComparison.Ordinal))
            {
                _events.Add((name, t[1] as Dictionary<string, object>));
            }
        });
        return host;
    }

    private IEnumerable<string> Names => _events.Select(e => e.Name);

    /// <summary>
    /// The interval is relative to the moment of scheduling, not a time of day.
    /// </summary>
    private static MorvaneNotification Reminder(int id = 0, double hours = 45, bool repeating = false) =>
        new() { Identifier = id, Title = "T", Body = "B", TimeInterval = TimeSpan.FromHours(hours), Repeating = repeating };

    /// <summary>
    /// No fetch is answered here, so set-up has not run: each call must log its own name, and
    /// nothing may reach the device.
    /// </summary>
    [Fact]
    public void BeforeTheSetUpTheOperationsOnlyLogAndThePermissionIsFalse()
    {
        BootNotifications();
        MorvaneSDK.ScheduleLocalNotification(Reminder());
        MorvaneSDK.CancelLocalNotification(Reminder());
        Assert.False(MorvaneSDK.IsNotificationPermissionGranted());

        Assert.Empty(_device.Sent);
        Assert.Contains("[MorvaneSDK] -> Called Before SDK Initialization : ScheduleLocalNotification", Errors);
        Assert.Contains("[MorvaneSDK] -> Called Before SDK Initialization : CancelLocalNotification", Errors);
        Assert.Contains("[MorvaneSDK] -> Called Before SDK Initialization : IsNotificationPermissionGranted", Errors);
    }

    [Fact]
    public void TheSetUpRunsOnceHoweverOftenRemoteConfigurationCompletes()
    {
        var host = BootNotifications();
        var initialized = 0;
        var permission = 0;
        MorvaneSDK.AddListener(MorvaneEvent.Notifications.INITIALIZED, () => initialized++);
        MorvaneSDK.AddListener(MorvaneEvent.Notifications.ON_PERMISSION_REQUEST_FINISHED, _ => permission++);
        AnswerFetch("{}");
        host.Step();
        // Completion is sent twice more by hand after the real one. Each listener must still have
        // been called once, and the permission reported once.
        MorvaneSDK.SendSDKEvent(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED);
        MorvaneSDK.SendSDKEvent(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED);
        host.Step();

        Assert.Equal(1, initialized);
        Assert.Equal(1, permission);
        Assert.Equal(["NOTIFICATION_PERMISSION_STATUS"], Names);
        Assert.True(MorvaneSDK.IsNotificationPermissionGranted());
    }

    /// <summary>
    /// Only id 4 can be scheduled: id 5 repeats with an interval of zero, and the last call passes
    /// something that is not a notification. Neither of those may reach the device or produce a
    /// "scheduled" event.
    /// </summary>
    [Fact]
    public void ScheduledIsReportedOnlyAfterTheScheduleSucceeded()
    {
        var host = BootNotifications();
        AnswerFetch("{}");
        host.Step();
        _events.Clear();

        MorvaneSDK.ScheduleLocalNotification(Reminder(id: 4));
        MorvaneSDK.ScheduleLocalNotification(Reminder(id: 5, hours: 0, repeating: true));
        MorvaneSDK.ScheduleLocalNotification("not a notification");

        Assert.Equal([4], _device.Sent.Select(n => n.Id));
        Assert.Equal(["NOTIFICATION_SCHEDULED"], Names);
        Assert.Equal(4, _events[0].Data!["Identifier"]);
    }

    [Fact]
    public void SchedulingPostsOnTheGameChannelWithTheFireTimeAndTheRepeat()
    {
        var host = BootNotifications();
        AnswerFetch("{}");
        host.Step();
        // No frame is stepped between this reading and the scheduling, so the fire time can be
        // compared exactly, as now plus 45 h.
        var now = host.Scene.Clock.GetUtcNow();

        MorvaneSDK.ScheduleLocalNotification(Reminder(id: 0, hours: 45));
        MorvaneSDK.ScheduleLocalNotification(Reminder(id: 1, hours: 24, repeating: true));
        MorvaneSDK.CancelLocalNotification(Reminder(id: 1));

        var once = _device.Sent[0];
        Assert.Equal(host.Scene.App.Identifier, once.ChannelId);
        Assert.Equal(now + TimeSpan.FromHours(45), once.FireTimeUtc);
        Assert.Null(once.RepeatInterval);
        Assert.Equal(1, once.Number);
        Assert.False(once.ShouldAutoCancel);
        Assert.Equal(TimeSpan.FromHours(24), _device.Sent[1].RepeatInterval);
        Assert.Equal([1], _device.Cancelled);
    }

    /// <summary>
    /// With consent, the device's answer is reported and saved as the new consent, so a refusal
    /// turns it to false. Without consent, even a granted permission goes unreported and the game
    /// sees false. The stored device answer is 1 or 0 in all three cases.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, false)]
    public void ThePermissionAnswerIsTakenOnlyWhileTheConsentHolds(bool consent, bool granted, bool reported, bool grantedAfter)
    {
        _device.PermissionStatus = granted ? PermissionStatus.Allowed : PermissionStatus.Denied;
        var host = BootNotifications();
        // Must be saved before the fetch is answered, because set-up reads the consent when it
        // runs.
        UserData.Save(MorvaneInternalNotificationsHandler.ConsentKey, consent);
        AnswerFetch("{}");
        host.Step();

        Assert.Equal(reported ? 1 : 0, Names.Count(n => n == "NOTIFICATION_PERMISSION_STATUS"));
        Assert.Equal(grantedAfter, MorvaneSDK.IsNotificationPermissionGranted());
        Assert.Equal(reported ? granted : consent, UserData.Load(MorvaneInternalNotificationsHandler.ConsentKey, true));
        // The default of -1 tells a missing answer apart from a stored refusal, which is 0.
        Assert.Equal(granted ? 1 : 0, host.Scene.Store.GetInt(AndroidNotificationManager.PermissionKey, -1));
    }

    [Fact]
    public void ThePermissionIsAskedOnceAndAnsweredFromTheStoreAfterwards()
    {
        // While the request is pending, frames pass without a report and without a stored answer;
        // the first frame after the device answers brings both.
        _device.PermissionStatus = PermissionStatus.RequestPending;
        var host = BootNotifications();
        AnswerFetch("{}");
        host.StepFrames(5);
        Assert.Empty(Names);
        Assert.False(host.Scene.Store.HasKey(AndroidNotificationManager.PermissionKey));

        _device.PermissionStatus = PermissionStatus.Allowed;
        host.Step();
        Assert.Equal(["NOTIFICATION_PERMISSION_STATUS"], Names);
        Assert.Equal(1, host.Scene.Store.GetInt(AndroidNotificationManager.PermissionKey, -1));

        var asked = 0;
        _device.PermissionStatus = PermissionStatus.Denied; // the store answers; the device is not asked again
        // A granted answer adds 1 and a refusal subtracts 100, so the sum is 1 only if the
        // callback ran once and got the stored grant.
        MorvaneNotificationManager.LocalNotificationsInstance.TryCheckPermission(g => asked += g ? 1 : -100);
        Assert.Equal(1, asked);
    }

    [Fact]
    public void ALocalNotificationArrivingWhileTheGameRunsIsReportedAndAnnounced()
    {
        var host = BootNotifications();
        AnswerFetch("{}");
        host.Step();
        _events.Clear();
        MorvaneNotification? heard = null;
        MorvaneSDK.AddListener(MorvaneEvent.Notifications.LOCAL_NOTIFICATION_RECEIVED, d => heard = d as MorvaneNotification);

        _device.Arrive(new DeviceNotification(3, "c", "Hi", "There", DateTimeOffset.UnixEpoch, null, 1, false));

        Assert.Equal(["NOTIFICATION_RECEIVED"], Names);
        Assert.Equal(3, _events[0].Data!["Identifier"]);
        Assert.Equal(("Hi", "There"), (heard!.Title, heard.Body));
    }

    /// <summary>
    /// The mark is read as a boolean regardless of case, so "yes" does not count, and null leaves
    /// the key out. A marked push is posted on the device with id -2, to fire one second later, and
    /// is not reported as received; otherwise the game gets the remote event instead.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("yes", false)]
    [InlineData(null, false)]
    public void APushMarkedShowInAppBecomesALocalNotificationOthersGoToTheGame(string? showInApp, bool local)
    {
        var host = BootNotifications();
        AnswerFetch("{}");
        host.Step();
        _events.Clear();
        var remote = 0;
        MorvaneSDK.AddListener(MorvaneEvent.Notifications.REMOTE_NOTIFICATION_RECEIVED, _ => remote++);
        var data = new Dictionary<string, string>();
        if (showInApp != null)
        {
            data[FirebaseNotificationManager.ShowInAppKey] = showInApp;
        }

        _push.Deliver(new PushMessage(null, null, data, new PushNotificationPart("Push", "Text")));

        Assert.Equal(local ? 1 : 0, _device.Sent.Count(n => n.Id == -2));
        Assert.Equal(local ? 0 : 1, remote);
        Assert.Equal(local ? 0 : 1, Names.Count(n => n == "NOTIFICATION_RECEIVED"));
        if (local)
        {
            Assert.Equal(host.Scene.Clock.GetUtcNow() + TimeSpan.FromSeconds(1), _device.Sent.Single(n => n.Id == -2).FireTimeUtc);
        }
    }

    /// <summary>
    /// The first message carries an error and is only logged. The second has no data and the third
    /// no notification part, and both end without an analytic event.
    /// </summary>
    [Fact]
    public void APushWithAnErrorIsLoggedAndOneWithoutPartsDropped()
    {
        var host = BootNotifications();
        AnswerFetch("{}");
        host.Step();
        _events.Clear();
        _push.Deliver(new PushMessage("Code7", "it broke", null, null));
        _push.Deliver(new PushMessage(null, null, null, new PushNotificationPart("a", "b")));
        _push.Deliver(new PushMessage(null, null, new Dictionary<string, string>(), null));

        Assert.Contains("[MorvaneNotifications] Firebase Code7. Message it broke", Errors);
        Assert.Empty(Names);
        Assert.Equal("token-1", MorvaneNotificationManager.Remote.DeviceUniqueToken);
    }

    [Fact]
    public void TheTestNotificationAndItsTextForm()
    {
        var host = BootNotifications();
        AnswerFetch("{}");
        host.Step();
        MorvaneInternalNotificationsHandler.SendTestLocalNotification();
        Assert.Equal((-1, "Hello this is Title", "This is Body"), (_device.Sent[0].Id, _device.Sent[0].Title, _device.Sent[0].Text));
        // 45 hours prints as 1.21:00:00, one day and 21 hours; the day part is absent from shorter
        // intervals, as the next check shows.
        Assert.Equal("Identifier: 0 Title: T TimeInterval 1.21:00:00 ShowInForeground False Repeating False", Reminder().ToString());
        Assert.Equal("Identifier: 0 Title: T TimeInterval 03:05:09 ShowInForeground False Repeating False",
            new MorvaneNotification { Title = "T", TimeInterval = new TimeSpan(3, 5, 9) }.ToString());
    }
}
