using System.Diagnostics;
using Scripting.Native;
using static Scripting.Native.LuaApi;

namespace Scripting.Pb;

/// <summary>
/// Writes a Lua table as a protobuf message of a loaded type: fields in field-number order, map entries as
/// key then value with default parts left out, packed lists as one length-delimited run, like Google.Protobuf.
/// </summary>
internal sealed unsafe class PbEncoder
{
    public const int MaxDepth = 100;
    /// <summary>Slots beyond a message's probes that writing one field may use (hooks, map pairs, copies).</summary>
    private const int FieldSlots = 16;

    private readonly PbOptions _options;
    private readonly PbMapOrder _order = new();
    private PbWriter _w;
    private int _stackLimit;

    public PbEncoder(PbOptions options, PbWriter writer)
    {
        _options = options;
        _w = writer;
    }

    public PbWriter Writer
    {
        get => _w;
        set => _w = value;
    }

    /// <summary>Appends the message at stack index idx (a table) to the writer.</summary>
    public void Encode(IntPtr l, int idx, PbType type)
    {
        idx = lua_absindex(l, idx);
        _order.Clear();
        _stackLimit = 0;
        idx = ApplyHook(l, idx, type);
        CheckTable(l, idx, type);
        EncodeMessage(l, idx, lua_gettop(l), type, 0);
    }

    /// <summary>Writes the fields of the table at idx; top is the stack top (the table itself, for nested messages).</summary>
    private void EncodeMessage(IntPtr l, int idx, int top, PbType type, int depth)
    {
        if (depth > MaxDepth)
            throw new PbException($"message '{Display(type)}' is nested deeper than {MaxDepth} levels (does a table contain itself?)");
        Debug.Assert(lua_gettop(l) == top);
        PbKeyTable.Push(l, type);
        int keys = top + 1;
        // Every probed value stays on the stack until the message is done (one call fewer per field), so make
        // room for all of them. Writing a field leaves the stack as it found it.
        EnsureStack(l, keys, type.Fields.Length + FieldSlots);
        top = keys;
        foreach (var f in type.Fields)
        {
            PbKeyTable.PushKey(l, keys, f);
            int lt = lua_rawget(l, idx);
            top++;
            if (lt == TNil) continue;
            if (f.IsMap) EncodeMap(l, top, lt, f, depth);
            else if (f.Repeated) EncodeRepeated(l, top, lt, f, depth);
            else EncodeSingle(l, top, lt, f, depth, !f.ExplicitPresence && !_options.EncodeDefaultValues);
        }
        lua_settop(l, keys - 1);
    }

    /// <summary>
    /// Makes sure slots up to top + n exist. Room lua_checkstack grants lasts for the rest of this C call,
    /// so the encoder remembers how far it reaches and asks again only beyond that.
    /// </summary>
    private void EnsureStack(IntPtr l, int top, int n)
    {
        if (top + n <= _stackLimit) return;
        int more = n + 64;
        if (lua_checkstack(l, more) == 0) throw new PbException("Lua stack overflow while encoding");
        _stackLimit = top + more;
    }

    private void EncodeSingle(IntPtr l, int v, int lt, PbField f, int depth, bool skipDefault)
    {
        switch (f.Type)
        {
            case PbFieldType.Message:
            {
                var sub = MessageType(f);
                int value = v;
                HookAndCheck(l, ref v, ref lt, f, sub);
                _w.WriteVarint(f.Tag);
                int at = _w.BeginLength();
                EncodeMessage(l, v, v, sub, depth + 1);
                _w.EndLength(at);
                if (v != value) Pop(l, 1);
                break;
            }
            case PbFieldType.Group:
            {
                var sub = MessageType(f);
                int value = v;
                HookAndCheck(l, ref v, ref lt, f, sub);
                _w.WriteVarint(f.Tag);
                EncodeMessage(l, v, v, sub, depth + 1);
                _w.WriteVarint(((uint)f.Number << 3) | PbWire.EndGroup);
                if (v != value) Pop(l, 1);
                break;
            }
            case PbFieldType.String or PbFieldType.Bytes:
                WriteString(l, v, lt, f, skipDefault, tagged: true);
                break;
            default:
                WriteScalar(l, v, lt, f, skipDefault, tagged: true);
                break;
        }
    }

