using System.Reflection;
using Engine;
using KSUtil;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Turns type names from the scripts into types. Only the framework's own assemblies are searched, and a fully
/// qualified name is looked up only among assemblies already loaded: a script can never make the process load code.
/// </summary>
[LuaClass]
public static class TypeUtil
{
    private static readonly Assembly[] s_ownAssemblies = [typeof(TypeUtil).Assembly];
    private static readonly Assembly s_engine = typeof(Component).Assembly;
    private static readonly Lazy<string[]> s_engineNamespaces = new(() =>
        s_engine.GetExportedTypes().Select(t => t.Namespace).OfType<string>().Distinct().Order(StringComparer.Ordinal).ToArray());

    /// <summary>
    /// The type named <paramref name="s"/>: one of the framework's own types, else an engine component type of that
    /// name; none (and an error log) when neither resolves, none for an empty name.
    /// </summary>
    public static Type? GetType(string? s)
    {
        if (string.IsNullOrEmpty(s))
        {
            return null;
        }
        var type = FindOwn(s) ?? FindEngineComponent(s);
        if (type is null)
        {
            KSLogger.ERROR(string.Format("OzTypeUtil.GetType({0}) is NULL !", s));
        }
        return type;
    }

    /// <summary>True when <paramref name="obj"/> is present and its exact type is the one named <paramref name="typeName"/>.</summary>
    public static bool IsTypeOf(object? obj, string? typeName)
    {
        if (obj is null || string.IsNullOrEmpty(typeName))
        {
            return false;
        }
        var type = FindOwn(typeName) ?? FindLoaded(typeName);
        return type is not null && obj.GetType() == type;
    }

    private static Type? FindOwn(string name)
    {
        foreach (var assembly in s_ownAssemblies)
        {
            var type = assembly.GetType(name, false);
            if (type is not null)
            {
                return type;
            }
        }
        return null;
    }

    private static Type? FindEngineComponent(string name)
    {
        var direct = s_engine.GetType(name, false);
        if (direct is not null && typeof(Component).IsAssignableFrom(direct))
        {
            return direct;
        }
        foreach (var ns in s_engineNamespaces.Value)
        {
            var type = s_engine.GetType(ns + "." + name, false);
            if (type is not null && typeof(Component).IsAssignableFrom(type))
            {
                return type;
            }
        }
        return null;
    }

    private static Type? FindLoaded(string fullName)
    {
        // Assembly-qualified names could load code from disk; only plain full names of loaded types count.
        if (fullName.Contains(','))
        {
            return null;
        }
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var type = assembly.GetType(fullName, false);
            if (type is not null)
            {
                return type;
            }
        }
        return null;
    }
}
