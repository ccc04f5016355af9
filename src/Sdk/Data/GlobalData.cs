namespace Morvane.Sdk;

/// <summary>
/// In-memory named values that modules can watch for creation, update and deletion. Main thread only;
/// listeners run synchronously in registration order (a failing one is logged, the others still run).
/// </summary>
public static class GlobalData
{
    public enum GlobalDataState
    {
        Empty = 0,
        Created = 1,
        Updated = 2,
        Deleted = 3,
    }

    private static readonly GlobalDataState[] _allStates = Enum.GetValues<GlobalDataState>();

    private static readonly Dictionary<string, GlobalDataObject> KeyValueStore = new(StringComparer.Ordinal);

    /// <summary>The object of the key; an <see cref="GlobalDataState.Empty"/> one is created when there is none.</summary>
    public static GlobalDataObject Get(string key)
    {
        if (!KeyValueStore.TryGetValue(key, out var o))
        {
            o = new GlobalDataObject();
            KeyValueStore[key] = o;
        }

        return o;
    }

    public static GlobalDataObject Get(object key) => Get(KeyOf(key));

    public static GlobalDataObject Set(string key, object? data)
    {
        var o = Get(key);
        o.Set(data);
        return o;
    }

    public static GlobalDataObject Set(object key, object? data) => Set(KeyOf(key), data);

    public static bool Contains(string key) => KeyValueStore.ContainsKey(key);

    /// <summary>Deletes the object (its deleted listeners run) and forgets it; a missing key throws <see cref="KeyNotFoundException"/>.</summary>
    public static void Delete(string key)
    {
        if (!KeyValueStore.TryGetValue(key, out var o))
        {
            throw new KeyNotFoundException($"No global data under \"{key}\"");
        }

        o.Delete();
        KeyValueStore.Remove(key);
    }

    internal static void Reset() => KeyValueStore.Clear();

    private static string KeyOf(object key) => MorvaneSDK.SafeText(key);

    public sealed class GlobalDataObject
    {
        /// <summary>The listeners of each state, by the state's number (an enum-keyed map boxes its keys in some builds).</summary>
        private readonly List<Action<GlobalDataObject>>[] _stateListeners = new List<Action<GlobalDataObject>>[_allStates.Length];
        private object? _data;
        private GlobalDataState _dataState = GlobalDataState.Empty;

        internal GlobalDataObject()
        {
            foreach (var s in _allStates)
            {
                _stateListeners[(int)s] = new List<Action<GlobalDataObject>>();
            }
        }

        public GlobalDataState CurrentState => _dataState;

        /// <summary>Empty → Created, Created/Updated → Updated (calling that state's listeners); ignored once deleted.</summary>
        public void Set(object? value)
        {
            switch (_dataState)
            {
                case GlobalDataState.Empty:
                    _data = value;
                    _dataState = GlobalDataState.Created;
                    Notify(GlobalDataState.Created);
                    break;
                case GlobalDataState.Created:
                case GlobalDataState.Updated:
                    _data = value;
                    _dataState = GlobalDataState.Updated;
                    Notify(GlobalDataState.Updated);
                    break;
            }
        }

        /// <summary>The value as <typeparamref name="T"/>; an absent value read as a value type throws.</summary>
        public T GetData<T>() => StoredValue.As<T>(_data);

        public void Delete()
        {
            _dataState = GlobalDataState.Deleted;
            Notify(GlobalDataState.Deleted);
            _data = null;
            ListenersOf(GlobalDataState.Deleted).Clear();
        }

        public void SetListener(GlobalDataState state, Action<GlobalDataObject> listener) => ListenersOf(state).Add(listener);

        public void RemoveListener(GlobalDataState state, Action<GlobalDataObject> listener)
        {
            var list = ListenersOf(state);
            var i = list.LastIndexOf(listener);
            if (i >= 0)
            {
                list.RemoveAt(i);
            }
        }

        public void SetListener(Action<GlobalDataObject> listener)
        {
            foreach (var s in _allStates)
            {
                SetListener(s, listener);
            }
        }

        public void RemoveListener(Action<GlobalDataObject> listener)
        {
            foreach (var s in _allStates)
            {
                RemoveListener(s, listener);
            }
        }

        private List<Action<GlobalDataObject>> ListenersOf(GlobalDataState state) =>
            (uint)state < (uint)_stateListeners.Length ? _stateListeners[(int)state] : throw new KeyNotFoundException($"No global data state {state}");

        private void Notify(GlobalDataState state)
        {
            var list = ListenersOf(state);
            if (list.Count == 0)
            {
                return;
            }

            foreach (var listener in list.ToArray())
            {
                try
                {
                    listener(this);
                }
                catch (Exception e)
                {
                    CubeCarrier.Engine.Log.Exception(e, $"[MorvaneSDK] -> A global data listener ({state}) failed");
                }
            }
        }
    }
}
