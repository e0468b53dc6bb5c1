/*
 * Decodes and encodes the fixed-size header that precedes the cell data in a height-field file.
 * dtHeightfield.TryRead first checks that enough bytes exist, passes Read exactly the header
 * slice, and validates the result before sizing its grid from it. Read and Write each spell out
 * the field order, so a change to one must be mirrored in the other and in Size.
 */
using System.Numerics;

namespace VUVevavi;

/// <summary>The 92-byte header of a height-field file: the grid and the settings it was built with.</summary>
public struct rcConfig
{
    /// <summary>
    /// Seventeen single values and two three-float vectors, four bytes per number: (17 + 6) × 4 =
    /// 92.
    /// </summary>
    public const int Size = 92;

    public int width;
    public int height;
    public int tileSize;
    public int borderSize;
    /// <summary>
    /// Must be finite and above zero, as must ch: dtHeightfield.Fill divides by both.
    /// </summary>
    public float cs;
    public float ch;
    public Vector3 bmin;
    public Vector3 bmax;
    public float walkableSlopeAngle;
    public int walkableHeight;
    public int walkableClimb;
    public int walkableRadius;
    public int maxEdgeLen;
    public float maxSimplificationError;
    public int minRegionArea;
    public int mergeRegionArea;
    public int maxVertsPerPoly;
    public float detailSampleDist;
    public float detailSampleMaxError;

    /// <summary>Reads the header fields from the first <see cref="Size"/> bytes.</summary>
    public static rcConfig Read(ReadOnlySpan<byte> header)
    {
        var h = header;
        // Values are taken unchecked, and each offset is the previous one plus its field's size:
        // bmin at 24 fills 12 bytes, so bmax starts at 36.
        return new rcConfig
        {
            width = I(h, 0),
            height = I(h, 4),
            tileSize = I(h, 8),
            borderSize = I(h, 12),
            cs = F(h, 16),
            ch = F(h, 20),
            bmin = new Vector3(F(h, 24), F(h, 28), F(h, 32)),
            bmax = new Vector3(F(h, 36), F(h, 40), F(h, 44)),
            walkableSlopeAngle = F(h, 48),
            walkableHeight = I(h, 52),
            walkableClimb = I(h, 56),
            walkableRadius = I(h, 60),
            maxEdgeLen = I(h, 64),
            maxSimplificationError = F(h, 68),
            minRegionArea = I(h, 72),
            mergeRegionArea = I(h, 76),
            maxVertsPerPoly = I(h, 80),
            detailSampleDist = F(h, 84),
            detailSampleMaxError = F(h, 88),
        };
    }

    private static int I(ReadOnlySpan<byte> h, int at) => System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(h[at..]);

    private static float F(ReadOnlySpan<byte> h, int at) => System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(h[at..]);

    /// <summary>Writes the header fields in file order (little-endian).</summary>
    public readonly void Write(BinaryWriter writer)
    {
        // BinaryWriter picks the byte count from the argument's type, so changing a field's type
        // would shift all later offsets.
        writer.Write(width);
        writer.Write(height);
        writer.Write(tileSize);
        writer.Write(borderSize);
        writer.Write(cs);
        writer.Write(ch);
        writer.Write(bmin.X);
        writer.Write(bmin.Y);
        writer.Write(bmin.Z);
        writer.Write(bmax.X);
        writer.Write(bmax.Y);
        writer.Write(bmax.Z);
        writer.Write(walkableSlopeAngle);
        writer.Write(walkableHeight);
        writer.Write(walkableClimb);
        writer.Write(walkableRadius);
        writer.Write(maxEdgeLen);
        writer.Write(maxSimplificationError);
        writer.Write(minRegionArea);
        writer.Write(mergeRegionArea);
        writer.Write(maxVertsPerPoly);
        writer.Write(detailSampleDist);
        writer.Write(detailSampleMaxError);
    }
}
