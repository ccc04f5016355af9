using System.Collections;
using System.Runtime.CompilerServices;
using CubeCarrier.Engine;
using Options = Morvane.Sdk.SDKConstants.AnalyticOptions;

namespace Morvane.Sdk;

/// <summary>
/// Routes every analytics event ("InternalAnalytic_EventOccured") to the analytics platforms: all of them, or
/// the ones named by the option "SelectedPlatforms"; with "WithGameProgress" true the game-progress parameters
/// are added first. The caller's parameter map is copied once and that copy goes to every sender (senders may
/// add to it; later ones see the additions); the caller's map is never changed. Reported user properties are
/// mirrored into the user data.
/// </summary>
public static class MorvaneAnalytics
{
    public const string AllPlatforms = "All";

    private static readonly Action<object> EventOccuredCallback = OnEventOccured;
    private static readonly Action<object> UserPropertyCallback = UserPropertyUpdateCallback;
    private static readonly Action AnalyticsInitializedCallback =
        static () => MorvaneSDK.SendSDKEvent(MorvaneEvent.Analytics.ANALYTICS_INITIALIZED);

    /// <summary>The options in the order they are applied, with what each does to the event being routed.</summary>
    private static readonly (string Key, Action<Routing, object?> Action)[] _optionalExecutions =
    [
        (Options.WITH_GAME_PROGRESS, static (routing, value) =>
        {
            if (value is true)
            {
                InGameAnalyticsProvider.AddGameProgressTo(routing.Parameters);
            }
        }),
        (Options.SELECTED_PLATFORMS, static (routing, value) => routing.Platforms = PlatformsOf(value)),
    ];

    private static readonly string[] All = [AllPlatforms];

    private static Routing? _idleRouting;
    private static bool _bound;
    private static bool _listening;

    [LoadEntry(LoadStage.AfterAssembliesLoaded)]
    internal static void Bind()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        MorvaneSDK.AddListener(MorvaneEvent.ThirdParties.Firebase.ANALYTICS_INITIALIZED, AnalyticsInitializedCallback);
    }

    [LoadEntry(LoadStage.BeforeSceneLoad)]
    internal static void Initialize()
    {
        if (_listening)
        {
            return;
        }

        _listening = true;
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED, EventOccuredCallback);
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.USER_PROPERTY_UPDATED, UserPropertyCallback);
    }

    internal static void ResetForTests()
    {
        _bound = false;
        _listening = false;
    }

    /// <summary>The platform names of a "SelectedPlatforms" value (texts; anything else is skipped).</summary>
    private static string[] PlatformsOf(object? value)
    {
        switch (value)
        {
            case string[] names:
                return names;
            case IEnumerable list and not string:
                var names2 = new List<string>();
                foreach (var item in list)
                {
                    if (item is string s)
                    {
                        names2.Add(s);
                    }
                }

                return names2.ToArray();
            default:
                MorvaneSDK.LogError("[MorvaneAnalytics] \"SelectedPlatforms\" is not a list of platform names; the event goes to no platform");
                return [];
        }
    }

    private static void OnEventOccured(object data)
    {
        if (data is not ITuple { Length: 3 } sent || sent[0] is not string eventName)
        {
            MorvaneSDK.LogError("[MorvaneAnalytics] An analytics event without a name was ignored");
            return;
        }

        // One working record serves every event (an event sent from inside the routing gets one of its own).
        var routing = _idleRouting ?? new Routing();
        _idleRouting = null;
        routing.Parameters = Copy(sent[1] as IDictionary<string, object>);
        routing.Platforms = All;
        if (sent[2] is IDictionary<string, object> options)
        {
            foreach (var (key, action) in _optionalExecutions)
            {
                if (options.TryGetValue(key, out var value))
                {
                    action(routing, value);
                }
            }
        }

        var pair = (eventName, routing.Parameters);
        var platforms = routing.Platforms;
        routing.Parameters = null!;
        routing.Platforms = All;
        _idleRouting = routing;
        if (ReferenceEquals(platforms, All))
        {
            MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAnalytic.EVENT_OCCURED_FOR_ALL_PLATFORMS, pair);
            return;
        }

        foreach (var platform in platforms)
        {
            if (platform == AllPlatforms)
            {
                MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAnalytic.EVENT_OCCURED_FOR_ALL_PLATFORMS, pair);
                continue;
            }

            MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAnalytic.EVENT_OCCURED_FOR_PLATFORM + platform, pair);
        }
    }

    /// <summary>The event's own map; an empty one has room for what the senders add (progress, name, config, country).</summary>
    private static Dictionary<string, object> Copy(IDictionary<string, object>? parameters) =>
        parameters == null ? new Dictionary<string, object>(SendersAdd, StringComparer.Ordinal) : new Dictionary<string, object>(parameters, StringComparer.Ordinal);

    private const int SendersAdd = 8;

    private static void UserPropertyUpdateCallback(object data)
    {
        if (data is ITuple { Length: 2 } pair && pair[0] is string name)
        {
            UserData.Save(name, pair[1]);
        }
    }

    /// <summary>The event being routed: its own parameter map and the platforms it goes to.</summary>
    private sealed class Routing
    {
        public Dictionary<string, object> Parameters { get; set; } = null!;

        public string[] Platforms { get; set; } = All;
    }
}
