/*
 * Supplies real time since start-up as the clock on which SecondsTimer measures its wait.
 */
using Engine;
using Scripting;

namespace VUVevavi;

/// <summary>A timer on real time since start-up.</summary>
public sealed class RealTimer : SecondsTimer
{
    private readonly Time _clock;

    public RealTimer(Time clock, int id, float delayTime, int repeatCount, ScriptFunction? luaFunction, ScriptTable? luaObject)
        : base(id, delayTime, repeatCount, luaFunction, luaObject)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        // Must follow the _clock assignment, because Reset computes the end time from Now.
        Reset();
    }

    protected override double Now => _clock.realtimeSinceStartup;
}
