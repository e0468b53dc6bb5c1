using System.Numerics;

namespace Engine.CameraRig;

/// <summary>A camera's position, rotation and field of view.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>The pose <paramref name="t"/> (0 to 1) of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static CameraPose Lerp(CameraPose from, CameraPose to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new CameraPose(Vector3.Lerp(from.Position, to.Position, t), Quaternion.Slerp(from.Rotation, to.Rotation, t),
            from.FieldOfView + (to.FieldOfView - from.FieldOfView) * t);
    }
}
