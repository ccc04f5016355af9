namespace Morvane.Sdk;

/// <summary>Something notifications arrive from.</summary>
public interface INotificationReceiver
{
    void SetNotificationCallBack(Action<MorvaneNotification> callback);
}
