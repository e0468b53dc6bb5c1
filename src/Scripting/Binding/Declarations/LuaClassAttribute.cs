namespace Scripting;

/// <summary>
/// Declares a class, struct, interface or enum as part of the script surface. Every public member declared
/// on the type (and inherited from bases that are not bound themselves) is bound, unless marked
/// <see cref="LuaIgnoreAttribute"/>; the binding code is generated at build time.
/// </summary>
/// <remarks>
/// The Lua name is <c>Namespace.Name</c>, reachable through the namespace table and, where no other bound
/// type claims it, the bare name. Without arguments the C# namespace and type name are used; an empty
/// namespace puts the type at the global level.
/// </remarks>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface | AttributeTargets.Enum, Inherited = false)]
public sealed class LuaClassAttribute : Attribute
{
    /// <summary>Binds the type under its C# namespace and name.</summary>
    public LuaClassAttribute()
    {
    }

    /// <summary>Binds the type as <paramref name="luaNamespace"/>.<paramref name="name"/>.</summary>
    public LuaClassAttribute(string? luaNamespace, string? name = null)
    {
        Namespace = luaNamespace;
        Name = name;
    }

    /// <summary>The Lua namespace (dotted), or null for the C# namespace.</summary>
    public string? Namespace { get; }

    /// <summary>The Lua name, or null for the C# type name.</summary>
    public string? Name { get; }

    /// <summary>When true, only members marked <see cref="LuaMemberAttribute"/> are bound.</summary>
    public bool Explicit { get; set; }
}
