using Scripting.Native;

namespace Scripting.Binding;

/// <summary>
/// Writes the script surface of one class, once: static functions on the class table, instance
/// methods and properties on its userdata. Each member is a delegate called directly per call.
/// </summary>
public sealed class ClassBinder<T>
    where T : class
{
    private readonly LuaHost _host;
    private readonly ClassInfo _info;

    internal ClassBinder(LuaHost host, ClassInfo info)
    {
        _host = host;
        _info = info;
    }

    /// <summary>A static function, called as <c>Class.Name(...)</c>; arguments start at 1.</summary>
    public ClassBinder<T> Static(string name, ScriptCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _host.Bindings.SetStatic(_info, name, callback);
        return this;
    }

    /// <summary>One overload of a static function; see <c>Signature</c> letters (n i s b t f u o x, '?' optional).</summary>
    public ClassBinder<T> Static(string name, string signature, ScriptCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Overloads("static:" + name, 1, set => _host.Bindings.SetStatic(_info, name, set.Dispatch)).Add(new Signature(signature), callback);
        return this;
    }

    /// <summary>An instance method, called as <c>obj:Name(...)</c>; self is checked (bound, alive), arguments start at 2.</summary>
    public ClassBinder<T> Method(string name, InstanceCallback<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _host.Bindings.SetMethod(_info, name, ctx => callback(ctx, ctx.CheckSelf<T>()));
        return this;
    }

    /// <summary>One overload of an instance method; the signature describes the arguments after self.</summary>
    public ClassBinder<T> Method(string name, string signature, InstanceCallback<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Overloads("method:" + name, 2, set => _host.Bindings.SetMethod(_info, name, set.Dispatch))
            .Add(new Signature(signature), ctx => callback(ctx, ctx.CheckSelf<T>()));
        return this;
    }

    /// <summary>An instance property read as <c>obj.name</c> and, with a setter, written as <c>obj.name = v</c>.</summary>
    public ClassBinder<T> Property<TValue>(string name, Func<T, TValue>? get, Action<T, TValue>? set = null)
    {
        if (get != null)
        {
            _host.Bindings.SetAccessor(_info.GettersRef, _info, name, ctx =>
            {
                ScriptValue.Push(ctx.Host, ctx.State, get(ctx.CheckSelf<T>()));
                return 1;
            });
        }
        if (set != null)
        {
            _host.Bindings.SetAccessor(_info.SettersRef, _info, name, ctx =>
            {
                set(ctx.CheckSelf<T>(), ScriptValue.Read<TValue>(ctx, 3));
                return 0;
            });
        }
        return this;
    }

    /// <summary>An instance property written by hand: the getter pushes one value; the setter reads stack index 3.</summary>
    public ClassBinder<T> Property(string name, InstanceCallback<T>? get, InstanceCallback<T>? set)
    {
        if (get != null)
            _host.Bindings.SetAccessor(_info.GettersRef, _info, name, ctx => get(ctx, ctx.CheckSelf<T>()));
        if (set != null)
            _host.Bindings.SetAccessor(_info.SettersRef, _info, name, ctx => set(ctx, ctx.CheckSelf<T>()));
        return this;
    }

    /// <summary>A static property on the class table, read and written as a field.</summary>
    public ClassBinder<T> StaticProperty<TValue>(string name, Func<TValue>? get, Action<TValue>? set = null)
    {
        if (get != null)
        {
            _host.Bindings.SetAccessor(_info.StaticGettersRef, _info, name, ctx =>
            {
                ScriptValue.Push(ctx.Host, ctx.State, get());
                return 1;
            });
        }
        if (set != null)
        {
            _host.Bindings.SetAccessor(_info.StaticSettersRef, _info, name, ctx =>
            {
                set(ScriptValue.Read<TValue>(ctx, 3));
                return 0;
            });
        }
        return this;
    }

    /// <summary>A constant raw field of the class table.</summary>
    public ClassBinder<T> Constant(string name, object? value)
    {
        _host.Bindings.SetConstant(_info, name, value);
        return this;
    }

    private OverloadSet Overloads(string key, int firstArg, Action<OverloadSet> install)
    {
        if (!_info.Overloads.TryGetValue(key, out OverloadSet? set))
        {
            set = new OverloadSet(key[(key.IndexOf(':') + 1)..], firstArg);
            _info.Overloads[key] = set;
            install(set);
        }
        return set;
    }
}
