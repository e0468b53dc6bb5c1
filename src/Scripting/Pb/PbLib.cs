using Scripting.Native;
using static Scripting.Native.LuaApi;

namespace Scripting.Pb;

/// <summary>The functions of the "pb" table: schema loading, encode/decode, reflection, options and helpers.</summary>
internal static unsafe class PbLib
{
    /// <summary>Pushes the pb table; its functions share ctx.</summary>
    public static void PushModule(IntPtr l, PbContext ctx, PbBinder b)
    {
        ctx.Attach(l);
        int t = b.PushTable(
            l,
            ("load", Load),
            ("loadfile", LoadFile),
            ("encode", Encode),
            ("decode", Decode),
            ("clear", Clear),
            ("type", Type),
            ("types", Types),
            ("field", Field),
            ("fields", Fields),
            ("enum", Enum),
            ("defaults", Defaults),
            ("hook", Hook),
            ("encode_hook", EncodeHook),
            ("option", Option),
            ("typefmt", TypeFmt),
            ("tohex", ToHex),
            ("fromhex", FromHex),
            ("result", Result),
            ("pack", Pack),
            ("unpack", Unpack));
        b.PushFunction(l, "types", TypesNext);
        ctx.TypesNextRef = luaL_ref(l, RegistryIndex);
        b.PushFunction(l, "fields", FieldsNext);
        ctx.FieldsNextRef = luaL_ref(l, RegistryIndex);
        lua_settop(l, t);
    }

    private static int Load(IntPtr l, PbContext? c)
    {
        if (!PbObjects.TryGetData(l, 1, out var data))
            throw PbException.Argument(1, "load", "string expected, got " + TypeName(l, 1));
        return LoadBytes(l, c!, data.ToArray());
    }

    private static int LoadBytes(IntPtr l, PbContext ctx, byte[] data)
    {
        List<PbType> types;
        long pos = 0;
        try
        {
            types = PbSchemaLoader.Load(data, out pos);
        }
        catch (PbException e)
        {
            lua_pushboolean(l, 0);
            lua_pushinteger(l, pos + 1);
            PushString(l, e.Message);
            return 3;
        }
        foreach (var old in ctx.Schema.Add(types)) PbContext.ReleaseKeys(l, old);
        lua_pushboolean(l, 1);
        lua_pushinteger(l, data.Length + 1);
        return 2;
    }

