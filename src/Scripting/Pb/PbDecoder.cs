using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Scripting.Native;
using static Scripting.Native.LuaApi;

namespace Scripting.Pb;

/// <summary>
/// Reads protobuf bytes into Lua tables of a loaded type. Every length is checked against the end of the
/// data in 64 bits; malformed input stops with a PbException naming the byte offset.
/// </summary>
internal sealed unsafe class PbDecoder
{
    public const int MaxDepth = 100;

    private readonly PbOptions _options;
    private readonly PbLuaDefaults _defaults;
    private byte* _base;

    public PbDecoder(PbOptions options, PbLuaDefaults defaults)
    {
        _options = options;
        _defaults = defaults;
    }

    /// <summary>Decodes into the table at tableIdx; leaves the result (the table, or a decode hook's replacement) on top.</summary>
    public void Decode(IntPtr l, int tableIdx, PbType type, byte* data, int length, bool fresh)
    {
        _base = data;
        tableIdx = lua_absindex(l, tableIdx);
        bool raw = !fresh && lua_getmetatable(l, tableIdx) != 0;
        if (raw) Pop(l, 1);
        if (fresh) _defaults.Prepare(l, tableIdx, type);
        byte* p = data;
        DecodeMessage(l, tableIdx, type, ref p, data + length, 0, 0, raw);
        if (!fresh) _defaults.FillMissing(l, tableIdx, type);
        lua_pushvalue(l, tableIdx);
        ApplyHook(l, type);
    }

    private void DecodeMessage(IntPtr l, int t, PbType type, ref byte* p, byte* end, int depth, uint endTag, bool raw)
    {
        if (depth > MaxDepth) throw new PbException($"message '{PbEncoder.Display(type)}' is nested deeper than {MaxDepth} levels");
        if (lua_checkstack(l, 8) == 0) throw new PbException("Lua stack overflow while decoding");
        while (p < end)
        {
            byte* at = p;
            ulong tag = ReadVarint(ref p, end);
            if (tag > uint.MaxValue) throw Error(at, $"invalid tag {tag}");
            int wire = (int)(tag & 7);
            int number = (int)(tag >> 3);
            if (wire == PbWire.EndGroup)
            {
                if (tag == endTag) return;
                throw Error(at, $"unexpected end of group {number}");
            }
            if (number == 0) throw Error(at, "invalid field number 0");
            var f = type.Find(number);
            if (f == null)
            {
                Skip(ref p, end, wire, number, at, depth);
                continue;
            }
            if (f.IsMap) DecodeMapEntry(l, t, f, ref p, end, wire, at, depth, raw);
            else if (f.Repeated) DecodeRepeated(l, t, f, ref p, end, wire, at, depth, raw);
            else DecodeSingle(l, t, f, ref p, end, wire, at, depth, raw);
        }
        if (endTag != 0) throw Error(p, $"group of '{PbEncoder.Display(type)}' has no end");
    }

    private void DecodeSingle(IntPtr l, int t, PbField f, ref byte* p, byte* end, int wire, byte* at, int depth, bool raw)
    {
        if (wire != f.WireType) throw Mismatch(f, wire, at);
        if (f.IsMessage)
        {
            var sub = MessageType(f, at);
            bool fresh = GetField(l, t, f, raw) != TTable;
            if (fresh)
            {
                Pop(l, 1);
                lua_createtable(l, 0, sub.Fields.Length);
            }
            int m = lua_gettop(l);
            if (fresh) _defaults.Prepare(l, m, sub);
            DecodeSubMessage(l, m, f, sub, ref p, end, depth, fresh ? false : raw);
            if (fresh)
            {
                ApplyHook(l, sub);
                SetField(l, t, f, raw);
            }
            else
            {
                Pop(l, 1);
            }
        }
        else
        {
            PushScalar(l, f, ref p, end, at);
            SetField(l, t, f, raw);
        }
        if (f.Oneof >= 0) MarkOneof(l, t, f, raw);
    }

