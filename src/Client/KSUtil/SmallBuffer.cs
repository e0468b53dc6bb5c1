namespace KSUtil;

/// <summary>
/// A short growable list in a block borrowed from a <see cref="SmallBufferPool{T}"/> (or in a private array).
/// A value type: copying it copies the handle, not the elements; a copy that must not return the block again
/// is made inert with <see cref="SetInvalid"/>. Every operation on an uninitialised handle does nothing.
/// Indexes are checked against the block's capacity so that no handle reaches into a neighbouring block.
/// </summary>
public struct SmallBuffer<T>
{
    internal BufferBlock bufferBlock;
    internal SmallBufferPool<T>? poolRef;
    internal T[]? bufferRef;

    /// <summary>Element at <paramref name="index"/>; reads give the default and writes are ignored on an uninitialised handle.</summary>
    public T this[int index]
    {
        readonly get
        {
            if (bufferRef is null)
            {
                return default!;
            }
            CheckIndex(index);
            return bufferRef[bufferBlock.offset + index];
        }
        set
        {
            if (bufferRef is null)
            {
                return;
            }
            CheckIndex(index);
            bufferRef[bufferBlock.offset + index] = value;
        }
    }

    /// <summary>Element at <paramref name="index"/>; the handle must be initialised.</summary>
    public T this[uint index]
    {
        readonly get
        {
            CheckIndex(index);
            return bufferRef![bufferBlock.offset + (int)index];
        }
        set
        {
            CheckIndex(index);
            bufferRef![bufferBlock.offset + (int)index] = value;
        }
    }

    /// <summary>Number of elements, 0 on an uninitialised handle.</summary>
    public readonly int Count => bufferRef is null ? 0 : bufferBlock.size;

    /// <summary>Elements the current block holds.</summary>
    public readonly int Capacity => bufferRef is null ? 0 : bufferBlock.capacity;

    /// <summary>Whether the handle holds an array.</summary>
    public readonly bool IsInit => bufferRef is not null;

    /// <summary>The array holding the elements: the pool's slab or a private array.</summary>
    public readonly T[]? OriginalBuff => bufferRef;

    /// <summary>Index of the first element in <see cref="OriginalBuff"/>.</summary>
    public readonly int StartOffset => bufferBlock.offset;

    /// <summary>True when the elements live in a private array rather than the pool's slab.</summary>
    public readonly bool IsPrivate => bufferRef is not null && bufferBlock.blockIndex < 0;

    /// <summary>Returns any block held now, then takes <paramref name="bb"/> in the pool's slab.</summary>
    public void Init(BufferBlock bb, SmallBufferPool<T> pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        ReturnBlock();
        bufferBlock = bb;
        poolRef = pool;
        bufferRef = pool.buffer;
    }

    /// <summary>Returns any block held now, then takes <paramref name="bb"/> in the private array <paramref name="buffer"/>.</summary>
    public void Init(BufferBlock bb, SmallBufferPool<T> pool, T[] buffer)
    {
        ArgumentNullException.ThrowIfNull(pool);
        ArgumentNullException.ThrowIfNull(buffer);
        ReturnBlock();
        bufferBlock = bb;
        poolRef = pool;
        bufferRef = buffer;
    }

    /// <summary>Forgets the pool and the array without returning the block.</summary>
    public void UnInit()
    {
        poolRef = null;
        bufferRef = null;
    }

    /// <summary>Makes a copied handle inert: it forgets the pool and the array and can never return the block.</summary>
    public void SetInvalid()
    {
        bufferBlock.blockIndex = -1;
        poolRef = null;
        bufferRef = null;
    }

    /// <summary>Gives the block back to its pool.</summary>
    public void ReturnBlock() => poolRef?.ReturnBlock(ref this);

    /// <summary>Appends <paramref name="value"/>, first moving to a block twice as large when this one is full.</summary>
    public void Add(T value)
    {
        var array = bufferRef;
        if (array is not null && bufferBlock.size < bufferBlock.capacity)
        {
            array[bufferBlock.offset + bufferBlock.size++] = value;
            return;
        }
        AddAfterGrowing(value);
    }

