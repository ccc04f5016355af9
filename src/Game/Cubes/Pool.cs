using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

public interface IBasePoolInterface<T>
{
    T CreateItem();

    T GetItem();

    void ReturnItem(T item);
}

/// <summary>
/// A fixed pool of copies of a template. Idle items are parked far away (never deactivated or re-parented);
/// the pool never grows. A returned item is enqueued once: returning an idle item again is refused with a log line,
/// so no item is ever handed to two borrowers.
/// </summary>
public abstract class Pool<T> : Behaviour, IBasePoolInterface<T> where T : Component
{
    public Transform itemContainer = null!;
    public T itemTemplate = null!;
    protected Queue<T> items = new();
    protected Vector3 initialPosition;
    private readonly HashSet<T> _idle = new(ReferenceEqualityComparer.Instance);

    public int IdleCount => items.Count;

    public void SetInitialPosition(Vector3 position) => initialPosition = new Vector3(position.X, position.Y, 0f);

    public void Warm(int count)
    {
        items = new Queue<T>(count);
        _idle.Clear();
        for (var i = 0; i < count; i++)
        {
            var item = CreateItem();
            items.Enqueue(item);
            _idle.Add(item);
        }
    }

    public virtual T CreateItem()
    {
        var item = Scene.Instantiate(itemTemplate, itemContainer);
        item.Transform.SetPositionAndRotation(initialPosition, Quaternion.Identity);
        // The template waits switched off in the scene; its copies live (and sleep with their container).
        item.GameObject.SetActive(true);
        return item;
    }

    /// <summary>The oldest idle item, or null when the pool is empty.</summary>
    public virtual T GetItem()
    {
        if (!items.TryDequeue(out var item))
        {
            return null!;
        }

        _idle.Remove(item);
        return item;
    }

    public virtual void ReturnItem(T item)
    {
        if (!_idle.Add(item))
        {
            Log.Warning($"Pool: \"{item.Name}\" returned twice; ignored");
            return;
        }

        item.Transform.Position = initialPosition;
        items.Enqueue(item);
    }

    public bool IsIdle(T item) => _idle.Contains(item);
}
