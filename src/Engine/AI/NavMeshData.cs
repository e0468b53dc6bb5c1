using System.Numerics;

namespace Engine.AI;

/// <summary>
/// Walkable convex polygons with an area per polygon, the data the navigation queries run on. Polygons are
/// neighbours where their edges overlap on the ground plane (x, z) with heights no further apart than
/// <see cref="climb"/>, so polygons of different sizes link along part of an edge. Every polygon winds
/// counter-clockwise seen from above (x right, z up); the constructor turns clockwise ones.
/// </summary>
public sealed class NavMeshData : EngineObject
{
    /// <summary>Most corners a polygon may have.</summary>
    public const int MaxPolygonVertices = 64;

    private const float Epsilon = 1e-4f;

    private readonly int[] _polygonStart;
    private readonly int[] _polygonIndices;
    private readonly int[] _linkStart;
    private readonly NavMeshLink[] _links;

    /// <summary>A mesh of triangles (indices in threes), one area each.</summary>
    public NavMeshData(Vector3[] vertices, int[] triangles, byte[] areas, int agentTypeID = 0, string name = "NavMeshData")
        : this(vertices, Triangles(triangles), areas, agentTypeID, DefaultClimb, name)
    {
    }

    /// <summary>A mesh of convex polygons (vertex indices per polygon), one area each.</summary>
    /// <summary>
    /// A mesh of convex polygons (vertex indices per polygon), one area each, in <paramref name="tiles"/> that hold
    /// consecutive runs of polygons covering them all (none: one tile of everything).
    /// </summary>
    public NavMeshData(Vector3[] vertices, int[][] polygons, byte[] areas, int agentTypeID = 0, float climb = DefaultClimb, string name = "NavMeshData", NavMeshTile[]? tiles = null) : base(name)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(polygons);
        ArgumentNullException.ThrowIfNull(areas);
        if (areas.Length != polygons.Length)
        {
            throw new ArgumentException($"{polygons.Length} polygons need as many areas, got {areas.Length}", nameof(areas));
        }
        if (!float.IsFinite(climb) || climb < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(climb), climb, "The climb between linked edges must be finite and not negative.");
        }
        foreach (var v in vertices)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                throw new ArgumentException($"a navigation mesh vertex is not finite: {v}", nameof(vertices));
            }
        }
        foreach (var area in areas)
        {
            if (area >= NavMesh.MaxAreas)
            {
                throw new ArgumentException($"an area must lie in 0..{NavMesh.MaxAreas - 1}, got {area}", nameof(areas));
            }
        }
        Vertices = vertices;
        Areas = areas;
        this.agentTypeID = agentTypeID;
        this.climb = climb;
        _polygonStart = new int[polygons.Length + 1];
        var indices = new List<int>();
        for (var p = 0; p < polygons.Length; p++)
        {
            _polygonStart[p] = indices.Count;
            indices.AddRange(CheckedPolygon(vertices, polygons[p], p));
        }
        _polygonStart[polygons.Length] = indices.Count;
        _polygonIndices = indices.ToArray();
        Tiles = CheckedTiles(tiles ?? [new NavMeshTile(0, 0, 0, polygons.Length)], polygons.Length);
        (_linkStart, _links) = LinkNeighbours();
        Index = new NavMeshGrid(this);
    }

    /// <summary>The parts the mesh was baked in, each a run of polygons.</summary>
    public IReadOnlyList<NavMeshTile> Tiles { get; }

    /// <summary>The ground-plane box (x, z) of a tile's polygons.</summary>
    public (Vector2 Min, Vector2 Max) TileBounds(int tile)
    {
        var t = Tiles[tile];
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var p = t.FirstPolygon; p < t.FirstPolygon + t.PolygonCount; p++)
        {
            for (var i = 0; i < CornerCount(p); i++)
            {
                var v = Corner(p, i);
                min = Vector2.Min(min, new Vector2(v.X, v.Z));
                max = Vector2.Max(max, new Vector2(v.X, v.Z));
            }
        }
        return (min, max);
    }

    private static NavMeshTile[] CheckedTiles(NavMeshTile[] tiles, int polygonCount)
    {
        var next = 0;
        foreach (var t in tiles)
        {
            if (t.FirstPolygon != next || t.PolygonCount < 0)
            {
                throw new ArgumentException($"tile ({t.X}, {t.Z}) must start at polygon {next} with a count of zero or more, got {t.FirstPolygon} and {t.PolygonCount}", "tiles");
            }
            next += t.PolygonCount;
        }
        if (next != polygonCount)
        {
            throw new ArgumentException($"the tiles hold {next} polygons of {polygonCount}", "tiles");
        }
        return (NavMeshTile[])tiles.Clone();
    }

    /// <summary>The climb that links the edges of a mesh given as triangles: their shared edges meet exactly.</summary>
    public const float DefaultClimb = 0.01f;

    public Vector3[] Vertices { get; }

    public byte[] Areas { get; }

    /// <summary>The agent type the mesh was built for.</summary>
    public int agentTypeID { get; }

    /// <summary>
    /// The name of the agent type the mesh was baked for, or none. A named mesh joins the agent type of that name
    /// when added (made from <see cref="agentSettings"/> if the runtime has none yet) instead of using its id.
    /// </summary>
    public string? agentTypeName { get; init; }

    /// <summary>The size the mesh was baked for (radius, height, slope, climb).</summary>
    public NavMeshBuildSettings agentSettings { get; init; }

    /// <summary>The largest height difference between overlapping edges that still links two polygons.</summary>
    public float climb { get; }

    public int PolygonCount => Areas.Length;

    /// <summary>The vertex indices of polygon <paramref name="polygon"/>, counter-clockwise from above.</summary>
    public ReadOnlySpan<int> Polygon(int polygon) =>
        _polygonIndices.AsSpan(_polygonStart[polygon], _polygonStart[polygon + 1] - _polygonStart[polygon]);

    /// <summary>The links out of polygon <paramref name="polygon"/>.</summary>
    public ReadOnlySpan<NavMeshLink> Links(int polygon) =>
        _links.AsSpan(_linkStart[polygon], _linkStart[polygon + 1] - _linkStart[polygon]);

    internal NavMeshGrid Index { get; }

    internal Vector3 Corner(int polygon, int corner) => Vertices[_polygonIndices[_polygonStart[polygon] + corner]];

    internal int CornerCount(int polygon) => _polygonStart[polygon + 1] - _polygonStart[polygon];

    internal Vector3 Centre(int polygon)
    {
        var sum = Vector3.Zero;
        var n = CornerCount(polygon);
        for (var i = 0; i < n; i++)
        {
            sum += Corner(polygon, i);
        }
        return sum / n;
    }

    private static int[][] Triangles(int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"a navigation mesh holds triangle indices in threes, got {triangles.Length}", nameof(triangles));
        }
        var result = new int[triangles.Length / 3][];
        for (var t = 0; t < result.Length; t++)
        {
            result[t] = [triangles[t * 3], triangles[t * 3 + 1], triangles[t * 3 + 2]];
        }
        return result;
    }

    private static int[] CheckedPolygon(Vector3[] vertices, int[] polygon, int p)
    {
        if (polygon is null || polygon.Length < 3 || polygon.Length > MaxPolygonVertices)
        {
            throw new ArgumentException($"polygon {p} must have 3..{MaxPolygonVertices} corners, got {polygon?.Length ?? 0}", "polygons");
        }
        foreach (var index in polygon)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"polygon {p}: index {index} is outside the {vertices.Length} vertices", "polygons");
            }
        }
        var area = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            area += NavGeometry.Cross2(vertices[polygon[i]], vertices[polygon[(i + 1) % polygon.Length]]);
        }
        if (MathF.Abs(area) <= 1e-9f)
        {
            throw new ArgumentException($"polygon {p} has no area on the ground plane", "polygons");
        }
        var result = area > 0f ? (int[])polygon.Clone() : polygon.Reverse().ToArray();
        for (var i = 0; i < result.Length; i++)
        {
            var a = vertices[result[i]];
            var b = vertices[result[(i + 1) % result.Length]];
            var c = vertices[result[(i + 2) % result.Length]];
            if (NavGeometry.Turn(a, b, c) < -1e-6f * MathF.Max(1f, Vector3.DistanceSquared(a, c)))
            {
                throw new ArgumentException($"polygon {p} is not convex at its corner {(i + 1) % result.Length}", "polygons");
            }
        }
        return result;
    }

    // Two edges link when they run the opposite way along one line on the ground plane and overlap with a length,
    // their heights over the overlap within the climb. Edges meet through a grid of buckets on the ground plane.
    private (int[] Start, NavMeshLink[] Links) LinkNeighbours()
    {
        var count = PolygonCount;
        var edgeCount = _polygonIndices.Length;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var totalLength = 0f;
        for (var p = 0; p < count; p++)
        {
            for (var e = 0; e < CornerCount(p); e++)
            {
                var a = Corner(p, e);
                min = Vector2.Min(min, new Vector2(a.X, a.Z));
                max = Vector2.Max(max, new Vector2(a.X, a.Z));
                totalLength += NavGeometry.Distance2(a, Corner(p, (e + 1) % CornerCount(p)));
            }
        }
        var buckets = new Dictionary<(int, int), List<(int Polygon, int Edge)>>();
        var size = edgeCount == 0 ? 1f : MathF.Max(totalLength / edgeCount, 1e-3f);
        (int, int) Key(float x, float z) => ((int)MathF.Floor((x - min.X) / size), (int)MathF.Floor((z - min.Y) / size));
        for (var p = 0; p < count; p++)
        {
            for (var e = 0; e < CornerCount(p); e++)
            {
                var a = Corner(p, e);
                var b = Corner(p, (e + 1) % CornerCount(p));
                var (x0, z0) = Key(MathF.Min(a.X, b.X) - Epsilon, MathF.Min(a.Z, b.Z) - Epsilon);
                var (x1, z1) = Key(MathF.Max(a.X, b.X) + Epsilon, MathF.Max(a.Z, b.Z) + Epsilon);
                for (var bz = z0; bz <= z1; bz++)
                {
                    for (var bx = x0; bx <= x1; bx++)
                    {
                        if (!buckets.TryGetValue((bx, bz), out var list))
                        {
                            buckets[(bx, bz)] = list = new List<(int, int)>();
                        }
                        list.Add((p, e));
                    }
                }
            }
        }
        var perPolygon = new List<NavMeshLink>[count];
        for (var p = 0; p < count; p++)
        {
            perPolygon[p] = new List<NavMeshLink>();
        }
        var seen = new HashSet<(int, int, int, int)>();
        foreach (var list in buckets.Values)
        {
            for (var i = 0; i < list.Count; i++)
            {
                for (var j = 0; j < list.Count; j++)
                {
                    var (p, e) = list[i];
                    var (q, f) = list[j];
                    if (p != q && seen.Add((p, e, q, f)) && Portal(p, e, q, f, out var left, out var right))
                    {
                        perPolygon[p].Add(new NavMeshLink(q, e, left, right));
                    }
                }
            }
        }
        var start = new int[count + 1];
        var links = new List<NavMeshLink>();
        for (var p = 0; p < count; p++)
        {
            start[p] = links.Count;
            links.AddRange(perPolygon[p]);
        }
        start[count] = links.Count;
        return (start, links.ToArray());
    }

    // The part of edge e of polygon p that edge f of polygon q overlaps, as seen leaving p: left and right ends.
    private bool Portal(int p, int e, int q, int f, out Vector3 left, out Vector3 right)
    {
        left = right = default;
        var a = Corner(p, e);
        var b = Corner(p, (e + 1) % CornerCount(p));
        var c = Corner(q, f);
        var d = Corner(q, (f + 1) % CornerCount(q));
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared <= Epsilon * Epsilon)
        {
            return false;
        }
        var length = MathF.Sqrt(lengthSquared);
        // Both ends of the other edge on this edge's line, and running the other way.
        if (MathF.Abs(NavGeometry.Turn(a, b, c)) / length > Epsilon || MathF.Abs(NavGeometry.Turn(a, b, d)) / length > Epsilon
            || Vector2.Dot(ab, new Vector2(d.X - c.X, d.Z - c.Z)) >= 0f)
        {
            return false;
        }
        var tc = Vector2.Dot(new Vector2(c.X - a.X, c.Z - a.Z), ab) / lengthSquared;
        var td = Vector2.Dot(new Vector2(d.X - a.X, d.Z - a.Z), ab) / lengthSquared;
        var t0 = MathF.Max(0f, MathF.Min(tc, td));
        var t1 = MathF.Min(1f, MathF.Max(tc, td));
        if ((t1 - t0) * length <= Epsilon)
        {
            return false;
        }
        var p0 = Vector3.Lerp(a, b, t0);
        var p1 = Vector3.Lerp(a, b, t1);
        // Heights of the other edge at the same two places.
        var cd = tc - td;
        var q0 = MathF.Abs(cd) < 1e-12f ? c.Y : c.Y + (d.Y - c.Y) * ((tc - t0) / cd);
        var q1 = MathF.Abs(cd) < 1e-12f ? c.Y : c.Y + (d.Y - c.Y) * ((tc - t1) / cd);
        if (MathF.Abs(q0 - p0.Y) > climb + Epsilon || MathF.Abs(q1 - p1.Y) > climb + Epsilon)
        {
            return false;
        }
        // Leaving a counter-clockwise polygon across a->b, b is on the left.
        right = p0;
        left = p1;
        return true;
    }
}

/// <summary>A part of a baked mesh: its place in the bake's grid of tiles and its run of polygons.</summary>
public readonly record struct NavMeshTile(int X, int Z, int FirstPolygon, int PolygonCount);

/// <summary>A way from one polygon into another across part of an edge: the neighbour, the edge, the portal's ends.</summary>
public readonly record struct NavMeshLink(int To, int Edge, Vector3 Left, Vector3 Right)
{
    public Vector3 Middle => (Left + Right) * 0.5f;
}
