namespace Engine.Animation;

/// <summary>A named value of a controller that scripts set and transition conditions read.</summary>
public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("A parameter needs a name.", nameof(name));
        }
        if (!Enum.IsDefined(type))
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, $"The parameter '{name}' has an unknown type.");
        }
        if (!float.IsFinite(defaultValue))
        {
            throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, $"The default of the parameter '{name}' must be a finite number.");
        }
        this.name = name;
        this.type = type;
        // Ints hold whole numbers, bools and triggers 0 or 1.
        this.defaultValue = type switch
        {
            AnimatorControllerParameterType.Int => MathF.Truncate(defaultValue),
            AnimatorControllerParameterType.Float => defaultValue,
            _ => defaultValue != 0 ? 1f : 0f,
        };
        nameHash = Animator.StringToHash(name);
    }

    public string name { get; }

    public AnimatorControllerParameterType type { get; }

    /// <summary>The value an animator starts with (ints whole, bools and triggers 0 or 1).</summary>
    public float defaultValue { get; }

    public int nameHash { get; }
}
