using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Whether two colliders' shapes overlap: exact for a sphere against any shape and for two boxes (separating axes);
/// a mesh against a box or another mesh is judged by their world boxes.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(Collider a, Collider b)
    {
        if (a is SphereCollider sa)
        {
            return SphereAgainst(sa, b);
        }
        if (b is SphereCollider sb)
        {
            return SphereAgainst(sb, a);
        }
        if (a is BoxCollider ba && b is BoxCollider bb)
        {
            return Boxes(ba, bb);
        }
        return BoundsOverlap(a.bounds, b.bounds);
    }

    private static bool SphereAgainst(SphereCollider sphere, Collider other)
    {
        var b = sphere.bounds;
        var radius = b.sizeX * 0.5f;
        return Vector3.DistanceSquared(other.ClosestPoint(b.center), b.center) <= radius * radius;
    }

    private static bool BoundsOverlap(Bounds a, Bounds b) =>
        a.min.X <= b.max.X && b.min.X <= a.max.X && a.min.Y <= b.max.Y && b.min.Y <= a.max.Y && a.min.Z <= b.max.Z && b.min.Z <= a.max.Z;

    // Separating-axis test of two oriented boxes: their six face normals and the nine cross products of edges.
    private static bool Boxes(BoxCollider a, BoxCollider b)
    {
        a.WorldBox(out var ca, out var ax, out var ay, out var az, out var ha);
        b.WorldBox(out var cb, out var bx, out var by, out var bz, out var hb);
        ReadOnlySpan<Vector3> axesA = [ax, ay, az];
        ReadOnlySpan<Vector3> axesB = [bx, by, bz];
        var d = cb - ca;
        Span<Vector3> axes = stackalloc Vector3[15];
        var n = 0;
        for (var i = 0; i < 3; i++)
        {
            axes[n++] = axesA[i];
            axes[n++] = axesB[i];
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(axesA[i], axesB[j]);
                if (c.LengthSquared() > 1e-10f)
                {
                    axes[n++] = Vector3.Normalize(c);
                }
            }
        }
        for (var k = 0; k < n; k++)
        {
            var axis = axes[k];
            var ra = Project(axesA, ha, axis);
            var rb = Project(axesB, hb, axis);
            if (MathF.Abs(Vector3.Dot(d, axis)) > ra + rb)
            {
                return false;
            }
        }
        return true;
    }

    private static float Project(ReadOnlySpan<Vector3> axes, Vector3 half, Vector3 axis) =>
        half.X * MathF.Abs(Vector3.Dot(axes[0], axis)) + half.Y * MathF.Abs(Vector3.Dot(axes[1], axis)) + half.Z * MathF.Abs(Vector3.Dot(axes[2], axis));
}
