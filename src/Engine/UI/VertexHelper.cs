using System.Numerics;

namespace Engine.UI;

/// <summary>Geometry a graphic fills: vertices and triangles. One instance is reused for every graphic.</summary>
public sealed class VertexHelper
{
    private UIVertex[] _vertices = new UIVertex[64];
    private int[] _indices = new int[96];

    /// <summary>Vertices added so far.</summary>
    public int currentVertCount { get; private set; }

    /// <summary>Indices added so far (three per triangle).</summary>
    public int currentIndexCount { get; private set; }

    /// <summary>The vertices (only the first <see cref="currentVertCount"/> are valid).</summary>
    public Span<UIVertex> Vertices => _vertices.AsSpan(0, currentVertCount);

    /// <summary>The indices (only the first <see cref="currentIndexCount"/> are valid).</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, currentIndexCount);

    public void Clear()
    {
        currentVertCount = 0;
        currentIndexCount = 0;
    }

    public void AddVert(UIVertex v)
    {
        if (currentVertCount == _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }
        _vertices[currentVertCount++] = v;
    }

    public void AddVert(Vector3 position, Color color, Vector2 uv) => AddVert(new UIVertex(position, color, uv));

    public void AddTriangle(int a, int b, int c)
    {
        if (currentIndexCount + 3 > _indices.Length)
        {
            Array.Resize(ref _indices, _indices.Length * 2);
        }
        _indices[currentIndexCount++] = a;
        _indices[currentIndexCount++] = b;
        _indices[currentIndexCount++] = c;
    }

    /// <summary>Adds a quad from its bottom-left and top-right corners and texture coordinates.</summary>
    public void AddRect(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var start = currentVertCount;
        AddVert(new Vector3(min.X, min.Y, 0), color, uvMin);
        AddVert(new Vector3(min.X, max.Y, 0), color, new Vector2(uvMin.X, uvMax.Y));
        AddVert(new Vector3(max.X, max.Y, 0), color, uvMax);
        AddVert(new Vector3(max.X, min.Y, 0), color, new Vector2(uvMax.X, uvMin.Y));
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }
}
