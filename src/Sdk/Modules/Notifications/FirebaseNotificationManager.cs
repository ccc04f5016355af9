/*
 * Listens to the cloud messaging service from the first SetNotificationCallBack until destruction.
 * A message is dropped if it carries an error or lacks its data or notification part; otherwise it
 * is converted and goes either to the local notification manager or to the callback, not to both.
 */
namespace Morvane.Sdk;

/// <summary>
/// Push messages: keeps the last token, shows a message marked "ShowInApp" as a local notification one second
/// later, and passes every other one with a notification part to the callback.
/// </summary>
public sealed class FirebaseNotificationManager : CubeCarrier.Engine.Behaviour, INotificationReceiver
{
    public const string ShowInAppKey = "ShowInApp";

    private ICloudMessaging? _messaging;
    private Action<MorvaneNotification>? _callback;
    private Action<string>? _onToken;
    private Action<PushMessage>? _onMessage;

    public string DeviceUniqueToken { get; private set; } = string.Empty;

    public void SetNotificationCallBack(Action<MorvaneNotification> callback)
    {
        _callback = callback;
        // A non-null service doubles as the subscribed mark: later calls swap the callback without
        // attaching the handlers again.
        if (_messaging != null)
        {
            return;
        }

        _messaging = MorvaneVendors.CloudMessaging;
        _onToken = OnTokenReceived;
        _onMessage = OnMessageReceived;
        _messaging.TokenReceived += _onToken;
        _messaging.MessageReceived += _onMessage;
        // Switched on after the handlers are attached, so a token issued as a result finds its
        // listener.
        _messaging.TokenRegistrationOnInitEnabled = true;
        _messaging.DeliveryMetricsExportToBigQueryEnabled = true;
    }

    protected override void OnDestroy()
    {
        if (_messaging != null)
        {
            _messaging.TokenReceived -= _onToken;
            _messaging.MessageReceived -= _onMessage;
        }
    }

    private void OnTokenReceived(string token)
    {
        // An empty token does not overwrite the last usable one.
        if (!string.IsNullOrEmpty(token))
        {
            DeviceUniqueToken = token;
        }
    }

    private void OnMessageReceived(PushMessage message)
    {
        if (!string.IsNullOrEmpty(message.Error))
        {
            MorvaneNotificationsDebug.LogError("Firebase " + message.Error + ". Message " + message.ErrorDescription);
            return;
        }

        if (message.Data == null || message.Notification == null)
        {
            return;
        }

        var notification = FirebaseNotificationConverter.FromPush(message.Notification);
        // The value must parse as a boolean: "true" or "True" takes the local route, while
        // "false", "1" or a missing key falls through to the callback.
        if (message.Data.TryGetValue(ShowInAppKey, out var show) && bool.TryParse(show, out var inApp) && inApp)
        {
            MorvaneNotificationManager.LocalNotificationsInstance.ScheduleNotification(notification);
            return;
        }

        _callback?.Invoke(notification);
    }
}
