/*
 * Starts at load by binding placeholder operations and then waits for remote configuration.
 * LocalSetUp asks for permission, registers the local callback, reports the notification that
 * opened the game, binds the real operations and hands over to RemoteSetUp, which registers the
 * push callback and announces that the module is initialized. From then on, game calls go through
 * Schedule and Cancel to the local manager, and arriving notifications become an analytics event
 * plus an SDK event. All state is static, so it outlives scenes.
 */
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// Binds the notification module to the SDK: the three named operations (error placeholders until the local
/// set-up), the permission answer, the received-callbacks with their events and analytics. The set-up runs once,
/// after the first "RConf_FetchingCompleted", however often that event comes.
/// </summary>
public static class MorvaneInternalNotificationsHandler
{
    public const string ConsentKey = "USER_NOTIFICATION_CONSENT";
    public const string ConsoleGroup = "MorvaneNotificationManager";

    /// <summary>
    /// Held in a field so that the same delegate is registered and later removed.
    /// </summary>
    private static readonly Action LocalSetUpCallback = LocalSetUp;
    private static readonly Action<bool> PermissionCallback = OnPermissionAnswered;
    private static readonly Action<MorvaneNotification> LocalReceivedCallback = OnLocalNotificationReceived;
    private static readonly Action<MorvaneNotification> RemoteReceivedCallback = OnRemoteNotificationReceived;

    /// <summary>False until a permission answer is accepted in this run.</summary>
    public static bool isPermissionGranted;

    private static bool _localSetUp;
    private static bool _remoteSetUp;

    [LoadEntry(LoadStage.AfterAssembliesLoaded)]
    internal static void Initialize()
    {
        NotificationWarmUp.Start();
        // Must come before the wait below: if the event has already occurred, LocalSetUp may run
        // inside that call, and placeholders bound afterwards would replace the real operations.
        BindBeforeSetUp();
        MorvaneSDK.DoIfOrWhenOccured(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED, LocalSetUpCallback);
    }

    /// <summary>Console: a test notification in 3 seconds, straight to the local manager.</summary>
    public static void SendTestLocalNotification() =>
        MorvaneNotificationManager.LocalNotificationsInstance.ScheduleNotification(new MorvaneNotification
        {
            Identifier = -1,
            Title = "Hello this is Title",
            Body = "This is Body",
            Subtitle = "This is Subtitle",
            TimeInterval = TimeSpan.FromSeconds(3),
            ShowInForeground = true,
            Repeating = false,
        });

    /// <summary>Console: the push token to the clipboard.</summary>
    public static void CopyFcmToken()
    {
        // Does nothing without an active scene, since the clipboard is reached through it. Until a
        // token has arrived the copied text is empty.
        if (Scene.Active is { } scene)
        {
            scene.Context.Clipboard.Text = MorvaneNotificationManager.Remote.DeviceUniqueToken;
        }
    }

    /// <summary>
    /// Clears the flags and the managers only; function bindings and the saved consent value stay
    /// as they are.
    /// </summary>
    internal static void ResetForTests()
    {
        isPermissionGranted = false;
        _localSetUp = false;
        _remoteSetUp = false;
        MorvaneNotificationManager.ResetForTests();
    }

    private static void BindBeforeSetUp()
    {
        MorvaneSDK.FunctionBinder.Bind(MorvaneSDK.SDKQuery.Notifications.SCHEDULE_LOCAL_NOTIFICATION,
            static (object? _) => MorvaneSDK.LogError("Called Before SDK Initialization : ScheduleLocalNotification"));
        MorvaneSDK.FunctionBinder.Bind(MorvaneSDK.SDKQuery.Notifications.CANCEL_LOCAL_NOTIFICATION,
            static (object? _) => MorvaneSDK.LogError("Called Before SDK Initialization : CancelLocalNotification"));
        // Unlike the other two placeholders this one must return a value, so it answers false
        // after logging.
        MorvaneSDK.FunctionBinder.Bind(MorvaneSDK.SDKQuery.Notifications.IS_PERMISSION_GRANTED, static () =>
        {
            MorvaneSDK.LogError("Called Before SDK Initialization : IsNotificationPermissionGranted");
            return (object?)false;
        });
    }

    private static void BindAfterSetUp()
    {
        MorvaneSDK.FunctionBinder.Bind(MorvaneSDK.SDKQuery.Notifications.SCHEDULE_LOCAL_NOTIFICATION, static (object? n) => Schedule(n));
        MorvaneSDK.FunctionBinder.Bind(MorvaneSDK.SDKQuery.Notifications.CANCEL_LOCAL_NOTIFICATION, static (object? n) => Cancel(n));
        // Reads the field at each query, so a permission answer that arrives after the set-up is
        // still seen.
        MorvaneSDK.FunctionBinder.Bind(MorvaneSDK.SDKQuery.Notifications.IS_PERMISSION_GRANTED, static () => (object?)isPermissionGranted);
    }

