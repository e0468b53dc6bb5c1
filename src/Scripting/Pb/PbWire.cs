namespace Scripting.Pb;

/// <summary>Wire types and the small conversions of the protobuf wire format.</summary>
internal static class PbWire
{
    public const int Varint = 0;
    public const int Fixed64 = 1;
    public const int Bytes = 2;
    public const int StartGroup = 3;
    public const int EndGroup = 4;
    public const int Fixed32 = 5;

    public const int MaxFieldNumber = (1 << 29) - 1;

    public static uint EncodeZigZag32(int v) => (uint)((v << 1) ^ (v >> 31));

    public static int DecodeZigZag32(uint v) => (int)(v >> 1) ^ -(int)(v & 1);

    public static ulong EncodeZigZag64(long v) => (ulong)((v << 1) ^ (v >> 63));

    public static long DecodeZigZag64(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);

    public static int NativeWireType(PbFieldType t) => t switch
    {
        PbFieldType.Double or PbFieldType.Fixed64 or PbFieldType.SFixed64 => Fixed64,
        PbFieldType.Float or PbFieldType.Fixed32 or PbFieldType.SFixed32 => Fixed32,
        PbFieldType.String or PbFieldType.Bytes or PbFieldType.Message => Bytes,
        PbFieldType.Group => StartGroup,
        _ => Varint,
    };

    /// <summary>True for the scalar types that may be written packed.</summary>
    public static bool IsPackable(PbFieldType t) =>
        t is not (PbFieldType.String or PbFieldType.Bytes or PbFieldType.Message or PbFieldType.Group);

    public static bool Is64Bit(PbFieldType t) =>
        t is PbFieldType.Int64 or PbFieldType.UInt64 or PbFieldType.SInt64 or PbFieldType.Fixed64 or PbFieldType.SFixed64;

    public static string WireName(int wire) => wire switch
    {
        Varint => "varint",
        Fixed64 => "64bit",
        Bytes => "bytes",
        StartGroup => "gstart",
        EndGroup => "gend",
        Fixed32 => "32bit",
        _ => "wire type " + wire,
    };

    public static string TypeName(PbFieldType t) => t switch
    {
        PbFieldType.Double => "double",
        PbFieldType.Float => "float",
        PbFieldType.Int64 => "int64",
        PbFieldType.UInt64 => "uint64",
        PbFieldType.Int32 => "int32",
        PbFieldType.Fixed64 => "fixed64",
        PbFieldType.Fixed32 => "fixed32",
        PbFieldType.Bool => "bool",
        PbFieldType.String => "string",
        PbFieldType.Group => "group",
        PbFieldType.Message => "message",
        PbFieldType.Bytes => "bytes",
        PbFieldType.UInt32 => "uint32",
        PbFieldType.Enum => "enum",
        PbFieldType.SFixed32 => "sfixed32",
        PbFieldType.SFixed64 => "sfixed64",
        PbFieldType.SInt32 => "sint32",
        PbFieldType.SInt64 => "sint64",
        _ => "unknown",
    };

    /// <summary>The pack/unpack format character of a scalar type name, or 0 when unknown.</summary>
    public static char FormatOf(string typeName) => typeName switch
    {
        "double" => 'F',
        "float" => 'f',
        "int64" => 'I',
        "uint64" => 'U',
        "int32" => 'i',
        "fixed64" => 'X',
        "fixed32" => 'x',
        "bool" => 'b',
        "string" or "bytes" or "message" => 's',
        "uint32" => 'u',
        "enum" => 'v',
        "sfixed32" => 'y',
        "sfixed64" => 'Y',
        "sint32" => 'j',
        "sint64" => 'J',
        _ => '\0',
    };
}
