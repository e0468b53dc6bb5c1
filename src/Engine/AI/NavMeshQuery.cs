using System.Numerics;

namespace Engine.AI;

/// <summary>An off-mesh link in one direction between two polygons of a mesh.</summary>
internal readonly record struct OffMeshEdge(int From, int To, Vector3 Start, Vector3 End, int Area, float CostOverride);

/// <summary>
/// The searches over one navigation mesh with their working arrays kept between calls, so a warm query allocates
/// nothing: nearest point through the bucket grid, A* over polygon portals, string pulling, ray casts on the mesh.
/// Main thread only.
/// </summary>
internal sealed class NavMeshQuery
{
    // How near a point must be to a portal to pass through it: agents are kept this far inside edges they slide on.
    private const float PortalSlack = 2e-3f;

    private readonly NavMeshData _mesh;
    private readonly int[] _seen;
    private readonly float[] _g;
    private readonly float[] _f;
    private readonly int[] _parent;
    private readonly int[] _parentLink;
    private readonly Vector3[] _position;
    private readonly int[] _nodeStamp;
    private readonly int[] _corridor;
    private readonly int[] _corridorLinks;
    private readonly Vector3[] _lefts;
    private readonly Vector3[] _rights;
    private int _seenStamp;
    private int _searchStamp;
    private int[] _heap = new int[64];
    private float[] _heapKey = new float[64];
    private int _heapCount;

    public NavMeshQuery(NavMeshData mesh)
    {
        _mesh = mesh;
        var n = mesh.PolygonCount;
        _seen = new int[n];
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _parentLink = new int[n];
        _position = new Vector3[n];
        _nodeStamp = new int[n];
        _corridor = new int[n];
        _corridorLinks = new int[n];
        _lefts = new Vector3[n + 1];
        _rights = new Vector3[n + 1];
    }

    public NavMeshData Mesh => _mesh;

    /// <summary>The off-mesh links between this mesh's polygons, one entry per direction they may be crossed in.</summary>
    public List<OffMeshEdge> OffMeshEdges { get; } = new();

