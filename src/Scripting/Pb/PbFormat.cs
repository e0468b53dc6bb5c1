using Scripting.Native;
using System.Buffers.Binary;
using static Scripting.Native.LuaApi;

namespace Scripting.Pb;

/// <summary>
/// The wire-format pack/unpack format characters shared by pb.buffer, pb.slice, pb.pack and pb.unpack:
/// v varint, d fixed32, q fixed64, s length-delimited, c raw bytes (count or string), b bool, f float,
/// F double, i int32, j sint32, u uint32, x fixed32, y sfixed32, I int64, J sint64, U uint64, X fixed64,
/// Y sfixed64; unpack also has @ (position), * (seek to) and + (skip); pack has ( and ) around a nested length-delimited run.
/// </summary>
internal static unsafe class PbFormat
{
    /// <summary>Writes the arguments from firstArg on as fmt says; returns the next unused argument.</summary>
    public static int Pack(IntPtr l, PbWriter w, ReadOnlySpan<byte> fmt, int firstArg, string function)
    {
        int arg = firstArg;
        var open = new Stack<int>();
        foreach (byte c in fmt)
        {
            switch ((char)c)
            {
                case ' ' or '\t' or '\n':
                    continue;
                case '(':
                    open.Push(w.BeginLength());
                    continue;
                case ')':
                    if (open.Count == 0) throw new PbException($"unbalanced ')' in format of '{function}'");
                    w.EndLength(open.Pop());
                    continue;
                case 's' or 'c':
                {
                    if (!PbObjects.TryGetDataOrNumber(l, arg, out var data))
                        throw PbException.Argument(arg, function, "string expected, got " + TypeName(l, arg));
                    if (c == 's') w.WriteVarint((ulong)data.Length);
                    w.WriteBytes(data);
                    break;
                }
                case 'b':
                    w.WriteVarint(lua_toboolean(l, arg) != 0 ? 1UL : 0UL);
                    break;
                case 'f':
                    w.WriteFixed32((uint)BitConverter.SingleToInt32Bits((float)Number(l, arg, function)));
                    break;
                case 'F':
                    w.WriteFixed64((ulong)BitConverter.DoubleToInt64Bits(Number(l, arg, function)));
                    break;
                case 'v' or 'I' or 'U':
                    w.WriteVarint((ulong)Integer(l, arg, function, false));
                    break;
                case 'i':
                    w.WriteVarint((ulong)(long)(int)Integer(l, arg, function, true));
                    break;
                case 'u':
                    w.WriteVarint((uint)Integer(l, arg, function, true));
                    break;
                case 'j':
                    w.WriteVarint(PbWire.EncodeZigZag32((int)Integer(l, arg, function, true)));
                    break;
                case 'J':
                    w.WriteVarint(PbWire.EncodeZigZag64(Integer(l, arg, function, false)));
                    break;
                case 'd' or 'x' or 'y':
                    w.WriteFixed32((uint)Integer(l, arg, function, true));
                    break;
                case 'q' or 'X' or 'Y':
                    w.WriteFixed64((ulong)Integer(l, arg, function, false));
                    break;
                default:
                    throw new PbException($"invalid format character '{(char)c}' in '{function}'");
            }
            arg++;
        }
        if (open.Count != 0) throw new PbException($"unbalanced '(' in format of '{function}'");
        return arg;
    }

