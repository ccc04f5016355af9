namespace Morvane.Sdk;

/// <summary>The device's local notifications: permission, scheduling, the notification that opened the game, cancelling.</summary>
public interface INotificationManager : INotificationReceiver
{
    void TryCheckPermission(Action<bool> callback);

    /// <summary>Schedules the notification; false when it was refused (nothing is scheduled).</summary>
    bool ScheduleNotification(MorvaneNotification notification);

    bool TryGetLastNotification(out MorvaneNotification? notification);

    void CancelNotification(MorvaneNotification notification);
}
