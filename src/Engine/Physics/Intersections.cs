/*
 * Pure geometry on the vectors passed in, with no shared state, so the methods can be called in
 * any order. The three ray tests report a hit as a distance along the ray, which equals the
 * parameter t only because the direction has length one. Their out values mean something only when
 * the result is true, since a hit rejected for lying out of reach can still leave a value in t.
 * The nearest-point method casts no ray and always yields a point.
 */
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
        // Starting the interval at 0 and maxDistance makes one test reject boxes behind the ray
        // and boxes out of reach.
        var tMin = 0f;
        var tMax = maxDistance;
        var nearAxis = -1;
        var farAxis = -1;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            // A ray parallel to this slab never crosses its planes, so only the origin's place
            // decides; dividing would give infinities or NaN.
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
        // For a box from 0 to 1 on X and a ray along +X, an origin at -2 enters at t = 2 with
        // normal -X; an origin at 0.5 has no entry and leaves at t = 0.5 with normal +X.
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
        // Outside the sphere and heading away from its centre.
        if (c > 0f && b > 0f)
        {
            return false;
        }
        // The quadratic's leading coefficient is 1 for a unit direction. With radius 1 and an
        // origin 3 before the centre, b = -3, c = 8, disc = 1 and t = 2.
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
        // Near zero means a ray parallel to the plane or a triangle without area; the sign is
        // ignored so both faces count.
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }
        var inv = 1f / det;
        var s = origin - a;
        // u and v are the hit's weights for b and c, and a gets 1 - u - v.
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

    /// <summary>The point of triangle abc nearest to p, by the regions of the triangle's Voronoi diagram.</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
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
            // d1 - d3 is the squared length of ab, so the quotient is the fraction along the edge.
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
        // No corner or edge claimed p, so its projection lies inside; va, vb and vc become weights
        // that sum to 1.
        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
