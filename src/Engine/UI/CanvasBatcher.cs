using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Collects the screen-space geometry of one canvas in draw order, then writes it to the canvas's draw list with
/// elements (and the texture segments of elements) that share a texture, material and clip drawn together. An element moves ahead of earlier
/// ones only past those it does not overlap, so what shows is what the draw order gives. Buffers are reused.
/// </summary>
internal sealed class CanvasBatcher
{
    private UIVertex[] _vertices = new UIVertex[1024];
    private int[] _indices = new int[1536];
    private Item[] _items = new Item[64];
    private readonly List<Key> _keys = new();
    // One delegate for the batcher's life: sorting with a comparer object would wrap it in a new delegate per sort.
    private readonly Comparison<Item> _order = CompareItems;
    private int _vertexCount;
    private int _indexCount;
    private int _itemCount;

    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
        _itemCount = 0;
        _keys.Clear();
    }

    /// <summary>Room for <paramref name="count"/> more vertices; write them to the span, add their segments with <see cref="AddSegment"/>, then call <see cref="CommitVertices"/>.</summary>
    public Span<UIVertex> ReserveVertices(int count)
    {
        if (_vertexCount + count > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(_vertexCount + count, _vertices.Length * 2));
        }
        return _vertices.AsSpan(_vertexCount, count);
    }

    /// <summary>Adds triangles over the vertices last reserved (indices relative to them), drawn with one texture and material.</summary>
    public void AddSegment(ReadOnlySpan<int> indices, Texture? texture, Material? material, bool clipped, Rect clip, Rect bounds)
    {
        if (indices.Length == 0)
        {
            return;
        }
        if (_indexCount + indices.Length > _indices.Length)
        {
            Array.Resize(ref _indices, Math.Max(_indexCount + indices.Length, _indices.Length * 2));
        }
        for (var i = 0; i < indices.Length; i++)
        {
            _indices[_indexCount + i] = indices[i] + _vertexCount;
        }
        AddItem(new Key(texture, material, clipped, clip), bounds, _indexCount, indices.Length);
        _indexCount += indices.Length;
    }

    /// <summary>Keeps the <paramref name="vertexCount"/> vertices last reserved.</summary>
    public void CommitVertices(int vertexCount) => _vertexCount += vertexCount;

    /// <summary>Writes the collected elements into <paramref name="list"/>, batched.</summary>
    public void WriteTo(UIDrawList list)
    {
        list.Clear();
        list.SetVertices(_vertices.AsSpan(0, _vertexCount));
        AssignLayers();
        _items.AsSpan(0, _itemCount).Sort(_order);
        for (var i = 0; i < _itemCount; i++)
        {
            var item = _items[i];
            var key = _keys[item.Key];
            list.AddTriangles(_indices.AsSpan(item.First, item.Count), key.Texture, key.Material, key.Clipped, key.Clip);
        }
    }

    private void AddItem(Key key, Rect bounds, int first, int count)
    {
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[_itemCount] = new Item { Key = KeyIndex(key), Bounds = bounds, First = first, Count = count, Order = _itemCount };
        _itemCount++;
    }

    private int KeyIndex(Key key)
    {
        // Consecutive elements mostly share their key; look at the newest first.
        for (var i = _keys.Count - 1; i >= 0; i--)
        {
            if (_keys[i].Matches(key))
            {
                return i;
            }
        }
        _keys.Add(key);
        return _keys.Count - 1;
    }

    // Each element's layer is above every earlier element it overlaps that needs another batch, and level with the
    // earlier ones of its own batch it overlaps; drawing layer by layer keeps every overlapping pair in order.
    private void AssignLayers()
    {
        var top = 0;
        for (var i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            var layer = 0;
            for (var j = i - 1; j >= 0 && layer <= top; j--)
            {
                ref readonly var other = ref _items[j];
                if (!Overlaps(item.Bounds, other.Bounds))
                {
                    continue;
                }
                var needed = other.Key == item.Key ? other.Layer : other.Layer + 1;
                if (needed > layer)
                {
                    layer = needed;
                }
            }
            item.Layer = layer;
            top = Math.Max(top, layer);
        }
    }

    private static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    private struct Item
    {
        public int Key;
        public int Layer;
        public int Order;
        public int First;
        public int Count;
        public Rect Bounds;
    }

    private readonly record struct Key(Texture? Texture, Material? Material, bool Clipped, Rect Clip)
    {
        public bool Matches(in Key other) =>
            ReferenceEquals(Texture, other.Texture) && ReferenceEquals(Material, other.Material)
            && Clipped == other.Clipped && (!Clipped || Clip == other.Clip);
    }

    private static int CompareItems(Item a, Item b)
    {
        if (a.Layer != b.Layer)
        {
            return a.Layer.CompareTo(b.Layer);
        }
        return a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Order.CompareTo(b.Order);
    }
}