    private void DecodeSubMessage(IntPtr l, int m, PbField f, PbType sub, ref byte* p, byte* end, int depth, bool raw)
    {
        if (f.Type == PbFieldType.Group)
        {
            DecodeMessage(l, m, sub, ref p, end, depth + 1, ((uint)f.Number << 3) | PbWire.EndGroup, raw);
            return;
        }
        byte* subEnd = ReadLength(ref p, end);
        DecodeMessage(l, m, sub, ref p, subEnd, depth + 1, 0, raw);
    }

    private void DecodeRepeated(IntPtr l, int t, PbField f, ref byte* p, byte* end, int wire, byte* at, int depth, bool raw)
    {
        bool packed = wire == PbWire.Bytes && PbWire.IsPackable(f.Type);
        if (!packed && wire != f.WireType) throw Mismatch(f, wire, at);
        int arr = GetOrCreateTable(l, t, f, raw);
        long n = (long)lua_rawlen(l, arr);
        if (packed)
        {
            byte* runEnd = ReadLength(ref p, end);
            while (p < runEnd)
            {
                PushScalar(l, f, ref p, runEnd, p);
                lua_rawseti(l, arr, ++n);
            }
        }
        else if (f.IsMessage)
        {
            var sub = MessageType(f, at);
            lua_createtable(l, 0, sub.Fields.Length);
            int m = lua_gettop(l);
            _defaults.Prepare(l, m, sub);
            DecodeSubMessage(l, m, f, sub, ref p, end, depth, false);
            ApplyHook(l, sub);
            lua_rawseti(l, arr, n + 1);
        }
        else
        {
            PushScalar(l, f, ref p, end, at);
            lua_rawseti(l, arr, n + 1);
        }
        Pop(l, 1);
    }

    private void DecodeMapEntry(IntPtr l, int t, PbField f, ref byte* p, byte* end, int wire, byte* at, int depth, bool raw)
    {
        if (wire != PbWire.Bytes) throw Mismatch(f, wire, at);
        var entry = f.Ref!;
        var keyField = entry.MapKey!;
        var valueField = entry.MapValue!;
        byte* entryEnd = ReadLength(ref p, end);
        byte* keyAt = null, valueAt = null;
        while (p < entryEnd)
        {
            byte* tagAt = p;
            ulong tag = ReadVarint(ref p, entryEnd);
            int w = (int)(tag & 7);
            ulong number = tag >> 3;
            if (number == 1 || number == 2)
            {
                var part = number == 1 ? keyField : valueField;
                if (w != part.WireType) throw Mismatch(part, w, tagAt);
                if (number == 1) keyAt = p;
                else valueAt = p;
            }
            if (number == 0 || number > PbWire.MaxFieldNumber) throw Error(tagAt, $"invalid tag {tag}");
            Skip(ref p, entryEnd, w, (int)number, tagAt, depth);
        }
        int map = GetOrCreateTable(l, t, f, raw);
        if (keyAt != null) PushScalar(l, keyField, ref keyAt, entryEnd, keyAt);
        else _defaults.PushZero(l, keyField);
        if (valueField.IsMessage)
        {
            var sub = MessageType(valueField, at);
            lua_createtable(l, 0, sub.Fields.Length);
            int m = lua_gettop(l);
            _defaults.Prepare(l, m, sub);
            if (valueAt != null) DecodeSubMessage(l, m, valueField, sub, ref valueAt, entryEnd, depth, false);
            ApplyHook(l, sub);
        }
        else if (valueAt != null)
        {
            PushScalar(l, valueField, ref valueAt, entryEnd, valueAt);
        }
        else
        {
            _defaults.PushZero(l, valueField);
        }
        lua_rawset(l, map);
        Pop(l, 1);
    }

