using static Scripting.Native.LuaApi;

namespace Scripting.Pb;

/// <summary>
/// Entry points of the protobuf modules for Lua: "pb" (descriptor-driven encode/decode) and its parts
/// "pb.io", "pb.conv", "pb.slice" and "pb.buffer". <see cref="Register"/> adds them to a <see cref="LuaHost"/>;
/// the Open methods build them on a bare Lua state (each pushes its module table and returns 1).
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
    internal static int Open(IntPtr l)
    {
        var ctx = new PbContext();
        var binder = PbLuaBinder.WithContext(l, ctx);
        int ud = lua_gettop(l);
        PbLib.PushModule(l, ctx, binder);
        lua_rotate(l, ud, 1);
        Pop(l, 1);
        return 1;
    }

    /// <summary>Pushes the "pb.io" table.</summary>
    internal static int OpenIo(IntPtr l) => OpenBare(l, PbIoLib.PushModule);

    /// <summary>Pushes the "pb.conv" table.</summary>
    internal static int OpenConv(IntPtr l) => OpenBare(l, PbConvLib.PushModule);

    /// <summary>Pushes the "pb.slice" table (and registers the slice metatable).</summary>
    internal static int OpenSlice(IntPtr l) => OpenBare(l, PbSliceLib.PushModule);

    /// <summary>Pushes the "pb.buffer" table (and registers the buffer metatable).</summary>
    internal static int OpenBuffer(IntPtr l) => OpenBare(l, PbBufferLib.PushModule);

    /// <summary>On a bare state: opens all five modules and stores them in package.loaded, so require finds them.</summary>
    internal static void OpenAll(IntPtr l)
    {
        int top = lua_gettop(l);
        try
        {
            PushGlobals(l);
            if (lua_rawget(l, -1, "package") != TTable || lua_rawget(l, -1, "loaded") != TTable)
                throw new InvalidOperationException("The Lua state has no package library open.");
            int loaded = lua_gettop(l);
            foreach (var (name, push) in s_parts)
            {
                OpenBare(l, push);
                PbBinder.SetField(l, loaded, name);
            }
            Open(l);
            PbBinder.SetField(l, loaded, "pb");
        }
        finally
        {
            lua_settop(l, top);
        }
    }

    private static int OpenBare(IntPtr l, Action<IntPtr, PbBinder> push)
    {
        push(l, PbLuaBinder.WithoutContext());
        return 1;
    }

    /// <summary>Pushes t[key] of the table at idx without metamethods; returns its type.</summary>
    private static int lua_rawget(IntPtr l, int idx, string key)
    {
        int t = lua_absindex(l, idx);
        PushString(l, key);
        return Scripting.Native.LuaApi.lua_rawget(l, t);
    }

    private static int Build(ScriptContext c, PbContext? ctx, Action<IntPtr, PbBinder> push)
    {
        push(c.State, new PbHostBinder(c.Host, ctx));
        return 1;
    }
}
