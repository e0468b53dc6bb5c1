using Engine;
using Scripting;

namespace FrameWork.UI;

/// <summary>Spins its object about its own y axis at <see cref="yAngle"/> degrees per second of game time.</summary>
[LuaClass]
public sealed class MotionUtil : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float yAngle { get; set; } = 1f;

    protected override void Update()
    {
        transform.Rotate(0, yAngle * Runtime.Time.deltaTime, 0);
    }
}
