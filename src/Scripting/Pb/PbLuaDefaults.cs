using Scripting.Native;
using static Scripting.Native.LuaApi;

namespace Scripting.Pb;

/// <summary>Pushes decoded and default values the way the options ask (enum names, 64-bit text, default tables).</summary>
internal sealed unsafe class PbLuaDefaults
{
    private readonly PbOptions _options;

    public PbLuaDefaults(PbOptions options)
    {
        _options = options;
    }

    /// <summary>
    /// The decoder tracks which of a table's first this many fields it set; up to there, zero defaults and empty
    /// lists go in after decoding, and only where nothing was decoded (one write per field instead of two).
    /// </summary>
    public const int TrackedFields = 64;

    /// <summary>
    /// Readies a freshly created message table before decoding: a script's defaults table, the defaults metatable,
    /// and for types past <see cref="TrackedFields"/> the zero defaults and empty lists (see <see cref="Finish"/>).
    /// </summary>
    public void Prepare(IntPtr l, int t, PbType type)
    {
        bool deferred = Defers(type);
        if (CopiesDefaults(type))
        {
            if (type.DefaultsRef != NoRef) CopyDefaultsTable(l, t, type.DefaultsRef, onlyMissing: false);
            else if (!deferred) SetDefaultFields(l, t, type);
        }
        else if (_options.Defaults == PbDefaultsMode.Metatable)
        {
            PushMetatable(l, type);
            lua_setmetatable(l, t);
        }
        if (_options.DecodeDefaultArray && type.ArrayFields.Length > 0 && !deferred)
        {
            int keys = PushKeys(l, type);
            foreach (var f in type.ArrayFields)
            {
                lua_createtable(l, 0, 0);
                PbKeyTable.SetField(l, t, keys, f);
            }
            Pop(l, 1);
        }
    }

    /// <summary>
    /// Completes a freshly created and decoded table whose type's key table is at keys: zero defaults and empty lists
    /// for the fields not in seen (bit i: field index i got a value). Returns how many keys it added.
    /// </summary>
    public int Finish(IntPtr l, int t, int keys, PbType type, ulong seen)
    {
        if (!Defers(type)) return 0;
        int added = 0;
        if (CopiesDefaults(type) && type.DefaultsRef == NoRef)
        {
            foreach (var f in type.DefaultFields)
            {
                if ((seen & (1UL << f.Index)) != 0) continue;
                PbKeyTable.PushKey(l, keys, f);
                PushDefault(l, f);
                lua_rawset(l, t);
                added++;
            }
        }
        if (_options.DecodeDefaultArray)
        {
            foreach (var f in type.ArrayFields)
            {
                if ((seen & (1UL << f.Index)) != 0) continue;
                PbKeyTable.PushKey(l, keys, f);
                lua_createtable(l, 0, 0);
                lua_rawset(l, t);
                added++;
            }
        }
        return added;
    }

    /// <summary><see cref="Finish"/> for a table nothing was decoded into (a map entry without its value).</summary>
    public void FinishEmpty(IntPtr l, int t, PbType type)
    {
        if (!Defers(type)) return;
        int keys = PushKeys(l, type);
        Finish(l, t, keys, type, 0);
        Pop(l, 1);
    }

    private static bool Defers(PbType type) => type.Fields.Length <= TrackedFields;

    /// <summary>After decoding into a caller's table: defaults (and empty lists) only where the table has nothing.</summary>
    public void FillMissing(IntPtr l, int t, PbType type)
    {
        bool useDefaults = CopiesDefaults(type);
        if (useDefaults && type.DefaultsRef != NoRef) CopyDefaultsTable(l, t, type.DefaultsRef, onlyMissing: true);
        int keys = PushKeys(l, type);
        if (useDefaults && type.DefaultsRef == NoRef)
        {
            foreach (var f in type.DefaultFields) FillField(l, t, keys, f, array: false);
        }
        if (_options.DecodeDefaultArray)
        {
            foreach (var f in type.ArrayFields) FillField(l, t, keys, f, array: true);
        }
        Pop(l, 1);
    }

    /// <summary>
    /// True when <see cref="Prepare"/> puts no list, map or message field into a fresh table of the type, so the
    /// decoder can add such a field the first time it comes without looking for it.
    /// </summary>
    public bool LeavesTablesUnset(PbType type) =>
        !(_options.DecodeDefaultArray && type.ArrayFields.Length > 0 && !Defers(type)) && !(type.DefaultsRef != NoRef && CopiesDefaults(type));

    /// <summary>How many keys Prepare may put into a fresh table of the type (all fields for a script's defaults table).</summary>
    public int PreparedKeys(PbType type)
    {
        if (CopiesDefaults(type) && type.DefaultsRef != NoRef) return type.Fields.Length;
        if (Defers(type)) return 0;
        int n = _options.DecodeDefaultArray ? type.ArrayFields.Length : 0;
        if (CopiesDefaults(type)) n += type.DefaultFields.Length;
        return n;
    }

    private bool CopiesDefaults(PbType type) =>
        _options.Defaults == PbDefaultsMode.Use || (_options.Defaults == PbDefaultsMode.Auto && type.IsProto3);

    private static int PushKeys(IntPtr l, PbType type)
    {
        PbKeyTable.Push(l, type);
        return lua_gettop(l);
    }

    private void FillField(IntPtr l, int t, int keys, PbField f, bool array)
    {
        bool present = PbKeyTable.GetField(l, t, keys, f) != TNil;
        Pop(l, 1);
        if (present) return;
        if (array) lua_createtable(l, 0, 0);
        else PushDefault(l, f);
        PbKeyTable.SetField(l, t, keys, f);
    }

