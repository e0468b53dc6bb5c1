using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Scripting.Pb.LuaApi;

namespace Scripting.Pb;

/// <summary>The functions of the "pb" table: schema loading, encode/decode, reflection, options and helpers.</summary>
internal static unsafe class PbLib
{
    private static readonly byte[] ContextMeta = LuaApi.NameZ("pb.Context");

    /// <summary>Pushes a new pb table bound to a new context.</summary>
    public static void PushModule(IntPtr l)
    {
        lua_createtable(l, 0, 24);
        int t = lua_gettop(l);
        var box = (IntPtr*)lua_newuserdatauv(l, (nuint)sizeof(IntPtr), 0);
        *box = GCHandle.ToIntPtr(GCHandle.Alloc(new PbContext()));
        fixed (byte* m = ContextMeta)
        {
            if (luaL_newmetatable(l, m) != 0)
            {
                lua_pushcclosure(l, &ContextGc, 0);
                fixed (byte* k = "__gc\0"u8) lua_setfield(l, -2, k);
            }
        }
        lua_setmetatable(l, -2);
        int ctx = lua_gettop(l);
        lua_createtable(l, 0, 64);
        int cache = lua_gettop(l);

        void Add(string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn)
        {
            lua_pushvalue(l, ctx);
            lua_pushvalue(l, cache);
            PbCall.PushFunction(l, fn, 2);
            PbCall.SetField(l, t, name);
        }

        Add("load", &Load);
        Add("loadfile", &LoadFile);
        Add("encode", &Encode);
        Add("decode", &Decode);
        Add("clear", &Clear);
        Add("type", &Type);
        Add("types", &Types);
        Add("field", &Field);
        Add("fields", &Fields);
        Add("enum", &Enum);
        Add("defaults", &Defaults);
        Add("hook", &Hook);
        Add("encode_hook", &EncodeHook);
        Add("option", &Option);
        Add("typefmt", &TypeFmt);
        Add("tohex", &ToHex);
        Add("fromhex", &FromHex);
        Add("result", &Result);
        Add("pack", &Pack);
        Add("unpack", &Unpack);
        lua_settop(l, t);
    }

