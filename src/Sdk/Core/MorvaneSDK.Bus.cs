namespace Morvane.Sdk;

public static partial class MorvaneSDK
{
    /// <summary>The filter used by every operation that takes none.</summary>
    public const string NO_FILTER_KEY = "_NF";

    private static readonly Dictionary<string, Dictionary<string, Event>> EventListeners = new(StringComparer.Ordinal);

    /// <summary>Names emitted (or bound to an invoker) and not consumed since.</summary>
    private static readonly HashSet<string> EventStore = new(StringComparer.Ordinal);

    /// <summary>Names consumed since the last late tick.</summary>
    private static readonly HashSet<string> ConsumedEvents = new(StringComparer.Ordinal);

    /// <summary>Names emitted at least once in this run; consumption does not remove them.</summary>
    private static readonly HashSet<string> EverEmitted = new(StringComparer.Ordinal);

    private static readonly Action RemoveConsumedEventsCallback = RemoveConsumedEvents;

    // Listening. Forms without a filter use "_NF"; forms without triggerOnce register a persistent listener
    // (and so switch the slot's once mode off); forms without order append.

    public static void AddListener(string eventName, string filterName, Action callback, bool triggerOnce) =>
        GetOrCreateSlot(eventName, filterName).AddListener(callback, triggerOnce);

    public static void AddListener(string eventName, string filterName, Action callback, bool triggerOnce, int order) =>
        GetOrCreateSlot(eventName, filterName).AddListener(callback, triggerOnce, order);

    public static void AddListener(string eventName, string filterName, Action<object> callback, bool triggerOnce) =>
        GetOrCreateSlot(eventName, filterName).AddListener(callback, triggerOnce);

    public static void AddListener(string eventName, string filterName, Action<object> callback, bool triggerOnce, int order) =>
        GetOrCreateSlot(eventName, filterName).AddListener(callback, triggerOnce, order);

    public static void AddListener(string eventName, Action callback) => AddListener(eventName, NO_FILTER_KEY, callback, false);

    public static void AddListener(string eventName, Action callback, int order) => AddListener(eventName, NO_FILTER_KEY, callback, false, order);

    public static void AddListener(string eventName, Action callback, bool triggerOnce) => AddListener(eventName, NO_FILTER_KEY, callback, triggerOnce);

    public static void AddListener(string eventName, Action<object> callback) => AddListener(eventName, NO_FILTER_KEY, callback, false);

    public static void AddListener(string eventName, Action<object> callback, int order) => AddListener(eventName, NO_FILTER_KEY, callback, false, order);

    public static void AddListener(string eventName, Action<object> callback, bool triggerOnce) => AddListener(eventName, NO_FILTER_KEY, callback, triggerOnce);

    public static void AddListener(string eventName, string filterName, Action callback) => AddListener(eventName, filterName, callback, false);

    public static void AddListener(string eventName, string filterName, Action callback, int order) => AddListener(eventName, filterName, callback, false, order);

    public static void AddListener(string eventName, string filterName, Action<object> callback) => AddListener(eventName, filterName, callback, false);

    public static void AddListener(string eventName, string filterName, Action<object> callback, int order) => AddListener(eventName, filterName, callback, false, order);

    /// <summary>
    /// Removes the last registration of the callback. Removing from an event or filter that never had a
    /// listener, or a callback that is not registered, does nothing, so a handler may remove itself from
    /// inside its own call or after it already did.
    /// </summary>
    public static void RemoveListener(string eventName, string filterName, Action callback)
    {
        if (TryGetSlot(eventName, filterName, out var slot))
        {
            slot.RemoveListener(callback);
        }
    }

    public static void RemoveListener(string eventName, string filterName, Action<object> callback)
    {
        if (TryGetSlot(eventName, filterName, out var slot))
        {
            slot.RemoveListener(callback);
        }
    }

    public static void RemoveListener(string eventName, Action callback) => RemoveListener(eventName, NO_FILTER_KEY, callback);

    public static void RemoveListener(string eventName, Action<object> callback) => RemoveListener(eventName, NO_FILTER_KEY, callback);

    // Emitting.

    /// <summary>Records the event and runs its plain listeners.</summary>
    public static void SendSDKEvent(string eventName) => Emit(eventName, NO_FILTER_KEY, null);

    /// <summary>Records the event; with data (any non-null value, the empty text included) runs the data listeners, without it the plain ones.</summary>
    public static void SendSDKEvent(string eventName, object? data) => Emit(eventName, NO_FILTER_KEY, data);

    public static void SendSDKEvent(string eventName, EventFilter filter) => Emit(eventName, filter.Name ?? NO_FILTER_KEY, null);

    public static void SendSDKEvent(string eventName, EventFilter filter, object? data) => Emit(eventName, filter.Name ?? NO_FILTER_KEY, data);

    /// <summary>
    /// Marks the event as emitted and hands back a direct call of its slot's plain listeners: no lookup and
    /// no recording per call. Used for the per-frame and application events.
    /// </summary>
    public static void BindSDKEventInvoker(string eventName, string filter, out Action invoker)
    {
        var slot = BindSlot(eventName, filter);
        invoker = slot.Invoke;
    }

    public static void BindSDKEventInvoker(string eventName, out Action invoker) => BindSDKEventInvoker(eventName, NO_FILTER_KEY, out invoker);

