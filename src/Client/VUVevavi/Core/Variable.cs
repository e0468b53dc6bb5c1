namespace VUVevavi;

/// <summary>A typed value behind an untyped interface (the state machines' data blackboard).</summary>
public abstract class Variable
{
    /// <summary>The value type.</summary>
    public abstract Type Type { get; }

    /// <summary>The value as an untyped object.</summary>
    public abstract object? GetValue();

    /// <summary>Stores an untyped value of the right type (none stores the default).</summary>
    public abstract void SetValue(object? value);

    /// <summary>Back to the default value.</summary>
    public abstract void Reset();
}

/// <summary>A value of type <typeparamref name="T"/> usable through the untyped <see cref="Variable"/>.</summary>
public class Variable<T> : Variable
{
    private T m_Value;

    public Variable()
    {
        m_Value = default!;
    }

    public Variable(T value)
    {
        m_Value = value;
    }

    public override Type Type => typeof(T);

    /// <summary>The value.</summary>
    public T Value
    {
        get => m_Value;
        set => m_Value = value;
    }

    public override object? GetValue() => m_Value;

    /// <summary>Stores <paramref name="value"/>, which must be a <typeparamref name="T"/> or none.</summary>
    /// <exception cref="InvalidCastException">The value is of another type; the stored value is unchanged.</exception>
    public override void SetValue(object? value)
    {
        if (value is null)
        {
            m_Value = default!;
            return;
        }
        if (value is not T typed)
        {
            throw new InvalidCastException($"A Variable<{typeof(T).Name}> cannot hold a value of type {value.GetType().Name}.");
        }
        m_Value = typed;
    }

    public override void Reset() => m_Value = default!;

    /// <summary>The value's text, or "&lt;Null&gt;" for none.</summary>
    public override string ToString() => m_Value is null ? "<Null>" : m_Value.ToString() ?? "<Null>";
}
