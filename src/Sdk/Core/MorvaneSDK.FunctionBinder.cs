namespace Morvane.Sdk;

public static partial class MorvaneSDK
{
    /// <summary>
    /// Named operations: eight independent tables, one per shape (action or function, zero to three
    /// type-erased arguments). A module binds a placeholder early and rebinds the real operation when its
    /// service is ready; callers run or get by key. Main thread only.
    /// </summary>
    public static class FunctionBinder
    {
        private static readonly Dictionary<string, Action?> _action_binder00 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Action<object?>?> _action_binder01 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Action<object?, object?>?> _action_binder02 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Action<object?, object?, object?>?> _action_binder03 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Func<object?>?> _func_binder00 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Func<object?, object?>?> _func_binder01 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Func<object?, object?, object?>?> _func_binder02 = new(StringComparer.Ordinal);
        private static readonly Dictionary<string, Func<object?, object?, object?, object?>?> _func_binder03 = new(StringComparer.Ordinal);

        // Binding replaces any earlier binding of the key in the table of that shape.

        internal static void Bind(string key, Action? action) => _action_binder00[key] = action;

        internal static void Bind(string key, Action<object?>? action) => _action_binder01[key] = action;

        internal static void Bind(string key, Action<object?, object?>? action) => _action_binder02[key] = action;

        internal static void Bind(string key, Action<object?, object?, object?>? action) => _action_binder03[key] = action;

        internal static void Bind(string key, Func<object?>? function) => _func_binder00[key] = function;

        internal static void Bind(string key, Func<object?, object?>? function) => _func_binder01[key] = function;

        internal static void Bind(string key, Func<object?, object?, object?>? function) => _func_binder02[key] = function;

        internal static void Bind(string key, Func<object?, object?, object?, object?>? function) => _func_binder03[key] = function;

        /// <summary>Runs the no-argument action bound under the key; an unbound key throws <see cref="KeyNotFoundException"/>.</summary>
        public static void Run(string key) => Find(_action_binder00, key, "action, no argument")?.Invoke();

        public static void Run(string key, object? p1) => Find(_action_binder01, key, "action, one argument")?.Invoke(p1);

        public static void Run(string key, object? p1, object? p2) => Find(_action_binder02, key, "action, two arguments")?.Invoke(p1, p2);

        public static void Run(string key, object? p1, object? p2, object? p3) =>
            Find(_action_binder03, key, "action, three arguments")?.Invoke(p1, p2, p3);

        /// <summary>False (and nothing runs) when the key is not bound in this shape; true otherwise, also for a null binding.</summary>
        public static bool SafeRun(string key)
        {
            if (!_action_binder00.TryGetValue(key, out var a))
            {
                return false;
            }

            a?.Invoke();
            return true;
        }

        public static bool SafeRun(string key, object? p1)
        {
            if (!_action_binder01.TryGetValue(key, out var a))
            {
                return false;
            }

            a?.Invoke(p1);
            return true;
        }

        public static bool SafeRun(string key, object? p1, object? p2)
        {
            if (!_action_binder02.TryGetValue(key, out var a))
            {
                return false;
            }

            a?.Invoke(p1, p2);
            return true;
        }

        public static bool SafeRun(string key, object? p1, object? p2, object? p3)
        {
            if (!_action_binder03.TryGetValue(key, out var a))
            {
                return false;
            }

            a?.Invoke(p1, p2, p3);
            return true;
        }

        /// <summary>
        /// Calls the function bound under the key and hands its result back as <typeparamref name="T"/>.
        /// An unbound key throws <see cref="KeyNotFoundException"/>; a result of another type, or null for a
        /// value type, throws <see cref="InvalidCastException"/>.
        /// </summary>
        public static T Get<T>(string key) => As<T>(key, Call(Find(_func_binder00, key, "function, no argument"), key));

        public static T Get<T>(string key, object? in1) =>
            As<T>(key, Call(Find(_func_binder01, key, "function, one argument"), key, in1));

        public static T Get<T>(string key, object? in1, object? in2) =>
            As<T>(key, Call(Find(_func_binder02, key, "function, two arguments"), key, in1, in2));

        public static T Get<T>(string key, object? in1, object? in2, object? in3) =>
            As<T>(key, Call(Find(_func_binder03, key, "function, three arguments"), key, in1, in2, in3));

        /// <summary>True when the key is bound as a no-argument action or as a function of zero, one or two arguments.</summary>
        public static bool ContainsKey(string key) =>
            _action_binder00.ContainsKey(key) || _func_binder00.ContainsKey(key) ||
            _func_binder01.ContainsKey(key) || _func_binder02.ContainsKey(key);

        internal static bool IsBound0(string key) => _func_binder00.ContainsKey(key);

        internal static bool IsBound1(string key) => _func_binder01.ContainsKey(key);

        internal static bool IsBound2(string key) => _func_binder02.ContainsKey(key);

        internal static void Reset()
        {
            _action_binder00.Clear();
            _action_binder01.Clear();
            _action_binder02.Clear();
            _action_binder03.Clear();
            _func_binder00.Clear();
            _func_binder01.Clear();
            _func_binder02.Clear();
            _func_binder03.Clear();
        }

        private static TDelegate? Find<TDelegate>(Dictionary<string, TDelegate?> table, string key, string shape) where TDelegate : Delegate =>
            table.TryGetValue(key, out var d)
                ? d
                : throw new KeyNotFoundException($"No operation is bound under \"{key}\" ({shape})");

        private static object? Call(Func<object?>? f, string key) => f != null ? f() : throw NullBinding(key);

        private static object? Call(Func<object?, object?>? f, string key, object? a) => f != null ? f(a) : throw NullBinding(key);

        private static object? Call(Func<object?, object?, object?>? f, string key, object? a, object? b) =>
            f != null ? f(a, b) : throw NullBinding(key);

        private static object? Call(Func<object?, object?, object?, object?>? f, string key, object? a, object? b, object? c) =>
            f != null ? f(a, b, c) : throw NullBinding(key);

        private static InvalidOperationException NullBinding(string key) => new($"The operation bound under \"{key}\" is null");

        private static T As<T>(string key, object? result)
        {
            if (result is T t)
            {
                return t;
            }

            if (result == null)
            {
                if (!typeof(T).IsValueType || Nullable.GetUnderlyingType(typeof(T)) != null)
                {
                    return default!;
                }

                throw new InvalidCastException($"The operation \"{key}\" answered null; a {typeof(T).Name} was expected");
            }

            throw new InvalidCastException($"The operation \"{key}\" answered a {result.GetType().Name}; a {typeof(T).Name} was expected");
        }
    }
}
