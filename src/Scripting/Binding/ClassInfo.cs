namespace Scripting.Binding;

/// <summary>
/// One bound class: the registry references of its Lua tables. Members live in the class's own
/// tables; look-ups walk <see cref="Parent"/> so a base bound later is still seen by derived classes.
/// </summary>
internal sealed class ClassInfo(Type type, string name)
{
    public Type Type { get; } = type;

    /// <summary>Dotted script name, used in messages and as the metatable's __name.</summary>
    public string Name { get; } = name;

    public ClassInfo? Parent { get; set; }

    public int MetatableRef { get; set; }

    /// <summary>Instance methods: name to Lua closure.</summary>
    public int MethodsRef { get; set; }

    /// <summary>Instance property getters and setters: name to callback id.</summary>
    public int GettersRef { get; set; }

    public int SettersRef { get; set; }

    /// <summary>The class table: static functions and constants as raw fields.</summary>
    public int ClassTableRef { get; set; }

    public int StaticGettersRef { get; set; }

    public int StaticSettersRef { get; set; }

    /// <summary>Overload sets by "static:" or "method:" plus the member name.</summary>
    public Dictionary<string, OverloadSet> Overloads { get; } = [];
}
