/*
 * Keeps the components and the active state of one scene object, and answers component look-ups on
 * it, its children and its parents. It decides little itself: SetActive and hierarchy changes go
 * to Scene.ApplyActivation, which writes the effective flag back through SetActiveInHierarchyFlag,
 * and Attach hands new components to Scene.OnComponentAdded. ComponentsVersion rises with each
 * change to the components, so a cached look-up can tell that it is stale.
 */
namespace CubeCarrier.Engine;

/// <summary>A named object of the scene: a transform, a layer, an active flag and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(2);
    private bool _activeSelf = true;
    /// <summary>
    /// Stored result of ActiveSelf combined with the parents' state. After construction only the
    /// scene's activation walk writes it, so reading it costs no climb up the tree.
    /// </summary>
    private bool _activeInHierarchy;
    private int _layer;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        // The transform goes straight into the list, not through Attach, so it is at index 0 and
        // the scene gets no notice of it.
        Transform = new Transform { GameObject = this };
        _components.Add(Transform);
        // A new object has no parent yet and is active itself, so the effective flag can be set
        // without running hooks.
        _activeInHierarchy = true;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Scene Scene { get; }

    public Transform Transform { get; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>Physics layer 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            // The cast to uint turns negative values into huge ones, so one comparison rejects
            // both -1 and 32.
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layer must be 0..31");
            }

            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and through every parent.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Changes whenever a component is added, removed or destroyed (what lookups cached per object compare).</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>The UI pass's cached look-up of this object's UI components (made on its first visit).</summary>
    internal UiParts? UiParts { get; set; }

    internal void ComponentsChanged() => ComponentsVersion++;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        // The effective state is read before _activeSelf changes, so that ApplyActivation can
        // compare old and new. Under an inactive parent both are false and no hooks run.
        var was = _activeInHierarchy;
        _activeSelf = active;
        Scene.ApplyActivation(this, was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        // A Transform is refused because each object gets exactly one in its constructor.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not an attachable component", nameof(type));
        }

        return Attach((Component)Activator.CreateInstance(type)!);
    }

    internal Component Attach(Component component)
    {
        // The owner, the list entry and the new version must all be in place before
        // OnComponentAdded, since that call may run Awake at once and Awake may look up components
        // on this object.
        component.GameObject = this;
        _components.Add(component);
        ComponentsVersion++;
        Scene.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component component)
    {
        _components.Remove(component);
        ComponentsVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            // Components are matched in the order they were attached, and T may be an interface. A
            // destroyed component can still be in the list, so it is skipped here.
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, which lets GetComponentsInChildren gather
    /// a whole tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active. Otherwise the search is depth first, with the object itself before its children.
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The climb starts at this object, so its own component wins over a parent's. Active flags
        // are not checked.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Slash-separated path from the root, e.g. "Canvas/GameScreen/Retry".</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.GameObject.Path + "/" + Name;

    internal void SetActiveInHierarchyFlag(bool value) => _activeInHierarchy = value;

    internal void OnHierarchyChanged(bool wasActive) => Scene.ApplyActivation(this, wasActive);

    public override string ToString() => Name;
}
