using System.Numerics;

namespace Engine.CameraRig;

/// <summary>
/// A camera placement the brain on the real camera can take: it sits at its follow target plus an offset (or where its
/// object is) and faces its look-at target (or its object's way). The live one of highest priority wins.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private float _fieldOfView = 60f;

    /// <summary>Higher wins among the live cameras.</summary>
    public int priority { get; set; } = 10;

    /// <summary>The transform followed, or none to stay at this object.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The transform faced, or none to face this object's way.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>World-space offset from the follow target.</summary>
    public Vector3 followOffset { get; set; } = new(0, 2, -5);

    /// <summary>Vertical field of view in degrees, 1 to 179.</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) && value is >= 1 and <= 179 ? value : throw new ArgumentOutOfRangeException(nameof(fieldOfView), value, "The field of view must be 1 to 179 degrees.");
    }

    /// <summary>Where the camera is now.</summary>
    public CameraPose Pose
    {
        get
        {
            var position = Follow is { } f && IsAlive(f) ? f.position + followOffset : transform.position;
            var rotation = transform.rotation;
            if (LookAt is { } l && IsAlive(l))
            {
                var dir = l.position - position;
                if (dir.LengthSquared() > 1e-12f)
                {
                    rotation = EulerAngles.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
                }
            }
            return new CameraPose(position, rotation, fieldOfView);
        }
    }

    protected override void OnEnable() => VirtualCameraRegistry.Of(Runtime).Add(this);

    protected override void OnDisable() => VirtualCameraRegistry.Of(Runtime).Remove(this);
}
