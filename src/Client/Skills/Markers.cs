namespace Skills;

/// <summary>Ties a trigger parameter record to its trigger type.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TriggerParamsAttribute(TriggerType triggerType) : Attribute
{
    /// <summary>The trigger the record belongs to.</summary>
    public TriggerType triggerType { get; } = triggerType;
}

/// <summary>Ties a range record to its shape.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RangeParamsAttribute(SkillRangeType type) : Attribute
{
    /// <summary>The shape the record belongs to.</summary>
    public SkillRangeType type { get; } = type;
}

/// <summary>Ties an effect record to its effect type.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SkillEffectAttribute(EffectType type) : Attribute
{
    /// <summary>The effect type the record belongs to.</summary>
    public EffectType type { get; } = type;
}

/// <summary>Marks a parameter record that carries no parameters.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class BaseParamsAttribute : Attribute
{
}

/// <summary>Marks a trigger whose parameter record carries no parameters.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NotParamsAttribute : Attribute
{
}

/// <summary>Authoring display: a header above a field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class, AllowMultiple = true)]
public sealed class MyHeaderAttribute(string header, string color = "yellow") : Attribute
{
    /// <summary>The header text.</summary>
    public string header { get; } = header;

    /// <summary>The header's colour name.</summary>
    public string color { get; } = color;
}

/// <summary>Authoring display: the background colour of a field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class)]
public sealed class BackgroundColorAttribute(string color = "white") : Attribute
{
    /// <summary>The colour name.</summary>
    public string color { get; } = color;
}

/// <summary>Authoring display: a field shown but not editable.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyAttribute : Attribute
{
}