    /// <summary>The data form: the invoker runs the slot's data listeners.</summary>
    public static void BindSDKEventInvoker(string eventName, string filter, out Action<object> invoker)
    {
        var slot = BindSlot(eventName, filter);
        invoker = slot.Invoke;
    }

    public static void BindSDKEventInvoker(string eventName, out Action<object> invoker) => BindSDKEventInvoker(eventName, NO_FILTER_KEY, out invoker);

    // Asking and consuming.

    public static bool IsEventEmitted(string eventName) => EventStore.Contains(eventName);

    public static bool IsEventEmitted(string e1, string e2) => IsEventEmitted(e1) && IsEventEmitted(e2);

    public static bool IsEventEmitted(string e1, string e2, string e3) => IsEventEmitted(e1, e2) && IsEventEmitted(e3);

    public static bool IsEventEmitted(string e1, string e2, string e3, string e4) => IsEventEmitted(e1, e2, e3) && IsEventEmitted(e4);

    public static bool IsEventEmitted(string e1, string e2, string e3, string e4, string e5) => IsEventEmitted(e1, e2, e3, e4) && IsEventEmitted(e5);

    /// <summary>The same question as <see cref="IsEventEmitted(string)"/>.</summary>
    public static bool IsUniqueEvent(string eventName) => IsEventEmitted(eventName);

    /// <summary>If the event was emitted, marks it consumed (it counts as emitted until the frame's late tick) and answers true.</summary>
    public static bool ConsumeIfEmitted(string e1)
    {
        if (!IsEventEmitted(e1))
        {
            return false;
        }

        ConsumedEvents.Add(e1);
        return true;
    }

    public static bool ConsumeIfEmitted(string e1, string e2)
    {
        if (!IsEventEmitted(e1, e2))
        {
            return false;
        }

        ConsumedEvents.Add(e1);
        ConsumedEvents.Add(e2);
        return true;
    }

    public static bool ConsumeIfEmitted(string e1, string e2, string e3)
    {
        if (!IsEventEmitted(e1, e2, e3))
        {
            return false;
        }

        ConsumedEvents.Add(e1);
        ConsumedEvents.Add(e2);
        ConsumedEvents.Add(e3);
        return true;
    }

    public static bool ConsumeIfEmitted(string e1, string e2, string e3, string e4)
    {
        if (!IsEventEmitted(e1, e2, e3, e4))
        {
            return false;
        }

        ConsumedEvents.Add(e1);
        ConsumedEvents.Add(e2);
        ConsumedEvents.Add(e3);
        ConsumedEvents.Add(e4);
        return true;
    }

    /// <summary>
    /// Runs the callback now if the event was emitted; otherwise registers it as a persistent plain listener,
    /// so it runs at the next emission without data and at every later one.
    /// </summary>
    public static void DoIfOrWhenOccured(string eventName, Action? callback)
    {
        if (IsEventEmitted(eventName))
        {
            callback?.Invoke();
            return;
        }

        if (callback != null)
        {
            AddListener(eventName, callback);
        }
    }

    /// <summary>Whether the event was emitted at least once in this run, consumed or not.</summary>
    internal static bool HasEverBeenEmitted(string eventName) => EverEmitted.Contains(eventName);

    private static void RemoveConsumedEvents()
    {
        if (ConsumedEvents.Count == 0)
        {
            return;
        }

        foreach (var name in ConsumedEvents)
        {
            EventStore.Remove(name);
        }

        ConsumedEvents.Clear();
    }

    private static void Emit(string eventName, string filter, object? data)
    {
        var outer = MainThreadActivity.Enter(eventName);
        try
        {
            Record(eventName);
            if (!EventListeners.TryGetValue(eventName, out var byFilter))
            {
                return;
            }

            if (!byFilter.TryGetValue(filter, out var slot))
            {
                LogError($"No listener slot for event \"{eventName}\" with filter \"{filter}\"");
                return;
            }

            if (data != null)
            {
                slot.Invoke(data);
            }
            else
            {
                slot.Invoke();
            }
        }
        catch (Exception e)
        {
            CubeCarrier.Engine.Log.Exception(e, $"[MorvaneSDK] -> Emitting \"{eventName}\" failed");
        }
        finally
        {
            MainThreadActivity.Exit(outer);
        }
    }

    private static Event BindSlot(string eventName, string filter)
    {
        Record(eventName);
        return GetOrCreateSlot(eventName, filter);
    }

    private static void Record(string eventName)
    {
        EventStore.Add(eventName);
        EverEmitted.Add(eventName);
    }

    private static Event GetOrCreateSlot(string eventName, string filterName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        filterName ??= NO_FILTER_KEY;
        if (!EventListeners.TryGetValue(eventName, out var byFilter))
        {
            byFilter = new Dictionary<string, Event>(StringComparer.Ordinal);
            EventListeners[eventName] = byFilter;
        }

        if (!byFilter.TryGetValue(filterName, out var slot))
        {
            slot = new Event(eventName, filterName);
            byFilter[filterName] = slot;
        }

        return slot;
    }

    private static bool TryGetSlot(string eventName, string filterName, out Event slot)
    {
        slot = null!;
        return eventName != null &&
               EventListeners.TryGetValue(eventName, out var byFilter) &&
               byFilter.TryGetValue(filterName ?? NO_FILTER_KEY, out slot!);
    }

    private static void ResetBus()
    {
        EventListeners.Clear();
        EventStore.Clear();
        ConsumedEvents.Clear();
        EverEmitted.Clear();
    }
}
