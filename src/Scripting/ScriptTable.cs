using Scripting.Native;

namespace Scripting;

/// <summary>
/// A counted handle to a Lua table. Field access is raw (no metamethods run), so it can never
/// raise a script error into C#.
/// </summary>
public sealed class ScriptTable : ScriptRef
{
    internal ScriptTable(LuaHost host, int reference)
        : base(host, reference)
    {
    }

    /// <summary>The field's value (tables and functions as new handles the caller releases), or null.</summary>
    public object? Get(string key) => Access(l => LuaApi.PushString(l, key), null, false);

    public object? Get(long index) => Access(l => LuaApi.lua_pushinteger(l, index), null, false);

    public void Set(string key, object? value) => Access(l => LuaApi.PushString(l, key), value, true);

    public void Set(long index, object? value) => Access(l => LuaApi.lua_pushinteger(l, index), value, true);

    /// <summary>The field as a function handle, or null when it is not a function.</summary>
    public ScriptFunction? GetFunction(string key)
    {
        object? v = Get(key);
        if (v is ScriptFunction f)
            return f;
        (v as ScriptRef)?.Release();
        return null;
    }

    /// <summary>The raw length (border of the array part), 0 when inert.</summary>
    public long Length
    {
        get
        {
            if (!IsValid)
                return 0;
            Host.CheckThread();
            IntPtr l = Host.MainState;
            Push(l);
            long n = (long)LuaApi.lua_rawlen(l, -1);
            LuaApi.Pop(l, 1);
            return n;
        }
    }

    /// <summary>Every raw key and value; handles inside are new and owned by the caller.</summary>
    public List<KeyValuePair<object, object?>> Pairs()
    {
        var pairs = new List<KeyValuePair<object, object?>>();
        if (!IsValid)
            return pairs;
        Host.CheckThread();
        IntPtr l = Host.MainState;
        int top = LuaApi.lua_gettop(l);
        Push(l);
        LuaApi.lua_pushnil(l);
        while (LuaApi.lua_next(l, top + 1) != 0)
        {
            object? key = LuaApi.lua_type(l, -2) == LuaApi.TString ? LuaApi.ToString(l, -2) : ScriptValue.ToObject(Host, l, -2);
            if (key != null)
                pairs.Add(new(key, ScriptValue.ToObject(Host, l, -1)));
            LuaApi.Pop(l, 1);
        }
        LuaApi.lua_settop(l, top);
        return pairs;
    }

    internal void Push(IntPtr l) => LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, Reference);

    private object? Access(Action<IntPtr> pushKey, object? value, bool set)
    {
        if (!IsValid)
            return null;
        Host.CheckThread();
        IntPtr l = Host.MainState;
        int top = LuaApi.lua_gettop(l);
        try
        {
            Push(l);
            pushKey(l);
            if (set)
            {
                ScriptValue.PushObject(Host, l, value);
                LuaApi.lua_rawset(l, top + 1);
                return null;
            }
            LuaApi.lua_rawget(l, top + 1);
            return ScriptValue.ToObject(Host, l, -1);
        }
        finally
        {
            LuaApi.lua_settop(l, top);
        }
    }
}
