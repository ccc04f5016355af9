/*
 * Fetches and activates remote configuration and answers the SDK's remote-value operations from a
 * snapshot of the activated values. Placeholder getters are bound at load; the fetch's answer, a
 * fetch that cannot start or the time limit then leads to Activate, whose completion binds the
 * real getters, takes the snapshot and reports the result by event. While _rcFetchTimeOutTimer is
 * not null the start-up fetch has not answered, which is how the completion recognises a timeout.
 * Later refreshes replace the snapshot only.
 */
using CubeCarrier.Engine;
using Query = Morvane.Sdk.MorvaneSDK.SDKQuery.RemoteConfig;

namespace Morvane.Sdk;

public static partial class MorvaneFirebase
{
    /// <summary>How long a fetch may take, in focused seconds, before the cached values are activated.</summary>
    public const float FetchTimeLimitSeconds = 12f;

    private static Timer? _rcFetchTimeOutTimer = new();
    /// <summary>
    /// Replaced as a whole and never edited in place, so a caller that holds ActiveConfig keeps one
    /// consistent set of values. Keys are case-sensitive.
    /// </summary>
    private static Dictionary<string, RemoteValue> _activeConfig = new(StringComparer.Ordinal);
    /// <summary>
    /// Also marks that the start-up run has delivered values, which Refresh requires.
    /// </summary>
    private static bool _realGettersBound;
    private static bool _refreshing;

    /// <summary>The values activated last (empty until the first completion).</summary>
    internal static IReadOnlyDictionary<string, RemoteValue> ActiveConfig => _activeConfig;

    /// <summary>Placeholders for the six remote-value operations: each logs and answers the caller's default.</summary>
    [LoadEntry(LoadStage.AfterAssembliesLoaded)]
    internal static void BindRemoteConfigEarly()
    {
        RemoteConfigWarmUp.Start();
        // Placeholders must not replace real getters, or every read would fall back to the
        // caller's default again.
        if (_realGettersBound)
        {
            return;
        }

        Bind(Query.GET_STRING, static (k, d) => Placeholder(Query.GET_STRING, k, d));
        Bind(Query.GET_DOUBLE, static (k, d) => Placeholder(Query.GET_DOUBLE, k, d));
        Bind(Query.GET_LONG, static (k, d) => Placeholder(Query.GET_LONG, k, d));
        Bind(Query.GET_BOOL, static (k, d) => Placeholder(Query.GET_BOOL, k, d));
        Bind(Query.GET_INT, static (k, d) => Placeholder(Query.GET_INT, k, d));
        Bind(Query.GET_FLOAT, static (k, d) => Placeholder(Query.GET_FLOAT, k, d));
        MorvaneSDK.FunctionBinder.Bind(Query.REFRESH, Refresh);
    }

    /// <summary>
    /// A fetch and activation after the start-up one has ended (the game asks on resume). The new values are
    /// read at the next decision; the completion event of the start is not emitted again. While the start-up
    /// fetch or another refresh runs, nothing more is asked.
    /// </summary>
    private static void Refresh()
    {
        // After a failed dependency check the real getters are never bound, so a refresh does
        // nothing then either.
        if (!_realGettersBound || _refreshing)
        {
            return;
        }

        // Set before Fetch because the answer may come from inside the call; set afterwards, it
        // would undo the clearing in OnRefreshFetched and block later refreshes.
        _refreshing = true;
        try
        {
            MorvaneVendors.RemoteConfig.Fetch(TimeSpan.Zero, OnRefreshFetched);
        }
        catch (Exception e)
        {
            _refreshing = false;
            Log.Exception(e, "[MorvaneSDK] -> Refreshing the remote configuration failed");
        }
    }

    private static void OnRefreshFetched(bool fetched)
    {
        if (!fetched)
        {
            _refreshing = false;
            return;
        }

        // A faulted activation ends the refresh but leaves the previous snapshot in use.
        MorvaneVendors.RemoteConfig.Activate(static activation =>
        {
            _refreshing = false;
            if (!activation.Faulted)
            {
                _activeConfig = new Dictionary<string, RemoteValue>(MorvaneVendors.RemoteConfig.AllValues, StringComparer.Ordinal);
            }
        });
    }

