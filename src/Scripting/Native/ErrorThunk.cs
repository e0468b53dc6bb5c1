using System.Runtime.InteropServices;

namespace Scripting.Native;

/// <summary>
/// A few bytes of x86-64 code placed in front of the managed dispatcher: it calls the dispatcher
/// and, when that returns the error marker, jumps to lua_error in its own place (a tail call). The
/// error then starts in native code after the managed frame has returned, so it never crosses managed
/// frames, and the thunk leaves no frame of its own: the runtime unwinds by the tables of its own code,
/// and a frame without unwind information would stop it.
/// Only built on Linux x86-64; elsewhere the host falls back to a Lua-side wrapper.
/// </summary>
internal static unsafe class ErrorThunk
{
    /// <summary>What the dispatcher returns to ask the thunk to raise the value on top of the stack.</summary>
    public const int RaiseMarker = -1;

    private static readonly object s_gate = new();
    private static readonly Dictionary<IntPtr, IntPtr> s_thunks = [];

    /// <summary>
    /// Address of the thunk in front of <paramref name="target"/> (a C function of one or two arguments, the
    /// first the lua_State), or zero when this platform has none. One thunk per target, made once.
    /// </summary>
    public static IntPtr Get(IntPtr target)
    {
        lock (s_gate)
        {
            if (s_thunks.TryGetValue(target, out IntPtr made))
                return made;
            IntPtr thunk = IntPtr.Zero;
            if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64)
                thunk = Build(target, NativeLibrary.GetExport(NativeLua.Handle, "lua_error"));
            s_thunks[target] = thunk;
            return thunk;
        }
    }

    private static IntPtr Build(IntPtr dispatcher, IntPtr luaError)
    {
        var code = new List<byte>
        {
            0x53,                   // push rbx            (aligns the stack for the calls below)
            0x48, 0x89, 0xFB,       // mov rbx, rdi        (keep the lua_State*; rsi, a second argument, is untouched)
            0x48, 0xB8,             // mov rax, imm64      (dispatcher)
        };
        code.AddRange(BitConverter.GetBytes(dispatcher.ToInt64()));
        code.AddRange(new byte[]
        {
            0xFF, 0xD0,             // call rax
            0x83, 0xF8, 0xFF,       // cmp eax, -1
            0x74, 0x02,             // je raise
            0x5B,                   // pop rbx
            0xC3,                   // ret
            0x48, 0x89, 0xDF,       // raise: mov rdi, rbx
            0x5B,                   // pop rbx             (the caller's frame as it was on entry)
            0x48, 0xB8,             // mov rax, imm64      (lua_error)
        });
        code.AddRange(BitConverter.GetBytes(luaError.ToInt64()));
        code.AddRange(new byte[]
        {
            0xFF, 0xE0,             // jmp rax             (does not return)
            0xCC,                   // int3
        });

        const int protRead = 1, protWrite = 2, protExec = 4, mapPrivate = 2, mapAnonymous = 0x20;
        const nuint size = 4096;
        IntPtr mem = Mmap(IntPtr.Zero, size, protRead | protWrite, mapPrivate | mapAnonymous, -1, IntPtr.Zero);
        if (mem == new IntPtr(-1) || mem == IntPtr.Zero)
            return IntPtr.Zero;
        Marshal.Copy(code.ToArray(), 0, mem, code.Count);
        if (Mprotect(mem, size, protRead | protExec) != 0)
            return IntPtr.Zero;
        return mem;
    }

    [DllImport("libc.so.6", EntryPoint = "mmap")]
    private static extern IntPtr Mmap(IntPtr addr, nuint length, int prot, int flags, int fd, IntPtr offset);

    [DllImport("libc.so.6", EntryPoint = "mprotect")]
    private static extern int Mprotect(IntPtr addr, nuint length, int prot);
}