    private static int Guard(IntPtr l, delegate*<IntPtr, int> body) => PbGuard.Run(l, body);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ContextGc(IntPtr l) => PbGuard.Collect(l);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int Load(IntPtr l) => Guard(l, &LoadImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int LoadFile(IntPtr l) => Guard(l, &LoadFileImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int Encode(IntPtr l) => Guard(l, &EncodeImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int Decode(IntPtr l) => Guard(l, &DecodeImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int Clear(IntPtr l) => Guard(l, &ClearImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int Type(IntPtr l) => Guard(l, &TypeImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int Types(IntPtr l) => Guard(l, &TypesImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int TypesNext(IntPtr l) => Guard(l, &TypesNextImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int Field(IntPtr l) => Guard(l, &FieldImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int Fields(IntPtr l) => Guard(l, &FieldsImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int FieldsNext(IntPtr l) => Guard(l, &FieldsNextImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int Enum(IntPtr l) => Guard(l, &EnumImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int Defaults(IntPtr l) => Guard(l, &DefaultsImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int Hook(IntPtr l) => Guard(l, &HookImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int EncodeHook(IntPtr l) => Guard(l, &EncodeHookImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int Option(IntPtr l) => Guard(l, &OptionImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int TypeFmt(IntPtr l) => Guard(l, &TypeFmtImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int ToHex(IntPtr l) => Guard(l, &ToHexImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int FromHex(IntPtr l) => Guard(l, &FromHexImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int Result(IntPtr l) => Guard(l, &ResultImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int Pack(IntPtr l) => Guard(l, &PackImpl);
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int Unpack(IntPtr l) => Guard(l, &UnpackImpl);

    private static int LoadImpl(IntPtr l)
    {
        if (!PbObjects.TryGetData(l, 1, out var data))
            throw PbException.Argument(1, "load", "string expected, got " + TypeName(l, 1));
        return LoadBytes(l, data.ToArray());
    }

    private static int LoadBytes(IntPtr l, byte[] data)
    {
        var ctx = PbContext.Get(l);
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
        ctx.Schema.Add(types);
        lua_pushboolean(l, 1);
        lua_pushinteger(l, data.Length + 1);
        return 2;
    }

    private static int LoadFileImpl(IntPtr l)
    {
        string path = ToStr(l, 1) ?? throw PbException.Argument(1, "loadfile", "file name expected, got " + TypeName(l, 1));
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
        return LoadBytes(l, data);
    }

    private static int EncodeImpl(IntPtr l)
    {
        var ctx = PbContext.Get(l);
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

    private static int DecodeImpl(IntPtr l)
    {
        var ctx = PbContext.Get(l);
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

    private static int ClearImpl(IntPtr l)
    {
        var ctx = PbContext.Get(l);
        if (IsNoneOrNil(l, 1))
        {
            foreach (var t in ctx.Schema.Clear()) PbContext.Release(l, t);
            return 0;
        }
        var type = ctx.FindType(l, 1, "clear");
        if (type != null && ctx.Schema.Remove(type.Name) is { } removed) PbContext.Release(l, removed);
        return 0;
    }

    private static int TypeImpl(IntPtr l)
    {
        var t = PbContext.Get(l).FindType(l, 1, "type");
        if (t == null) return 0;
        PushString(l, t.Name);
        PushString(l, t.BaseName);
        PushString(l, t.KindName);
        return 3;
    }

    private static int TypesImpl(IntPtr l)
    {
        lua_pushvalue(l, UpvalueIndex(1));
        lua_pushvalue(l, UpvalueIndex(2));
        lua_pushinteger(l, 0);
        PbCall.PushFunction(l, &TypesNext, 3);
        return 1;
    }

    private static int TypesNextImpl(IntPtr l)
    {
        var schema = PbContext.Get(l).Schema;
        int i = (int)lua_tointegerx(l, UpvalueIndex(3), null);
        while (i < schema.SlotCount)
        {
            var t = schema[i++];
            if (t == null) continue;
            lua_pushinteger(l, i);
            lua_copy(l, -1, UpvalueIndex(3));
            Pop(l, 1);
            PushString(l, t.Name);
            PushString(l, t.BaseName);
            PushString(l, t.KindName);
            return 3;
        }
        lua_pushinteger(l, i);
        lua_copy(l, -1, UpvalueIndex(3));
        Pop(l, 1);
        return 0;
    }

    private static int FieldImpl(IntPtr l)
    {
        var t = PbContext.Get(l).FindType(l, 1, "field");
        if (t == null) return 0;
        if (t.Kind == PbTypeKind.Enum)
        {
            PbEnumValue? v = lua_type(l, 2) == TNumber
                ? t.FindValue((int)Math.Clamp(lua_tointegerx(l, 2, null), int.MinValue, int.MaxValue))
                : t.FindValue((ToStr(l, 2) ?? "").AsSpan());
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
        string? name = ToStr(l, arg);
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

    private static int FieldsImpl(IntPtr l)
    {
        var t = PbContext.Get(l).CheckType(l, 1, "fields");
        lua_pushvalue(l, UpvalueIndex(1));
        lua_pushvalue(l, UpvalueIndex(2));
        PushString(l, t.Name);
        lua_pushinteger(l, 0);
        PbCall.PushFunction(l, &FieldsNext, 4);
        return 1;
    }

    private static int FieldsNextImpl(IntPtr l)
    {
        var t = PbContext.Get(l).FindType(l, UpvalueIndex(3), "fields");
        int i = (int)lua_tointegerx(l, UpvalueIndex(4), null);
        lua_pushinteger(l, i + 1);
        lua_copy(l, -1, UpvalueIndex(4));
        Pop(l, 1);
        if (t == null) return 0;
        if (t.Kind == PbTypeKind.Enum)
        {
            if (i >= t.Values.Length) return 0;
            PushString(l, t.Values[i].Name);
            lua_pushinteger(l, t.Values[i].Number);
            return 2;
        }
        return i < t.Fields.Length ? PushFieldInfo(l, t.Fields[i]) : 0;
    }

    private static int EnumImpl(IntPtr l)
    {
        var t = PbContext.Get(l).FindType(l, 1, "enum");
        if (t is not { Kind: PbTypeKind.Enum }) return 0;
        if (lua_type(l, 2) == TNumber)
        {
            long n = lua_tointegerx(l, 2, null);
            var byNumber = n is >= int.MinValue and <= int.MaxValue ? t.FindValue((int)n) : null;
            if (byNumber == null) return 0;
            PushString(l, byNumber.Name);
            return 1;
        }
        var byName = t.FindValue((ToStr(l, 2) ?? "").AsSpan());
        if (byName == null) return 0;
        lua_pushinteger(l, byName.Number);
        return 1;
    }

    private static int DefaultsImpl(IntPtr l)
    {
        var ctx = PbContext.Get(l);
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

    private static int HookImpl(IntPtr l) => SetHook(l, "hook", encode: false);

    private static int EncodeHookImpl(IntPtr l) => SetHook(l, "encode_hook", encode: true);

    /// <summary>Returns the type's previous hook and, when a second argument is given, replaces it (nil removes it).</summary>
    private static int SetHook(IntPtr l, string function, bool encode)
    {
        var t = PbContext.Get(l).CheckType(l, 1, function);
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

    private static int OptionImpl(IntPtr l)
    {
        string name = ToStr(l, 1) ?? throw PbException.Argument(1, "option", "option name expected, got " + TypeName(l, 1));
        if (!PbContext.Get(l).Options.Set(name)) throw PbException.Argument(1, "option", $"invalid option '{name}'");
        return 0;
    }

    private static int TypeFmtImpl(IntPtr l)
    {
        string name = ToStr(l, 1) ?? throw PbException.Argument(1, "typefmt", "type name expected, got " + TypeName(l, 1));
        char c = PbWire.FormatOf(name);
        if (c == '\0') return 0;
        PushString(l, c.ToString());
        return 1;
    }

    private static int ToHexImpl(IntPtr l)
    {
        if (!PbObjects.TryGetData(l, 1, out var data)) throw PbException.Argument(1, "tohex", "string expected, got " + TypeName(l, 1));
        PbObjects.Range(l, 2, 3, data.Length, out int from, out int to);
        PushBytes(l, PbHex.ToHex(data[from..to]));
        return 1;
    }

    private static int FromHexImpl(IntPtr l)
    {
        if (lua_type(l, 1) != TString) throw PbException.Argument(1, "fromhex", "string expected, got " + TypeName(l, 1));
        PushBytes(l, PbHex.FromHex(GetSpan(l, 1)));
        return 1;
    }

    private static int ResultImpl(IntPtr l)
    {
        if (!PbObjects.TryGetData(l, 1, out var data)) throw PbException.Argument(1, "result", "string, buffer or slice expected, got " + TypeName(l, 1));
        PbObjects.Range(l, 2, 3, data.Length, out int from, out int to);
        PushBytes(l, data[from..to]);
        return 1;
    }

    private static int PackImpl(IntPtr l)
    {
        if (lua_type(l, 1) != TString) throw PbException.Argument(1, "pack", "format string expected, got " + TypeName(l, 1));
        var w = new PbWriter(64);
        PbFormat.Pack(l, w, GetSpan(l, 1).ToArray(), 2, "pack");
        w.PushTo(l);
        return 1;
    }

    private static int UnpackImpl(IntPtr l)
    {
        if (!PbObjects.TryGetData(l, 1, out var data)) throw PbException.Argument(1, "unpack", "string expected, got " + TypeName(l, 1));
        if (lua_type(l, 2) != TString) throw PbException.Argument(2, "unpack", "format string expected, got " + TypeName(l, 2));
        var s = new PbSlice();
        s.Reset(data.ToArray(), 0, data.Length);
        return PbFormat.Unpack(l, s, GetSpan(l, 2).ToArray(), 3, "unpack");
    }
}