    /// <summary>Remote documents have no behaviour: the operation does nothing and never calls back.</summary>
    [LoadEntry(LoadStage.AfterAssembliesLoaded)]
    internal static void BindFireStoreEarly() =>
        MorvaneSDK.FunctionBinder.Bind(MorvaneSDK.SDKQuery.RemoteDocument.GET_DOCUMENT, static (object? _, object? _, object? _) => { });

    private static void InitializeRemoteConfig()
    {
        MorvaneSDK.SendSDKEvent(MorvaneEvent.ThirdParties.Firebase.REMOTE_CONFIG_FECTHING_STARTED);
        try
        {
            MorvaneVendors.RemoteConfig.Fetch(TimeSpan.Zero, OnFetchCompleted);
        }
        catch (Exception e)
        {
            // A fetch that cannot even start is a failed fetch: the cached values are activated.
            Log.Exception(e, "[MorvaneSDK] -> Starting the remote configuration fetch failed");
            // Takes the same path as a fetch that answers "failed", so the completion event is
            // still sent. The timer is null afterwards, and the return skips the time limit.
            OnFetchCompleted(false);
            return;
        }

        // The limit counts from ON_AWAKE, not from the call to Fetch above.
        MorvaneSDK.DoIfOrWhenOccured(MorvaneEvent.ON_AWAKE, StartTimeLimit);
    }

    private static void StartTimeLimit()
    {
        // Already null when the fetch beat the start of the limit.
        _rcFetchTimeOutTimer?.SetDuration(FetchTimeLimitSeconds).SetOnComplete(OnTimeLimitPassed).Start();
    }

    /// <summary>
    /// Leaves the timer field set, which marks the coming completion as timed out. A fetch that
    /// answers later still goes through OnFetchCompleted and activates again, so the completion
    /// event can be sent twice: first with false, then with the real result.
    /// </summary>
    private static void OnTimeLimitPassed()
    {
        Log.Warning($"[MorvaneSDK] -> Remote configuration did not arrive within {FetchTimeLimitSeconds:0} s; the cached values are used");
        Activate();
    }

    private static void OnFetchCompleted(bool fetched)
    {
        // Pausing stops the limit from firing after the answer; clearing the field tells the
        // completion that this is no timeout.
        _rcFetchTimeOutTimer?.PauseTimer();
        _rcFetchTimeOutTimer = null;
        if (!fetched)
        {
            MorvaneSDK.Log("Remote configuration fetch failed; activating what the service has cached");
        }

        Activate();
    }

    private static void Activate()
    {
        try
        {
            MorvaneVendors.RemoteConfig.Activate(RemoteConfigFetchingAndActivationComplete);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[MorvaneSDK] -> Activating the remote configuration failed");
            // An activation that throws is reported as a faulted one, so listeners waiting for the
            // completion event still get it.
            RemoteConfigFetchingAndActivationComplete(new RemoteConfigActivation(Faulted: true, Activated: false));
        }
    }

    private static void RemoteConfigFetchingAndActivationComplete(RemoteConfigActivation activation)
    {
        // Three outcomes follow. After a timeout the getters are bound even if the activation
        // faulted, and the event says false. After an answered fetch with a sound activation they
        // are bound and the event repeats Activated. After an answered fetch with a faulted
        // activation only the error is logged, and the getters and snapshot stay as they are.
        var timedOut = _rcFetchTimeOutTimer != null;
        var success = false;
        if (timedOut || !activation.Faulted)
        {
            BindRemoteConfigFunctionsToSDK();
            _activeConfig = new Dictionary<string, RemoteValue>(MorvaneVendors.RemoteConfig.AllValues, StringComparer.Ordinal);
            success = !timedOut && activation.Activated;
        }
        else
        {
            MorvaneSDK.LogError("Activating the fetched remote configuration failed; the values stay as they were");
        }

        MorvaneSDK.SendSDKEvent(MorvaneEvent.ThirdParties.Firebase.REMOTE_CONFIG_INITIALIZED, success);
    }