    /// <summary>Reads one value of the field's scalar type and pushes it.</summary>
    private void PushScalar(IntPtr l, PbField f, ref byte* p, byte* end, byte* at)
    {
        switch (f.Type)
        {
            case PbFieldType.Double:
                lua_pushnumber(l, BitConverter.Int64BitsToDouble((long)ReadFixed64(ref p, end)));
                return;
            case PbFieldType.Float:
                lua_pushnumber(l, BitConverter.Int32BitsToSingle((int)ReadFixed32(ref p, end)));
                return;
            case PbFieldType.Int32:
                lua_pushinteger(l, (int)ReadVarint(ref p, end));
                return;
            case PbFieldType.UInt32:
                lua_pushinteger(l, (uint)ReadVarint(ref p, end));
                return;
            case PbFieldType.SInt32:
                lua_pushinteger(l, PbWire.DecodeZigZag32((uint)ReadVarint(ref p, end)));
                return;
            case PbFieldType.Fixed32:
                lua_pushinteger(l, ReadFixed32(ref p, end));
                return;
            case PbFieldType.SFixed32:
                lua_pushinteger(l, (int)ReadFixed32(ref p, end));
                return;
            case PbFieldType.Bool:
                lua_pushboolean(l, ReadVarint(ref p, end) != 0 ? 1 : 0);
                return;
            case PbFieldType.Int64:
                _defaults.PushInt64(l, (long)ReadVarint(ref p, end), false);
                return;
            case PbFieldType.UInt64:
                _defaults.PushInt64(l, (long)ReadVarint(ref p, end), true);
                return;
            case PbFieldType.SInt64:
                _defaults.PushInt64(l, PbWire.DecodeZigZag64(ReadVarint(ref p, end)), false);
                return;
            case PbFieldType.Fixed64:
                _defaults.PushInt64(l, (long)ReadFixed64(ref p, end), true);
                return;
            case PbFieldType.SFixed64:
                _defaults.PushInt64(l, (long)ReadFixed64(ref p, end), false);
                return;
            case PbFieldType.Enum:
                _defaults.PushEnum(l, f.Ref, (int)ReadVarint(ref p, end));
                return;
            case PbFieldType.String or PbFieldType.Bytes:
            {
                byte* s = p;
                byte* e = ReadLength(ref s, end);
                lua_pushlstring(l, s, (nuint)(e - s));
                p = e;
                return;
            }
            default:
                throw Error(at, $"field '{f.Name}' of type {PbWire.TypeName(f.Type)} cannot be read as a scalar");
        }
    }

