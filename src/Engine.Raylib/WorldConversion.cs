using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// Converts the engine's left-handed world (Y-up, +Z forward) into raylib's right-handed one by mirroring Z.
/// Mirroring the world and the camera together keeps the picture, so front faces stay clockwise on screen; mesh upload
/// reverses each triangle's index order so that GL, which treats counter-clockwise faces as front, keeps them.
/// </summary>
internal static class WorldConversion
{
    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>A point or direction in raylib space.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// An engine local-to-world matrix (row vectors) as a raylib model matrix for geometry already mirrored at upload.
    /// </summary>
    public static Matrix4x4 ToRaylibModel(Matrix4x4 localToWorld) => Matrix4x4.Transpose(s_mirror * localToWorld * s_mirror);

    /// <summary>Converts a colour to raylib's bytes.</summary>
    public static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