    /// <summary>The polygon in the mask nearest to <paramref name="p"/> within <paramref name="maxDistance"/>, or -1.</summary>
    public int FindNearest(Vector3 p, float maxDistance, int areaMask, out Vector3 nearest)
    {
        nearest = default;
        var grid = _mesh.Index;
        if (_mesh.PolygonCount == 0)
        {
            return -1;
        }
        if (++_seenStamp == int.MaxValue)
        {
            Array.Clear(_seen);
            _seenStamp = 1;
        }
        var (cx, cz) = grid.BucketOf(p.X, p.Z);
        // Rings of buckets around the point's bucket, starting with the first ring that meets the grid.
        var outside = Math.Max(Math.Max(-cx, cx - (grid.Width - 1)), Math.Max(-cz, cz - (grid.Height - 1)));
        var lastRing = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - (grid.Width - 1))), Math.Max(Math.Abs(cz), Math.Abs(cz - (grid.Height - 1))));
        var best = -1;
        var bestSquared = maxDistance * maxDistance;
        for (var ring = Math.Max(0, outside); ring <= lastRing; ring++)
        {
            var reach = (ring - 1) * grid.BucketSize;
            if (reach > 0f && (reach > maxDistance || (best >= 0 && reach * reach > bestSquared)))
            {
                break;
            }
            for (var z = cz - ring; z <= cz + ring; z++)
            {
                if (z < 0 || z >= grid.Height)
                {
                    continue;
                }
                var edgeRow = z == cz - ring || z == cz + ring;
                for (var x = cx - ring; x <= cx + ring; x += edgeRow || ring == 0 ? 1 : 2 * ring)
                {
                    if (x < 0 || x >= grid.Width)
                    {
                        continue;
                    }
                    foreach (var polygon in grid.Bucket(x, z))
                    {
                        if (_seen[polygon] == _seenStamp)
                        {
                            continue;
                        }
                        _seen[polygon] = _seenStamp;
                        if ((areaMask & (1 << _mesh.Areas[polygon])) == 0)
                        {
                            continue;
                        }
                        var q = NavGeometry.ClosestPointOnPolygon(_mesh, polygon, p);
                        var d = Vector3.DistanceSquared(p, q);
                        if (d <= bestSquared && (best < 0 || d < bestSquared))
                        {
                            best = polygon;
                            bestSquared = d;
                            nearest = q;
                        }
                    }
                }
            }
        }
        return best;
    }

    /// <summary>
    /// The corners from <paramref name="start"/> in <paramref name="startPolygon"/> to <paramref name="end"/> in
    /// <paramref name="endPolygon"/> (-1 when the target is not on this mesh). When the end cannot be reached the
    /// path leads to the reachable point nearest the target and the status is partial.
    /// </summary>
    public NavMeshPathStatus FindPath(int startPolygon, Vector3 start, int endPolygon, Vector3 end, Vector3 target, int areaMask, float[] areaCosts, NavMeshPath path)
    {
        var reached = Search(startPolygon, start, endPolygon, end, target, areaMask, areaCosts);
        var complete = reached == endPolygon;
        var goal = complete ? end : NavGeometry.ClosestPointOnPolygon(_mesh, reached, target);
        var n = 0;
        for (var p = reached; p >= 0; p = _parent[p])
        {
            _corridor[n++] = p;
        }
        Array.Reverse(_corridor, 0, n);
        for (var i = 1; i < n; i++)
        {
            _corridorLinks[i - 1] = _parentLink[_corridor[i]];
        }
        // The corridor is pulled tight piece by piece between the off-mesh links it crosses.
        path.BeginCorners();
        path.AddCorner(start);
        var first = 0;
        var from = start;
        for (var i = 0; i + 1 < n; i++)
        {
            if (_corridorLinks[i] >= 0)
            {
                continue;
            }
            var edge = OffMeshEdges[-2 - _corridorLinks[i]];
            StringPull(first, i, from, edge.Start, path);
            path.MarkLastAsLink();
            path.AddCorner(edge.End);
            first = i + 1;
            from = edge.End;
        }
        StringPull(first, n - 1, from, goal, path);
        return complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
    }

    // A* with polygons as nodes placed where their entering portal's middle is; the reached polygon.
    private int Search(int start, Vector3 startPoint, int goal, Vector3 goalPoint, Vector3 target, int areaMask, float[] costs)
    {
        var minCost = float.PositiveInfinity;
        for (var a = 0; a < NavMesh.MaxAreas; a++)
        {
            if ((areaMask & (1 << a)) != 0)
            {
                minCost = MathF.Min(minCost, costs[a]);
            }
        }
        if (!float.IsFinite(minCost))
        {
            minCost = 0f;
        }
        // A hair over the admissible weight breaks the ties of equal-cost routes (a grid has many) toward the goal;
        // a path is then at most 0.1% costlier than the best through the portals' middles.
        minCost *= 1.001f;
        if (++_searchStamp == int.MaxValue)
        {
            Array.Clear(_nodeStamp);
            _searchStamp = 1;
        }
        _heapCount = 0;
        Open(start, -1, -1, startPoint, 0f, Vector3.Distance(startPoint, goalPoint) * minCost);
        var closest = start;
        var closestDistance = float.PositiveInfinity;
        while (_heapCount > 0)
        {
            var (current, key) = Pop();
            if (key > _f[current])
            {
                continue;
            }
            if (current == goal)
            {
                return goal;
            }
            var distance = Vector3.DistanceSquared(NavGeometry.ClosestPointOnPolygon(_mesh, current, target), target);
            if (distance < closestDistance)
            {
                closestDistance = distance;
                closest = current;
            }
            var links = _mesh.Links(current);
            var cost = costs[_mesh.Areas[current]];
            for (var l = 0; l < links.Length; l++)
            {
                var next = links[l].To;
                if ((areaMask & (1 << _mesh.Areas[next])) == 0)
                {
                    continue;
                }
                var entry = links[l].Middle;
                var g = _g[current] + Vector3.Distance(_position[current], entry) * cost;
                var toGoal = Vector3.Distance(entry, goalPoint);
                var h = toGoal * minCost;
                if (next == goal)
                {
                    // The last leg is known exactly: the goal is then taken with its true cost.
                    g += toGoal * costs[_mesh.Areas[next]];
                    h = 0f;
                }
                if (_nodeStamp[next] != _searchStamp || g < _g[next])
                {
                    Open(next, current, l, entry, g, g + h);
                }
            }
            for (var k = 0; k < OffMeshEdges.Count; k++)
            {
                var edge = OffMeshEdges[k];
                if (edge.From != current || (areaMask & (1 << edge.Area)) == 0 || (areaMask & (1 << _mesh.Areas[edge.To])) == 0)
                {
                    continue;
                }
                var crossing = edge.CostOverride >= 0f ? edge.CostOverride : costs[edge.Area];
                var g = _g[current] + Vector3.Distance(_position[current], edge.Start) * cost + Vector3.Distance(edge.Start, edge.End) * crossing;
                var toGoal = Vector3.Distance(edge.End, goalPoint);
                var h = toGoal * minCost;
                if (edge.To == goal)
                {
                    g += toGoal * costs[_mesh.Areas[edge.To]];
                    h = 0f;
                }
                if (_nodeStamp[edge.To] != _searchStamp || g < _g[edge.To])
                {
                    Open(edge.To, current, -2 - k, edge.End, g, g + h);
                }
            }
        }
        return closest;
    }

    private void Open(int polygon, int parent, int link, Vector3 position, float g, float f)
    {
        _nodeStamp[polygon] = _searchStamp;
        _parent[polygon] = parent;
        _parentLink[polygon] = link;
        _position[polygon] = position;
        _g[polygon] = g;
        _f[polygon] = f;
        Push(polygon, f);
    }

    // The funnel over the portals of corridor[first..last], seen from above; adds the corners after start.
    private void StringPull(int first, int last, Vector3 start, Vector3 end, NavMeshPath path)
    {
        var count = last - first + 1;
        _lefts[0] = _rights[0] = start;
        for (var i = 0; i + 1 < count; i++)
        {
            var link = _mesh.Links(_corridor[first + i])[_corridorLinks[first + i]];
            _lefts[i + 1] = link.Left;
            _rights[i + 1] = link.Right;
        }
        _lefts[count] = _rights[count] = end;
        // An end lying on a portal (a start on the edge between two polygons) would stand in line with both sides of
        // the funnel: such portals are passed as the point itself.
        for (var i = 1; i < count && OnSegment(start, _lefts[i], _rights[i]); i++)
        {
            _lefts[i] = _rights[i] = start;
        }
        for (var i = count - 1; i > 0 && OnSegment(end, _lefts[i], _rights[i]); i--)
        {
            _lefts[i] = _rights[i] = end;
        }

        var apex = start;
        var left = start;
        var right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (var i = 1; i <= count; i++)
        {
            var l = _lefts[i];
            var r = _rights[i];
            if (NavGeometry.Turn(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || NavGeometry.Turn(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    path.AddCorner(apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (NavGeometry.Turn(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || NavGeometry.Turn(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    path.AddCorner(apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
        path.AddCorner(end);
    }

    /// <summary>
    /// Walks the straight line from <paramref name="start"/> (in <paramref name="startPolygon"/>) toward
    /// <paramref name="end"/> over the mesh seen from above; true and the place where it leaves the mesh (or the
    /// mask) when it does, false when it reaches the end.
    /// </summary>
    public bool Raycast(int startPolygon, Vector3 start, Vector3 end, int areaMask, out NavMeshHit hit)
    {
        var polygon = startPolygon;
        var previous = -1;
        var length = NavGeometry.Distance2(start, end);
        for (var guard = 0; guard <= _mesh.PolygonCount; guard++)
        {
            var n = _mesh.CornerCount(polygon);
            var tMax = 1f;
            var exitEdge = -1;
            for (var i = 0; i < n; i++)
            {
                var a = _mesh.Corner(polygon, i);
                var b = _mesh.Corner(polygon, (i + 1) % n);
                var f0 = NavGeometry.Turn(a, b, start);
                var f1 = NavGeometry.Turn(a, b, end);
                // An end on the edge, or a hair outside it, is still inside: paths run along edges and corners.
                if (f1 < -PortalSlack * 0.5f * NavGeometry.Distance2(a, b) && f1 < f0)
                {
                    var t = f0 / (f0 - f1);
                    if (t < tMax)
                    {
                        tMax = t;
                        exitEdge = i;
                    }
                }
            }
            if (exitEdge < 0)
            {
                var y = NavGeometry.HeightAt(_mesh, polygon, end);
                hit = new NavMeshHit { position = new Vector3(end.X, y, end.Z), normal = NavGeometry.Normal(_mesh, polygon), distance = length, mask = 1 << _mesh.Areas[polygon], hit = false };
                return false;
            }
            tMax = MathF.Max(tMax, 0f);
            var exit = Vector3.Lerp(start, end, tMax);
            // Any portal through the exit point: at a corner the line may leave by the edge beside the portal's.
            var next = -1;
            foreach (var link in _mesh.Links(polygon))
            {
                if (link.To != previous && (areaMask & (1 << _mesh.Areas[link.To])) != 0 && OnPortal(link, exit))
                {
                    next = link.To;
                    break;
                }
            }
            if (next < 0)
            {
                var a = _mesh.Corner(polygon, exitEdge);
                var b = _mesh.Corner(polygon, (exitEdge + 1) % n);
                var outward = new Vector3(b.Z - a.Z, 0f, a.X - b.X);
                exit.Y = NavGeometry.HeightAt(_mesh, polygon, exit);
                hit = new NavMeshHit
                {
                    position = exit,
                    normal = outward.LengthSquared() > 0f ? Vector3.Normalize(outward) : Vector3.UnitX,
                    distance = length * tMax,
                    mask = 1 << _mesh.Areas[polygon],
                    hit = true,
                };
                return true;
            }
            previous = polygon;
            polygon = next;
        }
        hit = new NavMeshHit { position = start, hit = true };
        return true;
    }

    private static bool OnPortal(NavMeshLink link, Vector3 p)
    {
        var d = new Vector2(link.Left.X - link.Right.X, link.Left.Z - link.Right.Z);
        var lengthSquared = d.LengthSquared();
        if (lengthSquared <= 0f)
        {
            return false;
        }
        var offset = new Vector2(p.X - link.Right.X, p.Z - link.Right.Z);
        var length = MathF.Sqrt(lengthSquared);
        var t = Vector2.Dot(offset, d) / lengthSquared;
        var across = MathF.Abs(offset.X * d.Y - offset.Y * d.X) / length;
        var slack = PortalSlack / length;
        return across <= PortalSlack && t >= -slack && t <= 1f + slack;
    }

    private static bool OnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var length = NavGeometry.Distance2(a, b);
        if (length <= 1e-6f)
        {
            return NavGeometry.Distance2(a, p) <= 1e-5f;
        }
        var along = ((p.X - a.X) * (b.X - a.X) + (p.Z - a.Z) * (b.Z - a.Z)) / (length * length);
        return MathF.Abs(NavGeometry.Turn(a, b, p)) / length <= 1e-5f && along >= -1e-5f && along <= 1f + 1e-5f;
    }

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private void Push(int item, float key)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
        }
        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (_heapKey[parent] <= key)
            {
                break;
            }
            _heap[i] = _heap[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heap[i] = item;
        _heapKey[i] = key;
    }

    private (int Item, float Key) Pop()
    {
        var top = (_heap[0], _heapKey[0]);
        var lastItem = _heap[--_heapCount];
        var lastKey = _heapKey[_heapCount];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount)
            {
                break;
            }
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child])
            {
                child++;
            }
            if (_heapKey[child] >= lastKey)
            {
                break;
            }
            _heap[i] = _heap[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        if (_heapCount > 0)
        {
            _heap[i] = lastItem;
            _heapKey[i] = lastKey;
        }
        return top;
    }
}
