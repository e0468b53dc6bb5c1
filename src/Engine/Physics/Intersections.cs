using System.Numerics;

namespace Engine.Physics;

/// <summary>Ray tests against boxes, spheres and triangles; directions are unit vectors.</summary>
public static class Intersections
{
    /// <summary>Slab test against an axis-aligned box; a ray starting inside hits the far side.</summary>
    public static bool RayBox(Vector3 origin, Vector3 direction, float maxDistance, Vector3 min, Vector3 max, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var tMin = 0f;
        var tMax = maxDistance;
        var nearAxis = -1;
        var farAxis = -1;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return false;
                }
                continue;
            }
            var inv = 1f / d;
            var t0 = (min[axis] - o) * inv;
            var t1 = (max[axis] - o) * inv;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }
            if (t0 > tMin)
            {
                tMin = t0;
                nearAxis = axis;
            }
            if (t1 < tMax)
            {
                tMax = t1;
                farAxis = axis;
            }
            if (tMin > tMax)
            {
                return false;
            }
        }
        var axisHit = nearAxis >= 0 ? nearAxis : farAxis;
        t = nearAxis >= 0 ? tMin : tMax;
        if (axisHit < 0)
        {
            // Inside the box along every axis and the far side beyond reach.
            return false;
        }
        var n = Vector3.Zero;
        n[axisHit] = direction[axisHit] > 0f ? (nearAxis >= 0 ? -1f : 1f) : (nearAxis >= 0 ? 1f : -1f);
        normal = n;
        return true;
    }

    /// <summary>The first crossing of a sphere's surface; a ray starting inside hits it on the way out.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, float maxDistance, Vector3 center, float radius, out float t)
    {
        t = 0f;
        var m = origin - center;
        var b = Vector3.Dot(m, direction);
        var c = Vector3.Dot(m, m) - radius * radius;
        if (c > 0f && b > 0f)
        {
            return false;
        }
        var disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }
        var root = MathF.Sqrt(disc);
        t = -b - root;
        if (t < 0f)
        {
            t = -b + root;
        }
        return t >= 0f && t <= maxDistance;
    }

    /// <summary>Möller-Trumbore test, both faces; the parameter along the ray when it hits within reach.</summary>
    public static bool RayTriangle(Vector3 origin, Vector3 direction, float maxDistance, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }
        var inv = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f && t <= maxDistance;
    }
}
