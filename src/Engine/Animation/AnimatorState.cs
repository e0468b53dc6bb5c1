using Engine.Assets;

namespace Engine.Animation;

/// <summary>A state of a controller layer: the clip it plays, how fast, and its transitions.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? motion, float speed = 1f, IEnumerable<AnimatorStateTransition>? transitions = null)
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
        this.transitions = (transitions ?? []).ToArray();
        foreach (var t in this.transitions)
        {
            ArgumentNullException.ThrowIfNull(t, nameof(transitions));
        }
        nameHash = Animator.StringToHash(name);
    }

    /// <summary>The state's name, unique in its layer.</summary>
    public string name { get; }

    /// <summary>The clip played (none for an empty state).</summary>
    public AnimationClip? motion { get; }

    /// <summary>Playback speed of the clip (1 = as authored).</summary>
    public float speed { get; }

    /// <summary>The ways out of this state, tried in order while the layer is not fading.</summary>
    public IReadOnlyList<AnimatorStateTransition> transitions { get; }

    /// <summary>Hash of <see cref="name"/> (<see cref="Animator.StringToHash"/>).</summary>
    public int nameHash { get; }

    /// <summary>Hash of "Layer.State".</summary>
    public int fullPathHash { get; internal set; }
}
