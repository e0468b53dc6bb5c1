namespace Engine.Assets;

/// <summary>
/// The ".abpack" container. All integers are little-endian.
/// <code>
/// Header (40 bytes)
///   0   4  magic "ABPK"
///   4   2  format version (1)
///   6   2  flags: bit 0 = scene bundle (every entry is a scene)
///   8   4  entry count
///   12  4  index length in bytes (the index follows the header)
///   16  8  XxHash3 of the index bytes
///   24  8  length of the whole file
///   32  8  reserved, 0
/// Index
///   u16 byte count + UTF-8: the bundle's name ("scene/town.abpack")
///   per entry, sorted by the ordinal order of the lower-cased names:
///     u16 byte count + UTF-8 name (as authored; looked up case-insensitively, unique that way)
///     u8  kind (<see cref="AssetKind"/>)
///     u8  codec: 0 stored, 1 LZ4 block
///     u64 offset from the start of the data section
///     u64 stored length
///     u64 original length
///     u64 XxHash3 of the original bytes
/// Data
///   payloads back to back from byte 40 + index length, in index order
/// </code>
/// Opening reads the header and the index only; a payload is read, decompressed and checked against its hash when
/// its asset is loaded. Every length is checked in 64 bits against the file's real length before it is used.
/// </summary>
public static class BundleFormat
{
    /// <summary>File suffix of bundles.</summary>
    public const string Extension = ".abpack";

    /// <summary>Size of the fixed header.</summary>
    public const int HeaderSize = 40;

    /// <summary>The current format version.</summary>
    public const ushort Version = 1;

    /// <summary>Header flag: every entry is a scene.</summary>
    public const ushort SceneBundleFlag = 1;

    /// <summary>Largest index accepted (names and records of every entry).</summary>
    public const int MaxIndexLength = 64 * 1024 * 1024;

    /// <summary>Longest name accepted, in UTF-8 bytes.</summary>
    public const int MaxNameBytes = 1024;

    /// <summary>Largest decompressed payload accepted.</summary>
    public const long MaxPayloadLength = 1L << 30;

    /// <summary>
    /// Most original bytes one compressed byte of an LZ4 block can stand for (a run's length grows by 255 per
    /// length byte); an entry claiming more is corrupt and is refused before anything is allocated for it.
    /// </summary>
    public const ulong MaxLz4Ratio = 255;

    /// <summary>Codec byte of an entry stored as is.</summary>
    internal const byte CodecStored = 0;

    /// <summary>Codec byte of an LZ4 block entry.</summary>
    internal const byte CodecLz4 = 1;

    /// <summary>Bytes of one entry record after its name.</summary>
    internal const int EntryFixedBytes = 1 + 1 + 8 + 8 + 8 + 8;

    /// <summary>"ABPK".</summary>
    internal static ReadOnlySpan<byte> Magic => "ABPK"u8;

    /// <summary>The hash used for payloads and the index.</summary>
    public static ulong Hash(ReadOnlySpan<byte> data) => System.IO.Hashing.XxHash3.HashToUInt64(data);
}
