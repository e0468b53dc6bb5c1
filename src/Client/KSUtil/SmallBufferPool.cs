using System.Globalization;

namespace KSUtil;

/// <summary>
/// A slab of small blocks of a few size classes, all in one array made once. A request takes the first free
/// block of the first class large enough; when that class is exhausted (or none is large enough) it gets a
/// private array instead. Main thread only; lending and returning allocate nothing.
/// </summary>
public sealed class SmallBufferPool<T>
{
    internal T[] buffer = [];
    internal BufferBlock[] blocks = [];
    private BlockInfo[] blockInitRef = [];
    private int allocBlockCount;

    /// <summary>Number of pooled blocks lent out now.</summary>
    public int AllocBlockCount => allocBlockCount;

    /// <summary>Approximate bytes this pool reserved (blocks × 17 + element size × elements).</summary>
    public int ReservedBytes { get; private set; }

    /// <summary>Elements in the slab.</summary>
    public int SlabLength => buffer.Length;

    /// <summary>Builds the slab and block table from size classes in ascending size order.</summary>
    /// <param name="tSize">Bytes per element, for the statistics only.</param>
    public void Init(BlockInfo[] blockInit, int tSize)
    {
        ArgumentNullException.ThrowIfNull(blockInit);
        long elements = 0;
        long blockCount = 0;
        var previous = 0;
        foreach (var info in blockInit)
        {
            if (info.size <= 0 || info.count < 0 || info.size < previous)
            {
                throw new ArgumentException($"Size classes need positive sizes in ascending order and counts of 0 or more; got size {info.size}, count {info.count}.", nameof(blockInit));
            }
            previous = info.size;
            elements += (long)info.size * info.count;
            blockCount += info.count;
        }
        if (elements > Array.MaxLength)
        {
            throw new ArgumentException($"The size classes need {elements} elements, more than one array holds.", nameof(blockInit));
        }
        blockInitRef = blockInit;
        buffer = new T[elements];
        blocks = new BufferBlock[blockCount];
        allocBlockCount = 0;
        ReservedBytes = (int)(blockCount * 17 + tSize * elements);
        BufferPoolMgr.TotalCount += ReservedBytes;
        var offset = 0;
        var index = 0;
        foreach (var info in blockInit)
        {
            for (var i = 0; i < info.count; i++, index++)
            {
                blocks[index] = new BufferBlock { offset = offset, size = 0, capacity = info.size, blockIndex = index, inUse = false };
                offset += info.size;
            }
        }
    }

    /// <summary>Lends <paramref name="sb"/> a block of at least <paramref name="size"/> elements unless it holds an array already.</summary>
    public void GetBlock(ref SmallBuffer<T> sb, int size, int initSize)
    {
        if (sb.IsInit)
        {
            return;
        }
        InnerGetBlock(ref sb, size, initSize);
    }

    /// <summary>Lends <paramref name="sb"/> a new block of at least <paramref name="size"/> elements (count 0); its old block goes back.</summary>
    public void ExpandBlock(ref SmallBuffer<T> sb, int size) => InnerGetBlock(ref sb, size, 0);

    /// <summary>
    /// Takes the block back from <paramref name="sb"/>; a handle that holds none changes nothing. A stale handle (a
    /// copy of one that returned or moved its block, which may since have been lent again) is refused and logged.
    /// </summary>
    public void ReturnBlock(ref SmallBuffer<T> sb)
    {
        ref var held = ref sb.bufferBlock;
        if (!held.inUse)
        {
            return;
        }
        if (held.blockIndex >= 0 && ReferenceEquals(sb.bufferRef, buffer))
        {
            ref var current = ref blocks[held.blockIndex];
            if (current.inUse && current.generation == held.generation)
            {
                current.inUse = false;
                current.size = 0;
                allocBlockCount--;
            }
            else
            {
                KSLogger.ERROR("SmallBufferPool: refused a stale handle's return of block ", held.blockIndex.ToString(CultureInfo.InvariantCulture),
                    current.inUse ? ", which is lent to another holder now" : ", which is free already");
            }
        }
        held.inUse = false;
        sb.poolRef = null;
        sb.bufferRef = null;
    }

    /// <summary>The block search; true when a pooled block was taken, false when <paramref name="block"/> is a private one.</summary>
    public bool InnerGetBlock(out BufferBlock block, int size, int initSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        initSize = Math.Max(0, initSize);
        var first = 0;
        foreach (var info in blockInitRef)
        {
            if (info.size < size)
            {
                first += info.count;
                continue;
            }
            for (var i = first; i < first + info.count; i++)
            {
                if (!blocks[i].inUse)
                {
                    blocks[i].inUse = true;
                    blocks[i].generation++;
                    blocks[i].size = Math.Min(initSize, blocks[i].capacity);
                    block = blocks[i];
                    allocBlockCount++;
                    return true;
                }
            }
            // Only the first class that fits is tried.
            break;
        }
        block = new BufferBlock { offset = 0, capacity = size, blockIndex = -1, size = Math.Min(initSize, size), inUse = true };
        return false;
    }

    /// <summary>Searches a block and attaches it to <paramref name="sb"/> (a pooled block is cleared first).</summary>
    public bool InnerGetBlock(ref SmallBuffer<T> sb, int size, int initSize)
    {
        if (InnerGetBlock(out var block, size, initSize))
        {
            Array.Clear(buffer, block.offset, block.capacity);
            sb.Init(block, this);
            return true;
        }
        sb.Init(block, this, new T[block.capacity]);
        return false;
    }
}
