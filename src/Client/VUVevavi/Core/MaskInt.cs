namespace VUVevavi;

/// <summary>A 32-bit integer kept in memory XOR a mask, so that the plain number is never stored.</summary>
public struct MaskInt
{
    private int value;
    private readonly int mask;

    /// <summary>Represents 0 under <paramref name="mask"/>.</summary>
    public MaskInt(int mask)
    {
        this.mask = mask;
        value = mask;
    }

    /// <summary>Represents <paramref name="value"/> under <paramref name="mask"/>.</summary>
    public MaskInt(int mask, int value)
    {
        this.mask = mask;
        this.value = value ^ mask;
    }

    /// <summary>The represented number.</summary>
    public int Value
    {
        readonly get => value ^ mask;
        set => this.value = value ^ mask;
    }

    /// <summary>Adds <paramref name="delta"/>, wrapping on overflow.</summary>
    public void Add(int delta) => Value = unchecked(Value + delta);
}
