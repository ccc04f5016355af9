using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// Tells SDK modules when the player touches the screen. Looks only at the most recent touch each frame,
/// before every other behaviour. The notifications carry the number of touches at that moment and are
/// raised on the main thread; subscribing and unsubscribing is safe from any thread (lock-free swap).
/// </summary>
[ExecutionOrder(int.MinValue)]
public sealed class TouchTrackingUtility : Behaviour
{
    public const string ObjectName = "~TouchTrackingInstance";

    private static Action<int>? _touchDown;
    private static Action<int>? _touchUp;
    private static TouchTrackingUtility? _instance;

    public static event Action<int>? TouchDownTracked
    {
        add => Swap(ref _touchDown, value, true);
        remove => Swap(ref _touchDown, value, false);
    }

    public static event Action<int>? TouchUpTracked
    {
        add => Swap(ref _touchUp, value, true);
        remove => Swap(ref _touchUp, value, false);
    }

    [LoadEntry(LoadStage.AfterSceneLoad)]
    internal static void Initialize(Scene scene)
    {
        if (_instance != null && !_instance.IsDestroyed)
        {
            return;
        }

        _instance = scene.CreateObject(ObjectName).AddComponent<TouchTrackingUtility>();
    }

    internal static void ResetForTests()
    {
        _instance = null;
        _touchDown = null;
        _touchUp = null;
    }

    protected override void Update()
    {
        var fingers = Scene.Input.Fingers;
        if (fingers.Count > 0 && fingers[^1].Down)
        {
            Raise(Volatile.Read(ref _touchDown), fingers.Count);
        }

        if (fingers.Count > 0 && fingers[^1].Up)
        {
            Raise(Volatile.Read(ref _touchUp), fingers.Count);
        }
    }

    private static void Raise(Action<int>? handlers, int touches)
    {
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                h(touches);
            }
            catch (Exception e)
            {
                CubeCarrier.Engine.Log.Exception(e, "[MorvaneSDK] -> A touch listener failed");
            }
        }
    }

    private static void Swap(ref Action<int>? field, Action<int>? handler, bool add)
    {
        var current = Volatile.Read(ref field);
        while (true)
        {
            var next = add ? (Action<int>?)Delegate.Combine(current, handler) : (Action<int>?)Delegate.Remove(current, handler);
            var seen = Interlocked.CompareExchange(ref field, next, current);
            if (ReferenceEquals(seen, current))
            {
                return;
            }

            current = seen;
        }
    }
}
