/*
 * Feeds user properties, SDK events and ad revenue to the analytics vendor, holding properties and
 * events back until analytics starts. BindAnalyticsEarly points them at two queues;
 * InitializeAnalytics, called by OnDependencyStatus once the dependencies are available, switches
 * to direct sending and then drains each queue in arrival order. From then on events pass through
 * OnAnalyticEventReceivedForSending, which builds typed parameters in one shared list. A null
 * queue field means that its backlog has been handed over.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

public static partial class MorvaneFirebase
{
    private const string FirebasePlatformEvent = MorvaneEvent.InternalAnalytic.EVENT_OCCURED_FOR_PLATFORM + "FIREBASE";

    /// <summary>
    /// Kept in a field so that RemoveListener is given the same delegate that AddListener received.
    /// </summary>
    private static readonly Action<object> QueueEventCallback = QueueEvent;
    private static readonly Action<object> SendEventCallback = OnAnalyticEventReceivedForSending;
    private static readonly Action<object> RoasCallback = OnROASTracking;

    /// <summary>
    /// Null once InitializeAnalytics has taken the backlog; the early binding enqueues with "?.",
    /// so it then does nothing.
    /// </summary>
    private static Queue<(string Name, object? Value)>? _propertyUpdateQueue = new();
    private static Queue<object>? _eventQueue = new();
    private static readonly List<AnalyticsParameter> _parameters = new();
    private static bool _analyticsBoundEarly;
    private static bool _analyticsStarted;

    /// <summary>Until analytics starts, user properties and events wait in queues.</summary>
    [LoadEntry(LoadStage.AfterAssembliesLoaded)]
    internal static void BindAnalyticsEarly()
    {
        // After the start the queues are null, so binding the queueing operation again would
        // silently lose every property set through it.
        if (_analyticsBoundEarly || _analyticsStarted)
        {
            return;
        }

        _analyticsBoundEarly = true;
        MorvaneSDK.FunctionBinder.Bind(MorvaneSDK.SDKQuery.Analytics.UPDATE_USER_PROPERTY,
            static (object? name, object? value) => _propertyUpdateQueue?.Enqueue((name as string ?? string.Empty, value)));
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED_FOR_ALL_PLATFORMS, QueueEventCallback);
        MorvaneSDK.AddListener(FirebasePlatformEvent, QueueEventCallback);
    }

    private static void InitializeAnalytics()
    {
        if (_analyticsStarted)
        {
            return;
        }

        // Set before the work, so a start that throws half-way is not tried again:
        // OnDependencyStatus logs the exception and goes on to remote configuration.
        _analyticsStarted = true;
        // The direct operation is bound before the queue is drained, so a property set by a
        // listener during the loop goes straight to the vendor.
        MorvaneSDK.FunctionBinder.Bind(MorvaneSDK.SDKQuery.Analytics.UPDATE_USER_PROPERTY,
            static (object? name, object? value) => SetUserProperty(name as string ?? string.Empty, value));
        var properties = _propertyUpdateQueue;
        _propertyUpdateQueue = null;
        while (properties is { Count: > 0 })
        {
            var (name, value) = properties.Dequeue();
            SetUserProperty(name, value);
        }

        // These two calls run when consent is there, perhaps long after this method has returned,
        // so nothing below may rely on them.
        MorvaneSDK.DoConsentRequiringAction(static () =>
        {
            MorvaneVendors.Analytics.SetUserProperty(IFirebaseAnalytics.UserPropertyAllowAdPersonalizationSignals, "true");
            MorvaneVendors.Analytics.SetAnalyticsCollectionEnabled(true);
        });

        // The listeners are swapped before the drain: an event raised while the backlog is sent
        // goes out directly instead of reaching a queue that is already null.
        MorvaneSDK.RemoveListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED_FOR_ALL_PLATFORMS, QueueEventCallback);
        MorvaneSDK.RemoveListener(FirebasePlatformEvent, QueueEventCallback);
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED_FOR_ALL_PLATFORMS, SendEventCallback);
        MorvaneSDK.AddListener(FirebasePlatformEvent, SendEventCallback);
        var events = _eventQueue;
        _eventQueue = null;
        while (events is { Count: > 0 })
        {
            OnAnalyticEventReceivedForSending(events.Dequeue());
        }

        // Ad revenue has no queue; its listener is added only here.
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.ROAS, RoasCallback);
        MorvaneSDK.SendSDKEvent(MorvaneEvent.ThirdParties.Firebase.ANALYTICS_INITIALIZED);
    }

    private static void QueueEvent(object data) => _eventQueue?.Enqueue(data);

    private static void SetUserProperty(string name, object? value)
    {
        // The vendor gets the value as text, while the SDK event carries the name with the value
        // as it was passed in.
        MorvaneVendors.Analytics.SetUserProperty(name, MorvaneSDK.SafeText(value));
        MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAnalytic.USER_PROPERTY_UPDATED, (name, value));
    }

    /// <summary>
    /// Sends an (event name, parameters) pair: "m_" parameters holding numbers keep their type (floating point or
    /// integer), every other one goes as its invariant text; a null parameter goes as empty text, with an error line.
    /// </summary>
    private static void OnAnalyticEventReceivedForSending(object? data)
    {
        // Any tuple of two or more elements fits, whatever its element types; elements after the
        // second are ignored. A null payload, another type or a name that is not a string is
        // logged and dropped.
        if (data is not ITuple { Length: >= 2 } pair || pair[0] is not string name)
        {
            MorvaneSDK.LogError("[MorvaneFirebase] NULL event received!");
            return;
        }

        // One list for every event: the service reads it during the call (events are sent on the main thread).
        var parameters = _parameters;
        parameters.Clear();
        // A Dictionary<string, object?> is an IDictionary too, so the typed case must come first;
        // a Dictionary<string, int>, for one, takes the second. When the second element is
        // neither, the event is sent without parameters.
        switch (pair[1])
        {
            case Dictionary<string, object?> map:
                foreach (var (key, value) in map)
                {
                    AddParameter(parameters, key, value);
                }

                break;
            case IDictionary map:
                foreach (DictionaryEntry entry in map)
                {
                    AddParameter(parameters, MorvaneSDK.SafeText(entry.Key), entry.Value);
                }

                break;
        }

        MorvaneVendors.Analytics.LogEvent(name, parameters);
        // Emptied again after the call so that the shared list does not keep a sent event's
        // parameters alive.
        parameters.Clear();
    }

    private static void AddParameter(List<AnalyticsParameter> parameters, string key, object? value)
    {
        if (value == null)
        {
            MorvaneSDK.LogError($"Value of \"{key}\" is Null! Sending it as empty text");
            parameters.Add(AnalyticsParameter.Of(key, string.Empty));
            return;
        }

        parameters.Add(ParameterOf(key, value));
    }

    private static AnalyticsParameter ParameterOf(string name, object value)
    {
        // For example, "m_level" with 7 goes as the long 7, while "level" with 7 goes as the text
        // "7". An "m_" value of another type, such as a bool or a decimal, leaves the switch and
        // goes as text. The prefix is case-sensitive.
        if (name.StartsWith("m_", StringComparison.Ordinal))
        {
            switch (value)
            {
                case double d:
                    return AnalyticsParameter.Of(name, d);
                case float f:
                    return AnalyticsParameter.Of(name, (double)f);
                case long l:
                    return AnalyticsParameter.Of(name, l);
                case int i:
                    return AnalyticsParameter.Of(name, (long)i);
            }
        }

        // The invariant culture keeps 1.5 as "1.5" on a device that writes decimals with a comma.
        return AnalyticsParameter.Of(name, value is int number ? TextOf(number) : Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
    }

    /// <summary>An int's invariant text; those of the small numbers events carry (levels, counts, -1) are made once.</summary>
    private static string TextOf(int number)
    {
        // The shift by one gives -1 slot 0 and 1023 slot 1024, the last. One unsigned comparison
        // rejects both ends: 1024 gives 1025, and -2 gives slot -1, which as a uint is above four
        // billion.
        var slot = number + 1;
        if ((uint)slot >= (uint)SmallNumberTexts.Length)
        {
            return number.ToString(CultureInfo.InvariantCulture);
        }

        return SmallNumberTexts[slot] ??= number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The texts of -1 to 1023, made on first use.</summary>
    private static readonly string?[] SmallNumberTexts = new string?[1025];

    /// <summary>An ad that carried revenue: "ad_impression" and "custom_ad_impression".</summary>
    private static void OnROASTracking(object data)
    {
        if (data is not MorvaneAdInfo info)
        {
            return;
        }

        // Both events share this array. An ad without a revenue figure is reported with the value
        // 0.
        var parameters = new[]
        {
            AnalyticsParameter.Of(IFirebaseAnalytics.ParameterAdPlatform, MorvaneAdInfo.MEDIATION_NAME),
            AnalyticsParameter.Of(IFirebaseAnalytics.ParameterAdSource, info.AdNetwork),
            AnalyticsParameter.Of(IFirebaseAnalytics.ParameterAdUnitName, info.AdUnit),
            AnalyticsParameter.Of(IFirebaseAnalytics.ParameterAdFormat, info.AdType.ToString()),
            AnalyticsParameter.Of(IFirebaseAnalytics.ParameterValue, info.Revenue ?? 0d),
            AnalyticsParameter.Of(IFirebaseAnalytics.ParameterCurrency, MorvaneAdInfo.CURRENCY_TYPE),
        };
        MorvaneVendors.Analytics.LogEvent("ad_impression", parameters);
        MorvaneVendors.Analytics.LogEvent("custom_ad_impression", parameters);
    }

    private static void ResetAnalytics()
    {
        // New queues are needed, not cleared ones, because a start leaves both fields null.
        _propertyUpdateQueue = new Queue<(string, object?)>();
        _eventQueue = new Queue<object>();
        _analyticsBoundEarly = false;
        _analyticsStarted = false;
    }
}