    private static int LoadFile(IntPtr l, PbContext? c)
    {
        string path = LuaApi.ToString(l, 1) ?? throw PbException.Argument(1, "loadfile", "file name expected, got " + TypeName(l, 1));
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            lua_pushboolean(l, 0);
            lua_pushinteger(l, 0);
            PushString(l, $"cannot open '{path}': {e.Message}");
            return 3;
        }
        return LoadBytes(l, c!, data);
    }

    private static int Encode(IntPtr l, PbContext? c)
    {
        var ctx = c!;
        var type = ctx.CheckMessageType(l, 1, "encode");
        if (lua_type(l, 2) != TTable) throw PbException.Argument(2, "encode", "table expected, got " + TypeName(l, 2));
        var target = IsNoneOrNil(l, 3) ? null : PbObjects.Check<PbWriter>(l, 3, PbObjects.BufferMeta, "encode");
        var enc = ctx.RentEncoder(target);
        try
        {
            enc.Encode(l, 2, type);
            if (target != null) lua_pushvalue(l, 3);
            else enc.Writer.PushTo(l);
        }
        finally
        {
            ctx.Return(enc);
        }
        return 1;
    }

    private static int Decode(IntPtr l, PbContext? c)
    {
        var ctx = c!;
        var type = ctx.CheckMessageType(l, 1, "decode");
        ReadOnlySpan<byte> data = default;
        if (!IsNoneOrNil(l, 2) && !PbObjects.TryGetData(l, 2, out data))
            throw PbException.Argument(2, "decode", "string expected, got " + TypeName(l, 2));
        bool fresh = IsNoneOrNil(l, 3);
        if (!fresh && lua_type(l, 3) != TTable) throw PbException.Argument(3, "decode", "table expected, got " + TypeName(l, 3));
        if (fresh)
        {
            lua_settop(l, 2);
            lua_createtable(l, 0, type.Fields.Length);
        }
        var dec = ctx.RentDecoder();
        try
        {
            fixed (byte* p = data) dec.Decode(l, 3, type, p, data.Length, fresh);
        }
        finally
        {
            ctx.Return(dec);
        }
        return 1;
    }

    private static int Clear(IntPtr l, PbContext? c)
    {
        var ctx = c!;
        if (IsNoneOrNil(l, 1))
        {
            foreach (var t in ctx.Schema.Clear()) PbContext.Release(l, t);
            return 0;
        }
        var type = ctx.FindType(l, 1, "clear");
        if (type != null && ctx.Schema.Remove(type.Name) is { } removed) PbContext.Release(l, removed);
        return 0;
    }

    private static int Type(IntPtr l, PbContext? c)
    {
        var t = c!.FindType(l, 1, "type");
        if (t == null) return 0;
        PushString(l, t.Name);
        PushString(l, t.BaseName);
        PushString(l, t.KindName);
        return 3;
    }

    /// <summary>pb.types(): a generic-for iterator over every loaded type (name, basename, kind).</summary>
    private static int Types(IntPtr l, PbContext? c)
    {
        lua_rawgeti(l, RegistryIndex, c!.TypesNextRef);
        lua_pushnil(l);
        lua_pushnil(l);
        return 3;
    }

    /// <summary>The step of pb.types: the type after the one named by the control value.</summary>
    private static int TypesNext(IntPtr l, PbContext? c)
    {
        var schema = c!.Schema;
        int i = 0;
        if (lua_type(l, 2) == TString)
        {
            string prev = LuaApi.ToString(l, 2)!;
            if (!schema.TryGetId(prev.AsSpan(), out i)) return 0;
            i++;
        }
        for (; i < schema.SlotCount; i++)
        {
            if (schema[i] is not { } t) continue;
            PushString(l, t.Name);
            PushString(l, t.BaseName);
            PushString(l, t.KindName);
            return 3;
        }
        return 0;
    }

    private static int Field(IntPtr l, PbContext? c)
    {
        var t = c!.FindType(l, 1, "field");
        if (t == null) return 0;
        if (t.Kind == PbTypeKind.Enum)
        {
            PbEnumValue? v = lua_type(l, 2) == TNumber
                ? t.FindValue((int)Math.Clamp(lua_tointegerx(l, 2, null), int.MinValue, int.MaxValue))
                : t.FindValue((LuaApi.ToString(l, 2) ?? "").AsSpan());
            if (v == null) return 0;
            PushString(l, v.Name);
            lua_pushinteger(l, v.Number);
            return 2;
        }
        var f = FindField(l, t, 2);
        return f == null ? 0 : PushFieldInfo(l, f);
    }

    private static PbField? FindField(IntPtr l, PbType t, int arg)
    {
        if (lua_type(l, arg) == TNumber)
        {
            long n = lua_tointegerx(l, arg, null);
            return n is > 0 and <= PbWire.MaxFieldNumber ? t.Find((int)n) : null;
        }
        string? name = LuaApi.ToString(l, arg);
        return name == null ? null : t.Find(name);
    }

    private static int PushFieldInfo(IntPtr l, PbField f)
    {
        PushString(l, f.Name);
        lua_pushinteger(l, f.Number);
        PushString(l, f.TypeDisplayName);
        if (f.DefaultText != null) PushString(l, f.DefaultText);
        else lua_pushnil(l);
        PushString(l, f.Label);
        lua_pushboolean(l, f.Packed ? 1 : 0);
        if (f.Oneof >= 0) PushString(l, f.Owner.OneofNames[f.Oneof]);
        else lua_pushnil(l);
        return 7;
    }

    /// <summary>pb.fields(type): a generic-for iterator over a message's fields (as pb.field) or an enum's values (name, number).</summary>
    private static int Fields(IntPtr l, PbContext? c)
    {
        var t = c!.CheckType(l, 1, "fields");
        lua_rawgeti(l, RegistryIndex, c.FieldsNextRef);
        PushString(l, t.Name);
        lua_pushnil(l);
        return 3;
    }

    /// <summary>The step of pb.fields: the field (or value) after the one named by the control value.</summary>
    private static int FieldsNext(IntPtr l, PbContext? c)
    {
        var t = c!.FindType(l, 1, "fields");
        if (t == null) return 0;
        string? prev = lua_type(l, 2) == TString ? LuaApi.ToString(l, 2) : null;
        if (t.Kind == PbTypeKind.Enum)
        {
            int i = prev == null ? 0 : Array.FindIndex(t.Values, v => v.Name == prev) + 1;
            if (i <= 0 && prev != null) return 0;
            if (i >= t.Values.Length) return 0;
            PushString(l, t.Values[i].Name);
            lua_pushinteger(l, t.Values[i].Number);
            return 2;
        }
        int next = prev == null ? 0 : (t.Find(prev)?.Index ?? int.MaxValue - 1) + 1;
        return next < t.Fields.Length ? PushFieldInfo(l, t.Fields[next]) : 0;
    }

    private static int Enum(IntPtr l, PbContext? c)
    {
        var t = c!.FindType(l, 1, "enum");
        if (t is not { Kind: PbTypeKind.Enum }) return 0;
        if (lua_type(l, 2) == TNumber)
        {
            long n = lua_tointegerx(l, 2, null);
            var byNumber = n is >= int.MinValue and <= int.MaxValue ? t.FindValue((int)n) : null;
            if (byNumber == null) return 0;
            PushString(l, byNumber.Name);
            return 1;
        }
        var byName = t.FindValue((LuaApi.ToString(l, 2) ?? "").AsSpan());
        if (byName == null) return 0;
        lua_pushinteger(l, byName.Number);
        return 1;
    }

    private static int Defaults(IntPtr l, PbContext? c)
    {
        var ctx = c!;
        var t = ctx.CheckMessageType(l, 1, "defaults");
        if (lua_gettop(l) >= 2)
        {
            if (!IsNoneOrNil(l, 2) && lua_type(l, 2) != TTable)
                throw PbException.Argument(2, "defaults", "table or nil expected, got " + TypeName(l, 2));
            if (t.DefaultsRef != NoRef) luaL_unref(l, RegistryIndex, t.DefaultsRef);
            if (t.MetatableRef != NoRef) luaL_unref(l, RegistryIndex, t.MetatableRef);
            t.MetatableRef = NoRef;
            t.DefaultsRef = NoRef;
            if (lua_type(l, 2) == TTable)
            {
                lua_pushvalue(l, 2);
                t.DefaultsRef = luaL_ref(l, RegistryIndex);
            }
        }
        if (t.DefaultsRef != NoRef) lua_rawgeti(l, RegistryIndex, t.DefaultsRef);
        else ctx.Values.PushDefaultsTable(l, t);
        return 1;
    }

    private static int Hook(IntPtr l, PbContext? c) => SetHook(l, c!, "hook", encode: false);

    private static int EncodeHook(IntPtr l, PbContext? c) => SetHook(l, c!, "encode_hook", encode: true);

    /// <summary>Returns the type's previous hook and, when a second argument is given, replaces it (nil removes it).</summary>
    private static int SetHook(IntPtr l, PbContext ctx, string function, bool encode)
    {
        var t = ctx.CheckType(l, 1, function);
        int old = encode ? t.EncodeHookRef : t.HookRef;
        if (old != NoRef) lua_rawgeti(l, RegistryIndex, old);
        else lua_pushnil(l);
        if (lua_gettop(l) < 3) return 1;
        if (!IsNoneOrNil(l, 2) && lua_type(l, 2) != TFunction)
            throw PbException.Argument(2, function, "function or nil expected, got " + TypeName(l, 2));
        if (old != NoRef) luaL_unref(l, RegistryIndex, old);
        int r = NoRef;
        if (lua_type(l, 2) == TFunction)
        {
            lua_pushvalue(l, 2);
            r = luaL_ref(l, RegistryIndex);
        }
        if (encode) t.EncodeHookRef = r;
        else t.HookRef = r;
        return 1;
    }

    private static int Option(IntPtr l, PbContext? c)
    {
        string name = LuaApi.ToString(l, 1) ?? throw PbException.Argument(1, "option", "option name expected, got " + TypeName(l, 1));
        if (!c!.Options.Set(name)) throw PbException.Argument(1, "option", $"invalid option '{name}'");
        return 0;
    }

    private static int TypeFmt(IntPtr l, PbContext? c)
    {
        string name = LuaApi.ToString(l, 1) ?? throw PbException.Argument(1, "typefmt", "type name expected, got " + TypeName(l, 1));
        char f = PbWire.FormatOf(name);
        if (f == '\0') return 0;
        PushString(l, f.ToString());
        return 1;
    }

    private static int ToHex(IntPtr l, PbContext? c)
    {
        if (!PbObjects.TryGetData(l, 1, out var data)) throw PbException.Argument(1, "tohex", "string expected, got " + TypeName(l, 1));
        PbObjects.Range(l, 2, 3, data.Length, out int from, out int to);
        PushBytes(l, PbHex.ToHex(data[from..to]));
        return 1;
    }

    private static int FromHex(IntPtr l, PbContext? c)
    {
        if (lua_type(l, 1) != TString) throw PbException.Argument(1, "fromhex", "string expected, got " + TypeName(l, 1));
        PushBytes(l, PbHex.FromHex(GetSpan(l, 1)));
        return 1;
    }

    private static int Result(IntPtr l, PbContext? c)
    {
        if (!PbObjects.TryGetData(l, 1, out var data)) throw PbException.Argument(1, "result", "string, buffer or slice expected, got " + TypeName(l, 1));
        PbObjects.Range(l, 2, 3, data.Length, out int from, out int to);
        PushBytes(l, data[from..to]);
        return 1;
    }

    private static int Pack(IntPtr l, PbContext? c)
    {
        if (lua_type(l, 1) != TString) throw PbException.Argument(1, "pack", "format string expected, got " + TypeName(l, 1));
        var w = new PbWriter(64);
        PbFormat.Pack(l, w, GetSpan(l, 1).ToArray(), 2, "pack");
        w.PushTo(l);
        return 1;
    }

    private static int Unpack(IntPtr l, PbContext? c)
    {
        if (!PbObjects.TryGetData(l, 1, out var data)) throw PbException.Argument(1, "unpack", "string expected, got " + TypeName(l, 1));
        if (lua_type(l, 2) != TString) throw PbException.Argument(2, "unpack", "format string expected, got " + TypeName(l, 2));
        var s = new PbSlice();
        s.Reset(data.ToArray(), 0, data.Length);
        return PbFormat.Unpack(l, s, GetSpan(l, 2).ToArray(), 3, "unpack");
    }
}
