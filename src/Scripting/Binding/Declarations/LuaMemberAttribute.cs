namespace Scripting;

/// <summary>
/// Marks a member for the script surface of an <see cref="LuaClassAttribute.Explicit"/> type, or gives any
/// bound member another Lua name.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Event | AttributeTargets.Constructor)]
public sealed class LuaMemberAttribute : Attribute
{
    /// <summary>Binds the member under its C# name.</summary>
    public LuaMemberAttribute()
    {
    }

    /// <summary>Binds the member as <paramref name="name"/>.</summary>
    public LuaMemberAttribute(string name) => Name = name;

    /// <summary>The Lua name, or null for the C# name.</summary>
    public string? Name { get; }
}
