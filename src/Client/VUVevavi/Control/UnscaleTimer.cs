/*
 * Feeds SecondsTimer the clock's unscaled time, so the time scale does not affect it.
 */
using Engine;
using Scripting;

namespace VUVevavi;

/// <summary>A timer on unscaled game time.</summary>
public sealed class UnscaleTimer : SecondsTimer
{
    private readonly Time _clock;

    public UnscaleTimer(Time clock, int id, float delayTime, int repeatCount, ScriptFunction? luaFunction, ScriptTable? luaObject)
        : base(id, delayTime, repeatCount, luaFunction, luaObject)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        // Stays after the _clock assignment, since Now would throw on a null clock.
        Reset();
    }

    protected override double Now => _clock.unscaledTime;
}
