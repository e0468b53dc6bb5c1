namespace KSUtil;

/// <summary>One size class of a small-buffer pool: elements per block and number of blocks.</summary>
public struct BlockInfo
{
    /// <summary>Elements per block.</summary>
    public int size;

    /// <summary>Number of blocks of that size.</summary>
    public int count;

    public BlockInfo(int size, int count)
    {
        this.size = size;
        this.count = count;
    }
}
