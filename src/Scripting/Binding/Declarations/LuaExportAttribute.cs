namespace Scripting;

/// <summary>
/// Binds a type of another assembly (one that must not know about scripting, such as the engine) as if it
/// carried <see cref="LuaClassAttribute"/>. Placed on the assembly that registers the bindings.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class LuaExportAttribute : Attribute
{
    /// <summary>Binds <paramref name="type"/> as <paramref name="luaNamespace"/>.<paramref name="name"/>.</summary>
    public LuaExportAttribute(Type type, string? luaNamespace = null, string? name = null)
    {
        Type = type;
        Namespace = luaNamespace;
        Name = name;
    }

    /// <summary>The exported type.</summary>
    public Type Type { get; }

    /// <summary>The Lua namespace (dotted), or null for the C# namespace.</summary>
    public string? Namespace { get; }

    /// <summary>The Lua name, or null for the C# type name.</summary>
    public string? Name { get; }

    /// <summary>Names of public members to leave out.</summary>
    public string[]? Ignore { get; set; }

    /// <summary>
    /// Static classes whose public extension methods of the exported type are bound as its instance methods: the
    /// script form of members whose C# form cannot cross (add those to <see cref="Ignore"/>).
    /// </summary>
    public Type[]? Extensions { get; set; }
}