    /// <summary>Reads values from the slice as fmt says and pushes them; stops with a nil at the end of the data.</summary>
    public static int Unpack(IntPtr l, PbSlice s, ReadOnlySpan<byte> fmt, int firstArg, string function)
    {
        int arg = firstArg;
        int pushed = 0;
        byte[] d = s.Data;
        foreach (byte c in fmt)
        {
            if (c is (byte)' ' or (byte)'\t' or (byte)'\n') continue;
            if (lua_checkstack(l, 2) == 0) throw new PbException("too many results to unpack");
            switch ((char)c)
            {
                case '@':
                    lua_pushinteger(l, s.Pos + 1);
                    pushed++;
                    continue;
                case '*' or '+':
                {
                    long v = Integer(l, arg++, function, false);
                    long target = c == '*' ? v - 1 : s.Pos + v;
                    if (target < s.Start || target > s.End)
                        throw PbException.Argument(arg - 1, function, $"position {(c == '*' ? v : target + 1)} is outside the slice");
                    s.Pos = (int)target;
                    continue;
                }
            }
            if (s.Pos >= s.End && c != 'c')
            {
                lua_pushnil(l);
                return pushed + 1;
            }
            switch ((char)c)
            {
                case 'v' or 'U':
                    LuaInt64.PushUnsigned(l, ReadVarint(s));
                    break;
                case 'I':
                    LuaInt64.Push(l, (long)ReadVarint(s));
                    break;
                case 'i':
                    lua_pushinteger(l, (int)ReadVarint(s));
                    break;
                case 'u':
                    lua_pushinteger(l, (uint)ReadVarint(s));
                    break;
                case 'j':
                    lua_pushinteger(l, PbWire.DecodeZigZag32((uint)ReadVarint(s)));
                    break;
                case 'J':
                    LuaInt64.Push(l, PbWire.DecodeZigZag64(ReadVarint(s)));
                    break;
                case 'b':
                    lua_pushboolean(l, ReadVarint(s) != 0 ? 1 : 0);
                    break;
                case 'd' or 'x':
                    lua_pushinteger(l, ReadFixed32(s));
                    break;
                case 'y':
                    lua_pushinteger(l, (int)ReadFixed32(s));
                    break;
                case 'f':
                    lua_pushnumber(l, BitConverter.Int32BitsToSingle((int)ReadFixed32(s)));
                    break;
                case 'q' or 'Y':
                    LuaInt64.Push(l, (long)ReadFixed64(s));
                    break;
                case 'X':
                    LuaInt64.PushUnsigned(l, ReadFixed64(s));
                    break;
                case 'F':
                    lua_pushnumber(l, BitConverter.Int64BitsToDouble((long)ReadFixed64(s)));
                    break;
                case 's':
                {
                    int at = s.Pos;
                    ulong len = ReadVarint(s);
                    if (len > (ulong)s.Remaining) throw new PbException($"length {len} at offset {at} exceeds the {s.Remaining} bytes left");
                    PushBytes(l, d.AsSpan(s.Pos, (int)len));
                    s.Pos += (int)len;
                    break;
                }
                case 'c':
                {
                    long count = Integer(l, arg++, function, false);
                    if (count < 0 || count > s.Remaining)
                        throw new PbException($"cannot read {count} bytes at offset {s.Pos} ({s.Remaining} left)");
                    PushBytes(l, d.AsSpan(s.Pos, (int)count));
                    s.Pos += (int)count;
                    break;
                }
                default:
                    throw new PbException($"invalid format character '{(char)c}' in '{function}'");
            }
            pushed++;
        }
        return pushed;
    }

    public static ulong ReadVarint(PbSlice s)
    {
        byte[] d = s.Data;
        int p = s.Pos, end = s.End;
        ulong v = 0;
        for (int shift = 0; shift < 70; shift += 7)
        {
            if (p >= end) throw new PbException($"truncated varint at offset {s.Pos}");
            byte b = d[p++];
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                s.Pos = p;
                return v;
            }
        }
        throw new PbException($"varint longer than 10 bytes at offset {s.Pos}");
    }

    private static uint ReadFixed32(PbSlice s)
    {
        if (s.Remaining < 4) throw new PbException($"truncated fixed32 value at offset {s.Pos}");
        uint v = BinaryPrimitives.ReadUInt32LittleEndian(s.Data.AsSpan(s.Pos, 4));
        s.Pos += 4;
        return v;
    }

    private static ulong ReadFixed64(PbSlice s)
    {
        if (s.Remaining < 8) throw new PbException($"truncated fixed64 value at offset {s.Pos}");
        ulong v = BinaryPrimitives.ReadUInt64LittleEndian(s.Data.AsSpan(s.Pos, 8));
        s.Pos += 8;
        return v;
    }

    private static double Number(IntPtr l, int arg, string function) =>
        PbLuaValue.TryGetNumber(l, arg, out double v, out string e) ? v : throw PbException.Argument(arg, function, e);

    private static long Integer(IntPtr l, int arg, string function, bool is32)
    {
        if (!PbLuaValue.TryGetInteger(l, arg, out long v, out string e)) throw PbException.Argument(arg, function, e);
        if (is32 && (v < int.MinValue || v > uint.MaxValue)) throw PbException.Argument(arg, function, $"integer {v} is out of the 32-bit range");
        return v;
    }
}
