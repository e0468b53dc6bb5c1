using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Scripting.Native;

/// <summary>
/// Caps the Lua heap of one state: an allocator placed in front of the runtime's own counts the bytes in use and
/// refuses growth past the cap, which the runtime raises as a Lua memory error in the running script. Growth is
/// never refused while C# code is on the stack above the Lua frames (outside every call into Lua, or inside a
/// bound function): a memory error raised there would unwind through managed frames, so those allocations go
/// through and the next one in script code fails instead.
/// </summary>
internal sealed unsafe class HeapGuard : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Counters
    {
        public IntPtr Allocator;
        public IntPtr AllocatorData;
        public long Used;
        public long Limit;
        public int Shield;
    }

    private Counters* _counters;

    private HeapGuard(IntPtr l, long limit)
    {
        _counters = (Counters*)NativeMemory.AllocZeroed((nuint)sizeof(Counters));
        void* data;
        _counters->Allocator = LuaApi.lua_getallocf(l, &data);
        _counters->AllocatorData = (IntPtr)data;
        _counters->Used = LuaApi.lua_gc(l, LuaApi.GcCount, 0) * 1024L + LuaApi.lua_gc(l, LuaApi.GcCountB, 0);
        _counters->Limit = limit;
        _counters->Shield = 1;
        LuaApi.lua_setallocf(l, (IntPtr)(delegate* unmanaged[Cdecl]<void*, void*, nuint, nuint, void*>)&Allocate, _counters);
    }

    /// <summary>Puts a cap on the state's heap; none (null) when <paramref name="limitBytes"/> is 0.</summary>
    public static HeapGuard? Install(IntPtr l, long limitBytes) =>
        limitBytes > 0 ? new HeapGuard(l, limitBytes) : null;

    /// <summary>Bytes the state holds, as counted by the allocator.</summary>
    public long Used => _counters->Used;

    /// <summary>True when the bytes in use (garbage included) are past the cap.</summary>
    public bool OverLimit => _counters->Used > _counters->Limit;


    /// <summary>C# code starts running above Lua frames (a bound function was called): no refusals until it returns.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void EnterManaged() => _counters->Shield++;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void LeaveManaged() => _counters->Shield--;

    /// <summary>Forgets the counters; only after the state is closed (its last frees went through the allocator).</summary>
    public void Dispose()
    {
        if (_counters == null)
            return;
        NativeMemory.Free(_counters);
        _counters = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void* Allocate(void* data, void* block, nuint oldSize, nuint newSize)
    {
        var c = (Counters*)data;
        long growth = (long)newSize - (long)oldSize;
        if (growth > 0 && c->Shield == 0 && c->Used + growth > c->Limit)
            return null;
        var allocate = (delegate* unmanaged[Cdecl]<void*, void*, nuint, nuint, void*>)c->Allocator;
        void* result = allocate((void*)c->AllocatorData, block, oldSize, newSize);
        if (result != null || newSize == 0)
            c->Used += growth;
        return result;
    }
}
