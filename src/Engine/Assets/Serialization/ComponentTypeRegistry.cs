using System.Reflection;

namespace Engine.Assets.Serialization;

/// <summary>
/// The component types prefab and scene JSON may name: the engine's own and those of assemblies the host registers.
/// A type is named by its full name or, when that is unambiguous, by its simple name. Safe to use from any thread.
/// </summary>
public static class ComponentTypeRegistry
{
    private static readonly object s_gate = new();
    private static readonly HashSet<Assembly> s_assemblies = new() { typeof(Component).Assembly };
    private static Dictionary<string, Type>? s_byFullName;
    private static Dictionary<string, List<Type>>? s_bySimpleName;

    /// <summary>Allows the component types of <paramref name="assembly"/> in prefabs and scenes.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (s_gate)
        {
            if (s_assemblies.Add(assembly))
            {
                s_byFullName = null;
                s_bySimpleName = null;
            }
        }
    }

    /// <summary>The component type named <paramref name="typeName"/>; throws <see cref="SceneDataException"/> for an unknown or ambiguous name.</summary>
    public static Type Resolve(string typeName)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        lock (s_gate)
        {
            BuildMaps();
            if (s_byFullName!.TryGetValue(typeName, out var t))
            {
                return t;
            }
            if (s_bySimpleName!.TryGetValue(typeName, out var list))
            {
                if (list.Count == 1)
                {
                    return list[0];
                }
                throw new SceneDataException($"The component name '{typeName}' is ambiguous ({string.Join(", ", list.Select(x => x.FullName))}); use the full name.");
            }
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
        List<Type> found;
        lock (s_gate)
        {
            found = s_assemblies.SelectMany(LoadableTypes)
                .Where(t => baseType.IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && (t.FullName == typeName || t.Name == typeName))
                .ToList();
        }
        var exact = found.Where(t => t.FullName == typeName).ToList();
        var list = exact.Count > 0 ? exact : found;
        return list.Count switch
        {
            1 => list[0],
            0 => throw new SceneDataException($"'{typeName}' is not a known {baseType.Name} type (register its assembly with {nameof(ComponentTypeRegistry)}.{nameof(RegisterAssembly)})."),
            _ => throw new SceneDataException($"The {baseType.Name} name '{typeName}' is ambiguous ({string.Join(", ", list.Select(x => x.FullName))}); use the full name."),
        };
    }

    private static void BuildMaps()
    {
        if (s_byFullName is not null)
        {
            return;
        }
        var full = new Dictionary<string, Type>(StringComparer.Ordinal);
        var simple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var asm in s_assemblies)
        {
            foreach (var t in LoadableTypes(asm))
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t == typeof(Transform) || t.IsGenericTypeDefinition
                    || t.GetConstructor(Type.EmptyTypes) is null || t.FullName is null)
                {
                    continue;
                }
                full[t.FullName] = t;
                if (!simple.TryGetValue(t.Name, out var list))
                {
                    simple[t.Name] = list = new List<Type>();
                }
                list.Add(t);
            }
        }
        s_byFullName = full;
        s_bySimpleName = simple;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly asm)
    {
        try
        {
            return asm.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t is not null)!;
        }
    }
}
