using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// Compiled getters and setters of a component's public fields and properties by name, made once per type and member,
/// so that animated members cost a delegate call per frame and no reflection.
/// </summary>
internal static class MemberAccess
{
    private static readonly ConcurrentDictionary<(Type, string, Type), object?> s_cache = new();

    /// <summary>Get and set of the readable, writable instance member <paramref name="member"/> of type <typeparamref name="T"/>, or none.</summary>
    public static Accessor<T>? For<T>(Type owner, string member) =>
        (Accessor<T>?)s_cache.GetOrAdd((owner, member, typeof(T)), static key => Make<T>(key.Item1, key.Item2));

    private static Accessor<T>? Make<T>(Type owner, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(T), "value");
        var typed = Expression.Convert(target, owner);
        MemberExpression access;
        var property = owner.GetProperty(name, flags);
        if (property is not null && property.PropertyType == typeof(T) && property.GetMethod?.IsPublic == true
            && property.SetMethod?.IsPublic == true && property.GetIndexParameters().Length == 0)
        {
            access = Expression.Property(typed, property);
        }
        else if (owner.GetField(name, flags) is { IsInitOnly: false, IsLiteral: false } field && field.FieldType == typeof(T))
        {
            access = Expression.Field(typed, field);
        }
        else
        {
            return null;
        }
        var get = Expression.Lambda<Func<object, T>>(access, target).Compile();
        var set = Expression.Lambda<Action<object, T>>(Expression.Assign(access, value), target, value).Compile();
        return new Accessor<T>(get, set);
    }
}

/// <summary>A compiled member's read and write.</summary>
internal sealed record Accessor<T>(Func<object, T> Get, Action<object, T> Set);
