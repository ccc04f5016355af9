/*
 * Translates SDK notification records into device notifications and hands them to the local
 * notification service, fetched on first use. A permission answer is found by polling:
 * TryCheckPermission parks the callbacks, Update checks the service until the request is settled,
 * and the result is stored and delivered. Received notifications come back through the converter
 * to one registered callback. SetNotificationCallBack also registers the channel that
 * ScheduleNotification sends on, so call it before scheduling.
 */
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The local notifications over the device's service: the permission (asked at most once per install and then
/// kept under "notificationPermissionStr"), the game's channel, scheduling and cancelling by identifier.
/// </summary>
public sealed class AndroidNotificationManager : Behaviour, INotificationManager
{
    public const string PermissionKey = "notificationPermissionStr";
    public const string ChannelName = "Game Notifications";

    private ILocalNotificationService? _service;
    private Action<MorvaneNotification>? _callback;
    private Action<DeviceNotification>? _onReceived;
    /// <summary>
    /// Non-null exactly while a permission request is unanswered; Update polls only then.
    /// </summary>
    private Action<bool>? _pendingPermission;

    private ILocalNotificationService Service => _service ??= MorvaneVendors.LocalNotifications;

    /// <summary>The game's channel: id = the application's identifier.</summary>
    public static NotificationChannel GameChannel(string appIdentifier) =>
        new(appIdentifier, ChannelName, ChannelName, Importance: 3, EnableLights: true, EnableVibration: true, LockScreenVisibility: 1);

    private string ChannelId => Scene.App.Identifier;

    public void TryCheckPermission(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var store = Scene.Store;
        // A stored answer, refusal included, is returned at once and the service is not asked.
        if (store.HasKey(PermissionKey))
        {
            callback(store.GetInt(PermissionKey, 0) != 0);
            return;
        }

        if (_pendingPermission != null)
        {
            // Joins the request already running, so one answer reaches both callers.
            _pendingPermission += callback;
            return;
        }

        _pendingPermission = callback;
        Service.RequestPermission();
        // The status may already be settled, in which case the callback runs before this method
        // returns.
        PollPermission();
    }

    public void SetNotificationCallBack(Action<MorvaneNotification> callback)
    {
        if (callback == null)
        {
            MorvaneNotificationsDebug.LogError("SetNotificationCallBack: callback is null");
            return;
        }

        Service.RegisterChannel(GameChannel(ChannelId));
        _callback = callback;
        // Subscribes once; a later call only replaces the callback, so a notification is not
        // delivered twice.
        if (_onReceived == null)
        {
            _onReceived = OnReceived;
            Service.Received += _onReceived;
        }
    }

    public bool ScheduleNotification(MorvaneNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        // Only repeating needs a positive interval; a one-shot with zero passes and gets the
        // current time as its fire time.
        if (notification.Repeating && notification.TimeInterval <= TimeSpan.Zero)
        {
            MorvaneNotificationsDebug.LogError($"ScheduleNotification: a repeating notification needs an interval above zero ({notification})");
            return false;
        }

        var device = AndroidNotificationConverter.ToDevice(notification, ChannelId, Scene.Clock.GetUtcNow());
        return Service.Send(device);
    }

    public bool TryGetLastNotification(out MorvaneNotification? notification)
    {
        if (Service.TryGetLastOpened(out var opened) && opened != null)
        {
            notification = AndroidNotificationConverter.FromDevice(opened);
            return true;
        }

        notification = null;
        return false;
    }

    public void CancelNotification(MorvaneNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        Service.Cancel(notification.Identifier);
    }

    protected override void Update()
    {
        if (_pendingPermission != null)
        {
            PollPermission();
        }
    }

    protected override void OnDestroy()
    {
        // Reads the field, not the property, so teardown does not fetch a service that was never
        // used.
        if (_onReceived != null && _service != null)
        {
            _service.Received -= _onReceived;
        }
    }

    private void PollPermission()
    {
        var status = Service.PermissionStatus;
        if (status == PermissionStatus.RequestPending)
        {
            return;
        }

        // Every settled status other than Allowed counts as refused and is stored as 0.
        var granted = status == PermissionStatus.Allowed;
        Scene.Store.SetInt(PermissionKey, granted ? 1 : 0);
        var answer = _pendingPermission;
        // Cleared before the call, so polling ends even if a callback throws, and a callback that
        // asks again gets the stored answer.
        _pendingPermission = null;
        answer?.Invoke(granted);
    }

    private void OnReceived(DeviceNotification notification) => _callback?.Invoke(AndroidNotificationConverter.FromDevice(notification));
}
