using Engine;
using Scripting;

namespace VUVevavi;

/// <summary>A timer on the frame count; it fires once the count reaches its end frame.</summary>
public sealed class FrameTimer : Timer
{
    private readonly Time _clock;
    private readonly int _delayFrame;
    private long _endFrame;

    public FrameTimer(Time clock, int id, int delayFrame, int repeatCount, ScriptFunction? luaFunction, ScriptTable? luaObject)
        : base(id, repeatCount, luaFunction, luaObject)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        _delayFrame = delayFrame;
        Reset();
    }

    /// <summary>The wait in frames.</summary>
    public int DelayFrame => _delayFrame;

    public override bool IsTimeUp() => _clock.frameCount >= _endFrame;

    // Long, so a huge delay cannot wrap the end frame into the past.
    public override void Reset() => _endFrame = (long)_clock.frameCount + _delayFrame;
}