    private void Skip(ref byte* p, byte* end, int wire, int number, byte* at, int depth)
    {
        switch (wire)
        {
            case PbWire.Varint:
                ReadVarint(ref p, end);
                return;
            case PbWire.Fixed64:
                ReadFixed64(ref p, end);
                return;
            case PbWire.Fixed32:
                ReadFixed32(ref p, end);
                return;
            case PbWire.Bytes:
                p = ReadLength(ref p, end);
                return;
            case PbWire.StartGroup:
                if (depth >= MaxDepth) throw Error(at, $"groups nested deeper than {MaxDepth} levels");
                while (true)
                {
                    if (p >= end) throw Error(at, $"group {number} has no end");
                    byte* tagAt = p;
                    ulong tag = ReadVarint(ref p, end);
                    int w = (int)(tag & 7);
                    if (w == PbWire.EndGroup)
                    {
                        if (tag >> 3 == (ulong)number) return;
                        throw Error(tagAt, $"unexpected end of group {tag >> 3}");
                    }
                    Skip(ref p, end, w, (int)(tag >> 3), tagAt, depth + 1);
                }
            default:
                throw Error(at, $"invalid wire type {wire}");
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ulong ReadVarint(ref byte* p, byte* end)
    {
        byte* q = p;
        if (q < end && *q < 0x80)
        {
            p = q + 1;
            return *q;
        }
        return ReadVarintSlow(ref p, end);
    }

    private ulong ReadVarintSlow(ref byte* p, byte* end)
    {
        byte* q = p;
        ulong v = 0;
        for (int shift = 0; shift < 70; shift += 7)
        {
            if (q >= end) throw Error(p, "truncated varint");
            byte b = *q++;
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                p = q;
                return v;
            }
        }
        throw Error(p, "varint longer than 10 bytes");
    }

    private uint ReadFixed32(ref byte* p, byte* end)
    {
        if (end - p < 4) throw Error(p, "truncated fixed32 value");
        uint v = BinaryPrimitives.ReadUInt32LittleEndian(new ReadOnlySpan<byte>(p, 4));
        p += 4;
        return v;
    }

    private ulong ReadFixed64(ref byte* p, byte* end)
    {
        if (end - p < 8) throw Error(p, "truncated fixed64 value");
        ulong v = BinaryPrimitives.ReadUInt64LittleEndian(new ReadOnlySpan<byte>(p, 8));
        p += 8;
        return v;
    }

    /// <summary>Reads a length prefix; returns the end of the value and leaves p at its start.</summary>
    private byte* ReadLength(ref byte* p, byte* end)
    {
        byte* at = p;
        ulong len = ReadVarint(ref p, end);
        ulong left = (ulong)(end - p);
        if (len > left) throw Error(at, $"length {len} exceeds the {left} bytes left");
        return p + (long)len;
    }

    private static int GetField(IntPtr l, int t, PbField f, bool raw)
    {
        fixed (byte* k = f.NameZ)
        {
            if (!raw) return lua_getfield(l, t, k);
            lua_pushlstring(l, k, (nuint)(f.NameZ.Length - 1));
            return lua_rawget(l, t);
        }
    }

    /// <summary>Pops the value on top into t[f.Name].</summary>
    private static void SetField(IntPtr l, int t, PbField f, bool raw)
    {
        fixed (byte* k = f.NameZ)
        {
            if (!raw)
            {
                lua_setfield(l, t, k);
                return;
            }
            lua_pushlstring(l, k, (nuint)(f.NameZ.Length - 1));
            lua_rotate(l, -2, 1);
            lua_rawset(l, t);
        }
    }

    private static int GetOrCreateTable(IntPtr l, int t, PbField f, bool raw)
    {
        if (GetField(l, t, f, raw) != TTable)
        {
            Pop(l, 1);
            lua_createtable(l, 0, 0);
            lua_pushvalue(l, -1);
            SetField(l, t, f, raw);
        }
        return lua_gettop(l);
    }

    /// <summary>Records which member of the oneof is set (t[oneof] = field name) and clears the other members.</summary>
    private static void MarkOneof(IntPtr l, int t, PbField f, bool raw)
    {
        var owner = f.Owner;
        foreach (var other in owner.OneofMembers[f.Oneof])
        {
            if (other == f) continue;
            lua_pushnil(l);
            SetField(l, t, other, raw);
        }
        fixed (byte* name = f.NameZ)
        fixed (byte* key = owner.OneofNameZ[f.Oneof])
        {
            if (raw)
            {
                lua_pushlstring(l, key, (nuint)(owner.OneofNameZ[f.Oneof].Length - 1));
                lua_pushlstring(l, name, (nuint)(f.NameZ.Length - 1));
                lua_rawset(l, t);
            }
            else
            {
                lua_pushlstring(l, name, (nuint)(f.NameZ.Length - 1));
                lua_setfield(l, t, key);
            }
        }
    }

    /// <summary>Runs the type's decode hook on the table on top, replacing it with the hook's result when not nil.</summary>
    private void ApplyHook(IntPtr l, PbType type)
    {
        if (!_options.DecodeHooks || type.HookRef == NoRef) return;
        lua_rawgeti(l, RegistryIndex, type.HookRef);
        lua_pushvalue(l, -2);
        if (PCall(l, 1, 1) != 0) throw new PbException(LuaApi.ToString(l, -1) ?? "error in decode hook");
        if (lua_type(l, -1) != TNil) lua_copy(l, -1, -2);
        Pop(l, 1);
    }

    private PbType MessageType(PbField f, byte* at) =>
        f.Ref is { Kind: not PbTypeKind.Enum } r ? r : throw Error(at, $"type '{f.TypeName}' of field '{f.Name}' is not loaded");

    private PbException Mismatch(PbField f, int wire, byte* at) =>
        Error(at, $"type mismatch for field '{f.Name}' of '{PbEncoder.Display(f.Owner)}': " +
                  $"{PbWire.WireName(f.WireType)} expected for type {PbWire.TypeName(f.Type)}, got {PbWire.WireName(wire)}");

    private PbException Error(byte* at, string message) => new($"{message} at offset {at - _base}");
}
