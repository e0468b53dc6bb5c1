using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies the instance fields a component type declares below the engine's base classes. Engine object references
/// are remapped into the copied tree; arrays, lists, dictionaries and hash sets get their own copy (with the same
/// comparer) so clones never share them. Read-only fields and delegates are left as the constructor made them.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly ConcurrentDictionary<Type, Func<object, CloneMap, object>?> s_collectionCopiers = new();

    public static void Copy(Component original, Component copy, CloneMap map)
    {
        foreach (var field in FieldsOf(original.GetType()))
        {
            field.SetValue(copy, CopyValue(field.GetValue(original), map));
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Behaviour) && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }
        return fields.ToArray();
    });

    private static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case EngineObject obj:
                return map.Remap(obj);
            case Array array when array.Rank == 1:
                var arr = (Array)array.Clone();
                for (var i = 0; i < arr.Length; i++)
                {
                    arr.SetValue(CopyValue(arr.GetValue(i), map), i);
                }
                return arr;
            case null:
                return null;
            default:
                var copier = s_collectionCopiers.GetOrAdd(value.GetType(), CollectionCopierFor);
                return copier is null ? value : copier(value, map);
        }
    }

    private static Func<object, CloneMap, object>? CollectionCopierFor(Type type)
    {
        if (!type.IsGenericType)
        {
            return null;
        }
        var definition = type.GetGenericTypeDefinition();
        var name = definition == typeof(List<>) ? nameof(CopyList)
            : definition == typeof(Dictionary<,>) ? nameof(CopyDictionary)
            : definition == typeof(HashSet<>) ? nameof(CopySet)
            : null;
        if (name is null)
        {
            return null;
        }
        var method = typeof(FieldCopier).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type.GetGenericArguments());
        return method.CreateDelegate<Func<object, CloneMap, object>>();
    }

    private static object CopyList<T>(object value, CloneMap map)
    {
        var list = (List<T>)value;
        var copy = new List<T>(list.Count);
        foreach (var item in list)
        {
            copy.Add((T)CopyValue(item, map)!);
        }
        return copy;
    }

    private static object CopyDictionary<TKey, TValue>(object value, CloneMap map) where TKey : notnull
    {
        var dictionary = (Dictionary<TKey, TValue>)value;
        var copy = new Dictionary<TKey, TValue>(dictionary.Count, dictionary.Comparer);
        foreach (var (k, v) in dictionary)
        {
            copy[(TKey)CopyValue(k, map)!] = (TValue)CopyValue(v, map)!;
        }
        return copy;
    }

    private static object CopySet<T>(object value, CloneMap map)
    {
        var set = (HashSet<T>)value;
        var copy = new HashSet<T>(set.Comparer);
        foreach (var item in set)
        {
            copy.Add((T)CopyValue(item, map)!);
        }
        return copy;
    }
}
