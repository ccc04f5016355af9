using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>A registry of scene behaviours by exact type, for waiting on objects that appear later.</summary>
public static class InstanceCenter
{
    private static readonly Dictionary<Type, Behaviour> _instances = new();

    private static event Action<Type, Behaviour>? _onRegistered;

    /// <summary>Adds the behaviour under its exact run-time type; a second one of the same type throws.</summary>
    public static void RegisterInstance(Behaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        var type = behaviour.GetType();
        _instances.Add(type, behaviour);
        _onRegistered?.Invoke(type, behaviour);
    }

    public static void WheneverAvailable<T>(Type type, Action<T>? onAvailable)
    {
        if (_instances.TryGetValue(type, out var existing))
        {
            onAvailable?.Invoke((T)(object)existing);
            return;
        }

        void Handler(Type registered, Behaviour behaviour)
        {
            if (registered != type)
            {
                return;
            }

            _onRegistered -= Handler;
            onAvailable?.Invoke((T)(object)behaviour);
        }

        _onRegistered += Handler;
    }

    /// <summary>
    /// Calls <paramref name="getter"/> now and then once per frame until it returns an object, then calls
    /// <paramref name="onNotNull"/> once. No time limit. Runs on the main thread of the active scene.
    /// </summary>
    public static void WheneverNotNull<T>(Func<T?> getter, Action<T>? onNotNull) where T : class
    {
        var first = getter();
        if (first != null)
        {
            onNotNull?.Invoke(first);
            return;
        }

        var scene = Scene.Active ?? throw new InvalidOperationException("No active scene to wait on");
        scene.Sequences.Start(Wait(getter, onNotNull));
    }

    private static System.Collections.IEnumerator Wait<T>(Func<T?> getter, Action<T>? onNotNull) where T : class
    {
        while (true)
        {
            yield return null;
            var value = getter();
            if (value != null)
            {
                onNotNull?.Invoke(value);
                yield break;
            }
        }
    }

    /// <summary>Forgets every registration (a new scene in tests).</summary>
    internal static void Reset()
    {
        _instances.Clear();
        _onRegistered = null;
    }
}
