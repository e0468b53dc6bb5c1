namespace Engine.UI;

/// <summary>
/// The local-space geometry or text runs one graphic built last, with their bounds, so an unchanged graphic is not
/// populated again. Rebuilt when the graphic asks (<see cref="Invalidate"/>), its rectangle changes, or the interface
/// as a whole was marked dirty since.
/// </summary>
internal sealed class GraphicMesh
{
    private UIVertex[] _vertices = [];
    private int[] _indices = [];
    private bool _valid;
    private Rect _rect;
    private int _epoch;

    /// <summary>The vertices (local space, colours before tint).</summary>
    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    /// <summary>Triangle indices into <see cref="Vertices"/>.</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Text runs (local space) of a text graphic.</summary>
    public List<UITextRun> Runs { get; } = new();

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>Local rectangle that holds everything drawn (empty when nothing is).</summary>
    public Rect Bounds { get; private set; }

    /// <summary>Times the content was built again (tests read it to see what was reused).</summary>
    public int Builds { get; private set; }

    public void Invalidate() => _valid = false;

    /// <summary>True when the content must be built for this rectangle and interface epoch.</summary>
    public bool IsStale(Rect rect, int epoch) => !_valid || rect != _rect || epoch != _epoch;

    /// <summary>Keeps the geometry of <paramref name="vh"/>.</summary>
    public void SetGeometry(VertexHelper vh, Rect rect, int epoch)
    {
        Runs.Clear();
        CopyGeometry(vh);
        var verts = vh.Vertices;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < verts.Length; i++)
        {
            var p = verts[i].position;
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        Bounds = verts.Length == 0 ? default : new Rect(minX, minY, maxX - minX, maxY - minY);
        Stamp(rect, epoch);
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

    /// <summary>
    /// Keeps text runs already in <see cref="Runs"/> and the geometry drawn with them (inline images); run widths
    /// come from <paramref name="measurer"/>.
    /// </summary>
    public void SetText(ITextMeasurer measurer, VertexHelper vh, Rect rect, int epoch)
    {
        CopyGeometry(vh);
        // The rectangle itself counts: text lies in it unless it overflows, which the run extents add.
        float minX = rect.x, minY = rect.y, maxX = rect.xMax, maxY = rect.yMax;
        foreach (var run in Runs)
        {
            var width = 0f;
            foreach (var rune in run.Text.EnumerateRunes())
            {
                width += measurer.Advance(rune.Value, run.Size, run.Font);
            }
            minX = MathF.Min(minX, run.TopLeft.X);
            maxX = MathF.Max(maxX, run.TopLeft.X + width);
            maxY = MathF.Max(maxY, run.TopLeft.Y);
            minY = MathF.Min(minY, run.TopLeft.Y - measurer.LineHeight(run.Size));
        }
        Bounds = new Rect(minX, minY, maxX - minX, maxY - minY);
        Stamp(rect, epoch);
    }

    private void Stamp(Rect rect, int epoch)
    {
        _valid = true;
        _rect = rect;
        _epoch = epoch;
        Builds++;
    }
}
