using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A bounding-volume hierarchy over a triangle list: boxes split at the median of the longest axis of the
/// triangles' centres, a few triangles per leaf. Immutable once built; a query allocates nothing.
/// </summary>
public sealed class TriangleTree
{
    private const int LeafSize = 4;
    private const int MaxDepth = 64;

    private readonly Vector3[] _vertices;
    private readonly int[] _indices;
    private readonly int[] _order;
    private readonly List<Node> _nodes = new();

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        // A leaf covers _order[Start .. Start + Count); an inner node has Count 0 and children Start and Start + 1.
        public int Start;
        public int Count;
    }

    public TriangleTree(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"a triangle list holds indices in threes, got {triangles.Length}", nameof(triangles));
        }
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"triangle index {index} is outside the {vertices.Length} vertices", nameof(triangles));
            }
        }
        _vertices = vertices;
        _indices = triangles;
        _order = Enumerable.Range(0, triangles.Length / 3).ToArray();
        if (_order.Length > 0)
        {
            var centres = new Vector3[_order.Length];
            for (var i = 0; i < centres.Length; i++)
            {
                centres[i] = (Vertex(i, 0) + Vertex(i, 1) + Vertex(i, 2)) / 3f;
            }
            _nodes.Add(default);
            Build(0, 0, _order.Length, centres, new float[_order.Length], 1);
        }
    }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _order.Length;

    /// <summary>The nearest triangle hit within <paramref name="maxDistance"/>; the normal faces the ray's origin.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float t, out Vector3 normal)
    {
        t = maxDistance;
        normal = default;
        var found = -1;
        if (_nodes.Count == 0)
        {
            return false;
        }
        var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        Span<int> stack = stackalloc int[MaxDepth * 2];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var node = _nodes[stack[--top]];
            if (!HitsBox(origin, inverse, t, node.Min, node.Max))
            {
                continue;
            }
            if (node.Count == 0)
            {
                stack[top++] = node.Start;
                stack[top++] = node.Start + 1;
                continue;
            }
            for (var i = node.Start; i < node.Start + node.Count; i++)
            {
                var tri = _order[i];
                if (Intersections.RayTriangle(origin, direction, t, Vertex(tri, 0), Vertex(tri, 1), Vertex(tri, 2), out var hit) && (found < 0 || hit < t))
                {
                    t = hit;
                    found = tri;
                }
            }
        }
        if (found < 0)
        {
            return false;
        }
        var n = Vector3.Cross(Vertex(found, 1) - Vertex(found, 0), Vertex(found, 2) - Vertex(found, 0));
        n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
        normal = Vector3.Dot(n, direction) > 0f ? -n : n;
        return true;
    }

    /// <summary>The point on the triangles nearest to <paramref name="p"/>; false when there are none.</summary>
    public bool ClosestPoint(Vector3 p, out Vector3 closest)
    {
        closest = default;
        if (_nodes.Count == 0)
        {
            return false;
        }
        var best = float.PositiveInfinity;
        Span<int> stack = stackalloc int[MaxDepth * 2];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var node = _nodes[stack[--top]];
            var outside = Vector3.Max(Vector3.Max(node.Min - p, p - node.Max), Vector3.Zero);
            if (outside.LengthSquared() >= best)
            {
                continue;
            }
            if (node.Count == 0)
            {
                stack[top++] = node.Start;
                stack[top++] = node.Start + 1;
                continue;
            }
            for (var i = node.Start; i < node.Start + node.Count; i++)
            {
                var tri = _order[i];
                var q = Intersections.ClosestPointOnTriangle(p, Vertex(tri, 0), Vertex(tri, 1), Vertex(tri, 2));
                var d = Vector3.DistanceSquared(p, q);
                if (d < best)
                {
                    best = d;
                    closest = q;
                }
            }
        }
        return true;
    }

    private Vector3 Vertex(int triangle, int corner) => _vertices[_indices[triangle * 3 + corner]];

    private void Build(int nodeIndex, int start, int count, Vector3[] centres, float[] keys, int depth)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var cMin = min;
        var cMax = max;
        for (var i = start; i < start + count; i++)
        {
            var tri = _order[i];
            for (var k = 0; k < 3; k++)
            {
                var v = Vertex(tri, k);
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            cMin = Vector3.Min(cMin, centres[tri]);
            cMax = Vector3.Max(cMax, centres[tri]);
        }
        var node = new Node { Min = min, Max = max, Start = start, Count = count };
        if (count <= LeafSize || depth >= MaxDepth)
        {
            _nodes[nodeIndex] = node;
            return;
        }
        var extent = cMax - cMin;
        var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        // Sorting by a key array beside the order needs no comparison delegate per node.
        for (var i = start; i < start + count; i++)
        {
            keys[i] = centres[_order[i]][axis];
        }
        Array.Sort(keys, _order, start, count);
        var half = count / 2;
        var left = _nodes.Count;
        _nodes.Add(default);
        _nodes.Add(default);
        node.Start = left;
        node.Count = 0;
        _nodes[nodeIndex] = node;
        Build(left, start, half, centres, keys, depth + 1);
        Build(left + 1, start + half, count - half, centres, keys, depth + 1);
    }

    private static bool HitsBox(Vector3 origin, Vector3 inverse, float maxDistance, Vector3 min, Vector3 max)
    {
        var t0 = (min - origin) * inverse;
        var t1 = (max - origin) * inverse;
        var tNear = Vector3.Min(t0, t1);
        var tFar = Vector3.Max(t0, t1);
        var enter = MathF.Max(0f, MathF.Max(tNear.X, MathF.Max(tNear.Y, tNear.Z)));
        var exit = MathF.Min(maxDistance, MathF.Min(tFar.X, MathF.Min(tFar.Y, tFar.Z)));
        // NaN from a zero direction component against a flat box compares false, so the box is kept.
        return !(enter > exit);
    }
}
