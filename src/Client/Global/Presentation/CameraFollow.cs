using System.Numerics;
using Engine;
using Scripting;

/// <summary>A simple follow rig: keeps its object at the target's position plus an offset, easing there at every physics step.</summary>
[LuaClass]
public sealed class CameraFollow : Behaviour
{
    /// <summary>The object followed, or none.</summary>
    public Transform? target;

    /// <summary>How fast the rig closes on its place, per second.</summary>
    public float smoothing = 5f;

    /// <summary>The offset set in the scene; taken into <see cref="offset"/> at start.</summary>
    public Vector3 _offset;

    /// <summary>The offset in use.</summary>
    public Vector3 offset;

    protected override void Start()
    {
        offset = _offset;
        if (IsAlive(target))
        {
            transform.position = target!.position + offset;
        }
    }

    protected override void FixedUpdate()
    {
        if (!IsAlive(target))
        {
            return;
        }
        var t = Math.Clamp(smoothing * Runtime.Time.fixedDeltaTime, 0f, 1f);
        transform.position = Vector3.Lerp(transform.position, target!.position + offset, t);
    }
}
