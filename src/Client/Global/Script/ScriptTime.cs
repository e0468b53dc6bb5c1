using Engine;
using Scripting;

/// <summary>
/// The running engine's frame timing as class-wide members, so scripts read <c>Time.deltaTime</c> without holding
/// the engine's per-runtime <see cref="Time"/> object.
/// </summary>
[LuaClass("Engine", "Time")]
public static class ScriptTime
{
    private static Time Now => EngineRuntime.Current.Time;

    /// <summary>Scaled seconds of the last frame; inside a fixed step, the fixed delta.</summary>
    public static float deltaTime => Now.deltaTime;

    /// <summary>Unscaled seconds of the last frame.</summary>
    public static float unscaledDeltaTime => Now.unscaledDeltaTime;

    /// <summary>Scaled seconds since start (at the start of this frame).</summary>
    public static double time => Now.time;

    /// <summary>Unscaled seconds since start (at the start of this frame).</summary>
    public static double unscaledTime => Now.unscaledTime;

    /// <summary>Real seconds since start, read at the moment of the call.</summary>
    public static double realtimeSinceStartup => Now.realtimeSinceStartup;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public static int frameCount => Now.frameCount;

    /// <summary>Seconds between fixed steps.</summary>
    public static float fixedDeltaTime
    {
        get => Now.fixedDeltaTime;
        set => Now.fixedDeltaTime = value;
    }

    /// <summary>Multiplier of scaled time; 0 pauses scaled time; never negative.</summary>
    public static float timeScale
    {
        get => Now.timeScale;
        set => Now.timeScale = value;
    }

    /// <summary>True while fixed steps run.</summary>
    public static bool inFixedTimeStep => Now.inFixedTimeStep;
}
