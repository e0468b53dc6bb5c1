namespace VUVevavi;

/// <summary>A reusable byte buffer with a begin and an end mark.</summary>
public sealed class Buffer
{
    /// <summary>Default size of <see cref="Memory"/>.</summary>
    public const int DefaultSize = 4096;

    /// <summary>A buffer of <paramref name="size"/> bytes.</summary>
    public Buffer(int size = DefaultSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        Memory = new byte[size];
    }

    /// <summary>The bytes.</summary>
    public byte[] Memory { get; }

    /// <summary>Index of the first used byte.</summary>
    public int Begin { get; set; }

    /// <summary>Index after the last used byte.</summary>
    public int End { get; set; }
}
