using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// What the interface draws this frame, in screen pixels (origin bottom-left), canvases in order. Rebuilt only when
/// something changed; its arrays are reused, so an unchanged interface allocates nothing.
/// </summary>
public sealed class UIDrawList
{
    private UIVertex[] _vertices = new UIVertex[1024];
    private int[] _indices = new int[1536];
    private readonly List<UIDrawCommand> _commands = new();

    /// <summary>Vertices of all mesh commands.</summary>
    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    /// <summary>Triangle indices into <see cref="Vertices"/>.</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>The draw calls in order.</summary>
    public IReadOnlyList<UIDrawCommand> Commands => _commands;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>Times the list was rebuilt.</summary>
    public int Version { get; private set; }

    internal void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        _commands.Clear();
        Version++;
    }

    /// <summary>Replaces the vertices; commands added after it index them through <see cref="AddTriangles"/>.</summary>
    internal void SetVertices(ReadOnlySpan<UIVertex> vertices)
    {
        EnsureVertices(vertices.Length);
        vertices.CopyTo(_vertices);
        VertexCount = vertices.Length;
    }

    /// <summary>Appends triangles over vertices already in the list; they join the last command when it has the same texture, material and clip.</summary>
    internal void AddTriangles(ReadOnlySpan<int> indices, Texture? texture, Material? material, bool clipped, Rect clip)
    {
        if (indices.Length == 0)
        {
            return;
        }
        EnsureIndices(IndexCount + indices.Length);
        var firstIndex = IndexCount;
        indices.CopyTo(_indices.AsSpan(IndexCount));
        IndexCount += indices.Length;
        if (!JoinLastMesh(texture, material, clipped, clip, indices.Length))
        {
            _commands.Add(new UIDrawCommand(texture, material, clipped, clip, firstIndex, indices.Length));
        }
    }

    /// <summary>Appends everything of <paramref name="other"/> after what this list holds (a canvas after the canvases below it).</summary>
    internal void Append(UIDrawList other)
    {
        var baseVertex = VertexCount;
        var baseIndex = IndexCount;
        EnsureVertices(VertexCount + other.VertexCount);
        other.Vertices.CopyTo(_vertices.AsSpan(VertexCount));
        VertexCount += other.VertexCount;
        EnsureIndices(IndexCount + other.IndexCount);
        var source = other.Indices;
        for (var i = 0; i < source.Length; i++)
        {
            _indices[IndexCount++] = source[i] + baseVertex;
        }
        var commands = other._commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            _commands.Add(c with { First = c.First + baseIndex });
        }
    }

    private bool JoinLastMesh(Texture? texture, Material? material, bool clipped, Rect clip, int count)
    {
        var n = _commands.Count;
        if (n == 0)
        {
            return false;
        }
        var last = _commands[n - 1];
        if (!ReferenceEquals(last.Texture, texture) || !ReferenceEquals(last.Material, material) || last.Clipped != clipped || (clipped && last.Clip != clip))
        {
            return false;
        }
        _commands[n - 1] = last with { Count = last.Count + count };
        return true;
    }

    private void EnsureVertices(int needed)
    {
        if (needed > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(needed, _vertices.Length * 2));
        }
    }

    private void EnsureIndices(int needed)
    {
        if (needed > _indices.Length)
        {
            Array.Resize(ref _indices, Math.Max(needed, _indices.Length * 2));
        }
    }
}
