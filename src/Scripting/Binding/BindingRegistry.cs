using Scripting.Native;

namespace Scripting.Binding;

/// <summary>
/// Bound classes and enums of one host: their Lua tables, metatables and global names, and the
/// metamethods that serve properties and inherited members. Only raw table access is used here,
/// so a look-up can never raise a Lua error across managed frames.
/// </summary>
internal sealed class BindingRegistry(LuaHost host)
{
    private readonly Dictionary<Type, ClassInfo> _classes = [];
    private readonly Dictionary<Type, ClassInfo?> _resolved = [];
    private readonly Dictionary<string, int> _bareOwners = [];
    private readonly HashSet<string> _ambiguous = [];

    public ClassInfo Register(Type type, string? ns, string name, bool global)
    {
        if (_classes.TryGetValue(type, out ClassInfo? existing))
        {
            if (global)
                Publish(existing.ClassTableRef, ns, name);
            return existing;
        }
        string fullName = string.IsNullOrEmpty(ns) ? name : ns + "." + name;
        var info = new ClassInfo(type, fullName);
        IntPtr l = host.MainState;
        int top = LuaApi.lua_gettop(l);

        info.MethodsRef = NewTableRef(l);
        info.GettersRef = NewTableRef(l);
        info.SettersRef = NewTableRef(l);
        info.StaticGettersRef = NewTableRef(l);
        info.StaticSettersRef = NewTableRef(l);

        LuaApi.lua_createtable(l, 0, 6);
        LuaApi.PushString(l, fullName);
        LuaHost.SetRawField(l, -2, "__name");
        host.PushCallback(l, ctx => Index(ctx, info), fullName + ".__index");
        LuaHost.SetRawField(l, -2, "__index");
        host.PushCallback(l, ctx => NewIndex(ctx, info), fullName + ".__newindex");
        LuaHost.SetRawField(l, -2, "__newindex");
        host.PushCallback(l, Collect, fullName + ".__gc");
        LuaHost.SetRawField(l, -2, "__gc");
        host.PushCallback(l, ctx => Describe(ctx, info), fullName + ".__tostring");
        LuaHost.SetRawField(l, -2, "__tostring");
        info.MetatableRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);

        LuaApi.lua_createtable(l, 0, 0);
        LuaApi.lua_createtable(l, 0, 2);
        host.PushCallback(l, ctx => StaticIndex(ctx, info), fullName + ".__index");
        LuaHost.SetRawField(l, -2, "__index");
        host.PushCallback(l, ctx => StaticNewIndex(ctx, info), fullName + ".__newindex");
        LuaHost.SetRawField(l, -2, "__newindex");
        LuaApi.lua_setmetatable(l, -2);
        info.ClassTableRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        LuaApi.lua_settop(l, top);

