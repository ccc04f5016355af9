using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>The analytics events of the menus and buttons.</summary>
public static class UiAnalytics
{
    /// <summary>The options of every menu ("MM_") event.</summary>
    private static readonly Dictionary<string, object> MenuOptions = new() { ["WithGameProgress"] = true };

    /// <summary>A menu event: no data, with the game-progress option.</summary>
    public static void SendMenuEvent(string eventName) =>
        MorvaneSDK.SendAnalyticEvent(eventName, new Dictionary<string, object>(), MenuOptions);

    /// <summary>A button event with the level index and tag, followed by its funnel event.</summary>
    public static void SendButton(string eventName, Dictionary<string, object>? extra = null) =>
        GameAnalytics.SendWithFunnel(eventName, extra);
}
