using Scripting;

namespace VUVevavi;

/// <summary>Parameters of one camera shake: times in seconds, offsets in world units.</summary>
[LuaClass("VUVevavi", "CameraShake")]
public sealed class CameraShake
{
    /// <summary>Length of the shake.</summary>
    public float duration;

    /// <summary>Seconds between two offsets.</summary>
    public float frequency;

    /// <summary>Time before the end over which the amplitude ramps down (0: no ramp).</summary>
    public float debilityDuration;

    /// <summary>Time from the start over which the amplitude ramps up.</summary>
    public float intensityDuration;

    public float max_offset_x;

    public float max_offset_y;

    public float max_offset_z;

    /// <summary>Glide between offsets instead of jumping.</summary>
    public bool isSmooth;
}
