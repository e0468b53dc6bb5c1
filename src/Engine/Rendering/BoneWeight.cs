namespace Engine.Rendering;

/// <summary>Up to four bones that move one vertex, with their weights (the weights of a vertex add up to 1).</summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    public int boneIndex0;
    public int boneIndex1;
    public int boneIndex2;
    public int boneIndex3;
    public float weight0;
    public float weight1;
    public float weight2;
    public float weight3;

    /// <summary>A vertex moved by one bone only.</summary>
    public static BoneWeight Single(int bone) => new() { boneIndex0 = bone, weight0 = 1f };

    /// <summary>The bone index of slot <paramref name="slot"/> (0..3).</summary>
    public readonly int Index(int slot) => slot switch { 0 => boneIndex0, 1 => boneIndex1, 2 => boneIndex2, _ => boneIndex3 };

    /// <summary>The weight of slot <paramref name="slot"/> (0..3).</summary>
    public readonly float Weight(int slot) => slot switch { 0 => weight0, 1 => weight1, 2 => weight2, _ => weight3 };

    /// <summary>The same weights with every bone index moved by <paramref name="offset"/>.</summary>
    public readonly BoneWeight Offset(int offset) => this with
    {
        boneIndex0 = boneIndex0 + offset,
        boneIndex1 = boneIndex1 + offset,
        boneIndex2 = boneIndex2 + offset,
        boneIndex3 = boneIndex3 + offset,
    };

    public readonly bool Equals(BoneWeight other) =>
        boneIndex0 == other.boneIndex0 && boneIndex1 == other.boneIndex1 && boneIndex2 == other.boneIndex2 && boneIndex3 == other.boneIndex3
        && weight0 == other.weight0 && weight1 == other.weight1 && weight2 == other.weight2 && weight3 == other.weight3;

    public override readonly bool Equals(object? obj) => obj is BoneWeight other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(boneIndex0, boneIndex1, boneIndex2, boneIndex3, weight0, weight1, weight2, weight3);

    public static bool operator ==(BoneWeight a, BoneWeight b) => a.Equals(b);

    public static bool operator !=(BoneWeight a, BoneWeight b) => !a.Equals(b);
}
