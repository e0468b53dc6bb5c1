using System.Runtime.InteropServices;
using Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Keeps every key and mouse-button change of the window between two frames. Raylib reads devices once a frame, so a
/// press and release that arrive in one event poll (a touchpad tap, a fast click) leave its state unchanged and are
/// lost. The latch puts its own callbacks in front of raylib's on the window (raylib still gets every event) and
/// hands the changes to the engine's input in order. Each callback is a delegate of this latch, so the window library
/// reaches the latch through the callback itself. The window library is linked into raylib without exports; its
/// functions are found in the library's symbol table and checked against an exported raylib function. Where that is
/// not possible the latch is off: keys fall back to raylib's queue of pressed keys, buttons to the frame's state.
/// Create, use and dispose on the main thread, after the window is open and before it closes.
/// </summary>
internal sealed unsafe class InputEventLatch : IDisposable
{
    private const int Release = 0;
    private const int Press = 1;

    private static readonly string[] s_functions =
    [
        "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "GetWindowHandle",
    ];

    private readonly List<(bool IsKey, int Code, bool Down)> _changes = new();
    private readonly Dictionary<int, KeyCode> _keys;
    private readonly IntPtr _window;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> _setMouseButtonCallback;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> _setKeyCallback;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibMouseButton;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> _raylibKey;
    // Held so the native entry points stay valid while the window calls them.
    private readonly MouseButtonCallback _onMouseButton;
    private readonly KeyCallback _onKey;
    private bool _disposed;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void MouseButtonCallback(IntPtr window, int button, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void KeyCallback(IntPtr window, int key, int scancode, int action, int mods);

    private InputEventLatch(IntPtr window, Dictionary<string, IntPtr> functions, Dictionary<int, KeyCode> keys)
    {
        _window = window;
        _keys = keys;
        _setMouseButtonCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)functions["glfwSetMouseButtonCallback"];
        _setKeyCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)functions["glfwSetKeyCallback"];
        _onMouseButton = OnMouseButton;
        _onKey = OnKey;
        _raylibMouseButton = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)_setMouseButtonCallback(
            window, Marshal.GetFunctionPointerForDelegate(_onMouseButton));
        _raylibKey = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)_setKeyCallback(
            window, Marshal.GetFunctionPointerForDelegate(_onKey));
    }

    /// <summary>
    /// Starts reading raylib's symbol table for the window library's functions. It reads the library file and
    /// needs no window, so it runs while the window opens; <see cref="TryInstall"/> takes its result.
    /// </summary>
    public static Task<FunctionLookup> LookUpFunctions() => Task.Run(LookUp);

    /// <summary>A latch on raylib's open window, or none (logged once) when the window library cannot be reached.</summary>
    public static InputEventLatch? TryInstall(IEnumerable<(KeyboardKey Raylib, KeyCode Engine)> keys, FunctionLookup lookup)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var why = lookup.Why;
        if (lookup.Functions is { } functions)
        {
            var window = (IntPtr)RL.GetWindowHandle();
            if (window != IntPtr.Zero)
            {
                return new InputEventLatch(window, functions, keys.ToDictionary(k => (int)k.Raylib, k => k.Engine));
            }
            why = "the window is not open";
        }
        LogConsole.LogWarning($"Quick taps shorter than a frame may be missed: the window's input events cannot be latched ({why}).");
        return null;
    }

    private static FunctionLookup LookUp()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new FunctionLookup(null, "not on Linux");
        }
        try
        {
            var functions = FindFunctions(out var why);
            return new FunctionLookup(functions, why);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return new FunctionLookup(null, ex.Message);
        }
    }

    /// <summary>Hands the changes since the last call to <paramref name="input"/>, oldest first.</summary>
    public void Drain(Input input)
    {
        foreach (var (isKey, code, down) in _changes)
        {
            if (!isKey)
            {
                input.SetMouseButton(code, down);
            }
            else if (_keys.TryGetValue(code, out var key))
            {
                input.SetKey(key, down);
            }
        }
        _changes.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        // Raylib's own callbacks go back on the window; ours are not called after this.
        _setMouseButtonCallback(_window, (IntPtr)_raylibMouseButton);
        _setKeyCallback(_window, (IntPtr)_raylibKey);
    }

    private void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        _raylibMouseButton(window, button, action, mods);
        if (button is >= 0 and < 3 && action is Press or Release)
        {
            _changes.Add((false, button, action == Press));
        }
    }

    private void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        _raylibKey(window, key, scancode, action, mods);
        if (action is Press or Release)
        {
            _changes.Add((true, key, action == Press));
        }
    }

    private static Dictionary<string, IntPtr>? FindFunctions(out string why)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var library))
        {
            why = "the raylib library cannot be opened by name";
            return null;
        }
        var anchor = NativeLibrary.GetExport(library, "GetWindowHandle");
        if (dladdr(anchor, out var info) == 0 || info.FileName == IntPtr.Zero)
        {
            why = "the raylib library's file is unknown";
            return null;
        }
        var path = Marshal.PtrToStringUTF8(info.FileName)!;
        var offsets = ElfSymbols.Find(File.ReadAllBytes(path), s_functions);
        if (offsets.Count != s_functions.Length)
        {
            why = $"'{path}' has no symbol for {string.Join(", ", s_functions.Where(f => !offsets.ContainsKey(f)))}";
            return null;
        }
        // The table must describe the loaded library: the exported function sits where the table says.
        if (info.Base + (nint)offsets["GetWindowHandle"] != anchor)
        {
            why = $"the symbol table of '{path}' does not match the loaded library";
            return null;
        }
        why = string.Empty;
        return offsets.ToDictionary(p => p.Key, p => info.Base + (nint)p.Value);
    }

    [DllImport("libc.so.6")]
    private static extern int dladdr(IntPtr address, out DlInfo info);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr Base;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }
}

/// <summary>The window library's functions found in raylib's symbol table, or none and why.</summary>
internal readonly record struct FunctionLookup(Dictionary<string, IntPtr>? Functions, string Why);
