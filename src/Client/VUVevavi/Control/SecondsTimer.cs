using Scripting;

namespace VUVevavi;

/// <summary>A timer on a clock of seconds; it fires once the clock is past its end.</summary>
public abstract class SecondsTimer : Timer
{
    private readonly float _delayTime;
    private double _endTime;

    protected SecondsTimer(int id, float delayTime, int repeatCount, ScriptFunction? luaFunction, ScriptTable? luaObject)
        : base(id, repeatCount, luaFunction, luaObject)
    {
        _delayTime = delayTime;
    }

    /// <summary>The clock's current value in seconds.</summary>
    protected abstract double Now { get; }

    /// <summary>The wait in seconds.</summary>
    public float DelayTime => _delayTime;

    public override bool IsTimeUp() => Now > _endTime;

    // The end is kept in double: a float end time loses whole frames after a few hours of play.
    public override void Reset() => _endTime = Now + _delayTime;
}
