using System.Runtime.CompilerServices;
using Scripting.Native;

namespace Scripting.Binding;

/// <summary>
/// Type values for APIs that take a <see cref="Type"/>: a script passes the bound class table itself
/// (<c>ResourceManager.LoadSync(path, Texture2D)</c>, or <c>typeof(Texture2D)</c>, which returns the same table).
/// Only bound classes can be named this way, so scripts cannot reach arbitrary types by name.
/// </summary>
public static unsafe class TypeValues
{
    private static readonly ConditionalWeakTable<LuaHost, Map> s_maps = new();

    /// <summary>The type named by the class table at <paramref name="index"/>.</summary>
    public static Type CheckType(ScriptContext ctx, int index) =>
        ToType(ctx, index) ?? throw ScriptMarshal.TypeError(ctx, index, "class");

    /// <summary>The type named by the class table at <paramref name="index"/>, or null for nil.</summary>
    public static Type? ToType(ScriptContext ctx, int index)
    {
        IntPtr l = ctx.State;
        int t = LuaApi.lua_type(l, index);
        if (t <= LuaApi.TNil)
            return null;
        if (t == LuaApi.TTable && s_maps.TryGetValue(ctx.Host, out Map? map))
        {
            int abs = LuaApi.lua_absindex(l, index);
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, map.TableRef);
            LuaApi.lua_pushvalue(l, abs);
            LuaApi.lua_rawget(l, -2);
            long id = LuaApi.lua_type(l, -1) == LuaApi.TNumber ? LuaApi.lua_tointegerx(l, -1, null) : 0;
            LuaApi.Pop(l, 2);
            if (id > 0 && id <= map.Types.Count)
                return map.Types[(int)id - 1];
        }
        throw ScriptMarshal.TypeError(ctx, index, "class");
    }

    /// <summary>Pushes the class table of <paramref name="type"/>, or its name when it is not bound.</summary>
    public static void Push(ScriptContext ctx, Type? type)
    {
        if (type == null)
        {
            ctx.PushNil();
            return;
        }
        if (s_maps.TryGetValue(ctx.Host, out Map? map) && map.TableOf.TryGetValue(type, out int tableRef))
            LuaApi.lua_rawgeti(ctx.State, LuaApi.RegistryIndex, tableRef);
        else
            ctx.Push(type.FullName);
    }

    internal static void Remember(LuaHost host, ClassInfo info)
    {
        Map map = s_maps.GetValue(host, static h => new Map(h));
        if (map.TableOf.ContainsKey(info.Type))
            return;
        map.Types.Add(info.Type);
        map.TableOf[info.Type] = info.ClassTableRef;
        IntPtr l = host.MainState;
        int top = LuaApi.lua_gettop(l);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, map.TableRef);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, info.ClassTableRef);
        LuaApi.lua_pushinteger(l, map.Types.Count);
        LuaApi.lua_rawset(l, -3);
        LuaApi.lua_settop(l, top);
    }

    /// <summary>The global <c>typeof(class)</c>: checks its argument is a bound class and returns it.</summary>
    internal static void InstallTypeOf(LuaHost host)
    {
        IntPtr l = host.MainState;
        int top = LuaApi.lua_gettop(l);
        LuaApi.PushGlobals(l);
        host.PushCallback(l, static ctx =>
        {
            CheckType(ctx, 1);
            LuaApi.lua_pushvalue(ctx.State, 1);
            return 1;
        }, "typeof");
        LuaHost.SetRawField(l, -2, "typeof");
        LuaApi.lua_settop(l, top);
    }

    private sealed class Map
    {
        public Map(LuaHost host)
        {
            IntPtr l = host.MainState;
            LuaApi.lua_createtable(l, 0, 16);
            TableRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
        }

        public int TableRef { get; }

        public List<Type> Types { get; } = [];

        public Dictionary<Type, int> TableOf { get; } = [];
    }
}