    private void EncodeRepeated(IntPtr l, int v, int lt, PbField f, int depth)
    {
        if (lt != TTable) throw Bad(f, "table expected for repeated field, got " + TypeName(lt));
        long n = (long)lua_rawlen(l, v);
        if (n == 0) return;
        if (f.Packed)
        {
            _w.WriteVarint(((uint)f.Number << 3) | PbWire.Bytes);
            int at = _w.BeginLength();
            bool numeric = f.Type is not (PbFieldType.Bool or PbFieldType.Enum);
            for (long i = 1; i <= n; i++)
            {
                PushRawIndex(l, v, checked((int)i));
                if (!numeric || !TryWritePackedNumber(l, v + 1, f))
                    WriteScalar(l, v + 1, lua_type(l, v + 1), f, skipDefault: false, tagged: false, index: i);
                Pop(l, 1);
            }
            _w.EndLength(at);
            return;
        }
        for (long i = 1; i <= n; i++)
        {
            int et = lua_rawgeti(l, v, i);
            if (et == TNil) throw Bad(f, $"nil element at index {i}");
            EncodeSingle(l, v + 1, et, f, depth, skipDefault: false);
            lua_settop(l, v);
        }
    }

    /// <summary>Writes the entries in key order (see <see cref="PbMapOrder"/>), so equal tables give equal bytes.</summary>
    private void EncodeMap(IntPtr l, int v, int lt, PbField f, int depth)
    {
        if (lt != TTable) throw Bad(f, "table expected for map field, got " + TypeName(lt));
        var entry = f.Ref!;
        var key = entry.MapKey!;
        var value = entry.MapValue!;
        uint tag = ((uint)f.Number << 3) | PbWire.Bytes;
        bool byBytes = !SortsByValue(key.Type);
        int mark = _order.Mark;
        lua_pushnil(l);
        while (lua_next(l, v) != 0)
        {
            int k = v + 1, val = v + 2;
            int start = _w.Length;
            _w.WriteVarint(tag);
            int at = _w.BeginLength();
            WritePart(l, k, key, depth);
            int keyLength = _w.Length - (at + 1);
            WritePart(l, val, value, depth);
            int bodyLength = _w.Length - (at + 1);
            _w.EndLength(at);
            int keyStart = _w.Length - bodyLength;
            ulong sortKey = 0;
            if (byBytes) KeyContent(ref keyStart, ref keyLength, key.Type);
            else sortKey = IntegerSortKey(l, k, key);
            _order.Add(sortKey, keyStart, keyLength, start, _w.Length - start);
            lua_settop(l, v + 1);
        }
        _order.Sort(_w, mark, byBytes);
    }

    /// <summary>Integer and bool keys sort by value; string keys (and any other) by their bytes.</summary>
    private static bool SortsByValue(PbFieldType t) =>
        t is not (PbFieldType.String or PbFieldType.Bytes or PbFieldType.Float or PbFieldType.Double
            or PbFieldType.Message or PbFieldType.Group or PbFieldType.Enum);

    /// <summary>The key (already written, so known to convert) as an integer sort key in its declared type.</summary>
    private static ulong IntegerSortKey(IntPtr l, int k, PbField key)
    {
        if (key.Type == PbFieldType.Bool)
            return PbLuaValue.TryGetBool(l, k, out bool b, out _) && b ? 1UL : 0UL;
        PbLuaValue.TryGetInteger(l, k, out long n, out _);
        return PbMapOrder.IntegerKey(key.Type, n);
    }

    /// <summary>Narrows a written string key part (tag, length, bytes; nothing for "") to its bytes.</summary>
    private void KeyContent(ref int start, ref int length, PbFieldType type)
    {
        if (length == 0 || type is not (PbFieldType.String or PbFieldType.Bytes)) return;
        var part = _w.WrittenSpan.Slice(start, length);
        int prefix = 1;
        while (part[prefix] >= 0x80) prefix++;
        prefix++;
        start += prefix;
        length -= prefix;
    }

