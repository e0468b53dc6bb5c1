using Scripting.Native;

namespace Scripting.Pb;

/// <summary>Turns pb module functions into Lua closures under one error-raising scheme.</summary>
internal abstract class PbBinder
{
    /// <summary>Pushes fn as a Lua function; name is used in error messages.</summary>
    public abstract void PushFunction(IntPtr l, string name, PbFunction fn);

    /// <summary>Sets table[name] = fn for the table at absolute index table.</summary>
    public void SetFunction(IntPtr l, int table, string name, PbFunction fn)
    {
        PushFunction(l, name, fn);
        SetField(l, table, name);
    }

    /// <summary>Pushes a new table holding the functions and returns its absolute index.</summary>
    public int PushTable(IntPtr l, params ReadOnlySpan<(string Name, PbFunction Fn)> functions)
    {
        LuaApi.lua_createtable(l, 0, functions.Length);
        int t = LuaApi.lua_gettop(l);
        foreach (var (name, fn) in functions) SetFunction(l, t, name, fn);
        return t;
    }

    /// <summary>Pops the top value into table[name] (raw).</summary>
    public static void SetField(IntPtr l, int table, string name)
    {
        LuaApi.PushString(l, name);
        LuaApi.lua_rotate(l, -2, 1);
        LuaApi.lua_rawset(l, table);
    }
}
