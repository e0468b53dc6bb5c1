using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned box by centre and full size (scripts see the six numbers).</summary>
public readonly record struct Bounds(float centerX, float centerY, float centerZ, float sizeX, float sizeY, float sizeZ)
{
    public Bounds(Vector3 center, Vector3 size) : this(center.X, center.Y, center.Z, size.X, size.Y, size.Z)
    {
    }

    public Vector3 center => new(centerX, centerY, centerZ);

    public Vector3 size => new(sizeX, sizeY, sizeZ);

    public Vector3 extents => size * 0.5f;

    public Vector3 min => center - extents;

    public Vector3 max => center + extents;

    /// <summary>Whether <paramref name="point"/> lies inside or on the box.</summary>
    public bool Contains(Vector3 point) =>
        point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;

    /// <summary>The box from two corners.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);
}
