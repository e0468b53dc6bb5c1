namespace Engine;

/// <summary>
/// Items walked once a frame in the order they were added, where items may be removed during the walk: a removal
/// leaves an empty slot (skipped by the walk) and the slots are closed up by <see cref="CompactIfNeeded"/> after
/// it. Items added during a walk land beyond its count. Main thread only.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private readonly List<T?> _items = new();
    private readonly Dictionary<T, int> _slots = new(ReferenceEqualityComparer.Instance);
    private int _free;

    /// <summary>Items held (empty slots not counted).</summary>
    public int Count => _slots.Count;

    /// <summary>Slots to walk, empty ones included.</summary>
    public int SlotCount => _items.Count;

    /// <summary>The item in slot <paramref name="index"/>, or none for an emptied slot.</summary>
    public T? this[int index] => _items[index];

    /// <summary>The slots, for read-only callers (empty ones read as none).</summary>
    public IReadOnlyList<T?> Slots => _items;

    public void Add(T item)
    {
        if (_slots.ContainsKey(item))
        {
            return;
        }
        _slots[item] = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (_slots.Remove(item, out var slot))
        {
            _items[slot] = null;
            _free++;
        }
    }

    /// <summary>Closes up the emptied slots; call it after a walk.</summary>
    public void CompactIfNeeded()
    {
        if (_free == 0)
        {
            return;
        }
        _items.RemoveAll(static a => a is null);
        for (var i = 0; i < _items.Count; i++)
        {
            _slots[_items[i]!] = i;
        }
        _free = 0;
    }
}