    private static void LocalSetUp()
    {
        // The event comes twice when its time limit runs out before the values: the set-up is for once.
        MorvaneSDK.RemoveListener(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED, LocalSetUpCallback);
        if (_localSetUp)
        {
            return;
        }

        // Set before the work starts, so a repeated event during the set-up returns at the check
        // above.
        _localSetUp = true;
        var local = MorvaneNotificationManager.LocalNotificationsInstance;
        // With an answer already stored, AndroidNotificationManager calls back inside this line,
        // so the permission event can go out before INITIALIZED. On a first request the answer may
        // come many frames later.
        local.TryCheckPermission(PermissionCallback);
        local.SetNotificationCallBack(LocalReceivedCallback);
        if (local.TryGetLastNotification(out var opened) && opened != null)
        {
            MorvaneSDK.SendAnalyticEvent("NOTIFICATION_APP_OPENED", new Dictionary<string, object> { ["Identifier"] = opened.Identifier });
        }

        // Bound only after the local callback is set, because on AndroidNotificationManager that
        // step registers the channel scheduled notifications use.
        BindAfterSetUp();
        RemoteSetUp();
    }

    private static void RemoteSetUp()
    {
        if (_remoteSetUp)
        {
            return;
        }

        _remoteSetUp = true;
        MorvaneNotificationManager.RemoteNotificationsInstance.SetNotificationCallBack(RemoteReceivedCallback);
        // Sent last, so listeners that schedule or cancel in response reach the real operations
        // rather than the placeholders.
        MorvaneSDK.SendSDKEvent(MorvaneEvent.Notifications.INITIALIZED);
    }

    private static void OnPermissionAnswered(bool isGranted)
    {
        // The previous answer, true when none is saved, decides whether this one is accepted.
        // Example: a first refusal passes, is reported and saves false; on the next run the stored
        // refusal arrives, false is loaded, and the method returns with no event and
        // isPermissionGranted still false. After a grant, true is saved, so the answer is reported
        // again on each run.
        if (!UserData.Load(ConsentKey, true))
        {
            return;
        }

        MorvaneSDK.SendAnalyticEvent("NOTIFICATION_PERMISSION_STATUS", new Dictionary<string, object> { ["isGranted"] = isGranted });
        MorvaneSDK.SendSDKEvent(MorvaneEvent.Notifications.ON_PERMISSION_REQUEST_FINISHED, isGranted);
        isPermissionGranted = isGranted;
        UserData.Save(ConsentKey, isGranted);
    }

    private static void Schedule(object? argument)
    {
        // The binder passes a plain object, so null or another type is logged with its type name
        // and ignored.
        if (argument is not MorvaneNotification notification)
        {
            MorvaneNotificationsDebug.LogError("ScheduleLocalNotification: not a notification: " + (argument?.GetType().Name ?? "null"));
            return;
        }

        // Analytics count only accepted notifications; a refusal, such as a repeating one with a
        // zero interval, sends nothing.
        if (MorvaneNotificationManager.LocalNotificationsInstance.ScheduleNotification(notification))
        {
            MorvaneSDK.SendAnalyticEvent("NOTIFICATION_SCHEDULED", new Dictionary<string, object> { ["Identifier"] = notification.Identifier });
        }
    }

    private static void Cancel(object? argument)
    {
        if (argument is not MorvaneNotification notification)
        {
            MorvaneNotificationsDebug.LogError("CancelLocalNotification: not a notification: " + (argument?.GetType().Name ?? "null"));
            return;
        }

        MorvaneNotificationManager.LocalNotificationsInstance.CancelNotification(notification);
    }

    /// <summary>
    /// Pushes marked to show in the app also arrive here once the local service delivers them,
    /// carrying the push identifier -2, and are then announced as local.
    /// </summary>
    private static void OnLocalNotificationReceived(MorvaneNotification notification)
    {
        MorvaneSDK.SendAnalyticEvent("NOTIFICATION_RECEIVED", new Dictionary<string, object> { ["Identifier"] = notification.Identifier });
        MorvaneSDK.SendSDKEvent(MorvaneEvent.Notifications.LOCAL_NOTIFICATION_RECEIVED, notification);
    }

    /// <summary>
    /// Reached only by pushes not routed to the local manager. The constant equals the record's own
    /// identifier, since FromPush sets it.
    /// </summary>
    private static void OnRemoteNotificationReceived(MorvaneNotification notification)
    {
        MorvaneSDK.SendAnalyticEvent("NOTIFICATION_RECEIVED",
            new Dictionary<string, object> { ["Identifier"] = FirebaseNotificationConverter.PushIdentifier });
        MorvaneSDK.SendSDKEvent(MorvaneEvent.Notifications.REMOTE_NOTIFICATION_RECEIVED, notification);
    }
}
