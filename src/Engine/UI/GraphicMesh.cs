using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The local-space geometry one graphic built last, split into segments of triangles that sample one texture, with
/// their bounds, so an unchanged graphic is not populated again. Rebuilt when the graphic asks
/// (<see cref="Invalidate"/>), its rectangle changes, or the interface as a whole was marked dirty since.
/// </summary>
internal sealed class GraphicMesh
{
    private UIVertex[] _vertices = [];
    private int[] _indices = [];
    private Segment[] _segments = [];
    private bool _valid;
    private Rect _rect;
    private int _epoch;

    /// <summary>The vertices (local space, colours before tint).</summary>
    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    /// <summary>Triangle indices into <see cref="Vertices"/>.</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Runs of consecutive triangles that sample one texture, in drawing order.</summary>
    public ReadOnlySpan<Segment> Segments => _segments.AsSpan(0, SegmentCount);

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int SegmentCount { get; private set; }

    /// <summary>Local rectangle that holds every drawn triangle (empty when nothing is drawn).</summary>
    public Rect Bounds { get; private set; }

    /// <summary>Times the content was built again (tests read it to see what was reused).</summary>
    public int Builds { get; private set; }

    public void Invalidate() => _valid = false;

    /// <summary>True when the content must be built for this rectangle and interface epoch.</summary>
    public bool IsStale(Rect rect, int epoch) => !_valid || rect != _rect || epoch != _epoch;

    /// <summary>Keeps the geometry of <paramref name="vh"/>.</summary>
    public void SetGeometry(VertexHelper vh, Rect rect, int epoch)
    {
        CopyGeometry(vh);
        SplitSegments(vh);
        var any = false;
        var bounds = default(Rect);
        foreach (var s in Segments)
        {
            bounds = any ? Union(bounds, s.Bounds) : s.Bounds;
            any = true;
        }
        Bounds = bounds;
        _valid = true;
        _rect = rect;
        _epoch = epoch;
        Builds++;
    }

    private void CopyGeometry(VertexHelper vh)
    {
        var verts = vh.Vertices;
        if (_vertices.Length < verts.Length)
        {
            _vertices = new UIVertex[Math.Max(verts.Length, _vertices.Length * 2)];
        }
        verts.CopyTo(_vertices);
        VertexCount = verts.Length;
        var indices = vh.Indices;
        if (_indices.Length < indices.Length)
        {
            _indices = new int[Math.Max(indices.Length, _indices.Length * 2)];
        }
        indices.CopyTo(_indices);
        IndexCount = indices.Length;
    }

    private void SplitSegments(VertexHelper vh)
    {
        SegmentCount = 0;
        var slots = vh.TriangleSlots;
        var t = 0;
        while (t < slots.Length)
        {
            var slot = slots[t];
            var end = t + 1;
            while (end < slots.Length && slots[end] == slot)
            {
                end++;
            }
            if (SegmentCount == _segments.Length)
            {
                Array.Resize(ref _segments, Math.Max(4, _segments.Length * 2));
            }
            var main = slot == VertexHelper.MainTextureSlot;
            _segments[SegmentCount++] = new Segment(main, main ? null : vh.Textures[slot], t * 3, (end - t) * 3, BoundsOf(t * 3, (end - t) * 3));
            t = end;
        }
    }

    private Rect BoundsOf(int first, int count)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var vertices = _vertices;
        foreach (var index in _indices.AsSpan(first, count))
        {
            var p = vertices[index].position;
            if (p.X < minX)
            {
                minX = p.X;
            }
            if (p.X > maxX)
            {
                maxX = p.X;
            }
            if (p.Y < minY)
            {
                minY = p.Y;
            }
            if (p.Y > maxY)
            {
                maxY = p.Y;
            }
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    private static Rect Union(Rect a, Rect b)
    {
        var x = MathF.Min(a.x, b.x);
        var y = MathF.Min(a.y, b.y);
        return new Rect(x, y, MathF.Max(a.xMax, b.xMax) - x, MathF.Max(a.yMax, b.yMax) - y);
    }

    /// <summary>
    /// Triangles <see cref="First"/>..+<see cref="Count"/> (indices) sampling <see cref="Texture"/>, or the graphic's
    /// main texture when <see cref="UsesMainTexture"/>; <see cref="Bounds"/> in local space.
    /// </summary>
    public readonly record struct Segment(bool UsesMainTexture, Texture? Texture, int First, int Count, Rect Bounds);
}
