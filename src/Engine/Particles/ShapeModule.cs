using System.Numerics;

namespace Engine.Particles;

/// <summary>Where particles are born and which way they first move, in the system's local frame (+Z forward).</summary>
public sealed class ShapeModule
{
    public bool enabled { get; set; } = true;

    public ParticleSystemShapeType shapeType { get; set; } = ParticleSystemShapeType.Cone;

    public float radius { get; set; } = 1f;

    /// <summary>0 emits from the outline or surface only, 1 from the whole area or volume.</summary>
    public float radiusThickness { get; set; } = 1f;

    /// <summary>Degrees the cone opens by at its rim.</summary>
    public float angle { get; set; } = 25f;

    /// <summary>Degrees of the circle or cone used (360: all of it).</summary>
    public float arc { get; set; } = 360f;

    /// <summary>Scale of the shape (the box's size).</summary>
    public Vector3 scale { get; set; } = Vector3.One;

    /// <summary>Offset of the shape from the object.</summary>
    public Vector3 position { get; set; }

    /// <summary>A birth position and a unit direction.</summary>
    internal (Vector3 Position, Vector3 Direction) Sample(ref ParticleRandom random)
    {
        if (!enabled)
        {
            return (position, Vector3.UnitZ);
        }
        Vector3 pos, dir;
        switch (shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
                dir = UnitVector(ref random);
                if (shapeType == ParticleSystemShapeType.Hemisphere)
                {
                    dir.Z = MathF.Abs(dir.Z);
                }
                pos = dir * (radius * Thick(MathF.Cbrt(random.Next01())));
                break;
            case ParticleSystemShapeType.Box:
                pos = new Vector3(random.Next01() - 0.5f, random.Next01() - 0.5f, random.Next01() - 0.5f);
                dir = Vector3.UnitZ;
                break;
            case ParticleSystemShapeType.Circle:
            {
                var phi = random.Next01() * arc * (MathF.PI / 180f);
                var ring = new Vector3(MathF.Cos(phi), MathF.Sin(phi), 0);
                pos = ring * (radius * Thick(MathF.Sqrt(random.Next01())));
                dir = ring;
                break;
            }
            case ParticleSystemShapeType.SingleSidedEdge:
                pos = new Vector3((random.Next01() * 2 - 1) * radius, 0, 0);
                dir = Vector3.UnitY;
                break;
            default:
            {
                var phi = random.Next01() * arc * (MathF.PI / 180f);
                var ring = new Vector3(MathF.Cos(phi), MathF.Sin(phi), 0);
                var r = Thick(MathF.Sqrt(random.Next01()));
                pos = ring * (radius * r);
                dir = Vector3.Normalize(ring * (r * MathF.Tan(Math.Clamp(angle, 0f, 89.9f) * (MathF.PI / 180f))) + Vector3.UnitZ);
                break;
            }
        }
        return (pos * scale + position, dir);
    }

    internal ShapeModule Clone() => (ShapeModule)MemberwiseClone();

    private float Thick(float u) => 1f + (u - 1f) * Math.Clamp(radiusThickness, 0f, 1f);

    private static Vector3 UnitVector(ref ParticleRandom random)
    {
        var z = random.Next01() * 2 - 1;
        var phi = random.Next01() * MathF.PI * 2;
        var s = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
    }
}
