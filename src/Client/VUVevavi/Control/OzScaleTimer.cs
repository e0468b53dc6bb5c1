using Engine;
using Scripting;

namespace VUVevavi;

/// <summary>A timer on scaled game time (stopped while the time scale is 0).</summary>
public sealed class OzScaleTimer : SecondsTimer
{
    private readonly Time _clock;

    public OzScaleTimer(Time clock, int id, float delayTime, int repeatCount, ScriptFunction? luaFunction, ScriptTable? luaObject)
        : base(id, delayTime, repeatCount, luaFunction, luaObject)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        Reset();
    }

    protected override double Now => _clock.time;
}
