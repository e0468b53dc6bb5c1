namespace KSUtil;

/// <summary>Description of one block: where it starts, its count and capacity, its table index (−1 for a private array).</summary>
public struct BufferBlock
{
    /// <summary>Index of the block's first element in the owning array (0 for a private array).</summary>
    public int offset;

    /// <summary>Number of elements in use.</summary>
    public int size;

    /// <summary>Number of elements the block holds.</summary>
    public int capacity;

    /// <summary>Index in the pool's block table, or −1 for a private array.</summary>
    public int blockIndex;

    /// <summary>Set while the block is lent out.</summary>
    public bool inUse;

    /// <summary>Counts the lendings of a pooled block; a handle whose number differs is stale and cannot return it.</summary>
    public int generation;
}
