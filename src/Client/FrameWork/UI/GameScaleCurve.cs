using Engine;
using Engine.Assets;
using Scripting;

namespace FrameWork.UI;

/// <summary>
/// Slow motion: once begun, sets the game's time scale from <see cref="curve"/> over <see cref="duration"/> seconds of
/// real time (never above 1), then back to 1.
/// </summary>
[LuaClass]
public sealed class GameScaleCurve : Behaviour
{
    /// <summary>Time fraction (0-1) to time scale.</summary>
    public AnimationCurve? curve { get; set; }

    /// <summary>Real seconds since <see cref="Begin"/>.</summary>
    [LuaIgnore]
    public float accTime { get; private set; }

    /// <summary>Length of the slow motion in real seconds.</summary>
    public float duration { get; set; } = 1f;

    /// <summary>True while the curve runs.</summary>
    public bool active { get; set; }

    /// <summary>Starts (or restarts) the curve from its beginning.</summary>
    public void Begin()
    {
        active = true;
        accTime = 0;
    }

    protected override void Update()
    {
        if (!active || curve is null || duration <= 0)
        {
            return;
        }
        var time = Runtime.Time;
        // Real time, so the curve runs at its own speed whatever scale it sets.
        accTime += time.unscaledDeltaTime;
        if (accTime > duration)
        {
            accTime = 0;
            active = false;
            time.timeScale = 1;
            return;
        }
        time.timeScale = MathF.Max(0, MathF.Min(1, curve.Evaluate(accTime / duration)));
    }
}
