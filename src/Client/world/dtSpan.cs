namespace VUVevavi;

/// <summary>The walkable surfaces of one cell, highest first, in units of the cell height.</summary>
public struct dtSpan
{
    public short[] m_arHeights;

    /// <summary>A cell without ground: every slot holds the invalid height.</summary>
    public static dtSpan Empty()
    {
        var heights = new short[TerrainDefine.MAX_COUNT_OF_HEIGHTS_PER_SPAN];
        Array.Fill(heights, TerrainDefine.INVALID_HEIGHT_OF_SPAN);
        return new dtSpan { m_arHeights = heights };
    }

    /// <summary>Whether the cell has ground.</summary>
    public readonly bool HasGround => m_arHeights[0] != TerrainDefine.INVALID_HEIGHT_OF_SPAN;
}