        _classes[type] = info;
        _resolved.Clear();
        foreach (ClassInfo c in _classes.Values)
            c.Parent = NearestBound(c.Type.BaseType);
        if (global)
            Publish(info.ClassTableRef, ns, name);
        return info;
    }

    public void RegisterEnum(string? ns, string name, List<KeyValuePair<string, long>> values)
    {
        IntPtr l = host.MainState;
        int top = LuaApi.lua_gettop(l);
        LuaApi.lua_createtable(l, 0, values.Count);
        foreach ((string key, long value) in values)
        {
            LuaApi.lua_pushinteger(l, value);
            LuaHost.SetRawField(l, -2, key);
        }
        int reference = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        LuaApi.lua_settop(l, top);
        Publish(reference, ns, name);
    }

    /// <summary>Metatable of the nearest bound class of <paramref name="type"/>.</summary>
    public int MetatableFor(Type type)
    {
        if (!_resolved.TryGetValue(type, out ClassInfo? info))
        {
            info = NearestBound(type);
            _resolved[type] = info;
        }
        return info?.MetatableRef ?? throw new ScriptException($"type '{type.FullName}' is not bound to Lua");
    }

    public void SetMethod(ClassInfo info, string name, ScriptCallback callback) =>
        SetInTable(info.MethodsRef, name, l => host.PushCallback(l, callback, info.Name + ":" + name));

    public void SetStatic(ClassInfo info, string name, ScriptCallback callback) =>
        SetInTable(info.ClassTableRef, name, l => host.PushCallback(l, callback, info.Name + "." + name));

    /// <summary>
    /// A constant reads like a field of the class table but is served by a getter without a setter, so a script's
    /// write is the "read-only" error rather than a silent change.
    /// </summary>
    public void SetConstant(ClassInfo info, string name, object? value) =>
        SetAccessor(info.StaticGettersRef, info, name, ctx =>
        {
            ScriptValue.PushObject(host, ctx.State, value);
            return 1;
        });

    public void SetAccessor(int tableRef, ClassInfo info, string name, ScriptCallback callback)
    {
        int id = host.AddCallbackEntry(callback, info.Name + "." + name);
        SetInTable(tableRef, name, l => LuaApi.lua_pushinteger(l, id));
    }

    private void SetInTable(int tableRef, string name, Action<IntPtr> push)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        IntPtr l = host.MainState;
        int top = LuaApi.lua_gettop(l);
        try
        {
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, tableRef);
            push(l);
            LuaHost.SetRawField(l, -2, name);
        }
        finally
        {
            LuaApi.lua_settop(l, top);
        }
    }

    private ClassInfo? NearestBound(Type? type)
    {
        for (Type? t = type; t != null; t = t.BaseType)
        {
            if (_classes.TryGetValue(t, out ClassInfo? c))
                return c;
        }
        return null;
    }

    /// <summary>Sets ns.name (creating namespace tables) and the bare name while no other binding claims it.</summary>
    private void Publish(int tableRef, string? ns, string name)
    {
        IntPtr l = host.MainState;
        int top = LuaApi.lua_gettop(l);
        try
        {
            LuaApi.PushGlobals(l);
            int globals = LuaApi.lua_gettop(l);
            if (string.IsNullOrEmpty(ns))
            {
                LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, tableRef);
                LuaHost.SetRawField(l, globals, name);
                return;
            }
            foreach (string part in ns.Split('.'))
            {
                LuaHost.PushRawField(l, -1, part);
                int type = LuaApi.lua_type(l, -1);
                if (type == LuaApi.TNil)
                {
                    LuaApi.Pop(l, 1);
                    LuaApi.lua_createtable(l, 0, 4);
                    LuaApi.lua_pushvalue(l, -1);
                    LuaHost.SetRawField(l, -3, part);
                }
                else if (type != LuaApi.TTable)
                {
                    throw new InvalidOperationException($"global '{part}' is a {LuaApi.TypeName(type)}, not a namespace table; cannot bind {ns}.{name}");
                }
            }
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, tableRef);
            LuaHost.SetRawField(l, -2, name);
            PublishBare(l, globals, tableRef, name);
        }
        finally
        {
            LuaApi.lua_settop(l, top);
        }
    }

    private void PublishBare(IntPtr l, int globals, int tableRef, string name)
    {
        if (_ambiguous.Contains(name))
            return;
        if (_bareOwners.TryGetValue(name, out int owner))
        {
            if (owner == tableRef)
                return;
            LuaHost.PushRawField(l, globals, name);
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, owner);
            bool stillOurs = LuaApi.lua_rawequal(l, -1, -2) != 0;
            LuaApi.Pop(l, 2);
            if (stillOurs)
            {
                LuaApi.lua_pushnil(l);
                LuaHost.SetRawField(l, globals, name);
            }
            _bareOwners.Remove(name);
            _ambiguous.Add(name);
            return;
        }
        LuaHost.PushRawField(l, globals, name);
        bool free = LuaApi.lua_type(l, -1) == LuaApi.TNil;
        LuaApi.Pop(l, 1);
        if (!free)
            return;
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, tableRef);
        LuaHost.SetRawField(l, globals, name);
        _bareOwners[name] = tableRef;
    }

    private static int NewTableRef(IntPtr l)
    {
        LuaApi.lua_createtable(l, 0, 0);
        return LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
    }

    /// <summary>Looks <c>key</c> (stack index 2) up in a class's table; true with the value on top when present.</summary>
    private static bool RawLookup(IntPtr l, int tableRef)
    {
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, tableRef);
        LuaApi.lua_pushvalue(l, 2);
        return LuaApi.lua_rawget(l, -2) != LuaApi.TNil;
    }

    private static int Index(ScriptContext ctx, ClassInfo info)
    {
        IntPtr l = ctx.State;
        for (ClassInfo? c = info; c != null; c = c.Parent)
        {
            if (RawLookup(l, c.MethodsRef))
                return 1;
            LuaApi.lua_settop(l, 2);
            if (RawLookup(l, c.GettersRef))
                return CallAccessorAt(ctx, 2);
            LuaApi.lua_settop(l, 2);
        }
        return 0;
    }

    /// <summary>Calls the accessor whose id is on top, with the stack cut back to <paramref name="keep"/> values.</summary>
    private static unsafe int CallAccessorAt(ScriptContext ctx, int keep)
    {
        IntPtr l = ctx.State;
        long id = LuaApi.lua_tointegerx(l, -1, null);
        LuaApi.lua_settop(l, keep);
        CallbackEntry entry = CallbackTable.Get(id);
        try
        {
            return entry.Callback(ctx);
        }
        catch (ScriptArgumentException a)
        {
            // Name the property, not the metamethod that reached it.
            throw new ScriptException($"bad argument #{a.Argument} to '{entry.Name}' ({a.Detail})");
        }
        catch (Exception ex) when (ex is not ScriptException)
        {
            throw new ScriptException($"{entry.Name}: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private static int NewIndex(ScriptContext ctx, ClassInfo info)
    {
        IntPtr l = ctx.State;
        for (ClassInfo? c = info; c != null; c = c.Parent)
        {
            if (RawLookup(l, c.SettersRef))
                return CallAccessorAt(ctx, 3);
            LuaApi.lua_settop(l, 3);
        }
        throw new ScriptException($"{info.Name} has no writable property '{LuaApi.ToString(l, 2)}'");
    }

    private static int StaticIndex(ScriptContext ctx, ClassInfo info)
    {
        IntPtr l = ctx.State;
        for (ClassInfo? c = info; c != null; c = c.Parent)
        {
            if (c != info)
            {
                if (RawLookup(l, c.ClassTableRef))
                    return 1;
                LuaApi.lua_settop(l, 2);
            }
            if (RawLookup(l, c.StaticGettersRef))
                return CallAccessorAt(ctx, 2);
            LuaApi.lua_settop(l, 2);
            // Instance methods are reachable from the class too: Class.Method(obj, ...).
            if (RawLookup(l, c.MethodsRef))
                return 1;
            LuaApi.lua_settop(l, 2);
        }
        return 0;
    }

    private static int StaticNewIndex(ScriptContext ctx, ClassInfo info)
    {
        IntPtr l = ctx.State;
        for (ClassInfo? c = info; c != null; c = c.Parent)
        {
            if (RawLookup(l, c.StaticSettersRef))
                return CallAccessorAt(ctx, 3);
            LuaApi.lua_settop(l, 3);
            if (RawLookup(l, c.StaticGettersRef))
                throw new ScriptException($"property '{LuaApi.ToString(l, 2)}' of {c.Name} is read-only");
            LuaApi.lua_settop(l, 3);
        }
        // Scripts may add their own fields to a class table.
        LuaApi.lua_rawset(l, 1);
        return 0;
    }

    private static int Collect(ScriptContext ctx)
    {
        ctx.Host.Objects.Collect(ctx.State, 1);
        return 0;
    }

    private static int Describe(ScriptContext ctx, ClassInfo info)
    {
        object? o = ctx.Host.Objects.Get(ctx.State, 1);
        ctx.Push(o == null ? info.Name + ": (released)" : info.Name + ": " + o);
        return 1;
    }
}
