namespace Skills;

/// <summary>
/// Marks a record whose enumeration field <see cref="typeFieldName"/> selects which of its variant fields
/// (each marked <see cref="EnumParamsValueAttribute"/>) carries the data. In JSON only the selector and the
/// selected record are written, under <see cref="typeJsonName"/> and <see cref="valueJsonName"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class EnumParamsAttribute : Attribute
{
    public EnumParamsAttribute(string typeFieldName, string typeJsonName, string valueJsonName, Type selfFieldType)
    {
        this.typeFieldName = typeFieldName;
        this.typeJsonName = typeJsonName;
        this.valueJsonName = valueJsonName;
        this.selfFieldType = selfFieldType;
    }

    /// <summary>The field holding the selector.</summary>
    public string typeFieldName { get; }

    /// <summary>JSON name of the selector.</summary>
    public string typeJsonName { get; }

    /// <summary>JSON name of the selected record.</summary>
    public string valueJsonName { get; }

    /// <summary>The selector's enumeration type.</summary>
    public Type selfFieldType { get; }
}

/// <summary>Ties a variant field of an <see cref="EnumParamsAttribute"/> record to the selector value that picks it.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class EnumParamsValueAttribute : Attribute
{
    public EnumParamsValueAttribute(object type)
    {
        this.type = type;
    }

    /// <summary>The selector value (an enumeration member).</summary>
    public object type { get; }
}
