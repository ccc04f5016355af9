namespace CubeCarrier.Engine;

/// <summary>
/// Behaviours that receive one per-frame hook, ordered by execution order then creation.
/// Changes made while a pass runs take effect at the next pass: removals blank their slot at once,
/// additions wait in a side list. Allocates nothing once its arrays have grown.
/// </summary>
internal sealed class HookList
{
    private readonly List<Behaviour?> _items = new();
    private readonly List<Behaviour> _pendingAdd = new();
    private bool _hasHoles;

    public int Count => _items.Count;

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour b) => _pendingAdd.Add(b);

    public void Remove(Behaviour b)
    {
        var p = _pendingAdd.IndexOf(b);
        if (p >= 0)
        {
            _pendingAdd.RemoveAt(p);
            return;
        }

        var i = _items.IndexOf(b);
        if (i >= 0)
        {
            _items[i] = null;
            _hasHoles = true;
        }
    }

    /// <summary>Compacts blanked slots and merges pending additions; call before a pass.</summary>
    public void Prepare()
    {
        if (_hasHoles)
        {
            _items.RemoveAll(static b => b == null);
            _hasHoles = false;
        }

        if (_pendingAdd.Count == 0)
        {
            return;
        }

        for (var n = 0; n < _pendingAdd.Count; n++)
        {
            var b = _pendingAdd[n];
            var order = HookInfo.Of(b.GetType()).Order;
            var i = _items.Count;
            while (i > 0)
            {
                var prev = _items[i - 1]!;
                var prevOrder = HookInfo.Of(prev.GetType()).Order;
                if (prevOrder < order || (prevOrder == order && prev.CreationIndex <= b.CreationIndex))
                {
                    break;
                }

                i--;
            }

            _items.Insert(i, b);
        }

        _pendingAdd.Clear();
    }
}
