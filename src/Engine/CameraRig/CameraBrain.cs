using Engine.Rendering;

namespace Engine.CameraRig;

/// <summary>
/// Sits on the real camera and places it, after every update, at the live virtual camera of highest priority. When
/// that camera changes it blends from where the camera was to the new one over <see cref="blendTime"/> seconds. A
/// sequence's camera track overrides the choice while its clips are live.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private float _blendTime = 2f;
    private VirtualCamera? _active;
    private CameraPose? _output;
    private CameraPose _blendFrom;
    private float _blendElapsed;
    private bool _blending;
    private Override? _override;

    /// <summary>Seconds a blend between two cameras takes; 0 cuts.</summary>
    public float blendTime
    {
        get => _blendTime;
        set => _blendTime = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(blendTime), value, "The blend time must be 0 or more seconds.");
    }

    /// <summary>The virtual camera the brain follows or blends to, or none.</summary>
    public VirtualCamera? ActiveCamera => _override?.To ?? (IsAlive(_active) ? _active : null);

    /// <summary>True while a blend between two cameras is under way.</summary>
    public bool IsBlending => _override is { From: not null } o ? o.Weight < 1f : _blending;

    /// <summary>Places the camera between <paramref name="from"/> (none: where it is now) and <paramref name="to"/> at <paramref name="weight"/> until cleared.</summary>
    public void SetOverride(VirtualCamera? from, VirtualCamera to, float weight)
    {
        ArgumentNullException.ThrowIfNull(to);
        _override = new Override(from, to, Math.Clamp(weight, 0f, 1f));
        Place();
    }

    /// <summary>Hands the choice back to priorities; the change blends from where the camera is.</summary>
    public void ClearOverride()
    {
        if (_override is null)
        {
            return;
        }
        _active = _override.To;
        _override = null;
    }

    protected internal override void LateUpdate() => Step(Runtime.Time.deltaTime);

    /// <summary>Advances a blend by <paramref name="deltaTime"/> seconds and places the camera.</summary>
    internal void Step(float deltaTime)
    {
        if (_override is null)
        {
            var best = VirtualCameraRegistry.Of(Runtime).Best();
            if (!ReferenceEquals(best, _active))
            {
                _blending = _output is not null && best is not null && _blendTime > 0;
                _blendFrom = _output ?? default;
                _blendElapsed = 0;
                _active = best;
            }
            else if (_blending)
            {
                _blendElapsed += Math.Max(0, deltaTime);
                _blending = _blendElapsed < _blendTime;
            }
        }
        Place();
    }

    private void Place()
    {
        CameraPose pose;
        if (_override is { } o)
        {
            var from = o.From is { } f && IsAlive(f) ? f.Pose : _output ?? o.To.Pose;
            pose = CameraPose.Lerp(from, o.To.Pose, o.Weight);
        }
        else if (IsAlive(_active))
        {
            pose = _blending ? CameraPose.Lerp(_blendFrom, _active!.Pose, _blendElapsed / _blendTime) : _active!.Pose;
        }
        else
        {
            return;
        }
        _output = pose;
        transform.position = pose.Position;
        transform.rotation = pose.Rotation;
        if (GetComponent<Camera>() is { } camera && !camera.orthographic)
        {
            camera.fieldOfView = pose.FieldOfView;
        }
    }

    private sealed record Override(VirtualCamera? From, VirtualCamera To, float Weight);
}
