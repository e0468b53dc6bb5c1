using System.Numerics;

namespace Engine.AI;

/// <summary>Ground-plane (x, z) and polygon geometry of the navigation queries.</summary>
internal static class NavGeometry
{
    /// <summary>The z part of a x b with the ground plane's x and z as a plane's x and y.</summary>
    public static float Cross2(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    /// <summary>Positive when c lies left of a->b seen from above (counter-clockwise), negative right of it.</summary>
    public static float Turn(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    public static float Distance2(Vector3 a, Vector3 b)
    {
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The point of the polygon nearest to <paramref name="p"/>, over its fan of triangles.</summary>
    public static Vector3 ClosestPointOnPolygon(NavMeshData mesh, int polygon, Vector3 p)
    {
        var n = mesh.CornerCount(polygon);
        var a = mesh.Corner(polygon, 0);
        var best = a;
        var bestDistance = float.PositiveInfinity;
        for (var i = 1; i + 1 < n; i++)
        {
            var q = ClosestPointOnTriangle(p, a, mesh.Corner(polygon, i), mesh.Corner(polygon, i + 1));
            var d = Vector3.DistanceSquared(p, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }
        return best;
    }

    /// <summary>Whether (x, z) of <paramref name="p"/> lies inside the polygon or on its border, seen from above.</summary>
    public static bool Contains2(NavMeshData mesh, int polygon, Vector3 p)
    {
        var n = mesh.CornerCount(polygon);
        for (var i = 0; i < n; i++)
        {
            if (Turn(mesh.Corner(polygon, i), mesh.Corner(polygon, (i + 1) % n), p) < -1e-6f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The polygon's height at (x, z) of <paramref name="p"/>, from the fan triangle over it.</summary>
    public static float HeightAt(NavMeshData mesh, int polygon, Vector3 p)
    {
        var n = mesh.CornerCount(polygon);
        var a = mesh.Corner(polygon, 0);
        for (var i = 1; i + 1 < n; i++)
        {
            var b = mesh.Corner(polygon, i);
            var c = mesh.Corner(polygon, i + 1);
            var d = Turn(a, b, c);
            if (MathF.Abs(d) < 1e-12f)
            {
                continue;
            }
            var u = Turn(b, c, p) / d;
            var v = Turn(c, a, p) / d;
            var w = 1f - u - v;
            if (u >= -1e-4f && v >= -1e-4f && w >= -1e-4f)
            {
                return u * a.Y + v * b.Y + w * c.Y;
            }
        }
        return ClosestPointOnPolygon(mesh, polygon, p).Y;
    }

    public static Vector3 Normal(NavMeshData mesh, int polygon)
    {
        var a = mesh.Corner(polygon, 0);
        var n = Vector3.Cross(mesh.Corner(polygon, 2) - a, mesh.Corner(polygon, 1) - a);
        if (n.LengthSquared() <= 0f)
        {
            return Vector3.UnitY;
        }
        n = Vector3.Normalize(n);
        return n.Y < 0f ? -n : n;
    }

    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c) =>
        Physics.Intersections.ClosestPointOnTriangle(p, a, b, c);
}
