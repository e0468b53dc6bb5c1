namespace KSUtil;

/// <summary>
/// Owns the two small-buffer pools: unsigned integers and object references. Main thread only.
/// </summary>
public sealed class BufferPoolMgr : KSSingleton<BufferPoolMgr>
{
    /// <summary>Approximate bytes reserved by all pools.</summary>
    public static int TotalCount;

    /// <summary>Kept for the statistics surface; never changed.</summary>
    public static int AllocSize;

    /// <summary>The integer pool.</summary>
    public readonly SmallBufferPool<uint> m_UIntSmallBufferPool = new();

    /// <summary>The object pool.</summary>
    public readonly SmallBufferPool<object> m_ObjSmallBufferPool = new();

    /// <summary>Size classes of the integer pool.</summary>
    public readonly BlockInfo[] uintBlockInit =
    [
        new(4, 512), new(8, 512), new(16, 512), new(32, 512), new(64, 512), new(256, 128), new(512, 128),
    ];

    /// <summary>Size classes of the object pool (no 4-element class).</summary>
    public readonly BlockInfo[] objBlockInit =
    [
        new(8, 512), new(16, 512), new(32, 512), new(64, 512), new(256, 128), new(512, 128),
    ];

    private bool _initialised;

    /// <summary>Builds both pools once; a second call keeps them (rebuilding would orphan lent blocks). Returns true.</summary>
    public override bool Init()
    {
        if (_initialised)
        {
            return true;
        }
        m_UIntSmallBufferPool.Init(uintBlockInit, 4);
        m_ObjSmallBufferPool.Init(objBlockInit, 4);
        _initialised = true;
        return true;
    }

    /// <summary>Lends <paramref name="sb"/> an integer block of at least <paramref name="size"/> elements, count 0 (<paramref name="initSize"/> has no effect).</summary>
    public void GetSmallBuffer(ref SmallBuffer<uint> sb, int size, int initSize) => m_UIntSmallBufferPool.GetBlock(ref sb, size, 0);

    /// <summary>Lends <paramref name="sb"/> an object block of at least <paramref name="size"/> elements, count 0.</summary>
    public void GetSmallBuffer(ref SmallBuffer<object> sb, int size, int initSize) => m_ObjSmallBufferPool.GetBlock(ref sb, size, 0);

    /// <summary>Gives an integer block back.</summary>
    public void ReturnSmallBuffer(ref SmallBuffer<uint> sb) => m_UIntSmallBufferPool.ReturnBlock(ref sb);

    /// <summary>Gives an object block back.</summary>
    public void ReturnSmallBuffer(ref SmallBuffer<object> sb) => m_ObjSmallBufferPool.ReturnBlock(ref sb);
}
