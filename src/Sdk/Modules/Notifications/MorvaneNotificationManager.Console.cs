using CubeCarrier.Engine;
using Morvane.InGameConsole;

namespace Morvane.Sdk;

/// <summary>The notification module's developer commands, offered by the in-game console.</summary>
public static partial class MorvaneNotificationManager
{
    public const string ConsoleGroup = "MorvaneNotificationManager";

    /// <summary>The identifier of the console's test notification, apart from the game's reminders.</summary>
    public const int TestNotificationIdentifier = -1;

    /// <summary>A notification three seconds from now, handed straight to the local manager (no analytics, no named operation).</summary>
    [InGameConsoleBindMethod("Send Test Local Notification", ConsoleGroup)]
    public static void SendTestLocalNotification() => LocalNotificationsInstance.ScheduleNotification(new MorvaneNotification
    {
        Identifier = TestNotificationIdentifier,
        Title = "Hello this is Title",
        Body = "This is Body",
        Subtitle = "This is Subtitle",
        TimeInterval = TimeSpan.FromSeconds(3),
        ShowInForeground = true,
        Repeating = false,
    });

    /// <summary>Puts the last push token on the clipboard and returns it (empty before one has arrived).</summary>
    [InGameConsoleBindMethod("Copy FCM Token", ConsoleGroup)]
    public static string CopyFcmToken()
    {
        var token = _remote is { IsDestroyed: false } remote ? remote.DeviceUniqueToken : string.Empty;
        if (Scene.Active is { } scene)
        {
            scene.Context.Clipboard.Text = token;
        }

        return token;
    }
}