    private static void BindRemoteConfigFunctionsToSDK()
    {
        _realGettersBound = true;
        Bind(Query.GET_STRING, static (k, d) => GetString(k as string, d));
        Bind(Query.GET_DOUBLE, static (k, d) => GetDouble(k as string, ToDouble(d)));
        Bind(Query.GET_LONG, static (k, d) => GetLong(k as string, ToLong(d)));
        Bind(Query.GET_BOOL, static (k, d) => GetBool(k as string, d is true));
        Bind(Query.GET_INT, static (k, d) => GetInt(k as string, (int)ToLong(d)));
        // The float.MaxValue limit keeps the cast from producing infinity: a stored 1e39 fits a
        // double but not a float, so the caller's default is returned.
        Bind(Query.GET_FLOAT, static (k, d) => (float)GetDouble(k as string, ToDouble(d), float.MaxValue));
    }

    /// <summary>
    /// Any stored text is returned as it is, also an empty one; only a missing or null key gives
    /// the default.
    /// </summary>
    private static object? GetString(string? key, object? defaultValue) =>
        key != null && _activeConfig.TryGetValue(key, out var v) ? v.Text : defaultValue;

    private static bool GetBool(string? key, bool defaultValue)
    {
        if (key == null || !_activeConfig.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        if (v.TryGetBool(out var b))
        {
            return b;
        }

        // A missing key gives the default silently; only a stored value that does not fit is
        // passed on as refused.
        RemoteValueRules.Refused(key, v.Text, "true or false", defaultValue);
        return defaultValue;
    }

    private static long GetLong(string? key, long defaultValue) => ReadWhole(key, defaultValue, long.MinValue, long.MaxValue, "a whole number");

    /// <summary>
    /// The cast loses nothing: the result is either within the int limits or the int default
    /// itself.
    /// </summary>
    private static int GetInt(string? key, int defaultValue) => (int)ReadWhole(key, defaultValue, int.MinValue, int.MaxValue, "a 32-bit whole number");

    private static long ReadWhole(string? key, long defaultValue, long min, long max, string expected)
    {
        if (key == null || !_activeConfig.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        // The limits are checked after the conversion to long. A stored 3000000000 is therefore
        // accepted by GetLong, but GetInt refuses it as above 2147483647 and returns the default.
        if (v.TryGetLong(out var l) && l >= min && l <= max && RemoteValueRules.InRange(key, l))
        {
            return l;
        }

        RemoteValueRules.Refused(key, v.Text, expected, defaultValue);
        return defaultValue;
    }

    private static double GetDouble(string? key, double defaultValue, double magnitude = double.MaxValue)
    {
        if (key == null || !_activeConfig.TryGetValue(key, out var v))
        {
            return defaultValue;
        }

        // NaN fails the magnitude comparison, and infinity exceeds even double.MaxValue, so both
        // are refused.
        if (v.TryGetDouble(out var d) && Math.Abs(d) <= magnitude && RemoteValueRules.InRange(key, d))
        {
            return d;
        }

        RemoteValueRules.Refused(key, v.Text, "a number", defaultValue);
        return defaultValue;
    }

    /// <summary>
    /// Converts the caller's boxed default. Null counts as 0; other types go through Convert, which
    /// rounds halves to the even number (2.5 gives 2, 3.5 gives 4) and throws on text that is not a
    /// number.
    /// </summary>
    private static long ToLong(object? value) => value switch
    {
        long l => l,
        int i => i,
        null => 0,
        _ => Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture),
    };

    private static double ToDouble(object? value) => value switch
    {
        double d => d,
        float f => f,
        null => 0,
        _ => Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Returns the default object unconverted, so a null default stays null here, whereas the real
    /// numeric getters turn it into 0.
    /// </summary>
    private static object? Placeholder(string operation, object? key, object? defaultValue)
    {
        MorvaneSDK.LogError($"Called Before RC Callback : {operation}:{key}");
        return defaultValue;
    }

    private static void Bind(string key, Func<object?, object?, object?> getter) => MorvaneSDK.FunctionBinder.Bind(key, getter);

    private static void ResetRemoteConfig()
    {
        _rcFetchTimeOutTimer?.PauseTimer();
        // A finished fetch leaves the field null, so a new timer is needed for the next start to
        // have a limit and to recognise a timeout.
        _rcFetchTimeOutTimer = new Timer();
        _activeConfig = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        _realGettersBound = false;
        _refreshing = false;
        RemoteValueRules.Reset();
    }
}
