namespace VUVevavi;

/// <summary>Writes height-field files in the layout <see cref="dtHeightfield"/> reads.</summary>
public static class HeightFieldWriter
{
    private const uint HeightMask = (1u << TerrainDefine.RC_SPAN_HEIGHT_BITS) - 1;

    /// <summary>Packs a span word: bottom and top in cell-height units (13 bits each), area code (6 bits).</summary>
    public static uint SpanWord(int bottom, int top, int area = TerrainDefine.RC_WALKABLE_AREA)
    {
        if ((uint)bottom > HeightMask || (uint)top > HeightMask)
        {
            throw new ArgumentOutOfRangeException(nameof(top), $"span heights must lie in 0..{HeightMask}, got {bottom} and {top}");
        }
        if ((uint)area > 63)
        {
            throw new ArgumentOutOfRangeException(nameof(area), $"an area code must lie in 0..63, got {area}");
        }
        return (uint)bottom | ((uint)top << TerrainDefine.RC_SPAN_HEIGHT_BITS) | ((uint)area << (2 * TerrainDefine.RC_SPAN_HEIGHT_BITS));
    }

    /// <summary>Writes the header and one record per cell (x fastest); <paramref name="cells"/> holds each cell's span words.</summary>
    public static void Write(Stream stream, rcConfig config, IReadOnlyList<IReadOnlyList<uint>> cells)
    {
        if (cells.Count != (long)config.width * config.height)
        {
            throw new ArgumentException($"a {config.width} x {config.height} field needs {(long)config.width * config.height} cells, got {cells.Count}", nameof(cells));
        }
        using var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        config.Write(writer);
        foreach (var words in cells)
        {
            if (words.Count > byte.MaxValue)
            {
                throw new ArgumentException($"a cell holds at most {byte.MaxValue} span words, got {words.Count}", nameof(cells));
            }
            writer.Write((byte)words.Count);
            foreach (var word in words)
            {
                writer.Write(word);
            }
        }
    }
}
