using System.Reflection;
using System.Runtime.InteropServices;

namespace Scripting.Native;

/// <summary>
/// Loads the Lua library once per process. On Linux it is opened with RTLD_GLOBAL so that
/// Lua C modules (lpeg.so, socket/core.so) resolve their lua_* symbols against it; the runtime's
/// own loader opens libraries privately and those modules then fail with undefined symbols.
/// </summary>
internal static class NativeLua
{
    private const int RtldNow = 0x2;
    private const int RtldGlobal = 0x100;

    private static readonly object Gate = new();
    private static IntPtr _handle;
    private static string? _path;

    /// <summary>Handle of the loaded library (dlopen handle on Unix).</summary>
    public static IntPtr Handle
    {
        get
        {
            EnsureLoaded();
            return _handle;
        }
    }

    /// <summary>File the library was loaded from, or null when the runtime's default lookup found it.</summary>
    public static string? LibraryPath => _path;

    public static void EnsureLoaded()
    {
        lock (Gate)
        {
            if (_handle != IntPtr.Zero)
                return;
            _handle = Load(out _path);
            NativeLibrary.SetDllImportResolver(typeof(NativeLua).Assembly, Resolve);
            TrySetResolver(typeof(KeraLua.Lua).Assembly);
        }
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
        name is "lua54" or "liblua54" or "liblua54.so" ? _handle : IntPtr.Zero;

    private static IntPtr Load(out string? path)
    {
        if (OperatingSystem.IsLinux())
        {
            foreach (string candidate in Candidates("liblua54.so"))
            {
                if (!File.Exists(candidate))
                    continue;
                IntPtr h = Dl.Open(candidate, RtldNow | RtldGlobal);
                if (h != IntPtr.Zero)
                {
                    path = candidate;
                    return h;
                }
            }
        }
        path = null;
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

    private static class Dl
    {
        [DllImport("libc.so.6", EntryPoint = "dlopen")]
        private static extern IntPtr OpenLibc(string file, int mode);

        [DllImport("libdl.so.2", EntryPoint = "dlopen")]
        private static extern IntPtr OpenLibdl(string file, int mode);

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
