using System.Buffers.Binary;
using System.Diagnostics;
using System.Numerics;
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
    private const int StackCheckLevels = 8;
    private const int StackCheckSlots = 64;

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
        if (fresh) _defaults.Prepare(l, tableIdx, type);
        byte* p = data;
        DecodeMessage(l, tableIdx, lua_gettop(l), type, ref p, data + length, 0, 0, fresh);
        if (!fresh) _defaults.FillMissing(l, tableIdx, type);
        lua_pushvalue(l, tableIdx);
        ApplyHook(l, type);
    }

    /// <summary>
    /// The message table being filled at one nesting level, its type's key table, and the list or map table of
    /// the repeated field whose elements are arriving (kept on the stack just above the keys while it lasts).
    /// </summary>
    private struct Level
    {
        public int Table;
        public int Keys;
        /// <summary>The table was made here and holds no list, map or message field: a first occurrence needs no lookup.</summary>
        public bool Clean;
        /// <summary>Fields (by index, the first TrackedFields) that have received a value here; Others counts the rest.</summary>
        public ulong Seen;
        public int Others;
        public PbField? Run;
        public long RunCount;

        public int RunTable => Keys + 1;

        /// <summary>The stack top between fields: the keys, and the run table while one is entered.</summary>
        public int Top => Run != null ? Keys + 1 : Keys;

        /// <summary>True when the field certainly has no value in the table yet; marks it as having one.</summary>
        public bool FirstTime(PbField f)
        {
            if (f.Index >= PbLuaDefaults.TrackedFields)
            {
                Others++;
                return false;
            }
            ulong bit = 1UL << f.Index;
            bool first = (Seen & bit) == 0;
            Seen |= bit;
            return first && Clean;
        }

        /// <summary>How many keys the fields seen here added (an overestimate when fields past the 64th repeat).</summary>
        public int KeyCount(PbType type) => BitOperations.PopCount(Seen) + Others + type.OneofNames.Length;
    }

    /// <summary>
    /// Decodes fields into the table at t until end (or the group's end tag), then completes a table made for this
    /// decode (fresh) with its defaults. top is the stack top (the table itself, for nested messages). Tables are
    /// read and written raw.
    /// </summary>
    private void DecodeMessage(IntPtr l, int t, int top, PbType type, ref byte* p, byte* end, int depth, uint endTag, bool fresh)
    {
        if (depth > MaxDepth) throw new PbException($"message '{PbEncoder.Display(type)}' is nested deeper than {MaxDepth} levels");
        // A level uses at most a few slots; one check covers the next StackCheckLevels levels. The outermost level
        // fits in the slots every C function gets, so most messages need no check at all.
        if (depth % StackCheckLevels == 1 && lua_checkstack(l, StackCheckSlots) == 0)
            throw new PbException("Lua stack overflow while decoding");
        Debug.Assert(lua_gettop(l) == top);
        PbKeyTable.Push(l, type);
        var level = new Level { Table = t, Keys = top + 1, Clean = fresh && _defaults.LeavesTablesUnset(type) };
        bool ended = false;
        while (p < end)
        {
            byte* at = p;
            ulong tag = ReadVarint(ref p, end);
            if (tag > uint.MaxValue) throw Error(at, $"invalid tag {tag}");
            int wire = (int)(tag & 7);
            int number = (int)(tag >> 3);
            if (wire == PbWire.EndGroup)
            {
                ended = tag == endTag;
                if (ended) break;
                throw Error(at, $"unexpected end of group {number}");
            }
            if (number == 0) throw Error(at, "invalid field number 0");
            var f = type.Find(number);
            if (f == null)
            {
                Skip(ref p, end, wire, number, at, depth);
                continue;
            }
            if (f.IsMap) DecodeMapEntry(l, ref level, f, ref p, end, wire, at, depth);
            else if (f.Repeated) DecodeRepeated(l, ref level, f, ref p, end, wire, at, depth);
            else DecodeSingle(l, ref level, f, ref p, end, wire, at, depth);
        }
        if (endTag != 0 && !ended) throw Error(p, $"group of '{PbEncoder.Display(type)}' has no end");
        int keys = level.KeyCount(type);
        if (fresh) keys += _defaults.Finish(l, t, level.Keys, type, level.Seen);
        type.ObservedKeys = Math.Max(type.ObservedKeys, keys);
        lua_settop(l, level.Keys - 1);
    }

    private void DecodeSingle(IntPtr l, ref Level level, PbField f, ref byte* p, byte* end, int wire, byte* at, int depth)
    {
        if (wire != f.WireType) throw Mismatch(f, wire, at);
        int t = level.Table;
        PbKeyTable.PushKey(l, level.Keys, f);
        if (f.IsMessage)
        {
            var sub = MessageType(f, at);
            bool fresh = level.FirstTime(f);
            if (!fresh)
            {
                lua_pushvalue(l, -1);
                fresh = lua_rawget(l, t) != TTable;
                if (fresh) Pop(l, 1);
            }
            if (fresh) lua_createtable(l, 0, TableSize(sub));
            // Above the level's top: the key, then the field's table (found or made).
            int m = level.Top + 2;
            if (fresh) _defaults.Prepare(l, m, sub);
            DecodeSubMessage(l, m, f, sub, ref p, end, depth, fresh);
            if (fresh)
            {
                ApplyHook(l, sub);
                lua_rawset(l, t);
            }
            else
            {
                Pop(l, 2);
            }
        }
        else
        {
            level.FirstTime(f);
            PushScalar(l, f, ref p, end, at);
            lua_rawset(l, t);
        }
        if (f.Oneof >= 0) MarkOneof(l, t, level.Keys, f);
    }

    private void DecodeSubMessage(IntPtr l, int m, PbField f, PbType sub, ref byte* p, byte* end, int depth, bool fresh)
    {
        if (f.Type == PbFieldType.Group)
        {
            DecodeMessage(l, m, m, sub, ref p, end, depth + 1, ((uint)f.Number << 3) | PbWire.EndGroup, fresh);
            return;
        }
        byte* subEnd = ReadLength(ref p, end);
        DecodeMessage(l, m, m, sub, ref p, subEnd, depth + 1, 0, fresh);
    }

    /// <summary>
    /// Room for the keys a table of the type is likely to get: what Prepare adds plus the most one decoded table of
    /// the type has received so far (all fields until one has been decoded). Too much room costs allocation and
    /// collection time; too little costs a rehash.
    /// </summary>
    private int TableSize(PbType type)
    {
        int all = type.Fields.Length + type.OneofNames.Length;
        if (type.ObservedKeys < 0) return all;
        return Math.Min(type.ObservedKeys + _defaults.PreparedKeys(type), all);
    }

    /// <summary>Pushes a new table for one message element of a list or map at m (the new top), readied for decoding.</summary>
    private int NewElement(IntPtr l, PbType sub, int m)
    {
        lua_createtable(l, 0, TableSize(sub));
        Debug.Assert(lua_gettop(l) == m);
        _defaults.Prepare(l, m, sub);
        return m;
    }

    private void DecodeRepeated(IntPtr l, ref Level level, PbField f, ref byte* p, byte* end, int wire, byte* at, int depth)
    {
        bool packed = wire == PbWire.Bytes && PbWire.IsPackable(f.Type);
        if (!packed && wire != f.WireType) throw Mismatch(f, wire, at);
        if (level.Run != f) EnterRun(l, ref level, f, PbRunLength.Count(at, p, end, wire, f.Type, packed));
        int arr = level.RunTable;
        if (packed)
        {
            byte* runEnd = ReadLength(ref p, end);
            while (p < runEnd)
            {
                PushScalar(l, f, ref p, runEnd, p);
                lua_rawseti(l, arr, ++level.RunCount);
            }
        }
        else if (f.IsMessage)
        {
            var sub = MessageType(f, at);
            int m = NewElement(l, sub, level.Top + 1);
            DecodeSubMessage(l, m, f, sub, ref p, end, depth, fresh: true);
            ApplyHook(l, sub);
            lua_rawseti(l, arr, ++level.RunCount);
        }
        else
        {
            PushScalar(l, f, ref p, end, at);
            lua_rawseti(l, arr, ++level.RunCount);
        }
    }

    private void DecodeMapEntry(IntPtr l, ref Level level, PbField f, ref byte* p, byte* end, int wire, byte* at, int depth)
    {
        if (wire != PbWire.Bytes) throw Mismatch(f, wire, at);
        byte* value = p;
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
        if (level.Run != f) EnterRun(l, ref level, f, PbRunLength.Count(at, value, end, wire, f.Type, packed: false));
        if (keyAt != null) PushScalar(l, keyField, ref keyAt, entryEnd, keyAt);
        else _defaults.PushZero(l, keyField);
        if (valueField.IsMessage)
        {
            var sub = MessageType(valueField, at);
            // Above the run table: the entry's key, then its value.
            int m = NewElement(l, sub, level.Top + 2);
            if (valueAt != null) DecodeSubMessage(l, m, valueField, sub, ref valueAt, entryEnd, depth, fresh: true);
            else _defaults.FinishEmpty(l, m, sub);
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
        lua_rawset(l, level.RunTable);
    }

    /// <summary>
    /// Makes f's list (or map) table the run table, found in or added to the message table (made with room for
    /// the elements ahead); elements of one field usually come together, so they all reuse it and the length
    /// read when it was entered. Callers enter only when f's table is not the run table already.
    /// </summary>
    private static void EnterRun(IntPtr l, ref Level level, PbField f, int ahead)
    {
        lua_settop(l, level.Keys);
        int t = level.Table;
        bool absent = level.FirstTime(f);
        if (!absent)
        {
            PbKeyTable.PushKey(l, level.Keys, f);
            if (lua_rawget(l, t) == TTable)
            {
                level.Run = f;
                level.RunCount = (long)lua_rawlen(l, level.RunTable);
                return;
            }
            Pop(l, 1);
        }
        if (f.IsMap) lua_createtable(l, 0, ahead);
        else lua_createtable(l, ahead, 0);
        PbKeyTable.PushKey(l, level.Keys, f);
        lua_pushvalue(l, -2);
        lua_rawset(l, t);
        level.Run = f;
        level.RunCount = 0;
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

    /// <summary>Records which member of the oneof is set (t[oneof] = field name) and clears the other members.</summary>
    private static void MarkOneof(IntPtr l, int t, int keys, PbField f)
    {
        var owner = f.Owner;
        foreach (var other in owner.OneofMembers[f.Oneof])
        {
            if (other == f) continue;
            lua_pushnil(l);
            PbKeyTable.SetField(l, t, keys, other);
        }
        PbKeyTable.PushOneofName(l, keys, owner, f.Oneof);
        PbKeyTable.PushKey(l, keys, f);
        lua_rawset(l, t);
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
