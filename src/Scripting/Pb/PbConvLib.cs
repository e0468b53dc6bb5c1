using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Scripting.Pb.LuaApi;

namespace Scripting.Pb;

/// <summary>The "pb.conv" module: the integer and float reinterpretations of the wire format.</summary>
internal static unsafe class PbConvLib
{
    public static void PushModule(IntPtr l)
    {
        lua_createtable(l, 0, 12);
        int t = lua_gettop(l);
        PbCall.SetFunction(l, t, "encode_int32", &EncodeInt32);
        PbCall.SetFunction(l, t, "encode_uint32", &EncodeUInt32);
        PbCall.SetFunction(l, t, "encode_sint32", &EncodeSInt32);
        PbCall.SetFunction(l, t, "encode_sint64", &EncodeSInt64);
        PbCall.SetFunction(l, t, "decode_int32", &DecodeInt32);
        PbCall.SetFunction(l, t, "decode_uint32", &DecodeUInt32);
        PbCall.SetFunction(l, t, "decode_sint32", &DecodeSInt32);
        PbCall.SetFunction(l, t, "decode_sint64", &DecodeSInt64);
        PbCall.SetFunction(l, t, "encode_float", &EncodeFloat);
        PbCall.SetFunction(l, t, "decode_float", &DecodeFloat);
        PbCall.SetFunction(l, t, "encode_double", &EncodeDouble);
        PbCall.SetFunction(l, t, "decode_double", &DecodeDouble);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int EncodeInt32(IntPtr l) => PbGuard.Run(l, &EncodeInt32Impl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int EncodeUInt32(IntPtr l) => PbGuard.Run(l, &EncodeUInt32Impl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int EncodeSInt32(IntPtr l) => PbGuard.Run(l, &EncodeSInt32Impl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int EncodeSInt64(IntPtr l) => PbGuard.Run(l, &EncodeSInt64Impl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int DecodeInt32(IntPtr l) => PbGuard.Run(l, &DecodeInt32Impl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int DecodeUInt32(IntPtr l) => PbGuard.Run(l, &DecodeUInt32Impl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int DecodeSInt32(IntPtr l) => PbGuard.Run(l, &DecodeSInt32Impl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int DecodeSInt64(IntPtr l) => PbGuard.Run(l, &DecodeSInt64Impl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int EncodeFloat(IntPtr l) => PbGuard.Run(l, &EncodeFloatImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int DecodeFloat(IntPtr l) => PbGuard.Run(l, &DecodeFloatImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int EncodeDouble(IntPtr l) => PbGuard.Run(l, &EncodeDoubleImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int DecodeDouble(IntPtr l) => PbGuard.Run(l, &DecodeDoubleImpl);

    private static long Integer(IntPtr l, string function) =>
        PbLuaValue.TryGetInteger(l, 1, out long v, out string e) ? v : throw PbException.Argument(1, function, e);

    private static double Number(IntPtr l, string function) =>
        PbLuaValue.TryGetNumber(l, 1, out double v, out string e) ? v : throw PbException.Argument(1, function, e);

    private static int Push(IntPtr l, long v)
    {
        lua_pushinteger(l, v);
        return 1;
    }

    private static int Push(IntPtr l, double v)
    {
        lua_pushnumber(l, v);
        return 1;
    }

    private static int EncodeInt32Impl(IntPtr l) => Push(l, (long)(int)Integer(l, "encode_int32"));
    private static int EncodeUInt32Impl(IntPtr l) => Push(l, (long)(uint)Integer(l, "encode_uint32"));
    private static int EncodeSInt32Impl(IntPtr l) => Push(l, (long)PbWire.EncodeZigZag32((int)Integer(l, "encode_sint32")));
    private static int EncodeSInt64Impl(IntPtr l) => Push(l, (long)PbWire.EncodeZigZag64(Integer(l, "encode_sint64")));
    private static int DecodeInt32Impl(IntPtr l) => Push(l, (long)(int)Integer(l, "decode_int32"));
    private static int DecodeUInt32Impl(IntPtr l) => Push(l, (long)(uint)Integer(l, "decode_uint32"));
    private static int DecodeSInt32Impl(IntPtr l) => Push(l, (long)PbWire.DecodeZigZag32((uint)Integer(l, "decode_sint32")));
    private static int DecodeSInt64Impl(IntPtr l) => Push(l, PbWire.DecodeZigZag64((ulong)Integer(l, "decode_sint64")));
    private static int EncodeFloatImpl(IntPtr l) => Push(l, (long)(uint)BitConverter.SingleToInt32Bits((float)Number(l, "encode_float")));
    private static int DecodeFloatImpl(IntPtr l) => Push(l, (double)BitConverter.Int32BitsToSingle((int)(uint)Integer(l, "decode_float")));
    private static int EncodeDoubleImpl(IntPtr l) => Push(l, BitConverter.DoubleToInt64Bits(Number(l, "encode_double")));
    private static int DecodeDoubleImpl(IntPtr l) => Push(l, BitConverter.Int64BitsToDouble(Integer(l, "decode_double")));
}
