/*
 * Writes notification errors to the engine's log under one fixed prefix.
 */
namespace Morvane.Sdk;

public static class MorvaneNotificationsDebug
{
    public static void LogError(string text) => CubeCarrier.Engine.Log.Error("[MorvaneNotifications] " + text);
}
