using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Engine.Assets;

namespace Engine.Animation;

/// <summary>
/// Finds, per component type and function name, the method a clip event calls, and compiles the call once. A method
/// may take no parameter or one of: the event itself, a string, a float, an int or an engine object (the event's
/// matching parameter is passed).
/// </summary>
internal static class EventReceivers
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, AnimationEvent>?> s_cache = new();

    /// <summary>The compiled call of <paramref name="function"/> on <paramref name="type"/>, or none when it has no such method.</summary>
    public static Action<Component, AnimationEvent>? For(Type type, string function) =>
        s_cache.GetOrAdd((type, function), static key => Make(key.Item1, key.Item2));

    private static Action<Component, AnimationEvent>? Make(Type type, string function)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var candidates = type.GetMethods(flags).Where(m => m.Name == function && !m.IsGenericMethodDefinition).ToArray();
        var method = candidates.Select(m => (Method: m, Rank: Rank(m))).Where(c => c.Rank > 0).OrderBy(c => c.Rank).Select(c => c.Method).FirstOrDefault();
        if (method is null)
        {
            return null;
        }
        var component = Expression.Parameter(typeof(Component), "component");
        var evt = Expression.Parameter(typeof(AnimationEvent), "evt");
        var target = Expression.Convert(component, type);
        var parameters = method.GetParameters();
        Expression call;
        if (parameters.Length == 0)
        {
            call = Expression.Call(target, method);
        }
        else
        {
            var p = parameters[0].ParameterType;
            Expression arg = p == typeof(AnimationEvent) ? evt
                : p == typeof(string) ? Expression.Property(evt, nameof(AnimationEvent.stringParameter))
                : p == typeof(float) ? Expression.Property(evt, nameof(AnimationEvent.floatParameter))
                : p == typeof(int) ? Expression.Property(evt, nameof(AnimationEvent.intParameter))
                // An object of another type arrives as none rather than failing the call.
                : Expression.TypeAs(Expression.Property(evt, nameof(AnimationEvent.objectReferenceParameter)), p);
            call = Expression.Call(target, method, arg);
        }
        return Expression.Lambda<Action<Component, AnimationEvent>>(call, component, evt).Compile();
    }

    /// <summary>Preference among overloads (lower wins); 0 for a method an event cannot call.</summary>
    private static int Rank(MethodInfo m)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0)
        {
            return 6;
        }
        if (ps.Length > 1 || ps[0].ParameterType.IsByRef)
        {
            return 0;
        }
        var t = ps[0].ParameterType;
        return t == typeof(AnimationEvent) ? 1
            : t == typeof(string) ? 2
            : t == typeof(float) ? 3
            : t == typeof(int) ? 4
            : typeof(EngineObject).IsAssignableFrom(t) ? 5
            : 0;
    }
}
