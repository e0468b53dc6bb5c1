using System.Numerics;

namespace Engine.Rendering;

/// <summary>Linear blend skinning on the CPU: the same weighted sum of bone matrices the skinning shader computes.</summary>
public static class MeshSkinner
{
    /// <summary>
    /// Skins <paramref name="positions"/> and <paramref name="normals"/> by <paramref name="palette"/>. A vertex uses
    /// its <paramref name="bonesPerVertex"/> heaviest bones (1, 2 or 4), their weights scaled to add up to 1; a vertex
    /// without weights, or whose bones are outside the palette, keeps its rest position.
    /// </summary>
    public static void Skin(ReadOnlySpan<Vector3> sourcePositions, ReadOnlySpan<Vector3> sourceNormals, ReadOnlySpan<BoneWeight> weights,
        ReadOnlySpan<Matrix4x4> palette, int bonesPerVertex, Span<Vector3> positions, Span<Vector3> normals)
    {
        var hasNormals = sourceNormals.Length == sourcePositions.Length && normals.Length == sourcePositions.Length;
        for (var v = 0; v < sourcePositions.Length; v++)
        {
            var m = v < weights.Length ? Blend(weights[v], palette, Math.Clamp(bonesPerVertex, 1, 4)) : Matrix4x4.Identity;
            positions[v] = Vector3.Transform(sourcePositions[v], m);
            if (hasNormals)
            {
                var n = Vector3.TransformNormal(sourceNormals[v], m);
                normals[v] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : sourceNormals[v];
            }
        }
    }

    /// <summary>The weighted sum of a vertex's bone matrices, limited to its <paramref name="bonesPerVertex"/> heaviest bones.</summary>
    public static Matrix4x4 Blend(BoneWeight w, ReadOnlySpan<Matrix4x4> palette, int bonesPerVertex)
    {
        // Most vertices use no more bones than allowed, all in the palette: no need to rank the weights.
        var used = (w.weight0 > 0 ? 1 : 0) + (w.weight1 > 0 ? 1 : 0) + (w.weight2 > 0 ? 1 : 0) + (w.weight3 > 0 ? 1 : 0);
        var n = (uint)palette.Length;
        if (used <= bonesPerVertex && (w.weight0 <= 0 || (uint)w.boneIndex0 < n) && (w.weight1 <= 0 || (uint)w.boneIndex1 < n)
            && (w.weight2 <= 0 || (uint)w.boneIndex2 < n) && (w.weight3 <= 0 || (uint)w.boneIndex3 < n))
        {
            if (used == 1 && w.weight0 > 0)
            {
                return palette[w.boneIndex0];
            }
            var total = MathF.Max(w.weight0, 0) + MathF.Max(w.weight1, 0) + MathF.Max(w.weight2, 0) + MathF.Max(w.weight3, 0);
            if (total <= 0)
            {
                return Matrix4x4.Identity;
            }
            var scale = 1f / total;
            var m = default(Matrix4x4);
            if (w.weight0 > 0)
            {
                m += palette[w.boneIndex0] * (w.weight0 * scale);
            }
            if (w.weight1 > 0)
            {
                m += palette[w.boneIndex1] * (w.weight1 * scale);
            }
            if (w.weight2 > 0)
            {
                m += palette[w.boneIndex2] * (w.weight2 * scale);
            }
            if (w.weight3 > 0)
            {
                m += palette[w.boneIndex3] * (w.weight3 * scale);
            }
            return m;
        }
        return BlendRanked(w, palette, bonesPerVertex);
    }

    private static Matrix4x4 BlendRanked(BoneWeight w, ReadOnlySpan<Matrix4x4> palette, int bonesPerVertex)
    {
        Span<int> order = [0, 1, 2, 3];
        // Four items: an insertion sort by weight, heaviest first, keeps equal weights in slot order.
        for (var i = 1; i < 4; i++)
        {
            var k = order[i];
            var j = i - 1;
            while (j >= 0 && w.Weight(order[j]) < w.Weight(k))
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = k;
        }
        var count = Math.Clamp(bonesPerVertex, 1, 4);
        var total = 0f;
        for (var i = 0; i < count; i++)
        {
            var slot = order[i];
            if (w.Weight(slot) > 0 && w.Index(slot) < palette.Length)
            {
                total += w.Weight(slot);
            }
        }
        if (total <= 0)
        {
            return Matrix4x4.Identity;
        }
        var sum = default(Matrix4x4);
        for (var i = 0; i < count; i++)
        {
            var slot = order[i];
            var weight = w.Weight(slot);
            if (weight > 0 && w.Index(slot) < palette.Length)
            {
                sum += palette[w.Index(slot)] * (weight / total);
            }
        }
        return sum;
    }
}
