using System.Reflection;
using System.Runtime.InteropServices;

namespace Scripting.Native;

/// <summary>
/// Loads the LuaJIT runtime once per process, by its soname. On Linux it is opened with RTLD_GLOBAL so that
/// Lua C modules (lpeg.so, socket/core.so) resolve their lua_* symbols against it; the runtime's own loader
/// opens libraries privately and those modules then fail with undefined symbols. A global open that fails is
/// not final: <see cref="TryShareWithModules"/> tries again each time native modules are opened, so one bad
/// moment at the first load does not cost the whole process its C modules.
/// </summary>
internal static class NativeLua
{
    /// <summary>The file names the runtime is looked up by, per system (Debian's package ships the first).</summary>
    public static IReadOnlyList<string> LibraryNames { get; } = OperatingSystem.IsWindows()
        ? ["lua51.dll", "luajit.dll"]
        : OperatingSystem.IsMacOS()
            ? ["libluajit-5.1.2.dylib", "libluajit-5.1.dylib"]
            : ["libluajit-5.1.so.2", "libluajit-5.1.so"];

    private const int RtldNow = 0x2;
    private const int RtldGlobal = 0x100;

    private static readonly object s_gate = new();
    private static IntPtr s_handle;
    private static string? s_path;
    private static bool s_shared;

    /// <summary>The global open (dlopen); replaceable so the failure path can be exercised.</summary>
    internal static Func<string, int, IntPtr> OpenGlobal { get; set; } = Dl.Open;

    /// <summary>Handle of the loaded library (dlopen handle on Unix).</summary>
    public static IntPtr Handle
    {
        get
        {
            EnsureLoaded();
            return s_handle;
        }
    }

    /// <summary>File the library was loaded from, or null when the runtime's default lookup found it.</summary>
    public static string? LibraryPath => s_path;

    /// <summary>Loads the runtime; throws <see cref="LuaRuntimeMissingException"/> naming the package when it is absent.</summary>
    public static void EnsureLoaded()
    {
        lock (s_gate)
        {
            if (s_handle != IntPtr.Zero)
                return;
            s_handle = Load(LibraryNames, out s_path, out s_shared);
            NativeLibrary.SetDllImportResolver(typeof(NativeLua).Assembly, Resolve);
        }
    }

    /// <summary>
    /// True when C modules can bind to the loaded library (always off Linux); otherwise opens it globally
    /// again and, when that fails too, says why in <paramref name="error"/>.
    /// </summary>
    public static bool TryShareWithModules(out string? error)
    {
        error = null;
        lock (s_gate)
        {
            EnsureLoaded();
            if (s_shared || !OperatingSystem.IsLinux())
                return true;
            string? path = s_path ?? Dl.FileOf(NativeLibrary.GetExport(s_handle, "lua_gettop"));
            if (path == null)
            {
                error = "the file of the loaded Lua library is unknown";
                return false;
            }
            if (OpenGlobal(path, RtldNow | RtldGlobal) == IntPtr.Zero)
            {
                error = $"'{path}' cannot be opened for C modules: {Dl.LastError()}";
                return false;
            }
            s_path = path;
            s_shared = true;
            return true;
        }
    }

    /// <summary>Forgets that the library was shared, so the next <see cref="TryShareWithModules"/> opens it again.</summary>
    internal static void ForgetSharedForTests()
    {
        lock (s_gate)
            s_shared = false;
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path) =>
        name == LuaApi.Lib ? s_handle : IntPtr.Zero;

    /// <summary>The first of <paramref name="names"/> that loads, globally where the system allows it.</summary>
    internal static IntPtr Load(IReadOnlyList<string> names, out string? path, out bool shared)
    {
        if (OperatingSystem.IsLinux())
        {
            foreach (string name in names)
            {
                IntPtr h = OpenGlobal(name, RtldNow | RtldGlobal);
                if (h != IntPtr.Zero)
                {
                    path = Dl.FileOf(Dl.Symbol(h, "lua_gettop")) ?? name;
                    shared = true;
                    return h;
                }
            }
        }
        // The runtime still works from a private load; TryShareWithModules retries the global open.
        path = null;
        shared = false;
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, typeof(NativeLua).Assembly, null, out IntPtr h))
                return h;
        }
        throw new LuaRuntimeMissingException(names);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    private static class Dl
    {
        [DllImport("libc.so.6", EntryPoint = "dlopen")]
        private static extern IntPtr OpenLibc(string file, int mode);

        [DllImport("libdl.so.2", EntryPoint = "dlopen")]
        private static extern IntPtr OpenLibdl(string file, int mode);

        [DllImport("libc.so.6", EntryPoint = "dlerror")]
        private static extern IntPtr Error();

        [DllImport("libc.so.6", EntryPoint = "dlsym")]
        private static extern IntPtr Sym(IntPtr handle, string name);

        [DllImport("libc.so.6", EntryPoint = "dladdr")]
        private static extern int Address(IntPtr address, out DlInfo info);

        /// <summary>The text of the last dlopen failure on this thread.</summary>
        public static string LastError()
        {
            try
            {
                return Marshal.PtrToStringUTF8(Error()) ?? "no reason given";
            }
            catch (EntryPointNotFoundException)
            {
                return "no reason given";
            }
        }

        /// <summary>The address of a symbol of an opened library, or zero.</summary>
        public static IntPtr Symbol(IntPtr handle, string name)
        {
            try
            {
                return Sym(handle, name);
            }
            catch (EntryPointNotFoundException)
            {
                return IntPtr.Zero;
            }
        }

        /// <summary>The file of the loaded library that holds <paramref name="address"/>.</summary>
        public static string? FileOf(IntPtr address)
        {
            try
            {
                return Address(address, out DlInfo info) != 0 ? Marshal.PtrToStringUTF8(info.FileName) : null;
            }
            catch (EntryPointNotFoundException)
            {
                return null;
            }
        }

        public static IntPtr Open(string file, int mode)
        {
            try
            {
                return OpenLibc(file, mode);
            }
            catch (EntryPointNotFoundException)
            {
                return OpenLibdl(file, mode);
            }
            catch (DllNotFoundException)
            {
                return OpenLibdl(file, mode);
            }
        }
    }
}
