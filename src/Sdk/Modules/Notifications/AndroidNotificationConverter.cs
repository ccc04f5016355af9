namespace Morvane.Sdk;

/// <summary>Between the SDK's notification record and the device's.</summary>
public static class AndroidNotificationConverter
{
    /// <summary>The device notification for a record scheduled at <paramref name="nowUtc"/>: it fires after the record's interval, repeats with it when asked.</summary>
    public static DeviceNotification ToDevice(MorvaneNotification notification, string channelId, DateTimeOffset nowUtc)
    {
        ArgumentNullException.ThrowIfNull(notification);
        return new DeviceNotification(notification.Identifier, channelId, notification.Title, notification.Body,
            nowUtc.ToUniversalTime() + notification.TimeInterval, notification.Repeating ? notification.TimeInterval : null, Number: 1,
            ShouldAutoCancel: false);
    }

    public static MorvaneNotification FromDevice(DeviceNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        return new MorvaneNotification { Identifier = notification.Id, Title = notification.Title, Body = notification.Text };
    }
}
