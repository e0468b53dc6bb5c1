namespace VUVevavi;

/// <summary>
/// A grid of cells over a map's ground plane, read from a height-field file: the header, then per cell a count
/// byte and that many packed span words (bottom in bits 0-12, top in bits 13-25, area in bits 26-31).
/// </summary>
public sealed class dtHeightfield
{
    private const int HeightMask = (1 << TerrainDefine.RC_SPAN_HEIGHT_BITS) - 1;
    private const int AreaShift = 2 * TerrainDefine.RC_SPAN_HEIGHT_BITS;

    public rcConfig m_sCfg;
    public dtSpan[] m_pSpan = [];
    public int m_iCount;
    public float m_fCsDerivatives;
    public float m_fChDerivatives;
    public short m_iMinValidHeightOfSpace;

    /// <summary>
    /// Reads a height field. A file that is too short for its header or its cells, or whose header names
    /// non-positive or non-finite sizes, is a failed read: nothing is allocated for it.
    /// </summary>
    public static bool TryRead(Stream stream, out dtHeightfield field)
    {
        field = new dtHeightfield();
        byte[] bytes;
        try
        {
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            bytes = copy.ToArray();
        }
        catch (IOException)
        {
            return false;
        }
        return TryRead(bytes, out field);
    }

    /// <summary>Reads a height field from its bytes; see <see cref="TryRead(Stream, out dtHeightfield)"/>.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out dtHeightfield field)
    {
        field = new dtHeightfield();
        if (bytes.Length < rcConfig.Size)
        {
            return false;
        }
        var cfg = rcConfig.Read(bytes[..rcConfig.Size]);
        if (!IsUsable(cfg, bytes.Length - rcConfig.Size))
        {
            return false;
        }
        var filled = new dtHeightfield();
        if (!filled.Fill(cfg, bytes[rcConfig.Size..]))
        {
            return false;
        }
        field = filled;
        return true;
    }

    // Every cell takes at least its count byte, so the cell count can never exceed the bytes that follow.
    private static bool IsUsable(rcConfig cfg, long remaining) =>
        cfg.width >= 0 && cfg.height >= 0
        && (long)cfg.width * cfg.height <= remaining
        && float.IsFinite(cfg.cs) && cfg.cs > 0f
        && float.IsFinite(cfg.ch) && cfg.ch > 0f
        && float.IsFinite(cfg.bmin.X) && float.IsFinite(cfg.bmin.Z);

    private bool Fill(rcConfig cfg, ReadOnlySpan<byte> data)
    {
        m_sCfg = cfg;
        m_iCount = cfg.width * cfg.height;
        m_fCsDerivatives = 1f / cfg.cs;
        m_fChDerivatives = 1f / cfg.ch;
        m_iMinValidHeightOfSpace = (short)(TerrainDefine.MIN_VALID_HEIGHT_OF_WORLD_SPACE * m_fChDerivatives);
        m_pSpan = new dtSpan[m_iCount];
        var empty = dtSpan.Empty();
        Array.Fill(m_pSpan, empty);

        Span<short> heights = stackalloc short[TerrainDefine.MAX_COUNT_OF_HEIGHTS_PER_SPAN];
        var at = 0;
        for (var i = 0; i < m_iCount; i++)
        {
            if (at >= data.Length)
            {
                return false;
            }
            int count = data[at++];
            if (count == 0)
            {
                continue;
            }
            if (data.Length - at < count * 4)
            {
                return false;
            }
            // A fresh list holds zeros, so a walkable word whose top is 0 is never inserted.
            heights.Clear();
            var inserted = false;
            for (var w = 0; w < count; w++, at += 4)
            {
                var word = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data[at..]);
                if ((int)(word >> AreaShift) != TerrainDefine.RC_WALKABLE_AREA)
                {
                    continue;
                }
                var top = (short)((word >> TerrainDefine.RC_SPAN_HEIGHT_BITS) & HeightMask);
                inserted |= Insert(heights, top, m_iMinValidHeightOfSpace);
            }
            if (inserted)
            {
                heights.CopyTo(m_pSpan[i].m_arHeights);
            }
        }
        return true;
    }

    // Keeps the surfaces highest first; one closer than the minimum gap below a kept higher one is dropped.
    private static bool Insert(Span<short> slots, short height, short minGap)
    {
        var carried = height;
        var changed = false;
        for (var s = 0; s < slots.Length; s++)
        {
            if (slots[s] == TerrainDefine.INVALID_HEIGHT_OF_SPAN)
            {
                slots[s] = carried;
                changed = true;
            }
            else if (carried > slots[s])
            {
                (slots[s], carried) = (carried, slots[s]);
                changed = true;
            }
            if (slots[s] - carried < minGap || carried == TerrainDefine.INVALID_HEIGHT_OF_SPAN)
            {
                break;
            }
        }
        return changed;
    }
}
