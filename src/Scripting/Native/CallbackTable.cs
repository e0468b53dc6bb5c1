using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Scripting.Binding;

namespace Scripting.Native;

/// <summary>
/// Every C# function reachable from Lua is one entry here; its Lua closure carries the entry's
/// index as its only upvalue and all closures share one native entry point (<see cref="Dispatch"/>),
/// so a call costs one array read and one delegate call, no marshalling and no reflection.
/// </summary>
internal static unsafe class CallbackTable
{
    private static CallbackEntry?[] s_entries = new CallbackEntry?[256];
    private static readonly Stack<int> s_free = new();
    private static int s_count = 1;
    private static readonly object s_gate = new();

    /// <summary>Address of the managed entry point; Lua closures point here or at the error thunk in front of it.</summary>
    public static readonly IntPtr DispatchPointer = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&Dispatch;

    /// <summary>Marks the error value pushed in wrapper mode; the Lua-side wrapper raises what follows it.</summary>
    public static readonly IntPtr WrapperSentinel = Marshal.AllocHGlobal(1);

    public static int Add(CallbackEntry entry)
    {
        lock (s_gate)
        {
            int id = s_free.Count > 0 ? s_free.Pop() : s_count++;
            if (id >= s_entries.Length)
                Array.Resize(ref s_entries, s_entries.Length * 2);
            s_entries[id] = entry;
            return id;
        }
    }

    public static void Remove(int id)
    {
        lock (s_gate)
        {
            if (id > 0 && id < s_entries.Length && s_entries[id] != null)
            {
                s_entries[id] = null;
                s_free.Push(id);
            }
        }
    }

    public static CallbackEntry Get(long id)
    {
        CallbackEntry?[] entries = s_entries;
        return (ulong)id < (ulong)entries.Length && entries[id] is { } e
            ? e
            : throw new ScriptException("call of a released script binding");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Dispatch(IntPtr l)
    {
        CallbackEntry? entry = null;
        HeapGuard? heap = null;
        try
        {
            entry = Get((long)LuaApi.lua_tonumberx(l, LuaApi.UpvalueIndex(1), null));
            heap = entry.Host.Heap;
            heap?.EnterManaged();
            if (entry.Host.Watchdog.Pending() is { } stop)
                return Fail(l, entry, new ScriptException(stop));
            return entry.Callback(new ScriptContext(l, entry.Host));
        }
        catch (Exception ex)
        {
            return Fail(l, entry, ex);
        }
        finally
        {
            heap?.LeaveManaged();
        }
    }

    private static int Fail(IntPtr l, CallbackEntry? entry, Exception ex)
    {
        try
        {
            string name = entry?.Name ?? "?";
            string text = ex switch
            {
                ScriptArgumentException a => $"bad argument #{a.Argument} to '{name}' ({a.Detail})",
                ScriptException s => s.Message,
                _ => $"{name}: {ex.GetType().Name}: {ex.Message}",
            };
            bool wrapper = entry?.Host.UsesLuaWrapper ?? false;
            // Position of the calling Lua line; in wrapper mode the wrapper's own frame sits in between.
            LuaApi.luaL_where(l, wrapper ? 2 : 1);
            string where = LuaApi.ToString(l, -1) ?? "";
            LuaApi.Pop(l, 1);
            if (wrapper)
                LuaApi.lua_pushlightuserdata(l, (void*)WrapperSentinel);
            LuaApi.PushString(l, where + text);
            return wrapper ? 2 : ErrorThunk.RaiseMarker;
        }
        catch (Exception reportFailure)
        {
            LogUnreported(entry, ex, reportFailure);
            // Still a failure for the script: in wrapper mode the sentinel makes the wrapper raise the nil.
            bool wrapper = entry?.Host.UsesLuaWrapper == true;
            if (wrapper)
                LuaApi.lua_pushlightuserdata(l, (void*)WrapperSentinel);
            LuaApi.lua_pushnil(l);
            return wrapper ? 2 : ErrorThunk.RaiseMarker;
        }
    }

    /// <summary>The script only sees a nil error here, so the host's log is the one place that says what failed.</summary>
    private static void LogUnreported(CallbackEntry? entry, Exception ex, Exception reportFailure)
    {
        try
        {
            entry?.Host.ErrorSink(
                $"bound function '{entry.Name}' failed with {ex.GetType().FullName} and its error could not be " +
                $"passed to the script ({reportFailure.GetType().Name}: {SafeMessage(reportFailure)}); the script gets a nil error");
        }
        catch (Exception)
        {
            // Nothing may escape into native code; the nil error still reaches the script.
        }
    }

    private static string SafeMessage(Exception e)
    {
        try
        {
            return e.Message;
        }
        catch (Exception)
        {
            return "(no message)";
        }
    }
}
