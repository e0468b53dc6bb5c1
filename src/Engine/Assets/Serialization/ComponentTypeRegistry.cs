using System.Reflection;

namespace Engine.Assets.Serialization;

/// <summary>
/// The component types prefab and scene JSON may name: the engine's own and those of assemblies the host registers.
/// A type is named by its full name or, when that is unambiguous, by its simple name. Safe to use from any thread.
/// Names are looked up in each assembly's metadata and only the types they name are loaded, so the first scene
/// does not pay for loading every type of every registered assembly.
/// </summary>
public static class ComponentTypeRegistry
{
    private static readonly object s_gate = new();
    private static readonly List<Assembly> s_assemblies = [typeof(Component).Assembly];
    private static readonly Dictionary<Assembly, TypeNameIndex> s_indexes = new();
    private static readonly Dictionary<string, Type> s_resolved = new(StringComparer.Ordinal);

    /// <summary>Allows the component types of <paramref name="assembly"/> in prefabs and scenes.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (s_gate)
        {
            if (!s_assemblies.Contains(assembly))
            {
                s_assemblies.Add(assembly);
                s_resolved.Clear();
            }
        }
    }

    /// <summary>The component type named <paramref name="typeName"/>; throws <see cref="SceneDataException"/> for an unknown or ambiguous name.</summary>
    public static Type Resolve(string typeName)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        List<Type> byFullName, bySimpleName;
        lock (s_gate)
        {
            if (s_resolved.TryGetValue(typeName, out var known))
            {
                return known;
            }
            (byFullName, bySimpleName) = Candidates(typeName, IsLoadableComponent);
            if (byFullName.Count > 0 || bySimpleName.Count == 1)
            {
                var found = byFullName.Count > 0 ? byFullName[^1] : bySimpleName[0];
                s_resolved[typeName] = found;
                return found;
            }
        }
        if (bySimpleName.Count > 1)
        {
            throw new SceneDataException($"The component name '{typeName}' is ambiguous ({string.Join(", ", bySimpleName.Select(x => x.FullName))}); use the full name.");
        }
        throw new SceneDataException($"'{typeName}' is not a known component type (register its assembly with {nameof(ComponentTypeRegistry)}.{nameof(RegisterAssembly)}).");
    }

    /// <summary>
    /// The concrete type below <paramref name="baseType"/> named <paramref name="typeName"/> (full or unambiguous simple
    /// name) in the registered assemblies; throws <see cref="SceneDataException"/> for an unknown or ambiguous name.
    /// </summary>
    public static Type ResolveSubtype(string typeName, Type baseType)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentNullException.ThrowIfNull(baseType);
        List<Type> exact, bySimpleName;
        lock (s_gate)
        {
            (exact, bySimpleName) = Candidates(typeName, t => baseType.IsAssignableFrom(t) && !t.IsAbstract);
        }
        var list = exact.Count > 0 ? exact : bySimpleName;
        return list.Count switch
        {
            1 => list[0],
            0 => throw new SceneDataException($"'{typeName}' is not a known {baseType.Name} type (register its assembly with {nameof(ComponentTypeRegistry)}.{nameof(RegisterAssembly)})."),
            _ => throw new SceneDataException($"The {baseType.Name} name '{typeName}' is ambiguous ({string.Join(", ", list.Select(x => x.FullName))}); use the full name."),
        };
    }

    // The types that pass the filter, by full name and by simple name, in registration order. Caller holds the gate.
    private static (List<Type> ByFullName, List<Type> BySimpleName) Candidates(string typeName, Func<Type, bool> accept)
    {
        var byFullName = new List<Type>();
        var bySimpleName = new List<Type>();
        foreach (var asm in s_assemblies)
        {
            if (!s_indexes.TryGetValue(asm, out var index))
            {
                s_indexes[asm] = index = TypeNameIndex.Of(asm);
            }
            if (index.HasFullName(typeName) && Load(asm, typeName) is { } t && accept(t))
            {
                byFullName.Add(t);
            }
            foreach (var full in index.FullNamesOf(typeName))
            {
                if (Load(asm, full) is { } s && accept(s))
                {
                    bySimpleName.Add(s);
                }
            }
        }
        return (byFullName, bySimpleName);
    }

    private static bool IsLoadableComponent(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t != typeof(Transform) && t.GetConstructor(Type.EmptyTypes) is not null;

    // A type whose load fails (a missing dependency) counts as absent, as it did in a scan of the loadable types.
    private static Type? Load(Assembly asm, string fullName)
    {
        try
        {
            return asm.GetType(fullName, throwOnError: false);
        }
        catch (Exception ex) when (ex is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return null;
        }
    }
}
