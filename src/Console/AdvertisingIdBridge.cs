using System.Reflection;
using CubeCarrier.Engine;

namespace Morvane.InGameConsole;

/// <summary>
/// Asks the attribution SDK's bridge for the advertising identifier. The console sits below the SDK and the
/// game, so the bridge is found by name: the type "MorvaneAdjust" in the game's code, then in the SDK's, and
/// its static operation "GetGoogleAdId" taking a callback of the identifier.
/// </summary>
internal static class AdvertisingIdBridge
{
    private static readonly string[] Candidates = ["CubeCarrier.Game.MorvaneAdjust, CubeCarrier.Game", "Morvane.Sdk.MorvaneAdjust, Morvane.Sdk"];

    public static bool Request(Action<string> onIdentifier)
    {
        foreach (var name in Candidates)
        {
            var type = Type.GetType(name, false);
            var method = type?.GetMethod("GetGoogleAdId", BindingFlags.Public | BindingFlags.Static, [typeof(Action<string>)]);
            if (method == null)
            {
                continue;
            }

            try
            {
                method.Invoke(null, [onIdentifier]);
                return true;
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, "[InGameConsole] The advertising identifier request failed");
                return false;
            }
        }

        return false;
    }
}
