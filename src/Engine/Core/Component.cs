namespace CubeCarrier.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private bool _destroyed;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public Scene Scene => GameObject.Scene;

    public GameTime Time => GameObject.Scene.Time;

    public string Name => GameObject.Name;

    /// <summary>True once the component or its object has been destroyed (the stand-in for a null engine object).</summary>
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            GameObject?.ComponentsChanged();
        }
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called on a fresh clone (before it is attached) so engine components drop runtime state they must not share.</summary>
    protected internal virtual void OnCloned()
    {
    }

    public override string ToString() => $"{GameObject?.Name ?? "?"} ({GetType().Name})";
}