    private void AddAfterGrowing(T value)
    {
        if (bufferRef is null)
        {
            return;
        }
        Expand(Math.Max(1, 2 * bufferBlock.capacity));
        if (bufferRef is null || bufferBlock.size >= bufferBlock.capacity)
        {
            return;
        }
        bufferRef[bufferBlock.offset + bufferBlock.size] = value;
        bufferBlock.size++;
    }

    /// <summary>Removes the first element equal to <paramref name="item"/>; true if one was removed.</summary>
    public bool Remove(T item)
    {
        var at = IndexOf(item);
        if (at < 0)
        {
            return false;
        }
        RemoveAt(at);
        return true;
    }

    /// <summary>Removes the element at <paramref name="index"/> when it is below the count.</summary>
    public void RemoveAt(int index)
    {
        if (bufferRef is null || index < 0 || index >= bufferBlock.size)
        {
            return;
        }
        bufferBlock.size--;
        var start = bufferBlock.offset + index;
        Array.Copy(bufferRef, start + 1, bufferRef, start, bufferBlock.size - index);
    }

    /// <summary>True when an element equals <paramref name="item"/>.</summary>
    public readonly bool Contains(T item) => IndexOf(item) >= 0;

    /// <summary>Sets the count to 0; the elements stay in place.</summary>
    public void Clear()
    {
        if (bufferRef is not null)
        {
            bufferBlock.size = 0;
        }
    }

    /// <summary>Sets every slot of the block to the default; the count is unchanged.</summary>
    public readonly void DeepClear()
    {
        if (bufferRef is not null)
        {
            Array.Clear(bufferRef, bufferBlock.offset, bufferBlock.capacity);
        }
    }

    /// <summary>
    /// Copies min(<paramref name="count"/>, capacity) elements of <paramref name="src"/> from <paramref name="startIndex"/>
    /// to the block at <paramref name="desIndex"/> and makes that number the count.
    /// </summary>
    public void Copy(T[] src, int startIndex, int desIndex, int count)
    {
        if (bufferRef is null)
        {
            return;
        }
        ArgumentNullException.ThrowIfNull(src);
        var n = Math.Max(0, Math.Min(count, bufferBlock.capacity));
        if (desIndex < 0 || desIndex + n > bufferBlock.capacity)
        {
            throw new ArgumentOutOfRangeException(nameof(desIndex), desIndex, $"Copying {n} elements there would leave the block of {bufferBlock.capacity}.");
        }
        Array.Copy(src, startIndex, bufferRef, bufferBlock.offset + desIndex, n);
        bufferBlock.size = n;
    }

    /// <summary>Moves the elements to a block of at least <paramref name="size"/> elements; the old block goes back to the pool.</summary>
    public void Expand(int size)
    {
        if (bufferRef is null || poolRef is null)
        {
            return;
        }
        var oldArray = bufferRef;
        var oldOffset = bufferBlock.offset;
        var oldCount = bufferBlock.size;
        var oldCapacity = bufferBlock.capacity;
        poolRef.ExpandBlock(ref this, size);
        Array.Copy(oldArray, oldOffset, bufferRef!, bufferBlock.offset, Math.Min(oldCapacity, bufferBlock.capacity));
        bufferBlock.size = Math.Min(oldCount, bufferBlock.capacity);
    }

    private readonly int IndexOf(T item)
    {
        if (bufferRef is null)
        {
            return -1;
        }
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < bufferBlock.size; i++)
        {
            if (comparer.Equals(bufferRef[bufferBlock.offset + i], item))
            {
                return i;
            }
        }
        return -1;
    }

    private readonly void CheckIndex(long index)
    {
        if (index < 0 || index >= bufferBlock.capacity)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The index is outside the block of {bufferBlock.capacity} elements.");
        }
    }
}