    private void CopyDefaults(IntPtr l, int t, PbType type)
    {
        if (type.DefaultsRef != NoRef)
        {
            CopyDefaultsTable(l, t, type.DefaultsRef, onlyMissing: false);
            return;
        }
        SetDefaultFields(l, t, type);
    }

    /// <summary>Sets every field with a default (or zero) value in the table at t.</summary>
    private void SetDefaultFields(IntPtr l, int t, PbType type)
    {
        if (type.DefaultFields.Length == 0) return;
        int keys = PushKeys(l, type);
        foreach (var f in type.DefaultFields)
        {
            PushDefault(l, f);
            PbKeyTable.SetField(l, t, keys, f);
        }
        Pop(l, 1);
    }

    /// <summary>Copies every pair of the user's defaults table into t (only where t has nothing, when asked).</summary>
    private static void CopyDefaultsTable(IntPtr l, int t, int defaultsRef, bool onlyMissing)
    {
        lua_rawgeti(l, RegistryIndex, defaultsRef);
        int d = lua_gettop(l);
        lua_pushnil(l);
        while (lua_next(l, d) != 0)
        {
            if (onlyMissing)
            {
                lua_pushvalue(l, -2);
                bool present = lua_rawget(l, t) != TNil;
                Pop(l, 1);
                if (present)
                {
                    Pop(l, 1);
                    continue;
                }
            }
            lua_pushvalue(l, -2);
            lua_rotate(l, -2, 1);
            lua_rawset(l, t);
        }
        Pop(l, 1);
    }

    /// <summary>Pushes a new table holding the type's default values (what pb.defaults returns when none was set).</summary>
    public void PushDefaultsTable(IntPtr l, PbType type)
    {
        lua_createtable(l, 0, type.DefaultFields.Length);
        SetDefaultFields(l, lua_gettop(l), type);
    }

    private void PushMetatable(IntPtr l, PbType type)
    {
        if (type.MetatableRef != NoRef)
        {
            lua_rawgeti(l, RegistryIndex, type.MetatableRef);
            return;
        }
        lua_createtable(l, 0, 1);
        if (type.DefaultsRef != NoRef) lua_rawgeti(l, RegistryIndex, type.DefaultsRef);
        else PushDefaultsTable(l, type);
        fixed (byte* k = "__index\0"u8) lua_setfield(l, -2, k);
        lua_pushvalue(l, -1);
        type.MetatableRef = luaL_ref(l, RegistryIndex);
    }

    /// <summary>The explicit default of a field, or its type's zero value.</summary>
    public void PushDefault(IntPtr l, PbField f)
    {
        if (!f.HasDefault)
        {
            PushZero(l, f);
            return;
        }
        switch (f.Type)
        {
            case PbFieldType.Float or PbFieldType.Double:
                lua_pushnumber(l, f.DefaultNumber);
                break;
            case PbFieldType.Bool:
                lua_pushboolean(l, f.DefaultInteger != 0 ? 1 : 0);
                break;
            case PbFieldType.String or PbFieldType.Bytes:
                PushBytes(l, f.DefaultBytes);
                break;
            case PbFieldType.Enum:
                PushEnum(l, f.Ref, (int)f.DefaultInteger);
                break;
            case PbFieldType.UInt64 or PbFieldType.Fixed64:
                PushInt64(l, f.DefaultInteger, true);
                break;
            case PbFieldType.Int64 or PbFieldType.SInt64 or PbFieldType.SFixed64:
                PushInt64(l, f.DefaultInteger, false);
                break;
            default:
                lua_pushinteger(l, f.DefaultInteger);
                break;
        }
    }

    /// <summary>The zero value of a field's type (map parts missing from an entry, proto3 defaults).</summary>
    public void PushZero(IntPtr l, PbField f)
    {
        switch (f.Type)
        {
            case PbFieldType.Float or PbFieldType.Double:
                lua_pushnumber(l, 0);
                break;
            case PbFieldType.Bool:
                lua_pushboolean(l, 0);
                break;
            case PbFieldType.String or PbFieldType.Bytes:
                PushBytes(l, default);
                break;
            case PbFieldType.Enum:
                var zero = f.Ref?.ZeroValue;
                PushEnum(l, f.Ref, zero?.Number ?? 0);
                break;
            case PbFieldType.Message or PbFieldType.Group:
                lua_createtable(l, 0, 0);
                break;
            default:
                lua_pushinteger(l, 0);
                break;
        }
    }

    public void PushEnum(IntPtr l, PbType? enumType, int value)
    {
        if (_options.EnumAsName && enumType?.FindValue(value) is { } v)
        {
            PbKeyTable.PushValueName(l, enumType, v);
            return;
        }
        lua_pushinteger(l, value);
    }

    /// <summary>
    /// A 64-bit value: as a number when exact (past 2^53 as "#" decimal text), or as "#" text whenever it does not
    /// fit 32 bits when the option asks for text.
    /// </summary>
    public void PushInt64(IntPtr l, long v, bool unsigned)
    {
        var mode = _options.Int64Mode;
        bool fits = unsigned ? (ulong)v <= uint.MaxValue : v >= int.MinValue && v <= uint.MaxValue;
        if (fits || mode == PbInt64Mode.Number)
        {
            if (unsigned) LuaInt64.PushUnsigned(l, (ulong)v);
            else LuaInt64.Push(l, v);
            return;
        }
        bool neg = !unsigned && v < 0;
        LuaInt64.PushText(l, neg, neg ? (ulong)-(v + 1) + 1 : (ulong)v, mode == PbInt64Mode.HexString);
    }
}
