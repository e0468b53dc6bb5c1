using Scripting.Native;
using static Scripting.Native.LuaApi;

namespace Scripting.Pb;

/// <summary>The "pb.conv" module: the integer and float reinterpretations of the wire format.</summary>
internal static unsafe class PbConvLib
{
    public static void PushModule(IntPtr l, PbBinder b)
    {
        b.PushTable(
            l,
            ("encode_int32", EncodeInt32),
            ("encode_uint32", EncodeUInt32),
            ("encode_sint32", EncodeSInt32),
            ("encode_sint64", EncodeSInt64),
            ("decode_int32", DecodeInt32),
            ("decode_uint32", DecodeUInt32),
            ("decode_sint32", DecodeSInt32),
            ("decode_sint64", DecodeSInt64),
            ("encode_float", EncodeFloat),
            ("decode_float", DecodeFloat),
            ("encode_double", EncodeDouble),
            ("decode_double", DecodeDouble));
    }

    private static long Integer(IntPtr l, string function) =>
        PbLuaValue.TryGetInteger(l, 1, out long v, out string e) ? v : throw PbException.Argument(1, function, e);

    private static double Number(IntPtr l, string function) =>
        PbLuaValue.TryGetNumber(l, 1, out double v, out string e) ? v : throw PbException.Argument(1, function, e);

    private static int Push(IntPtr l, long v)
    {
        LuaInt64.Push(l, v);
        return 1;
    }

    private static int PushUnsigned(IntPtr l, ulong v)
    {
        LuaInt64.PushUnsigned(l, v);
        return 1;
    }

    private static int Push(IntPtr l, double v)
    {
        lua_pushnumber(l, v);
        return 1;
    }

    private static int EncodeInt32(IntPtr l, PbContext? c) => Push(l, (long)(int)Integer(l, "encode_int32"));
    private static int EncodeUInt32(IntPtr l, PbContext? c) => Push(l, (long)(uint)Integer(l, "encode_uint32"));
    private static int EncodeSInt32(IntPtr l, PbContext? c) => Push(l, (long)PbWire.EncodeZigZag32((int)Integer(l, "encode_sint32")));
    private static int EncodeSInt64(IntPtr l, PbContext? c) => PushUnsigned(l, PbWire.EncodeZigZag64(Integer(l, "encode_sint64")));
    private static int DecodeInt32(IntPtr l, PbContext? c) => Push(l, (long)(int)Integer(l, "decode_int32"));
    private static int DecodeUInt32(IntPtr l, PbContext? c) => Push(l, (long)(uint)Integer(l, "decode_uint32"));
    private static int DecodeSInt32(IntPtr l, PbContext? c) => Push(l, (long)PbWire.DecodeZigZag32((uint)Integer(l, "decode_sint32")));
    private static int DecodeSInt64(IntPtr l, PbContext? c) => Push(l, PbWire.DecodeZigZag64((ulong)Integer(l, "decode_sint64")));
    private static int EncodeFloat(IntPtr l, PbContext? c) => Push(l, (long)(uint)BitConverter.SingleToInt32Bits((float)Number(l, "encode_float")));
    private static int DecodeFloat(IntPtr l, PbContext? c) => Push(l, (double)BitConverter.Int32BitsToSingle((int)(uint)Integer(l, "decode_float")));
    private static int EncodeDouble(IntPtr l, PbContext? c) => Push(l, BitConverter.DoubleToInt64Bits(Number(l, "encode_double")));
    private static int DecodeDouble(IntPtr l, PbContext? c) => Push(l, BitConverter.Int64BitsToDouble(Integer(l, "decode_double")));
}