    private void WritePart(IntPtr l, int idx, PbField f, int depth)
    {
        int lt = lua_type(l, idx);
        if (f.IsMessage)
        {
            int top = lua_gettop(l);
            EncodeSingle(l, idx, lt, f, depth + 1, skipDefault: false);
            lua_settop(l, top);
            return;
        }
        if (f.Type is PbFieldType.String or PbFieldType.Bytes) WriteString(l, idx, lt, f, skipDefault: true, tagged: true);
        else WriteScalar(l, idx, lt, f, skipDefault: true, tagged: true);
    }

    private void WriteString(IntPtr l, int idx, int lt, PbField f, bool skipDefault, bool tagged)
    {
        if (lt == TString)
        {
            nuint len;
            byte* p = lua_tolstring_string(l, idx, &len);
            if (skipDefault && len == 0) return;
            if (tagged) _w.WriteVarint(f.Tag);
            if (len > int.MaxValue) throw Bad(f, "string is too long");
            _w.WriteLengthDelimited(p, (int)len);
            return;
        }
        if (lt != TNumber) throw Bad(f, "string expected, got " + TypeName(l, idx));
        lua_pushvalue(l, idx);
        nuint n;
        byte* s = lua_tolstring(l, -1, &n);
        if (tagged) _w.WriteVarint(f.Tag);
        _w.WriteLengthDelimited(s, (int)n);
        Pop(l, 1);
    }

    /// <summary>Writes the value at idx, of Lua type lt, as the field's scalar type.</summary>
    private void WriteScalar(IntPtr l, int idx, int lt, PbField f, bool skipDefault, bool tagged, long index = 0)
    {
        string error;
        switch (f.Type)
        {
            case PbFieldType.Double:
            {
                if (!PbLuaValue.TryGetNumber(l, idx, lt, out double d, out error)) throw Bad(f, error, index);
                if (skipDefault && d == 0) return;
                if (tagged) _w.WriteVarint(f.Tag);
                _w.WriteFixed64((ulong)BitConverter.DoubleToInt64Bits(d));
                return;
            }
            case PbFieldType.Float:
            {
                if (!PbLuaValue.TryGetNumber(l, idx, lt, out double d, out error)) throw Bad(f, error, index);
                float x = (float)d;
                if (skipDefault && x == 0) return;
                if (tagged) _w.WriteVarint(f.Tag);
                _w.WriteFixed32((uint)BitConverter.SingleToInt32Bits(x));
                return;
            }
            case PbFieldType.Bool:
            {
                if (!PbLuaValue.TryGetBool(l, idx, lt, out bool b, out error)) throw Bad(f, error, index);
                if (skipDefault && !b) return;
                if (tagged) _w.WriteVarint(f.Tag);
                _w.WriteVarint(b ? 1UL : 0UL);
                return;
            }
            case PbFieldType.Enum:
            {
                long e = EnumValue(l, idx, lt, f, index);
                if (skipDefault && e == 0) return;
                if (tagged) _w.WriteVarint(f.Tag);
                _w.WriteVarint((ulong)e);
                return;
            }
        }
        if (!PbLuaValue.TryGetInteger(l, idx, lt, out long v, out error)) throw Bad(f, error, index);
        if (skipDefault && v == 0) return;
        if (!FitsField(f, v)) throw Bad(f, $"integer {v} is out of range for {PbWire.TypeName(f.Type)}", index);
        if (tagged) _w.WriteVarint(f.Tag);
        WriteInteger(f, v);
    }

    /// <summary>
    /// Writes a packed element that is a plain number (or numeric string) fitting the field, without asking its
    /// type first; false for anything else, which <see cref="WriteScalar"/> then reads (and reports) fully.
    /// </summary>
    private bool TryWritePackedNumber(IntPtr l, int idx, PbField f)
    {
        int isnum;
        double d = lua_tonumberx(l, idx, &isnum);
        if (isnum == 0) return false;
        switch (f.Type)
        {
            case PbFieldType.Double:
                _w.WriteFixed64((ulong)BitConverter.DoubleToInt64Bits(d));
                return true;
            case PbFieldType.Float:
                _w.WriteFixed32((uint)BitConverter.SingleToInt32Bits((float)d));
                return true;
        }
        if (!LuaInt64.IsExact(d) || !FitsField(f, (long)d)) return false;
        WriteInteger(f, (long)d);
        return true;
    }

