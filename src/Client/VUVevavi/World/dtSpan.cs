using System.Runtime.CompilerServices;

namespace VUVevavi;

/// <summary>Four surface heights held inline, so a field of millions of cells is one array.</summary>
[InlineArray(TerrainDefine.MAX_COUNT_OF_HEIGHTS_PER_SPAN)]
public struct SpanHeights
{
    private short _first;
}

/// <summary>The walkable surfaces of one cell, highest first, in units of the cell height.</summary>
public struct dtSpan
{
    public SpanHeights m_arHeights;

    /// <summary>A cell without ground: every slot holds the invalid height.</summary>
    public static dtSpan Empty()
    {
        var span = default(dtSpan);
        ((Span<short>)span.m_arHeights).Fill(TerrainDefine.INVALID_HEIGHT_OF_SPAN);
        return span;
    }

    /// <summary>Whether the cell has ground.</summary>
    public readonly bool HasGround => m_arHeights[0] != TerrainDefine.INVALID_HEIGHT_OF_SPAN;

    /// <summary>The four heights as a new array.</summary>
    public readonly short[] ToArray() => ((ReadOnlySpan<short>)m_arHeights).ToArray();
}
