namespace CubeCarrier.Desktop.Rendering;

/// <summary>A reusable growable array of instances: cleared each frame, grows only past its largest size so far.</summary>
internal sealed class InstanceList
{
    private InstanceData[] _items = new InstanceData[64];
    private float[] _keys = new float[64];

    public int Count { get; private set; }

    public ReadOnlySpan<InstanceData> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public ref InstanceData Add(float sortKey = 0f)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _keys.Length * 2);
        }

        _keys[Count] = sortKey;
        return ref _items[Count++];
    }

    /// <summary>Orders the instances by descending key (far to near for blending).</summary>
    public void SortDescending()
    {
        if (Count < 2)
        {
            return;
        }

        for (var i = 0; i < Count; i++)
        {
            _keys[i] = -_keys[i];
        }

        Array.Sort(_keys, _items, 0, Count);
    }
}
