namespace Morvane.Sdk;

/// <summary>The permission to post notifications, as the device reports it.</summary>
public enum PermissionStatus
{
    NotRequested = 0,
    Allowed = 1,
    Denied = 2,
    DeniedDontAskAgain = 3,
    RequestPending = 4,
}

/// <summary>A notification channel of the device.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance, bool EnableLights,
    bool EnableVibration, int LockScreenVisibility);

/// <summary>
/// A notification as the device keeps it. <see cref="FireTimeUtc"/> is an instant (offset zero); a
/// <see cref="RepeatInterval"/> of null fires once.
/// </summary>
public sealed record DeviceNotification(int Id, string ChannelId, string Title, string Text, DateTimeOffset FireTimeUtc,
    TimeSpan? RepeatInterval, int Number, bool ShouldAutoCancel);

/// <summary>
/// The device's local notification service. Main thread; <see cref="Received"/> is raised on the main thread
/// for a notification that arrives while the game runs.
/// </summary>
public interface ILocalNotificationService
{
    event Action<DeviceNotification>? Received;

    PermissionStatus PermissionStatus { get; }

    /// <summary>Starts a permission request (a dialog) unless the answer is already known; the status is then polled.</summary>
    void RequestPermission();

    void RegisterChannel(NotificationChannel channel);

    /// <summary>Posts (or replaces) the notification with its id; false when the device refused it (nothing is scheduled).</summary>
    bool Send(DeviceNotification notification);

    void Cancel(int id);

    /// <summary>The notification the player opened the game from, if any.</summary>
    bool TryGetLastOpened(out DeviceNotification? notification);
}
