namespace Morvane.Sdk;

/// <summary>A heap box that gives a value a shared identity, so several holders see one mutable value.</summary>
public sealed class AsRefWrapped<T>(T value)
{
    public T Value { get; private set; } = value;

    public void Set(T value) => Value = value;

    public static implicit operator AsRefWrapped<T>(T value) => new(value);

    public static implicit operator T(AsRefWrapped<T> wrapped) => wrapped.Value;

    public override string? ToString() => Value?.ToString();
}
