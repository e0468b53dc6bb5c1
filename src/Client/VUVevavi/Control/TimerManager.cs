using Engine;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Script timers on four clocks (scaled, unscaled, real seconds, frames), examined once per frame on the
/// main thread. The first instance becomes <see cref="Instance"/>; the static operations act on it.
/// </summary>
[LuaClass("VUVevavi", "TimerManager", Explicit = true)]
public sealed class TimerManager : Behaviour
{
    private const int InitialCapacity = 1024;

    private List<Timer> _timers = new(InitialCapacity);
    private int _timerID;
    private Time? _clock;

    /// <summary>The current engine's manager, which the static operations use, or none.</summary>
    public static TimerManager? Instance => EngineRuntime.CurrentOrNull?.Services.Get<TimerManager>();

    /// <summary>Timers in the list (waiting, or cancelled and not yet removed).</summary>
    public int Count => _timers.Count;

    /// <summary>
    /// Adds a timer and returns its id, or -1 without a manager, for an unknown clock or a delay that is not a
    /// number. The timer takes over the given handles (they are released when it is removed, or at once on -1).
    /// Called by scripts on the main thread; <paramref name="repeatCount"/> is the number of firings (-1 forever).
    /// </summary>
    public static int AddTimer(int timerType, double delayTime, ScriptFunction? luaFunction, ScriptTable? luaObject, int repeatCount = 0)
    {
        var manager = Instance;
        if (manager is null || double.IsNaN(delayTime))
        {
            luaFunction?.Release();
            luaObject?.Release();
            return -1;
        }
        return manager.Add(timerType, delayTime, luaFunction, luaObject, repeatCount);
    }

    /// <summary>
    /// AddTimer as scripts call it: starts a timer on a clock of VUVevavi.eTimerType; calls fn(obj) after delay
    /// seconds, count times (0 or less: forever). Returns its id. Its numbers are lenient, as scripts rely on: a
    /// clock that is not a whole 32-bit number matches no clock, a fractional or NaN count is truncated.
    /// </summary>
    [LuaMember("AddTimer")]
    public static int AddTimerFromScript(double timerType, double delayTime, ScriptFunction? luaFunction, ScriptTable? luaObject, double repeatCount = 0)
    {
        var clock = timerType == Math.Floor(timerType) && timerType is >= int.MinValue and <= int.MaxValue ? (int)timerType : -1;
        var repeat = (int)Math.Clamp(Math.Truncate(double.IsNaN(repeatCount) ? 0 : repeatCount), int.MinValue, int.MaxValue);
        return AddTimer(clock, delayTime, luaFunction, luaObject, repeat);
    }

    /// <summary>RemoveTimer as scripts call it: an id that is not a whole 32-bit number names no timer and is ignored.</summary>
    [LuaMember("RemoveTimer")]
    public static void RemoveTimerFromScript(object? timerID)
    {
        if (timerID is long id && id is >= int.MinValue and <= int.MaxValue)
        {
            RemoveTimer((int)id);
        }
    }

    /// <summary>Cancels the first timer with that id; it is removed at the next per-frame step. Unknown ids are ignored.</summary>
    public static void RemoveTimer(int timerID)
    {
        var manager = Instance;
        if (manager is null)
        {
            return;
        }
        foreach (var timer in manager._timers)
        {
            if (timer.ID == timerID)
            {
                timer.Kill();
                return;
            }
        }
    }

    protected override void Awake()
    {
        if (Runtime.Services.Get<TimerManager>() is null)
        {
            Runtime.Services.Set(this);
        }
        _timerID = 0;
        _timers = new List<Timer>(InitialCapacity);
        _clock = Runtime.Time;
    }

    protected override void Update() => Step();

    protected override void OnDestroy()
    {
        // Releasing here, not only emptying the list, so a destroyed manager keeps no script references alive.
        var timers = _timers;
        _timers = new List<Timer>();
        foreach (var timer in timers)
        {
            timer.Dispose();
        }
        _timerID = 0;
        Runtime.Services.Remove(this);
    }

    private int Add(int timerType, double delayTime, ScriptFunction? luaFunction, ScriptTable? luaObject, int repeatCount)
    {
        var clock = _clock ?? Runtime.Time;
        var id = ++_timerID;
        var seconds = (float)delayTime;
        Timer? timer = (eTimerType)timerType switch
        {
            eTimerType.ScaleTime => new OzScaleTimer(clock, id, seconds, repeatCount, luaFunction, luaObject),
            eTimerType.UnscaleTime => new UnscaleTimer(clock, id, seconds, repeatCount, luaFunction, luaObject),
            eTimerType.RealTime => new RealTimer(clock, id, seconds, repeatCount, luaFunction, luaObject),
            eTimerType.FrameCount => new FrameTimer(clock, id, ToFrames(delayTime), repeatCount, luaFunction, luaObject),
            _ => null,
        };
        if (timer is null)
        {
            _timerID--;
            luaFunction?.Release();
            luaObject?.Release();
            return -1;
        }
        _timers.Add(timer);
        return id;
    }

    private static int ToFrames(double delay) => (int)Math.Clamp(Math.Truncate(delay), int.MinValue, int.MaxValue);

    /// <summary>
    /// Newest first; timers added by callbacks land beyond the starting count and wait for the next frame.
    /// </summary>
    private void Step()
    {
        var timers = _timers;
        for (var i = timers.Count - 1; i >= 0; i--)
        {
            // A callback may have destroyed the manager, which swaps the list out.
            if (!ReferenceEquals(timers, _timers) || i >= timers.Count)
            {
                return;
            }
            var timer = timers[i];
            if (!timer.Valid)
            {
                timers.RemoveAt(i);
                timer.Dispose();
                continue;
            }
            if (!timer.IsTimeUp())
            {
                continue;
            }
            timer.Execute();
            if (!ReferenceEquals(timers, _timers))
            {
                timer.Dispose();
                return;
            }
            if (timer.Repeat)
            {
                timer.Reset();
            }
            else
            {
                timers.RemoveAt(i);
                timer.Dispose();
            }
        }
    }
}
