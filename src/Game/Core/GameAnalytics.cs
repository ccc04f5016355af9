/*
 * Builds event data from the current progress and passes it to the SDK; SendWithFunnel sends a
 * second event that names the first.
 */
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>The game's analytics events with their progress parameters.</summary>
public static class GameAnalytics
{
    public const string Funnel = "UI_Button_Funnel";

    public static Dictionary<string, object> Progress() => new()
    {
        ["LevelIndex"] = GameProgressSource.Instance.GetCurrentLevelIndex(),
        ["LevelTag"] = GameProgressSource.Instance.GetCurrentLevelTag(),
    };

    /// <summary>Sends an event, then the funnel event naming it.</summary>
    public static void SendWithFunnel(string eventName, Dictionary<string, object>? extra = null)
    {
        var data = Progress();
        if (extra != null)
        {
            foreach (var (k, v) in extra)
            {
                // Extras are applied last, so one named "LevelIndex" replaces the progress value.
                data[k] = v;
            }
        }

        MorvaneSDK.SendAnalyticEvent(eventName, data);
        // A fresh dictionary keeps the extras out of the funnel event.
        var funnel = Progress();
        funnel["EventName"] = eventName;
        MorvaneSDK.SendAnalyticEvent(Funnel, funnel);
    }

    /// <summary>
    /// Passes no progress parameters and sends no funnel event.
    /// </summary>
    public static void Send(string eventName) => MorvaneSDK.SendAnalyticEvent(eventName, new Dictionary<string, object>());
}
