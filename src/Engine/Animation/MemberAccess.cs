using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// Getters and setters of a component's public fields and properties by name, made once per type and member, so
/// that animated members cost a delegate call per frame and no reflection. Properties are bound to their accessor
/// methods directly; only fields need a compiled expression, which keeps the expression compiler off the first
/// animated frame of the usual clip (colours and numbers of interface components are properties).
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
        var property = owner.GetProperty(name, flags);
        if (property is not null && property.PropertyType == typeof(T) && property.GetMethod?.IsPublic == true
            && property.SetMethod?.IsPublic == true && property.GetIndexParameters().Length == 0 && !owner.IsValueType)
        {
            var bound = (IPropertyAccess<T>)Activator.CreateInstance(typeof(PropertyAccess<,>).MakeGenericType(owner, typeof(T)), property)!;
            return new Accessor<T>(bound.Get, bound.Set);
        }
        if (owner.GetField(name, flags) is { IsInitOnly: false, IsLiteral: false } field && field.FieldType == typeof(T))
        {
            return FieldAccessor<T>(owner, field);
        }
        return null;
    }

    private static Accessor<T> FieldAccessor<T>(Type owner, FieldInfo field)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(T), "value");
        var access = Expression.Field(Expression.Convert(target, owner), field);
        var get = Expression.Lambda<Func<object, T>>(access, target).Compile();
        var set = Expression.Lambda<Action<object, T>>(Expression.Assign(access, value), target, value).Compile();
        return new Accessor<T>(get, set);
    }

    private interface IPropertyAccess<T>
    {
        T Get(object target);

        void Set(object target, T value);
    }

    // Open-instance delegates on the property's accessors, typed by the owner so no reflection runs per call.
    private sealed class PropertyAccess<TOwner, T> : IPropertyAccess<T>
        where TOwner : class
    {
        private readonly Func<TOwner, T> _get;
        private readonly Action<TOwner, T> _set;

        public PropertyAccess(PropertyInfo property)
        {
            _get = property.GetMethod!.CreateDelegate<Func<TOwner, T>>();
            _set = property.SetMethod!.CreateDelegate<Action<TOwner, T>>();
        }

        public T Get(object target) => _get((TOwner)target);

        public void Set(object target, T value) => _set((TOwner)target, value);
    }
}

/// <summary>A compiled member's read and write.</summary>
internal sealed record Accessor<T>(Func<object, T> Get, Action<object, T> Set);
