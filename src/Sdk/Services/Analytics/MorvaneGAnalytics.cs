using System.Globalization;
using System.Runtime.CompilerServices;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The GameAnalytics sender: starts the service and turns every routed event into a design event. It adds the
/// game-progress parameters, "event_name", "AppliedConfig" and "Country" (keeping keys already there), passes
/// numbers and text unchanged and everything else as its invariant text; a null value is logged and sent as
/// empty text. Its listeners come first, so the Firebase sender sees the same additions and conversions.
/// </summary>
public static class MorvaneGAnalytics
{
    private const string Label = "MorvaneGAnalytics";
    private const string GameAnalyticsPlatformEvent = MorvaneEvent.InternalAnalytic.EVENT_OCCURED_FOR_PLATFORM + SDKConstants.AnalyticPlatforms.GAME_ANALYTICS;

    /// <summary>The value types passed to the service unchanged.</summary>
    private static readonly HashSet<Type> _allowedTypes =
    [
        typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint), typeof(long), typeof(ulong),
        typeof(decimal), typeof(double), typeof(float), typeof(string),
    ];

    private static readonly Action<object> SendCallback = OnAnalyticEventReceivedForSending;
    private static bool _started;

    [LoadEntry(LoadStage.BeforeSceneLoad)]
    internal static void Initialize()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        try
        {
            var vendor = MorvaneVendors.GameAnalytics;
            vendor.Initialize();
            vendor.SetEnabledEventSubmission(true);
            vendor.SubscribeToImpressions();
        }
        catch (Exception e)
        {
            Log.Exception(e, "[MorvaneSDK] -> Starting GameAnalytics failed");
        }

        // First in line, so the other senders see what this one adds.
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED_FOR_ALL_PLATFORMS, SendCallback, 0);
        MorvaneSDK.AddListener(GameAnalyticsPlatformEvent, SendCallback, 0);
    }

    internal static void ResetForTests() => _started = false;

    /// <summary>Whether the service takes values of this type as they are.</summary>
    public static bool IsAllowedType(Type type) => _allowedTypes.Contains(type);

    private static void OnAnalyticEventReceivedForSending(object data)
    {
        if (data is not ITuple { Length: 2 } pair || pair[0] is not string eventName)
        {
            MorvaneSDK.LogError("[MorvaneGAnalytics] NULL event received!");
            return;
        }

        try
        {
            if (pair[1] is not Dictionary<string, object> parameters)
            {
                parameters = new Dictionary<string, object>(StringComparer.Ordinal);
            }

            InGameAnalyticsProvider.AddGameProgressTo(parameters);
            parameters.TryAdd("event_name", eventName);
            parameters.TryAdd("AppliedConfig", UserData.Load(MorvaneRemoteConfig.ConfigAppliedKey, "NOT-SET-YET"));
            parameters.TryAdd("Country", MorvaneSDK.GetCountry());
            ConvertValues(parameters);
            MorvaneVendors.GameAnalytics.NewDesignEvent(eventName, parameters!);
        }
        catch (Exception e)
        {
            MorvaneSDK.LogErrorFormat("[{0}] Exception Occured While Sending the Event: {1} \n{2}", Label, eventName, e);
        }
    }

    /// <summary>Numbers and text stay; a null becomes empty text (logged); anything else its invariant text.</summary>
    internal static void ConvertValues(Dictionary<string, object> parameters)
    {
        string[]? changed = null;
        var count = 0;
        foreach (var (key, value) in parameters)
        {
            if (value != null && _allowedTypes.Contains(value.GetType()))
            {
                continue;
            }

            changed ??= new string[parameters.Count];
            changed[count++] = key;
        }

        for (var i = 0; i < count; i++)
        {
            var key = changed![i];
            var value = parameters[key];
            if (value == null)
            {
                MorvaneSDK.LogError($"[MorvaneGAnalytics] Value for parameter \"{key}\"is NULL!");
                parameters[key] = string.Empty;
                continue;
            }

            parameters[key] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        }
    }
}
