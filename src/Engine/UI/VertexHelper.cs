using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Geometry a graphic fills: vertices and triangles, each triangle sampling the graphic's main texture or the
/// texture chosen with <see cref="UseTexture"/> when it was added. One instance is reused for every graphic.
/// </summary>
public sealed class VertexHelper
{
    /// <summary>Texture slot of triangles that sample the graphic's main texture.</summary>
    internal const int MainTextureSlot = -1;

    private UIVertex[] _vertices = new UIVertex[64];
    private int[] _indices = new int[96];
    private int[] _triangleSlots = new int[32];
    private readonly List<Texture?> _textures = new();
    private int _slot = MainTextureSlot;

    /// <summary>Vertices added so far.</summary>
    public int currentVertCount { get; private set; }

    /// <summary>Indices added so far (three per triangle).</summary>
    public int currentIndexCount { get; private set; }

    /// <summary>The vertices (only the first <see cref="currentVertCount"/> are valid).</summary>
    public Span<UIVertex> Vertices => _vertices.AsSpan(0, currentVertCount);

    /// <summary>The indices (only the first <see cref="currentIndexCount"/> are valid).</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, currentIndexCount);

    /// <summary>Texture slot per triangle (<see cref="MainTextureSlot"/> or an index into <see cref="Textures"/>).</summary>
    internal ReadOnlySpan<int> TriangleSlots => _triangleSlots.AsSpan(0, currentIndexCount / 3);

    /// <summary>The textures chosen with <see cref="UseTexture"/> since the last <see cref="Clear"/>.</summary>
    internal IReadOnlyList<Texture?> Textures => _textures;

    /// <summary>Drops all vertices, triangles and chosen textures.</summary>
    public void Clear()
    {
        currentVertCount = 0;
        currentIndexCount = 0;
        _textures.Clear();
        _slot = MainTextureSlot;
    }

    /// <summary>Triangles added from now on sample <paramref name="texture"/> (none: plain colour).</summary>
    public void UseTexture(Texture? texture)
    {
        if (_slot >= 0 && ReferenceEquals(_textures[_slot], texture))
        {
            return;
        }
        for (var i = 0; i < _textures.Count; i++)
        {
            if (ReferenceEquals(_textures[i], texture))
            {
                _slot = i;
                return;
            }
        }
        _textures.Add(texture);
        _slot = _textures.Count - 1;
    }

    /// <summary>Triangles added from now on sample the graphic's main texture (the default).</summary>
    public void UseMainTexture() => _slot = MainTextureSlot;

    internal void AddVert(UIVertex v)
    {
        if (currentVertCount == _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }
        _vertices[currentVertCount++] = v;
    }

    /// <summary>Adds a vertex: local position, colour and texture coordinate.</summary>
    public void AddVert(Vector3 position, Color color, Vector2 uv) => AddVert(new UIVertex(position, color, uv));

    /// <summary>Adds a triangle over three vertex indices, sampling the texture in use.</summary>
    public void AddTriangle(int a, int b, int c) => AddTriangle(a, b, c, _slot);

    /// <summary>Adds a copy of triangle <paramref name="triangle"/> over vertices <paramref name="vertexOffset"/> further on, sampling what the original samples.</summary>
    public void CopyTriangle(int triangle, int vertexOffset)
    {
        var i = triangle * 3;
        AddTriangle(_indices[i] + vertexOffset, _indices[i + 1] + vertexOffset, _indices[i + 2] + vertexOffset, _triangleSlots[triangle]);
    }

    /// <summary>Adds a quad from its bottom-left and top-right corners and texture coordinates.</summary>
    public void AddRect(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var start = currentVertCount;
        AddVert(new Vector3(min.X, min.Y, 0), color, uvMin);
        AddVert(new Vector3(min.X, max.Y, 0), color, new Vector2(uvMin.X, uvMax.Y));
        AddVert(new Vector3(max.X, max.Y, 0), color, uvMax);
        AddVert(new Vector3(max.X, min.Y, 0), color, new Vector2(uvMax.X, uvMin.Y));
        AddQuadTriangles(start);
    }

    /// <summary>Adds the two triangles of the quad whose four vertices start at <paramref name="start"/> (corners in turn).</summary>
    public void AddQuadTriangles(int start)
    {
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    private void AddTriangle(int a, int b, int c, int slot)
    {
        if (currentIndexCount + 3 > _indices.Length)
        {
            Array.Resize(ref _indices, _indices.Length * 2);
        }
        var triangle = currentIndexCount / 3;
        if (triangle == _triangleSlots.Length)
        {
            Array.Resize(ref _triangleSlots, _triangleSlots.Length * 2);
        }
        _triangleSlots[triangle] = slot;
        _indices[currentIndexCount++] = a;
        _indices[currentIndexCount++] = b;
        _indices[currentIndexCount++] = c;
    }
}
