using KeraLua;
using static Scripting.Native.LuaApi;

namespace Scripting.Pb;

/// <summary>
/// Entry points of the protobuf modules for Lua: "pb" (descriptor-driven encode/decode) and its parts
/// "pb.io", "pb.conv", "pb.slice" and "pb.buffer". <see cref="Register"/> adds them to a <see cref="LuaHost"/>;
/// the Open methods build them on a bare KeraLua state (each pushes its module table and returns 1).
/// </summary>
public static class PbModule
{
    /// <summary>The modules without schema state, with the functions that push their tables.</summary>
    private static readonly (string Name, Action<IntPtr, PbBinder> Push)[] s_parts =
    [
        ("pb.io", PbIoLib.PushModule),
        ("pb.conv", PbConvLib.PushModule),
        ("pb.slice", PbSliceLib.PushModule),
        ("pb.buffer", PbBufferLib.PushModule),
    ];

    /// <summary>The module names, in the order the client opens them.</summary>
    public static IReadOnlyList<string> ModuleNames { get; } = [.. s_parts.Select(p => p.Name), "pb"];

    /// <summary>Makes require "pb" (and "pb.io", "pb.conv", "pb.slice", "pb.buffer") load the modules in this host.</summary>
    public static void Register(LuaHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var (name, push) in s_parts)
            host.RegisterModule(name, c => Build(c, null, push));
        host.RegisterModule("pb", c =>
        {
            var ctx = new PbContext();
            return Build(c, ctx, (l, b) => PbLib.PushModule(l, ctx, b));
        });
    }

    /// <summary>Pushes a new "pb" table with its own type registry and options.</summary>
    public static int Open(Lua lua)
    {
        ArgumentNullException.ThrowIfNull(lua);
        IntPtr l = lua.Handle;
        var ctx = new PbContext();
        var binder = PbLuaBinder.WithContext(l, ctx);
        int ud = lua_gettop(l);
        PbLib.PushModule(l, ctx, binder);
        lua_rotate(l, ud, 1);
        Pop(l, 1);
        return 1;
    }

    /// <summary>Pushes the "pb.io" table.</summary>
    public static int OpenIo(Lua lua) => OpenBare(lua, PbIoLib.PushModule);

    /// <summary>Pushes the "pb.conv" table.</summary>
    public static int OpenConv(Lua lua) => OpenBare(lua, PbConvLib.PushModule);

    /// <summary>Pushes the "pb.slice" table (and registers the slice metatable).</summary>
    public static int OpenSlice(Lua lua) => OpenBare(lua, PbSliceLib.PushModule);

    /// <summary>Pushes the "pb.buffer" table (and registers the buffer metatable).</summary>
    public static int OpenBuffer(Lua lua) => OpenBare(lua, PbBufferLib.PushModule);

    /// <summary>On a bare state: opens all five modules and stores them in package.loaded, so require finds them.</summary>
    public static void OpenAll(Lua lua)
    {
        ArgumentNullException.ThrowIfNull(lua);
        IntPtr l = lua.Handle;
        int top = lua_gettop(l);
        try
        {
            if (lua.GetGlobal("package") != LuaType.Table || lua.GetField(-1, "loaded") != LuaType.Table)
                throw new InvalidOperationException("The Lua state has no package library open.");
            int loaded = lua_gettop(l);
            foreach (var (name, push) in s_parts)
            {
                OpenBare(lua, push);
                PbBinder.SetField(l, loaded, name);
            }
            Open(lua);
            PbBinder.SetField(l, loaded, "pb");
        }
        finally
        {
            lua_settop(l, top);
        }
    }

    private static int OpenBare(Lua lua, Action<IntPtr, PbBinder> push)
    {
        ArgumentNullException.ThrowIfNull(lua);
        push(lua.Handle, PbLuaBinder.WithoutContext());
        return 1;
    }

    private static int Build(ScriptContext c, PbContext? ctx, Action<IntPtr, PbBinder> push)
    {
        push(c.State, new PbHostBinder(c.Host, ctx));
        return 1;
    }
}
