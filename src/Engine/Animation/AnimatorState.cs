using Engine.Assets;

namespace Engine.Animation;

/// <summary>A state of a controller layer: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? motion, float speed = 1f)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("A state needs a name.", nameof(name));
        }
        if (!float.IsFinite(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state speed must be a finite number.");
        }
        this.name = name;
        this.motion = motion;
        this.speed = speed;
        nameHash = Animator.StringToHash(name);
    }

    /// <summary>The state's name, unique in its layer.</summary>
    public string name { get; }

    /// <summary>The clip played (none for an empty state).</summary>
    public AnimationClip? motion { get; }

    /// <summary>Playback speed of the clip (1 = as authored).</summary>
    public float speed { get; }

    /// <summary>Hash of <see cref="name"/> (<see cref="Animator.StringToHash"/>).</summary>
    public int nameHash { get; }

    /// <summary>Hash of "Layer.State".</summary>
    public int fullPathHash { get; internal set; }
}
