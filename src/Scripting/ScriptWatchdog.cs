using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Scripting.Native;

namespace Scripting;

/// <summary>
/// Stops a script call that runs past its budget, and a running call when the application is asked to quit. No
/// hook is set while scripts run normally (a hook keeps the runtime's compiler from running); a timer looks at the
/// outermost call a few times per budget and only then sets a count hook, from its own thread, which raises a Lua
/// error naming the call at the script's next instruction check. Code the compiler turned into machine code checks
/// no hook, so every bound C# function checks the flag too before it runs; a compiled loop that calls nothing bound
/// is stopped only when it next runs interpreted.
/// </summary>
internal sealed unsafe class ScriptWatchdog : IDisposable
{
    private const int MaskCount = 8;
    private const int HookEveryInstructions = 1000;
    private const int NoReason = 0;
    private const int OverBudget = 1;
    private const int Quitting = 2;

    private static readonly IntPtr s_hook = ErrorThunk.Get(
        (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&Hook);

    private readonly object _gate = new();
    private readonly TimeSpan _budget;
    private readonly Timer? _timer;
    private readonly GCHandle _self;
    private IntPtr _state;
    private volatile int _running;
    private int _sequence;
    private int _seenSequence = -1;
    private long _seenAt;
    private int _flaggedSequence = -1;
    private volatile int _reason;
    private string _callName = "";

    public ScriptWatchdog(IntPtr state, TimeSpan budget)
    {
        _state = state;
        _budget = budget;
        _self = GCHandle.Alloc(this, GCHandleType.Weak);
        LuaApi.lua_pushlightuserdata(state, (void*)GCHandle.ToIntPtr(_self));
        fixed (byte* k = HookKey)
            LuaApi.lua_setfield(state, LuaApi.RegistryIndex, k);
        if (budget > TimeSpan.Zero && s_hook != IntPtr.Zero)
        {
            TimeSpan every = TimeSpan.FromTicks(Math.Max(TimeSpan.TicksPerMillisecond * 10, budget.Ticks / 4));
            _timer = new Timer(static w => ((ScriptWatchdog)w!).Look(), this, every, every);
        }
    }

    /// <summary>True when this platform can interrupt scripts at all (the hook needs the native error thunk).</summary>
    public static bool Supported => s_hook != IntPtr.Zero;

    private static ReadOnlySpan<byte> HookKey => "Scripting.Watchdog\0"u8;

    /// <summary>An outermost call into Lua starts (main thread).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Begin(string name)
    {
        _callName = name;
        _sequence++;
        _running = 1;
    }

    /// <summary>The outermost call returned (main thread): a flag raised for it is dropped with its hook.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void End()
    {
        _running = 0;
        if (_reason != NoReason)
            Clear();
    }

    /// <summary>
    /// Asks the running script call, if there is one, to stop at its next instruction check. Callable from any
    /// thread (a signal handler, a timer). True when a call was running.
    /// </summary>
    public bool Interrupt()
    {
        lock (_gate)
        {
            if (_state == IntPtr.Zero || _running == 0 || s_hook == IntPtr.Zero)
                return false;
            Flag(Quitting);
            return true;
        }
    }

    /// <summary>
    /// For bound functions, called from compiled code where no hook runs: the message to raise when the running
    /// call is flagged, else null. Costs one field read while nothing is flagged.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public string? Pending() => _reason == NoReason ? null : Reason();

    /// <summary>True while a script call runs (any thread may ask).</summary>
    public bool IsRunning => _running != 0;

    /// <summary>Before the state closes: no timer or other thread touches it afterwards.</summary>
    public void Dispose()
    {
        lock (_gate)
            _state = IntPtr.Zero;
        _timer?.Dispose();
        if (_self.IsAllocated)
            _self.Free();
    }

    private void Look()
    {
        lock (_gate)
        {
            if (_state == IntPtr.Zero || _running == 0 || _reason != NoReason)
            {
                _seenSequence = -1;
                return;
            }
            int sequence = _sequence;
            long now = Stopwatch.GetTimestamp();
            if (sequence != _seenSequence)
            {
                _seenSequence = sequence;
                _seenAt = now;
                return;
            }
            if (Stopwatch.GetElapsedTime(_seenAt, now) >= _budget)
                Flag(OverBudget);
        }
    }

    /// <summary>With the gate held: marks the running call and sets the count hook.</summary>
    private void Flag(int reason)
    {
        _flaggedSequence = _sequence;
        _reason = reason;
        LuaApi.lua_sethook(_state, s_hook, MaskCount, HookEveryInstructions);
    }

    private void Clear()
    {
        lock (_gate)
        {
            _reason = NoReason;
            _flaggedSequence = -1;
            if (_state != IntPtr.Zero)
                LuaApi.lua_sethook(_state, IntPtr.Zero, 0, 0);
        }
    }

    /// <summary>The message the hook raises, or null when the flag is not for the running call (it came late).</summary>
    private string? Reason()
    {
        lock (_gate)
        {
            if (_reason == NoReason || _running == 0 || _flaggedSequence != _sequence)
                return null;
            return _reason == Quitting
                ? $"script call '{_callName}' stopped: the application is quitting"
                : $"script call '{_callName}' ran past its budget of {_budget.TotalSeconds:0.###} s and was stopped";
        }
    }

    /// <summary>The count hook, behind the error thunk: returns the raise marker with the message pushed.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int Hook(IntPtr l, IntPtr debugInfo)
    {
        try
        {
            fixed (byte* k = HookKey)
                LuaApi.lua_getfield(l, LuaApi.RegistryIndex, k);
            IntPtr handle = (IntPtr)LuaApi.lua_touserdata(l, -1);
            LuaApi.Pop(l, 1);
            var watchdog = handle == IntPtr.Zero ? null : GCHandle.FromIntPtr(handle).Target as ScriptWatchdog;
            string? message = watchdog?.Reason();
            if (message == null)
            {
                watchdog?.Clear();
                if (watchdog == null)
                    LuaApi.lua_sethook(l, IntPtr.Zero, 0, 0);
                return 0;
            }
            LuaApi.PushString(l, message);
            return ErrorThunk.RaiseMarker;
        }
        catch (Exception)
        {
            // Nothing may escape into native code; the next check tries again.
            return 0;
        }
    }
}