    private static bool FitsField(PbField f, long v) => PbWire.Is64Bit(f.Type) || (v >= int.MinValue && v <= uint.MaxValue);

    private void WriteInteger(PbField f, long v)
    {
        switch (f.Type)
        {
            case PbFieldType.Int32:
                _w.WriteVarint((ulong)(long)(int)v);
                break;
            case PbFieldType.UInt32:
                _w.WriteVarint((uint)v);
                break;
            case PbFieldType.SInt32:
                _w.WriteVarint(PbWire.EncodeZigZag32((int)v));
                break;
            case PbFieldType.SInt64:
                _w.WriteVarint(PbWire.EncodeZigZag64(v));
                break;
            case PbFieldType.Fixed32 or PbFieldType.SFixed32:
                _w.WriteFixed32((uint)v);
                break;
            case PbFieldType.Fixed64 or PbFieldType.SFixed64:
                _w.WriteFixed64((ulong)v);
                break;
            default:
                _w.WriteVarint((ulong)v);
                break;
        }
    }

    /// <summary>An enum given by name or number, as the sign-extended varint value.</summary>
    private static long EnumValue(IntPtr l, int idx, int lt, PbField f, long index)
    {
        if (lt == TString && f.Ref != null)
        {
            if (PbKeyTable.TryGetValue(l, idx, f.Ref, out long number)) return number;
            int isnum = 0;
            long parsed = lua_tointegerx(l, idx, &isnum);
            if (isnum == 0)
                throw Bad(f, $"'{LuaApi.ToString(l, idx)}' is not a value of enum '{Display(f.Ref)}'", index);
            return CheckEnumRange(parsed, f, index);
        }
        if (!PbLuaValue.TryGetInteger(l, idx, lt, out long v, out string error))
            throw Bad(f, error.Replace("integer expected", "enum name or number expected"), index);
        return CheckEnumRange(v, f, index);
    }

    private static long CheckEnumRange(long v, PbField f, long index)
    {
        if (v < int.MinValue || v > int.MaxValue) throw Bad(f, $"enum value {v} is out of the int32 range", index);
        return v;
    }

    private int ApplyHook(IntPtr l, int idx, PbType type)
    {
        if (!_options.EncodeHooks || type.EncodeHookRef == NoRef) return idx;
        lua_rawgeti(l, RegistryIndex, type.EncodeHookRef);
        lua_pushvalue(l, idx);
        if (PCall(l, 1, 1) != 0) throw new PbException(LuaApi.ToString(l, -1) ?? "error in encode hook");
        if (lua_type(l, -1) == TNil)
        {
            Pop(l, 1);
            return idx;
        }
        return lua_gettop(l);
    }

    private static PbType MessageType(PbField f) =>
        f.Ref is { Kind: not PbTypeKind.Enum } r ? r : throw Bad(f, $"type '{f.TypeName}' is not loaded");

    private static void CheckTable(IntPtr l, int idx, PbType type)
    {
        if (lua_type(l, idx) != TTable)
            throw new PbException($"table expected for message '{Display(type)}', got {TypeName(l, idx)}");
    }

    /// <summary>Runs the type's encode hook on the value at v (moving v to its result) and checks that v is a table.</summary>
    private void HookAndCheck(IntPtr l, ref int v, ref int lt, PbField f, PbType sub)
    {
        int hooked = ApplyHook(l, v, sub);
        if (hooked != v)
        {
            v = hooked;
            lt = lua_type(l, v);
        }
        if (lt != TTable) throw Bad(f, "table expected, got " + TypeName(lt));
    }

    public static string Display(PbType t) => t.Name.StartsWith('.') ? t.Name[1..] : t.Name;

    private static PbException Bad(PbField f, string detail, long index = 0) =>
        new($"bad value for field '{Display(f.Owner)}.{f.Name}'{(index > 0 ? $"[{index}]" : "")} ({detail})");
}
