using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A sphere (height 0) or a capsule along the object's local Y axis that keeps spring-bone chains out. Sizes are in
/// the object's local units and follow its largest scale axis.
/// </summary>
public sealed class SpringBoneCollider : Behaviour
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center { get; set; }

    /// <summary>Radius of the sphere or of the capsule's ends.</summary>
    public float radius { get; set; } = 0.5f;

    /// <summary>Full height of a capsule, ends included; below twice the radius the collider is a sphere.</summary>
    public float height { get; set; }

    /// <summary>Pushes a particle of <paramref name="particleRadius"/> at <paramref name="position"/> out of the collider.</summary>
    public Vector3 PushOut(Vector3 position, float particleRadius)
    {
        var world = transform.localToWorldMatrix;
        var scale = transform.lossyScale;
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var r = radius * s + particleRadius;
        var half = MathF.Max(0, height * 0.5f - radius);
        Vector3 nearest;
        if (half <= 0)
        {
            nearest = Vector3.Transform(center, world);
        }
        else
        {
            var a = Vector3.Transform(center - new Vector3(0, half, 0), world);
            var b = Vector3.Transform(center + new Vector3(0, half, 0), world);
            var ab = b - a;
            var t = Math.Clamp(Vector3.Dot(position - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0, 1);
            nearest = a + ab * t;
        }
        var d = position - nearest;
        var length = d.Length();
        if (length >= r)
        {
            return position;
        }
        // A particle at the very centre is pushed up: any way out is better than none.
        return nearest + (length > 1e-6f ? d / length : Vector3.UnitY) * r;
    }
}
