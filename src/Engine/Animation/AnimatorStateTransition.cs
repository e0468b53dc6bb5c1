namespace Engine.Animation;

/// <summary>
/// A way out of a state to another state of the same layer: taken when every condition holds and, with an exit time,
/// once the state has played that far (normalised time; below 1 on a looping clip it is the point in each pass).
/// The fade lasts <see cref="duration"/> seconds, or that fraction of the state's length without a fixed duration.
/// </summary>
public sealed class AnimatorStateTransition
{
    public AnimatorStateTransition(string destinationState, IEnumerable<AnimatorCondition>? conditions = null, bool hasExitTime = false,
        float exitTime = 1f, float duration = 0.25f, bool hasFixedDuration = true, float offset = 0f)
    {
        if (string.IsNullOrEmpty(destinationState))
        {
            throw new ArgumentException("A transition needs a destination state.", nameof(destinationState));
        }
        this.conditions = (conditions ?? []).ToArray();
        foreach (var c in this.conditions)
        {
            if (string.IsNullOrEmpty(c.parameter) || !Enum.IsDefined(c.mode) || !float.IsFinite(c.threshold))
            {
                throw new ArgumentException($"A condition of the transition to '{destinationState}' needs a parameter, a known mode and a finite threshold.", nameof(conditions));
            }
        }
        if (!hasExitTime && this.conditions.Count == 0)
        {
            throw new ArgumentException($"The transition to '{destinationState}' needs an exit time or at least one condition.", nameof(conditions));
        }
        CheckNumber(exitTime, nameof(exitTime), destinationState);
        CheckNumber(duration, nameof(duration), destinationState);
        CheckNumber(offset, nameof(offset), destinationState);
        this.destinationState = destinationState;
        this.hasExitTime = hasExitTime;
        this.exitTime = exitTime;
        this.duration = duration;
        this.hasFixedDuration = hasFixedDuration;
        this.offset = offset;
    }

    /// <summary>Name of the state entered, in the same layer.</summary>
    public string destinationState { get; }

    /// <summary>Tests that must all pass.</summary>
    public IReadOnlyList<AnimatorCondition> conditions { get; }

    public bool hasExitTime { get; }

    /// <summary>Normalised time of the state from which the transition may be taken.</summary>
    public float exitTime { get; }

    /// <summary>Fade length: seconds, or a fraction of the state's length without <see cref="hasFixedDuration"/>.</summary>
    public float duration { get; }

    public bool hasFixedDuration { get; }

    /// <summary>Normalised time the destination starts at.</summary>
    public float offset { get; }

    /// <summary>Per condition, the index of its parameter in the controller, set when the controller is built.</summary>
    internal int[] ParameterIndices { get; set; } = [];

    /// <summary>Index of the destination in its layer, set when the layer is built.</summary>
    internal int DestinationIndex { get; set; } = -1;

    private static void CheckNumber(float value, string name, string destination)
    {
        if (!float.IsFinite(value) || value < 0)
        {
            throw new ArgumentOutOfRangeException(name, value, $"The {name} of the transition to '{destination}' must be a finite number of at least 0.");
        }
    }
}
