using System.Reflection;
using System.Reflection.Metadata;

namespace Engine.Assets.Serialization;

/// <summary>
/// The names of an assembly's types, read from its metadata without loading a type: full name (nested types as
/// "Outer+Inner") by simple name. Generic type definitions and types nested in them are left out.
/// </summary>
internal sealed class TypeNameIndex
{
    private readonly Dictionary<string, List<string>> _fullNamesBySimpleName = new(StringComparer.Ordinal);
    private readonly HashSet<string> _fullNames = new(StringComparer.Ordinal);

    private TypeNameIndex()
    {
    }

    /// <summary>The full names of the types called <paramref name="simpleName"/>.</summary>
    public IReadOnlyList<string> FullNamesOf(string simpleName) =>
        _fullNamesBySimpleName.TryGetValue(simpleName, out var list) ? list : [];

    /// <summary>Whether a type has the full name <paramref name="fullName"/>.</summary>
    public bool HasFullName(string fullName) => _fullNames.Contains(fullName);

    /// <summary>The index of <paramref name="assembly"/>; from its loaded types when its metadata cannot be read (dynamic assemblies).</summary>
    public static TypeNameIndex Of(Assembly assembly)
    {
        var index = new TypeNameIndex();
        if (!index.TryReadMetadata(assembly))
        {
            foreach (var t in LoadableTypes(assembly))
            {
                if (!t.IsGenericTypeDefinition && t.FullName is { } full)
                {
                    index.Add(t.Name, full);
                }
            }
        }
        return index;
    }

    private unsafe bool TryReadMetadata(Assembly assembly)
    {
        if (assembly.IsDynamic || !assembly.TryGetRawMetadata(out var blob, out var length))
        {
            return false;
        }
        var reader = new MetadataReader(blob, length);
        foreach (var handle in reader.TypeDefinitions)
        {
            if (FullName(reader, reader.GetTypeDefinition(handle)) is { } full)
            {
                Add(SimpleName(full), full);
            }
        }
        return true;
    }

    // None for a generic type definition, one nested in it, and the module's own type.
    private static string? FullName(MetadataReader reader, TypeDefinition type)
    {
        if (type.GetGenericParameters().Count > 0)
        {
            return null;
        }
        var name = reader.GetString(type.Name);
        var declaring = type.GetDeclaringType();
        if (!declaring.IsNil)
        {
            return FullName(reader, reader.GetTypeDefinition(declaring)) is { } outer ? outer + "+" + name : null;
        }
        if (name == "<Module>")
        {
            return null;
        }
        var ns = reader.GetString(type.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    private static string SimpleName(string fullName)
    {
        var cut = Math.Max(fullName.LastIndexOf('.'), fullName.LastIndexOf('+'));
        return fullName[(cut + 1)..];
    }

    private void Add(string simpleName, string fullName)
    {
        if (!_fullNames.Add(fullName))
        {
            return;
        }
        if (!_fullNamesBySimpleName.TryGetValue(simpleName, out var list))
        {
            _fullNamesBySimpleName[simpleName] = list = new List<string>();
        }
        list.Add(fullName);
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
