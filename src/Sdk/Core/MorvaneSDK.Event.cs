namespace Morvane.Sdk;

public static partial class MorvaneSDK
{
    /// <summary>
    /// One listener slot for one (event name, filter) pair: an ordered list of plain callbacks (heard by
    /// emissions without data) and one of data callbacks (heard by emissions with data).
    /// <para>Lists are replaced, never changed in place, so an emission walks the list it started with:
    /// a listener removed during the emission is skipped, one added runs from the next emission.
    /// A failing listener is logged and the others still run. Invoking allocates nothing.</para>
    /// </summary>
    public sealed class Event
    {
        private bool _triggerOnce;
        private bool _triggered;
        private Listener<Action>[] _callbacks = [];
        private Listener<Action<object>>[] _objCallbacks = [];

        internal Event(string eventName, string filterName)
        {
            EventName = eventName;
            FilterName = filterName;
        }

        public string EventName { get; }

        public string FilterName { get; }

        /// <summary>When set, the slot fires at most once (for both lists).</summary>
        public bool TriggerOnce => _triggerOnce;

        /// <summary>Set by the first invoke of either kind; never cleared.</summary>
        public bool Triggered => _triggered;

        public int CallbackCount => _callbacks.Length;

        public int DataCallbackCount => _objCallbacks.Length;

        /// <summary>Sets the once flag for the whole slot (the last registration decides) and appends.</summary>
        public void AddListener(Action callback, bool triggerOnce)
        {
            _triggerOnce = triggerOnce;
            AddListener(callback);
        }

        /// <summary>Sets the once flag and inserts at <paramref name="order"/> (0 is first), or appends when the list is shorter.</summary>
        public void AddListener(Action callback, bool triggerOnce, int order)
        {
            _triggerOnce = triggerOnce;
            _callbacks = Insert(_callbacks, callback, order);
        }

        /// <summary>Appends without touching the once flag.</summary>
        public void AddListener(Action callback) => _callbacks = Insert(_callbacks, callback, int.MaxValue);

        public void AddListener(Action<object> callback, bool triggerOnce)
        {
            _triggerOnce = triggerOnce;
            AddListener(callback);
        }

        public void AddListener(Action<object> callback, bool triggerOnce, int order)
        {
            _triggerOnce = triggerOnce;
            _objCallbacks = Insert(_objCallbacks, callback, order);
        }

        public void AddListener(Action<object> callback) => _objCallbacks = Insert(_objCallbacks, callback, int.MaxValue);

        /// <summary>Removes the last entry equal to the callback (same target and method); nothing when there is none.</summary>
        public void RemoveListener(Action callback) => _callbacks = RemoveLast(_callbacks, callback);

        public void RemoveListener(Action<object> callback) => _objCallbacks = RemoveLast(_objCallbacks, callback);

        /// <summary>Runs the plain callbacks in order.</summary>
        public void Invoke()
        {
            if (_triggerOnce && _triggered)
            {
                return;
            }

            _triggered = true;
            var list = _callbacks;
            for (var i = 0; i < list.Length; i++)
            {
                var entry = list[i];
                if (entry.Removed)
                {
                    continue;
                }

                try
                {
                    entry.Callback();
                }
                catch (Exception e)
                {
                    ReportFailure(e);
                }
            }
        }

        /// <summary>Runs the data callbacks in order with the data.</summary>
        public void Invoke(object data)
        {
            if (_triggerOnce && _triggered)
            {
                return;
            }

            _triggered = true;
            var list = _objCallbacks;
            for (var i = 0; i < list.Length; i++)
            {
                var entry = list[i];
                if (entry.Removed)
                {
                    continue;
                }

                try
                {
                    entry.Callback(data);
                }
                catch (Exception e)
                {
                    ReportFailure(e);
                }
            }
        }

        private void ReportFailure(Exception e) =>
            CubeCarrier.Engine.Log.Exception(e, FilterName == NO_FILTER_KEY
                ? $"[MorvaneSDK] -> A listener of \"{EventName}\" failed"
                : $"[MorvaneSDK] -> A listener of \"{EventName}\" ({FilterName}) failed");

        private static Listener<T>[] Insert<T>(Listener<T>[] list, T? callback, int order) where T : Delegate
        {
            if (callback == null)
            {
                return list;
            }

            var index = order >= 0 && list.Length > order ? order : list.Length;
            var result = new Listener<T>[list.Length + 1];
            Array.Copy(list, 0, result, 0, index);
            result[index] = new Listener<T>(callback);
            Array.Copy(list, index, result, index + 1, list.Length - index);
            return result;
        }

        private static Listener<T>[] RemoveLast<T>(Listener<T>[] list, T? callback) where T : Delegate
        {
            if (callback == null)
            {
                return list;
            }

            for (var i = list.Length - 1; i >= 0; i--)
            {
                if (!list[i].Callback.Equals(callback))
                {
                    continue;
                }

                list[i].Removed = true;
                var result = new Listener<T>[list.Length - 1];
                Array.Copy(list, 0, result, 0, i);
                Array.Copy(list, i + 1, result, i, list.Length - i - 1);
                return result;
            }

            return list;
        }

        private sealed class Listener<T>(T callback) where T : Delegate
        {
            public readonly T Callback = callback;

            /// <summary>Set when the entry leaves the list, so an emission already walking the old list skips it.</summary>
            public bool Removed;
        }
    }
}
