/*
 * Builds a notification record from a push message's title and body, turning missing text into
 * empty strings and giving the other fields fixed values.
 */
namespace Morvane.Sdk;

/// <summary>A push message's notification part as the SDK's notification record.</summary>
public static class FirebaseNotificationConverter
{
    /// <summary>
    /// Shared by all converted pushes, so it cannot tell two of them apart.
    /// </summary>
    public const int PushIdentifier = -2;

    public static MorvaneNotification FromPush(PushNotificationPart part)
    {
        ArgumentNullException.ThrowIfNull(part);
        return new MorvaneNotification
        {
            Identifier = PushIdentifier,
            Title = part.Title ?? string.Empty,
            Body = part.Body ?? string.Empty,
            Subtitle = string.Empty,
            TimeInterval = TimeSpan.FromSeconds(1),
            ShowInForeground = true,
            Repeating = false,
        };
    }
}
