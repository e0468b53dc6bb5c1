using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies the instance fields a component type declares below the engine's base classes. Engine object references
/// are remapped into the copied tree; lists and arrays get their own copy so clones never share them.
/// Read-only fields and delegates are left as the constructor made them.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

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
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    copy.Add(CopyValue(item, map));
                }
                return copy;
            default:
                return value;
        }
    }
}
