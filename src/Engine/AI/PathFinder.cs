using System.Numerics;

namespace Engine.AI;

/// <summary>Corridor search over neighbouring triangles and the funnel that turns a corridor into corners.</summary>
internal static class PathFinder
{
    /// <summary>
    /// The triangles from <paramref name="start"/> toward <paramref name="goalTri"/> (A* on triangle centres). When
    /// the goal cannot be reached, the corridor ends at the reachable triangle closest to the goal.
    /// </summary>
    public static List<int> FindCorridor(NavMeshData mesh, int start, int goalTri, Vector3 goal, int areaMask, out int reached)
    {
        var cameFrom = new Dictionary<int, int> { [start] = -1 };
        var cost = new Dictionary<int, float> { [start] = 0f };
        var open = new PriorityQueue<int, float>();
        open.Enqueue(start, Vector3.Distance(mesh.Centre(start), goal));
        reached = start;
        var closest = Vector3.Distance(mesh.Centre(start), goal);
        while (open.Count > 0)
        {
            var current = open.Dequeue();
            if (current == goalTri)
            {
                reached = current;
                break;
            }
            var here = Vector3.Distance(mesh.Centre(current), goal);
            if (here < closest)
            {
                closest = here;
                reached = current;
            }
            for (var e = 0; e < 3; e++)
            {
                var next = mesh.Neighbours[current * 3 + e];
                if (next < 0 || (areaMask & (1 << mesh.Areas[next])) == 0)
                {
                    continue;
                }
                var g = cost[current] + Vector3.Distance(mesh.Centre(current), mesh.Centre(next));
                if (!cost.TryGetValue(next, out var known) || g < known)
                {
                    cost[next] = g;
                    cameFrom[next] = current;
                    open.Enqueue(next, g + Vector3.Distance(mesh.Centre(next), goal));
                }
            }
        }
        var corridor = new List<int>();
        for (var t = reached; t >= 0; t = cameFrom[t])
        {
            corridor.Add(t);
        }
        corridor.Reverse();
        return corridor;
    }

    /// <summary>The shortest corners through the corridor's shared edges, on the ground plane (x, z).</summary>
    public static List<Vector3> StringPull(NavMeshData mesh, List<int> corridor, Vector3 start, Vector3 end)
    {
        var lefts = new List<Vector3> { start };
        var rights = new List<Vector3> { start };
        for (var i = 0; i + 1 < corridor.Count; i++)
        {
            var (a, b) = SharedEdge(mesh, corridor[i], corridor[i + 1]);
            var from = mesh.Centre(corridor[i]);
            var mid = (a + b) * 0.5f;
            if (Cross(from, mid, a) > 0f)
            {
                lefts.Add(a);
                rights.Add(b);
            }
            else
            {
                lefts.Add(b);
                rights.Add(a);
            }
        }
        lefts.Add(end);
        rights.Add(end);

        var points = new List<Vector3> { start };
        var apex = start;
        var left = lefts[0];
        var right = rights[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (var i = 1; i < lefts.Count; i++)
        {
            var l = lefts[i];
            var r = rights[i];
            if (Cross(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(points, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(points, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
        AddCorner(points, end);
        return points;
    }

    public static Vector3 ClosestPointOnTriangle(NavMeshData mesh, int triangle, Vector3 p) =>
        ClosestPoint(p, mesh.Corner(triangle, 0), mesh.Corner(triangle, 1), mesh.Corner(triangle, 2));

    public static Vector3 Normal(NavMeshData mesh, int triangle)
    {
        var n = Vector3.Cross(mesh.Corner(triangle, 1) - mesh.Corner(triangle, 0), mesh.Corner(triangle, 2) - mesh.Corner(triangle, 0));
        if (n.LengthSquared() <= 0f)
        {
            return Vector3.UnitY;
        }
        n = Vector3.Normalize(n);
        return n.Y < 0f ? -n : n;
    }

    private static (Vector3 A, Vector3 B) SharedEdge(NavMeshData mesh, int from, int to)
    {
        for (var e = 0; e < 3; e++)
        {
            if (mesh.Neighbours[from * 3 + e] == to)
            {
                return (mesh.Corner(from, e), mesh.Corner(from, (e + 1) % 3));
            }
        }
        throw new InvalidOperationException($"triangles {from} and {to} are not neighbours");
    }

    private static void AddCorner(List<Vector3> points, Vector3 p)
    {
        if (!Same(points[^1], p))
        {
            points.Add(p);
        }
    }

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    // Positive when c lies to one side of a->b on the ground plane; only the sign's consistency matters.
    private static float Cross(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    // Closest point of triangle abc to p, by the regions of the triangle's Voronoi diagram.
    private static Vector3 ClosestPoint(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }
        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            return a + ab * (d1 / (d1 - d3));
        }
        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + ac * (d2 / (d2 - d6));
        }
        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        }
        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
