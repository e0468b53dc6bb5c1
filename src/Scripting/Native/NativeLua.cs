using System.Reflection;
using System.Runtime.InteropServices;

namespace Scripting.Native;

/// <summary>
/// Loads the Lua library once per process. On Linux it is opened with RTLD_GLOBAL so that
/// Lua C modules (lpeg.so, socket/core.so) resolve their lua_* symbols against it; the runtime's
/// own loader opens libraries privately and those modules then fail with undefined symbols.
/// A global open that fails is not final: <see cref="TryShareWithModules"/> tries again each time
/// native modules are opened, so one bad moment at the first load does not cost the whole process
/// its C modules.
/// </summary>
internal static class NativeLua
{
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

    public static void EnsureLoaded()
    {
        lock (s_gate)
        {
            if (s_handle != IntPtr.Zero)
                return;
            s_handle = Load(out s_path, out s_shared);
            NativeLibrary.SetDllImportResolver(typeof(NativeLua).Assembly, Resolve);
            TrySetResolver(typeof(KeraLua.Lua).Assembly);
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

    private static void TrySetResolver(Assembly assembly)
    {
        try
        {
            NativeLibrary.SetDllImportResolver(assembly, Resolve);
        }
        catch (InvalidOperationException)
        {
            // A resolver is already set for that assembly; it loads the same file by name.
        }
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path) =>
        name is "lua54" or "liblua54" or "liblua54.so" ? s_handle : IntPtr.Zero;

    private static IntPtr Load(out string? path, out bool shared)
    {
        if (OperatingSystem.IsLinux())
        {
            foreach (string candidate in Candidates("liblua54.so"))
            {
                if (!File.Exists(candidate))
                    continue;
                IntPtr h = OpenGlobal(candidate, RtldNow | RtldGlobal);
                if (h != IntPtr.Zero)
                {
                    path = candidate;
                    shared = true;
                    return h;
                }
            }
        }
        // Lua itself still works from a private load; TryShareWithModules retries the global open.
        path = null;
        shared = false;
        return NativeLibrary.Load("lua54", typeof(KeraLua.Lua).Assembly, null);
    }

    private static IEnumerable<string> Candidates(string file)
    {
        string rid = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.Arm64 => "linux-arm64",
            _ => "linux-x64",
        };
        var dirs = new List<string> { AppContext.BaseDirectory };
        string? keraDir = Path.GetDirectoryName(typeof(KeraLua.Lua).Assembly.Location);
        if (!string.IsNullOrEmpty(keraDir))
            dirs.Add(keraDir);
        foreach (string dir in dirs)
        {
            yield return Path.Combine(dir, file);
            yield return Path.Combine(dir, "runtimes", rid, "native", file);
        }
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
