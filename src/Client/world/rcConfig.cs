using System.Numerics;

namespace VUVevavi;

/// <summary>The 92-byte header of a height-field file: the grid and the settings it was built with.</summary>
public struct rcConfig
{
    public const int Size = 92;

    public int width;
    public int height;
    public int tileSize;
    public int borderSize;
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

    /// <summary>Reads the header fields in file order (little-endian).</summary>
    public static rcConfig Read(BinaryReader reader)
    {
        var cfg = new rcConfig
        {
            width = reader.ReadInt32(),
            height = reader.ReadInt32(),
            tileSize = reader.ReadInt32(),
            borderSize = reader.ReadInt32(),
            cs = reader.ReadSingle(),
            ch = reader.ReadSingle(),
            bmin = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle()),
            bmax = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle()),
            walkableSlopeAngle = reader.ReadSingle(),
            walkableHeight = reader.ReadInt32(),
            walkableClimb = reader.ReadInt32(),
            walkableRadius = reader.ReadInt32(),
            maxEdgeLen = reader.ReadInt32(),
            maxSimplificationError = reader.ReadSingle(),
            minRegionArea = reader.ReadInt32(),
            mergeRegionArea = reader.ReadInt32(),
            maxVertsPerPoly = reader.ReadInt32(),
            detailSampleDist = reader.ReadSingle(),
            detailSampleMaxError = reader.ReadSingle(),
        };
        return cfg;
    }

    /// <summary>Writes the header fields in file order (little-endian).</summary>
    public readonly void Write(BinaryWriter writer)
    {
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
