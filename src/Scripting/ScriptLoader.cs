using System.Runtime.InteropServices;
using System.Text;
using Scripting.Native;

namespace Scripting;

/// <summary>
/// Where the scripts of one host come from: the readers behind require and DoFile, the module
/// preloads, and the text-only chunk loading every script goes through.
/// </summary>
internal sealed unsafe class ScriptLoader(LuaHost host, int addSearcherRef, int allowNativeRef)
{
    private readonly List<(Func<string, byte[]?> Reader, Func<string, string>? DescribeMiss)> _readers = [];

    public void RegisterModule(string name, ScriptCallback opener)
    {
        IntPtr l = host.MainState;
        int top = LuaApi.lua_gettop(l);
        LuaApi.PushGlobals(l);
        LuaHost.PushRawField(l, -1, "package");
        LuaHost.PushRawField(l, -1, "preload");
        if (LuaApi.lua_type(l, -1) != LuaApi.TTable)
        {
            LuaApi.lua_settop(l, top);
            throw new InvalidOperationException("package.preload is missing; cannot register module " + name);
        }
        host.PushCallback(l, opener, "luaopen_" + name);
        LuaHost.SetRawField(l, -2, name);
        LuaApi.lua_settop(l, top);
    }

    public void AddSearcher(Func<string, byte[]?> reader, Func<string, string>? describeMiss)
    {
        IntPtr l = host.MainState;
        int top = LuaApi.lua_gettop(l);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, addSearcherRef);
        host.PushCallback(l, ctx => Search(ctx, reader, describeMiss), "searcher");
        int status = LuaApi.PCall(l, 1, 0, 0);
        string? err = status != 0 ? LuaApi.ToString(l, -1) : null;
        LuaApi.lua_settop(l, top);
        if (err != null)
            throw new InvalidOperationException("cannot add the script searcher: " + err);
        _readers.Add((reader, describeMiss));
    }

    /// <summary>The first reader's text for a script ("Main.lua" or "Main") with its chunk name, or null and the not-found text.</summary>
    public byte[]? Find(string fileName, out string chunkNameOrMiss)
    {
        string path = ModulePath(fileName);
        foreach ((Func<string, byte[]?> reader, _) in _readers)
        {
            if (reader(path) is { } bytes)
            {
                chunkNameOrMiss = "@" + path + ".lua";
                return bytes;
            }
        }
        chunkNameOrMiss = $"cannot open {fileName}" +
                          string.Concat(_readers.Select(r => r.DescribeMiss?.Invoke(path) ?? $"\n\tno script '{path}' in the script loader"));
        return null;
    }

    /// <summary>Lets require load these native modules, from the system's Lua library folders only.</summary>
    public void AllowNative(IReadOnlyList<string> names)
    {
        IntPtr l = host.MainState;
        int top = LuaApi.lua_gettop(l);
        LuaApi.lua_checkstack(l, names.Count + 2);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, allowNativeRef);
        LuaApi.PushString(l, string.Join(";", SystemModulePatterns()));
        foreach (string name in names)
        {
            ArgumentException.ThrowIfNullOrEmpty(name, nameof(names));
            LuaApi.PushString(l, name);
        }
        int status = LuaApi.PCall(l, names.Count + 1, 0, 0);
        string? err = status != 0 ? LuaApi.ToString(l, -1) : null;
        LuaApi.lua_settop(l, top);
        if (err != null)
            throw new InvalidOperationException("cannot allow the native modules: " + err);
    }

    /// <summary>Where the system's package manager puts Lua 5.1 C modules, which LuaJIT loads (Debian: the multiarch lib folder).</summary>
    private static List<string> SystemModulePatterns()
    {
        var dirs = new List<string>();
        if (OperatingSystem.IsLinux())
        {
            string multiarch = RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.Arm64 => "aarch64-linux-gnu",
                Architecture.X86 => "i386-linux-gnu",
                _ => "x86_64-linux-gnu",
            };
            dirs.Add($"/usr/lib/{multiarch}/lua/5.1");
            dirs.Add("/usr/lib/lua/5.1");
        }
        else if (OperatingSystem.IsMacOS())
        {
            dirs.Add("/opt/homebrew/lib/lua/5.1");
            dirs.Add("/usr/local/lib/lua/5.1");
        }
        return dirs.ConvertAll(d => d + "/?.so");
    }

    /// <summary>Loads a text chunk onto the stack; returns the error text instead when it cannot.</summary>
    public static string? LoadText(IntPtr l, ReadOnlySpan<byte> chunk, string chunkName)
    {
        if (chunk.Length > 0 && chunk[0] == 0x1B)
            return $"{chunkName}: precompiled binary chunk refused (scripts load as text only)";
        if (chunk.StartsWith("\uFEFF"u8))
            chunk = chunk[3..];
        byte[] name = Encoding.UTF8.GetBytes(chunkName + "\0");
        ReadOnlySpan<byte> mode = "t\0"u8;
        int status;
        fixed (byte* p = chunk)
        fixed (byte* n = name)
        fixed (byte* m = mode)
        {
            byte empty = 0;
            status = LuaApi.luaL_loadbufferx(l, p == null ? &empty : p, (nuint)chunk.Length, n, m);
        }
        if (status == 0)
            return null;
        string err = LuaApi.ToString(l, -1) ?? "load failed";
        LuaApi.Pop(l, 1);
        return err;
    }

    /// <summary>"Logic.Battle" and "Logic/Battle.lua" both name the script "Logic/Battle".</summary>
    public static string ModulePath(string module)
    {
        if (module.EndsWith(".lua", StringComparison.OrdinalIgnoreCase))
            module = module[..^4];
        return module.Replace('.', '/');
    }

    private static int Search(ScriptContext ctx, Func<string, byte[]?> reader, Func<string, string>? describeMiss)
    {
        string name = ModulePath(ctx.CheckString(1));
        byte[]? bytes = reader(name);
        if (bytes == null)
        {
            // require joins the searchers' texts as they are, so each starts its own line.
            string miss = describeMiss?.Invoke(name) ?? $"no script '{name}' in the script loader";
            ctx.Push(miss.StartsWith("\n\t", StringComparison.Ordinal) ? miss : "\n\t" + miss);
            return 1;
        }
        string chunkName = "@" + name + ".lua";
        string? err = LoadText(ctx.State, bytes, chunkName);
        if (err != null)
            throw new ScriptException($"error loading module '{ctx.CheckString(1)}' from '{name}':\n\t{err}");
        ctx.Push(chunkName[1..]);
        return 2;
    }

}
